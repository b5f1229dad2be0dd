using System.Numerics;
using System.Runtime.CompilerServices;

namespace Voxaria;

// Voxel storage: one packed 32-bit value per voxel (see CustomVoxelData), element (x, y, z) at
// x + y·side + z·side². Reads that leave the cube walk the neighbour links; nothing here allocates.
public sealed partial class Chunk
{
    private uint[]? m_Voxels;

    /// <summary>The packed voxels themselves (the mesh builder snapshots them); null once destroyed.</summary>
    internal uint[]? RawVoxels => m_Voxels;

    /// <summary>The chunk has been destroyed and no longer holds voxels.</summary>
    public bool IsReleased => m_Voxels is null;

    public int GetDataLength() => SideLength * SquaredSideLength;

    public Index GetVoxelIndex(int raw) => new(raw % SideLength, raw % SquaredSideLength / SideLength, raw / SquaredSideLength);

    // ---- reads ----

    /// <summary>The stored voxel at a raw index of this chunk; the caller keeps it inside.</summary>
    public CustomVoxelData GetVoxelSimple(int raw) => CustomVoxelData.FromPacked(m_Voxels![raw]);

    public CustomVoxelData GetVoxelSimple(int x, int y, int z) => GetVoxelSimple(x + y * SideLength + z * SquaredSideLength);

    public CustomVoxelData GetVoxelSimple(Index index) => GetVoxelSimple(index.x, index.y, index.z);

    public CustomVoxelData GetVoxel(Index index) => GetVoxel(index.x, index.y, index.z);

    /// <summary>The voxel at a place relative to this chunk, through as many neighbours as needed; (65535, 0) outside the loaded world.</summary>
    public CustomVoxelData GetVoxel(int x, int y, int z)
    {
        var c = Walk(ref x, ref y, ref z);
        var voxels = c?.m_Voxels;
        if (voxels is null) return CustomVoxelData.Outside;
        int raw = x + y * c!.SideLength + z * c.SquaredSideLength;
        return (uint)raw < (uint)voxels.Length ? CustomVoxelData.FromPacked(voxels[raw]) : CustomVoxelData.Outside;
    }

    /// <summary>Follows links until (x, y, z) lies inside the returned chunk (x first, then y, then z); null when a link is missing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Chunk? Walk(ref int x, ref int y, ref int z)
    {
        Chunk? c = this;
        int side = SideLength;
        while (c is not null)
        {
            var links = c.NeighborChunks;
            if (x < 0) { c = links[(int)Direction.left]; x += side; }
            else if (x >= side) { c = links[(int)Direction.right]; x -= side; }
            else if (y < 0) { c = links[(int)Direction.down]; y += side; }
            else if (y >= side) { c = links[(int)Direction.up]; y -= side; }
            else if (z < 0) { c = links[(int)Direction.back]; z += side; }
            else if (z >= side) { c = links[(int)Direction.forward]; z -= side; }
            else return c;
        }
        return null;
    }

    public VoxelInfo GetVoxelInfo(Index index) => GetVoxelInfo(index.x, index.y, index.z);

    /// <summary>
    /// A <see cref="VoxelInfo"/> for the place; one step outside along the first out-of-range axis
    /// (x, y, z) it names that neighbour with the coordinate shifted, when the neighbour exists.
    /// </summary>
    public VoxelInfo GetVoxelInfo(int x, int y, int z)
    {
        if (OneStepOutside(ref x, ref y, ref z) is { } n) return new VoxelInfo(x, y, z, n);
        return new VoxelInfo(x, y, z, this);
    }

    /// <summary>The neighbour that holds a place one step outside along its first out-of-range axis, with the place shifted into it.</summary>
    private Chunk? OneStepOutside(ref int x, ref int y, ref int z)
    {
        int side = SideLength;
        Direction d;
        int nx = x, ny = y, nz = z;
        if (x < 0 || x >= side) { d = x < 0 ? Direction.left : Direction.right; nx = x < 0 ? x + side : x - side; }
        else if (y < 0 || y >= side) { d = y < 0 ? Direction.down : Direction.up; ny = y < 0 ? y + side : y - side; }
        else if (z < 0 || z >= side) { d = z < 0 ? Direction.back : Direction.forward; nz = z < 0 ? z + side : z - side; }
        else return null;
        var n = GetNeighbor(d);
        if (n is null) return null;
        x = nx; y = ny; z = nz;
        return n;
    }

    public const string AdjacentIndexFailedMessage = "Chunk.GetAdjacentIndex failed! Returning default index.";

    public Index GetAdjacentIndex(Index index, Direction direction)
    {
        if (index.GetAdjacentIndex(direction) is Index a) return a;
        Platform.Log.Error(AdjacentIndexFailedMessage);
        return index;
    }

    public Index GetAdjacentIndex(int x, int y, int z, Direction direction) => GetAdjacentIndex(new Index(x, y, z), direction);

    // ---- writes ----
    // Four writes that differ in what they do besides storing, each named for it:
    // SetVoxelSimple stores only; StoreLoadedVoxel also tells the block (loading);
    // SetVoxel walks to the neighbour that holds the place and flags meshes;
    // SetVoxelRedirecting is placing's write, which moves the address along with the write.

