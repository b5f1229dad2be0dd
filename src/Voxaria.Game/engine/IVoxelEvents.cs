using System.Numerics;

namespace Voxaria;

/// <summary>
/// What the world engine calls on a block template's behaviour when its block is placed, destroyed,
/// changed or loaded. The behaviour family implements it; a template without one has no behaviour.
/// </summary>
public interface IVoxelEvents
{
    void OnBlockPlace(VoxelInfo voxelInfo);
    void OnBlockDestroy(VoxelInfo voxelInfo, bool detonate);
    void OnBlockChange(VoxelInfo voxelInfo, bool changed);
    /// <summary>A voxel of this block was stored silently (loading); decorations are spawned here.</summary>
    void OnBlockSetSimple(Chunk chunk, Index voxelIndex, ushort dir);
}

/// <summary>A behaviour that releases a creature instead of leaving a block in the world.</summary>
public interface IVoxelSpawnerEvents : IVoxelEvents
{
    void SpawnCreature(Vector3 position, ushort data, VoxelInfo voxelInfo);
}

/// <summary>The water behaviour: the raycast and the water rules ask for it, the engine's water queue runs its steps.</summary>
public interface IVoxelWaterEvents : IVoxelEvents
{
    /// <summary>The kind of this water block (sources are processed first, then middle flow, then flow ends).</summary>
    VoxelWaterEvents.Type WaterType => VoxelWaterEvents.Type.Source;

    /// <summary>One water step of the voxel (it holds this block).</summary>
    void UpdateWater(Chunk chunk, Index voxelIndex) { }
}

/// <summary>A behaviour whose settings name other blocks; checked once the block table is built.</summary>
public interface IBlockTableCheck
{
    void CheckBlockTable(Voxel?[] blocks);
}

/// <summary>Marks the banner behaviour: a loaded banner voxel gets its stored text back.</summary>
public interface IVoxelBannerEvents : IVoxelEvents { }
