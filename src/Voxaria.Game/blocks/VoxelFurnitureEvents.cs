using System.Numerics;

namespace Voxaria;

/// <summary>Furniture the player uses: toggling puts the player on it in a pose, turned by the block's dir.</summary>
public abstract class VoxelFurnitureEvents : VoxelToggleEvents
{
    protected abstract Condition Pose { get; }

    /// <summary>The player's rotation in the pose for a block of this <paramref name="dir"/>.</summary>
    protected abstract Vector3 PoseRotation(ushort dir);

    public override void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(buttonType, voxelInfo);
        if (buttonType != ButtonTypes.toggle || Global.playerController is not { } player || !player) return;
        player.ChangeCondition(Pose, voxelInfo.chunk.VoxelIndexToPosition(voxelInfo.index), PoseRotation(voxelInfo.GetVoxel().dir));
    }
}

/// <summary>A bed: toggling lays the player on it.</summary>
public class VoxelBedEvents : VoxelFurnitureEvents
{
    protected override Condition Pose => Condition.Lie;
    protected override Vector3 PoseRotation(ushort dir) => LyingRotation(dir);

    public static Vector3 LyingRotation(ushort dir) => (MeshRotation)dir switch
    {
        MeshRotation.back => new Vector3(270f, 270f, 0f),
        MeshRotation.left => new Vector3(270f, 0f, 0f),
        MeshRotation.right => new Vector3(270f, 180f, 0f),
        _ => new Vector3(270f, 90f, 0f),
    };
}

/// <summary>A sofa: toggling seats the player on it.</summary>
public class VoxelSofaEvents : VoxelFurnitureEvents
{
    protected override Condition Pose => Condition.Sit;
    protected override Vector3 PoseRotation(ushort dir) => SittingRotation(dir);

    public static Vector3 SittingRotation(ushort dir) => (MeshRotation)dir switch
    {
        MeshRotation.back => new Vector3(0f, 180f, 0f),
        MeshRotation.left => new Vector3(0f, 270f, 0f),
        MeshRotation.right => new Vector3(0f, 90f, 0f),
        _ => Vector3.Zero,
    };
}