    /// <summary>Stores inside this chunk and nothing else (terrain generation).</summary>
    public void SetVoxelSimple(int x, int y, int z, ushort data, ushort dir)
        => m_Voxels![x + y * SideLength + z * SquaredSideLength] = CustomVoxelData.Pack(data, dir);

    public void SetVoxelSimple(Index index, ushort data, ushort dir) => SetVoxelSimple(index.x, index.y, index.z, data, dir);

    /// <summary>Silent load write: stores a voxel read from the world's files, then lets its block spawn its decoration (no sound, quest or experience).</summary>
    public void StoreLoadedVoxel(int raw, ushort data, ushort dir)
    {
        m_Voxels![raw] = CustomVoxelData.Pack(data, dir);
        var template = Engine.GetVoxelTemplate(data);
        if (template?.GetComponent<IVoxelEvents>() is not { } events) return;
        var index = GetVoxelIndex(raw);
        events.OnBlockSetSimple(this, index, dir);
        if (events is IVoxelBannerEvents && GetSpawnedObject(index) is { } board)
            WorldHooks.BannerStore?.ShowBannerText(ChunkIndex, index, board);
    }

    /// <summary>The silent load write under its table name; it does more than the other <c>SetVoxelSimple</c>s, see <see cref="StoreLoadedVoxel"/>.</summary>
    public void SetVoxelSimple(int raw, ushort data, ushort dir) => StoreLoadedVoxel(raw, data, dir);

    public void SetVoxel(Index index, ushort data, ushort dir, bool updateMesh) => SetVoxel(index.x, index.y, index.z, data, dir, updateMesh);

    /// <summary>Neighbour-walking write: dropped when a needed neighbour is missing; calls no behaviour.</summary>
    public void SetVoxel(int x, int y, int z, ushort data, ushort dir, bool updateMesh)
    {
        var c = Walk(ref x, ref y, ref z);
        if (c is null || c.IsReleased) return;
        c.StoreAndFlag(x, y, z, data, dir, updateMesh);
    }

    /// <summary>
    /// Placing's write at <paramref name="voxelInfo"/>'s index: a place one step outside along its
    /// first out-of-range axis lands in that neighbour, and the address is rewritten to name it.
    /// </summary>
    public void SetVoxelRedirecting(VoxelInfo voxelInfo, ushort data, ushort dir, bool updateMesh)
    {
        var i = voxelInfo?.index ?? default;
        SetVoxel(i.x, i.y, i.z, data, dir, updateMesh, voxelInfo);
    }

    public const string MissingAddressMessage = "Chunk: a redirecting write was given no address; nothing was written.";

    /// <summary>The redirecting write under its table name (see <see cref="SetVoxelRedirecting"/>); without an address it is an error.</summary>
    public void SetVoxel(int x, int y, int z, ushort data, ushort dir, bool updateMesh, VoxelInfo? voxelInfo)
    {
        if (voxelInfo is null)
        {
            Platform.Log.Error(MissingAddressMessage);
            return;
        }
        int nx = x, ny = y, nz = z;
        if (OneStepOutside(ref nx, ref ny, ref nz) is { } n && n.Inside(nx, ny, nz))
        {
            n.SetVoxel(nx, ny, nz, data, dir, updateMesh);
            voxelInfo.chunk = n;
            voxelInfo.index = new Index(nx, ny, nz);
            return;
        }
        if (Inside(x, y, z)) StoreAndFlag(x, y, z, data, dir, updateMesh);
    }

    private bool Inside(int x, int y, int z) => (uint)x < (uint)SideLength && (uint)y < (uint)SideLength && (uint)z < (uint)SideLength;

    private void StoreAndFlag(int x, int y, int z, ushort data, ushort dir, bool updateMesh)
    {
        if (!Inside(x, y, z) || m_Voxels is not { } voxels) return;
        voxels[x + y * SideLength + z * SquaredSideLength] = CustomVoxelData.Pack(data, dir);
        if (!updateMesh) return;
        int last = SideLength - 1;
        if (x == 0) FlagNeighbor(Direction.left); else if (x == last) FlagNeighbor(Direction.right);
        if (y == 0) FlagNeighbor(Direction.down); else if (y == last) FlagNeighbor(Direction.up);
        if (z == 0) FlagNeighbor(Direction.back); else if (z == last) FlagNeighbor(Direction.forward);
        FlaggedToUpdate = true;
    }

    private void FlagNeighbor(Direction d)
    {
        if (GetNeighbor(d) is { } n) n.FlaggedToUpdate = true;
    }

    // ---- positions ----

    /// <summary>The voxel whose cell holds <paramref name="position"/> (world units), relative to this chunk.</summary>
    public Index PositionToVoxelIndex(Vector3 position)
    {
        var local = transform.InverseTransformPoint(position);
        return new Index(Engine.Round(local.X), Engine.Round(local.Y), Engine.Round(local.Z));
    }

    /// <summary>For a hit point: the hit voxel itself, or (<paramref name="returnAdjacent"/>) the cell in front of the hit face.</summary>
    public Index PositionToVoxelIndex(Vector3 position, Vector3 normal, bool returnAdjacent)
        => PositionToVoxelIndex(position + normal * (returnAdjacent ? 0.25f : -0.25f));

    public Vector3 VoxelIndexToPosition(Index index) => VoxelIndexToPosition(index.x, index.y, index.z);

    public Vector3 VoxelIndexToPosition(int x, int y, int z) => transform.TransformPoint(new Vector3(x, y, z));
}
