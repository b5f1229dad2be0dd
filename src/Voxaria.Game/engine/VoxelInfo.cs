namespace Voxaria;

/// <summary>
/// The address of one voxel handed to block behaviours: an index relative to <see cref="chunk"/>
/// (it may lie one step outside the chunk; chunk accessors then continue into the neighbour).
/// </summary>
public sealed class VoxelInfo
{
    public Index index;
    /// <summary>For a ray hit: the cell on the near side of the hit face, where a new block would go.</summary>
    public Index? adjacentIndex;
    public bool bPlaySound;
    public Chunk chunk;

    public VoxelInfo(Index index, Chunk chunk)
    {
        this.index = index;
        this.chunk = chunk;
    }

    public VoxelInfo(int x, int y, int z, Chunk chunk) : this(new Index(x, y, z), chunk) { }

    public VoxelInfo(Index index, Index? adjacentIndex, Chunk chunk) : this(index, chunk) => this.adjacentIndex = adjacentIndex;

    public CustomVoxelData GetVoxel() => chunk.GetVoxel(index);

    public Voxel? GetVoxelType() => Engine.GetVoxelType(GetVoxel().data);

    public CustomVoxelData GetAdjacentVoxel() => adjacentIndex is Index a ? chunk.GetVoxel(a) : CustomVoxelData.Outside;

    public Voxel? GetAdjacentVoxelType() => Engine.GetVoxelType(GetAdjacentVoxel().data);

    public void SetVoxel(ushort data, ushort dir, bool updateMesh) => chunk.SetVoxel(index, data, dir, updateMesh);

    /// <summary>The direction from <see cref="index"/> to <see cref="adjacentIndex"/>; down when none matches.</summary>
    public Direction GetAdjancentDirection()
    {
        if (adjacentIndex is not Index a) return Direction.down;
        ReadOnlySpan<Direction> order = [Direction.down, Direction.up, Direction.back, Direction.forward, Direction.left, Direction.right];
        foreach (var d in order)
            if (index.GetAdjacentIndex(d) is Index n && n == a) return d;
        return Direction.down;
    }
}
