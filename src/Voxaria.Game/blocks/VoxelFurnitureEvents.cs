using System.Numerics;

namespace Voxaria;

/// <summary>A bed: toggling lays the player on it, turned by the bed's dir.</summary>
public class VoxelBedEvents : VoxelToggleEvents
{
    public override void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(buttonType, voxelInfo);
        if (buttonType != ButtonTypes.toggle || Global.playerController is not { } player || !player) return;
        player.ChangeCondition(Condition.Lie, voxelInfo.chunk.VoxelIndexToPosition(voxelInfo.index), LyingRotation(voxelInfo.GetVoxel().dir));
    }

    public static Vector3 LyingRotation(ushort dir) => (MeshRotation)dir switch
    {
        MeshRotation.back => new Vector3(270f, 270f, 0f),
        MeshRotation.left => new Vector3(270f, 0f, 0f),
        MeshRotation.right => new Vector3(270f, 180f, 0f),
        _ => new Vector3(270f, 90f, 0f),
    };
}

/// <summary>A sofa: toggling seats the player on it, turned by the sofa's dir.</summary>
public class VoxelSofaEvents : VoxelToggleEvents
{
    public override void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(buttonType, voxelInfo);
        if (buttonType != ButtonTypes.toggle || Global.playerController is not { } player || !player) return;
        player.ChangeCondition(Condition.Sit, voxelInfo.chunk.VoxelIndexToPosition(voxelInfo.index), SittingRotation(voxelInfo.GetVoxel().dir));
    }

    public static Vector3 SittingRotation(ushort dir) => (MeshRotation)dir switch
    {
        MeshRotation.back => new Vector3(0f, 180f, 0f),
        MeshRotation.left => new Vector3(0f, 270f, 0f),
        MeshRotation.right => new Vector3(0f, 90f, 0f),
        _ => Vector3.Zero,
    };
}
