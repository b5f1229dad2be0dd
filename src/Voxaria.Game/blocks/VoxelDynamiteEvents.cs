using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Dynamite: placed like any block; the toggle button lights it. The block goes at once (without
/// counting as broken) and a lit object, its <see cref="DefaultVoxelEvents.SpawnableItem"/>, blows
/// up after its fuse. It never stands in the world as an extra object.
/// </summary>
public class VoxelDynamiteEvents : VoxelToggleEvents
{
    /// <summary>Fuse time given to the lit object (a block table field); the template's own time when not positive.</summary>
    public float fuseSeconds;

    public override void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(buttonType, voxelInfo);
        if (buttonType == ButtonTypes.toggle) Detonate(voxelInfo, false);
    }

    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        Engine.QueueAdjacentWaters(voxelInfo.chunk, voxelInfo.index);
        if (voxelInfo.bPlaySound) PlayPlacementSound(voxelInfo);
    }

    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        Engine.QueueAdjacentWaters(voxelInfo.chunk, voxelInfo.index);
        if (changed)
        {
            if (voxelInfo.bPlaySound) PlayPlacementSound(voxelInfo);
            return;
        }
        RemovePlantAbove(voxelInfo);
        DestroyItem(voxelInfo);
    }

    public override void OnBlockSetSimple(Chunk chunk, Index voxelIndex, ushort dir) { }

    /// <summary>Lights the dynamite in the cell: the lit object takes its place (one physics step of fuse when <paramref name="instantly"/>) and the cell empties silently.</summary>
    public void Detonate(VoxelInfo voxelInfo, bool instantly)
    {
        var chunk = voxelInfo.chunk;
        if (SpawnableItem is { } template)
        {
            var lit = Templates.Instantiate(template, chunk.VoxelIndexToPosition(voxelInfo.index), LitRotation(voxelInfo.GetVoxel().dir), null);
            if (lit.GetComponent<Dynamite>() is { } dynamite)
            {
                dynamite.voxelInfo = new VoxelInfo(voxelInfo.index, chunk);
                if (instantly) dynamite.explosionTime = Time.fixedDeltaTime;
                else if (fuseSeconds > 0f) dynamite.explosionTime = fuseSeconds;
            }
        }
        chunk.SetVoxel(voxelInfo.index, 0, 0, true);
    }

    public static Quaternion LitRotation(ushort dir) => Rotations.Euler((MeshRotation)dir switch
    {
        MeshRotation.back => new Vector3(0f, 180f, 0f),
        MeshRotation.left => new Vector3(0f, 270f, 0f),
        MeshRotation.right => new Vector3(0f, 90f, 0f),
        _ => Vector3.Zero,
    });
}
