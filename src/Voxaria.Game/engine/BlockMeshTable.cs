using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>One face group of a block mesh, turned by one rotation and packed for the GPU at the block's centre.</summary>
public readonly struct PackedFaceGroup
{
    /// <summary><see cref="GpuVertexFormat"/> vertices of the group, block-local.</summary>
    public readonly byte[] Vertices;
    /// <summary>The group's triangles in the GPU's corner order, counted from the group's first vertex.</summary>
    public readonly ushort[] Indices;
    public readonly int VertexCount;

    public PackedFaceGroup(byte[] vertices, ushort[] indices, int vertexCount)
    {
        Vertices = vertices;
        Indices = indices;
        VertexCount = vertexCount;
    }
}

/// <summary>What the mesh worker needs of one block type, as plain data.</summary>
public readonly struct BlockMeshInfo
{
    public const int Rotations = 4;
    public const int Groups = 7;

    public readonly bool Present;
    /// <summary>Solid for the enclosure rule (a voxel with six solid neighbours is skipped).</summary>
    public readonly bool Solid;
    /// <summary>An opaque full cube: a neighbour's face against it cannot be seen.</summary>
    public readonly bool Opaque;
    /// <summary>Water: the height of its highest point (block-local); NaN for every other block.</summary>
    public readonly float WaterTop;
    public readonly Vector3[]? Vertices;
    public readonly Vector3[]? Normals;
    public readonly Vector2[]? UV;
    public readonly int[]? Triangles;
    /// <summary>Face groups per rotation: entry rotation · 7 + group (see <see cref="Voxel.FaceGroups"/>).</summary>
    public readonly PackedFaceGroup[]? Packed;
    /// <summary>Vertices of every group together.</summary>
    public readonly int PackedVertexCount;
    /// <summary>The block-local box around the mesh in any rotation.</summary>
    public readonly Vector3 LocalMin, LocalMax;
    public readonly int SubmeshIndex;
    public readonly ColliderType Collider;
    public readonly MeshRotation Rotation;

    public BlockMeshInfo(Voxel v)
    {
        Present = true;
        Solid = v.VTransparency == Transparency.solid;
        SubmeshIndex = v.VSubmeshIndex;
        Collider = v.VColliderType;
        Rotation = v.VRotation;
        WaterTop = float.NaN;
        if (v.VertexPos is { } vertices && v.UV is { } uv && v.Triangles is { } triangles)
        {
            Vertices = vertices;
            UV = uv;
            Triangles = triangles;
            Normals = FlatNormals(vertices, triangles);
            var groups = v.FaceGroups is { Length: Groups + 1 } g ? g : [0, 0, 0, 0, 0, 0, 0, triangles.Length];
            Packed = PackGroups(vertices, Normals, uv, triangles, groups, out PackedVertexCount);
            Opaque = Solid && SubmeshIndex == 0 && CoversEverySide(vertices, triangles, groups);
            float reach = 0, top = float.MinValue;
            foreach (var p in vertices)
            {
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
                top = MathF.Max(top, p.Y);
            }
            float low = vertices.Length > 0 ? vertices.Min(p => p.Y) : 0;
            LocalMin = new Vector3(-reach, low, -reach);
            LocalMax = new Vector3(reach, vertices.Length > 0 ? top : 0, reach);
            if (v.VBehaviour == "Water" && vertices.Length > 0) WaterTop = top;
        }
    }

    public bool HasMesh => Vertices is not null;

    public bool IsWater => !float.IsNaN(WaterTop);

    // Each face of a block mesh has its own vertices, so summing the triangle normals per vertex gives
    // flat faces (the same rule the platform mesh uses).
    private static Vector3[] FlatNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= (uint)v.Length || (uint)t[i + 1] >= (uint)v.Length || (uint)t[i + 2] >= (uint)v.Length) continue;
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += f;
            n[t[i + 1]] += f;
            n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 0 ? n[i] / len : Vector3.Zero;
        }
        return n;
    }

    // Every group with its own vertices (in the order its triangles first use them), for each rotation.
    // The two sides of a double-sided face share their corners (same place and UV, opposite normals):
    // the block shader lights an atlas surface seen from behind as its back.
    private static PackedFaceGroup[] PackGroups(Vector3[] v, Vector3[] n, Vector2[] uv, int[] t, int[] groups, out int total)
    {
        var packed = new PackedFaceGroup[Rotations * Groups];
        total = 0;
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        for (int g = 0; g < Groups; g++)
        {
            map.Clear();
            order.Clear();
            var indices = new List<ushort>();
            for (int i = groups[g]; i + 2 < groups[g + 1]; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
                var (x, y, z) = GpuVertexFormat.CornerOrder(a, b, c);
                indices.Add(Slot(x));
                indices.Add(Slot(y));
                indices.Add(Slot(z));
            }
            total += order.Count;
            for (int r = 0; r < Rotations; r++)
            {
                var bytes = new byte[order.Count * GpuVertexFormat.Stride];
                for (int k = 0; k < order.Count; k++)
                {
                    int src = order[k];
                    GpuVertexFormat.Write(bytes.AsSpan(k * GpuVertexFormat.Stride), MeskThread.Turn(v[src], r),
                        MeskThread.Turn(n[src], r), src < uv.Length ? uv[src] : Vector2.Zero, Color.white);
                }
                packed[r * Groups + g] = new PackedFaceGroup(bytes, indices.ToArray(), order.Count);
            }
        }
        return packed;

        ushort Slot(int vertex)
        {
            if (map.TryGetValue(vertex, out int slot)) return (ushort)slot;
            slot = Twin(vertex) is int twin ? map[twin] : order.Count;
            if (slot == order.Count) order.Add(vertex);
            map[vertex] = slot;
            return (ushort)slot;
        }

        // A corner of the group already packed at the same place with the same UV and the opposite normal.
        int? Twin(int vertex)
        {
            foreach (int other in order)
                if (v[other] == v[vertex] && (other < uv.Length ? uv[other] : Vector2.Zero) == (vertex < uv.Length ? uv[vertex] : Vector2.Zero)
                    && Vector3.Dot(n[other], n[vertex]) < -0.999f)
                    return other;
            return null;
        }
    }

    // Each of the six side groups covers its whole cell side (area 1).
    private static bool CoversEverySide(Vector3[] v, int[] t, int[] groups)
    {
        for (int g = 0; g < 6; g++)
        {
            float area = 0;
            for (int i = groups[g]; i + 2 < groups[g + 1]; i += 3)
            {
                if ((uint)t[i] >= (uint)v.Length || (uint)t[i + 1] >= (uint)v.Length || (uint)t[i + 2] >= (uint)v.Length) return false;
                area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() * 0.5f;
            }
            if (MathF.Abs(area - 1f) > 1e-3f) return false;
        }
        return true;
    }
}

/// <summary>
/// The block table as the mesh worker reads it: one <see cref="BlockMeshInfo"/> per id and one flag
/// byte for every possible id (<see cref="BlockFlags"/>), built on the main thread and rebuilt when
/// the block table changes.
/// </summary>
public static class BlockMeshTable
{
    private static Voxel?[]? s_Source;
    private static BlockMeshInfo[] s_Table = [];
    private static byte[] s_Flags = new byte[65536];
    private static ushort[] s_MergeKeys = [];
    private static MergeFace?[] s_MergeFaces = [null];
    private static ulong[] s_RowCodes = [];
    private static uint[] s_FacePlans = [];

    /// <summary>The table for the current <see cref="Engine.Blocks"/> (main thread).</summary>
    public static BlockMeshInfo[] Current
    {
        get
        {
            Refresh();
            return s_Table;
        }
    }

    /// <summary>Flags of every id 0 … 65535 for the current table (ids without a block read 0).</summary>
    public static byte[] Flags
    {
        get
        {
            Refresh();
            return s_Flags;
        }
    }

    /// <summary>
    /// The merge key of every face group: entry (id · 4 + rotation) · 7 + group, 0 for a group that
    /// cannot merge; groups with one key are the same quad of the same tile on the same material.
    /// </summary>
    public static ushort[] MergeKeys
    {
        get
        {
            Refresh();
            return s_MergeKeys;
        }
    }

    /// <summary>
    /// What the mesh job needs of every face group, entry as in <see cref="MergeKeys"/>: 0 for a group
    /// without vertices, else <see cref="FacePlan.Drawn"/> with the group's merge key, the side the
    /// key's quad faces and the side whose neighbour may hide the group (<see cref="FacePlan.NoSide"/>
    /// for the inner group).
    /// </summary>
    public static uint[] FacePlans
    {
        get
        {
            Refresh();
            return s_FacePlans;
        }
    }

    /// <summary>The quad of each merge key (slot 0 is empty).</summary>
    public static MergeFace?[] MergeFaces
    {
        get
        {
            Refresh();
            return s_MergeFaces;
        }
    }

    /// <summary>
    /// What each voxel puts into a mesh job's bit rows, one bit in each 16-bit lane of
    /// <see cref="RowLanes"/>, at entry id + 1 with the sum kept to 16 bits (so the outside marker,
    /// which puts in nothing, is entry 0) and capped at the last entry, which stands for every id
    /// past the table: unknown.
    /// </summary>
    public static ulong[] RowCodes
    {
        get
        {
            Refresh();
            return s_RowCodes;
        }
    }

    private static void Refresh()
    {
        var blocks = Engine.Blocks;
        if (ReferenceEquals(blocks, s_Source)) return;
        var table = new BlockMeshInfo[blocks.Length];
        var flags = new byte[65536];
        for (int id = 0; id < blocks.Length; id++)
        {
            if (blocks[id] is not { } v) continue;
            var info = new BlockMeshInfo(v);
            table[id] = info;
            flags[id] = (byte)(BlockFlags.Present
                | (info.Solid ? BlockFlags.Solid : 0)
                | (info.Opaque ? BlockFlags.Opaque : 0)
                | (info.IsWater ? BlockFlags.Water : 0)
                | (info.Collider == ColliderType.cube ? BlockFlags.CubeCollider : 0));
        }
        var codes = new ulong[blocks.Length + 2];
        for (int id = 0; id < blocks.Length && id < CustomVoxelData.OutsideId; id++) codes[id + 1] = RowLanes.Of((ushort)id, flags[id]);
        codes[^1] = RowLanes.Unknown;
        BuildMergeKeys(table, out s_MergeKeys, out s_MergeFaces);
        s_FacePlans = BuildFacePlans(table, s_MergeKeys, s_MergeFaces);
        s_RowCodes = codes;
        s_Table = table;
        s_Flags = flags;
        s_Source = blocks;
    }

    private static uint[] BuildFacePlans(BlockMeshInfo[] table, ushort[] keys, MergeFace?[] faces)
    {
        var plans = new uint[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            int g = i % BlockMeshInfo.Groups, r = i / BlockMeshInfo.Groups % BlockMeshInfo.Rotations;
            int id = i / (BlockMeshInfo.Groups * BlockMeshInfo.Rotations);
            if (table[id].Packed is not { } packed || packed[r * BlockMeshInfo.Groups + g].VertexCount == 0) continue;
            int mergeSide = keys[i] != 0 ? (int)faces[keys[i]]!.Side : 0;
            int hiddenBy = g < Directions.Count ? (int)((Direction)g).Rotate((MeshRotation)r) : FacePlan.NoSide;
            plans[i] = FacePlan.Make(keys[i], mergeSide, hiddenBy);
        }
        return plans;
    }

    private static void BuildMergeKeys(BlockMeshInfo[] table, out ushort[] keys, out MergeFace?[] faces)
    {
        keys = new ushort[table.Length * BlockMeshInfo.Rotations * BlockMeshInfo.Groups];
        var list = new List<MergeFace?> { null };
        var seen = new Dictionary<string, ushort>();
        var tiles = new HashSet<(ushort, ushort, ushort, ushort)>();
        for (int t = 0; t < AtlasTiles.Names.Length; t++)
        {
            var r = AtlasLayout.RectOf(t);
            var (u0, v1) = GpuVertexFormat.RawUv(new Vector2(r.U0, r.V0));
            var (u1, v0) = GpuVertexFormat.RawUv(new Vector2(r.U1, r.V1));
            tiles.Add((u0, v0, u1, v1));
        }
        for (int id = 0; id < table.Length; id++)
        {
            if (table[id] is not { Present: true, Packed: { } packed } info) continue;
            for (int r = 0; r < BlockMeshInfo.Rotations; r++)
                for (int g = 0; g < BlockMeshInfo.Groups; g++)
                {
                    // The inner group (never culled) may hold one flat quad too, such as a water surface below the cell's top.
                    var group = packed[r * BlockMeshInfo.Groups + g];
                    Direction? side = g < Directions.Count ? ((Direction)g).Rotate((MeshRotation)r) : MergeFace.Facing(group);
                    if (side is null || MergeFace.TryMake(group, side.Value, info.SubmeshIndex, tiles) is not { } face) continue;
                    string text = $"{face.SubMesh}:{(int)face.Side}:{Convert.ToHexString(face.Vertices)}:{string.Join(',', face.Indices)}";
                    if (!seen.TryGetValue(text, out ushort key))
                    {
                        if (list.Count > ushort.MaxValue) continue;
                        key = (ushort)list.Count;
                        seen[text] = key;
                        list.Add(face);
                    }
                    keys[(id * BlockMeshInfo.Rotations + r) * BlockMeshInfo.Groups + g] = key;
                }
        }
        faces = list.ToArray();
    }
}

/// <summary>
/// A side group that may merge with the same group of its neighbours in the plane: one flat quad
/// over the whole cell side, facing <see cref="Side"/>, showing one whole atlas tile whose u and v
/// each run along one axis of the plane.
/// </summary>
public sealed class MergeFace
{
    /// <summary>The quad's four packed vertices, block-local (the repeat bytes 0).</summary>
    public readonly byte[] Vertices;
    /// <summary>Its two triangles in the GPU's corner order.</summary>
    public readonly ushort[] Indices;
    public readonly int SubMesh;
    public readonly Direction Side;
    /// <summary>Per corner: it lies on the tile's far edge in u (bit 0) and in v (bit 1).</summary>
    public readonly byte[] FarEdges;
    /// <summary>The tile's u runs along the side's first plane axis (else along the second).</summary>
    public readonly bool UAlongFirst;
    /// <summary>Per corner: where it lies across the side (block-local).</summary>
    public readonly float[] Across;
    /// <summary>Per corner: it lies at the low end of the side's first plane axis (bit 0) and of its second (bit 1).</summary>
    public readonly byte[] LowEnds;

    private MergeFace(byte[] vertices, ushort[] indices, int subMesh, Direction side, byte[] far, bool uAlongFirst)
    {
        var (axis, first, second) = Axes(side);
        Across = new float[4];
        LowEnds = new byte[4];
        for (int k = 0; k < 4; k++)
        {
            var p = GpuVertexFormat.ReadPosition(vertices.AsSpan(k * GpuVertexFormat.Stride));
            Across[k] = Component(p, axis);
            LowEnds[k] = (byte)((Component(p, first) < 0 ? 1 : 0) | (Component(p, second) < 0 ? 2 : 0));
        }
        Vertices = vertices;
        Indices = indices;
        SubMesh = subMesh;
        Side = side;
        FarEdges = far;
        UAlongFirst = uAlongFirst;
    }

    /// <summary>The axis across a side (0 x, 1 y, 2 z) and the two axes in its plane, first and second.</summary>
    public static (int Axis, int First, int Second) Axes(Direction side) => side switch
    {
        Direction.right or Direction.left => (0, 1, 2),
        Direction.up or Direction.down => (1, 0, 2),
        _ => (2, 0, 1),
    };

    /// <summary>The side the first normal of a group points to, when it is one of the six.</summary>
    public static Direction? Facing(in PackedFaceGroup group)
    {
        if (group.VertexCount == 0 || group.Vertices is null) return null;
        var n = GpuVertexFormat.ReadNormal(group.Vertices);
        for (int d = 0; d < Directions.Count; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            if (Vector3.Dot(n, new Vector3(dx, dy, dz)) > 0.99f) return (Direction)d;
        }
        return null;
    }

    public static MergeFace? TryMake(in PackedFaceGroup group, Direction side, int subMesh, HashSet<(ushort, ushort, ushort, ushort)> tiles)
    {
        if (group.VertexCount != 4 || group.Indices is not { Length: 6 } indices || group.Vertices is not { } bytes) return null;
        var (axis, first, second) = Axes(side);
        var (dx, dy, dz) = side.Step();
        var normal = new Vector3(dx, dy, dz);
        Span<float> plane = stackalloc float[4];
        Span<bool> atFirst = stackalloc bool[4], atSecond = stackalloc bool[4];
        Span<ushort> u = stackalloc ushort[4], v = stackalloc ushort[4];
        int corners = 0;
        for (int k = 0; k < 4; k++)
        {
            var d = bytes.AsSpan(k * GpuVertexFormat.Stride, GpuVertexFormat.Stride);
            if (Vector3.Dot(GpuVertexFormat.ReadNormal(d), normal) < 0.99f) return null;
            var p = GpuVertexFormat.ReadPosition(d);
            float a = Component(p, first), b = Component(p, second);
            if (MathF.Abs(MathF.Abs(a) - 0.5f) > 1e-5f || MathF.Abs(MathF.Abs(b) - 0.5f) > 1e-5f) return null;
            plane[k] = Component(p, axis);
            atFirst[k] = a > 0;
            atSecond[k] = b > 0;
            corners |= 1 << ((a > 0 ? 1 : 0) | (b > 0 ? 2 : 0));
            (u[k], v[k]) = GpuVertexFormat.ReadRawUv(d);
        }
        if (corners != 15) return null;
        for (int k = 1; k < 4; k++)
            if (MathF.Abs(plane[k] - plane[0]) > 1e-5f) return null;
        ushort u0 = Min(u), u1 = Max(u), v0 = Min(v), v1 = Max(v);
        if (!tiles.Contains((u0, v0, u1, v1))) return null; // only a whole tile repeats as it should
        var far = new byte[4];
        for (int k = 0; k < 4; k++)
        {
            if (u[k] != u0 && u[k] != u1 || v[k] != v0 && v[k] != v1) return null;
            far[k] = (byte)((u[k] == u1 ? 1 : 0) | (v[k] == v1 ? 2 : 0));
        }
        bool uFirst = Follows(far, 1, atFirst) && Follows(far, 2, atSecond);
        if (!uFirst && !(Follows(far, 1, atSecond) && Follows(far, 2, atFirst))) return null;
        return new MergeFace((byte[])bytes.Clone(), (ushort[])indices.Clone(), subMesh, side, far, uFirst);
    }

    // The corners on the far edge (bit) are exactly those at one end of the plane axis.
    private static bool Follows(byte[] far, int bit, ReadOnlySpan<bool> atEnd)
    {
        bool same = true, opposite = true;
        for (int k = 0; k < 4; k++)
        {
            bool isFar = (far[k] & bit) != 0;
            same &= isFar == atEnd[k];
            opposite &= isFar != atEnd[k];
        }
        return same || opposite;
    }

    private static float Component(Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;

    private static ushort Min(ReadOnlySpan<ushort> s) => (ushort)Math.Min(Math.Min(s[0], s[1]), Math.Min(s[2], s[3]));

    private static ushort Max(ReadOnlySpan<ushort> s) => (ushort)Math.Max(Math.Max(s[0], s[1]), Math.Max(s[2], s[3]));
}

/// <summary>The fields of a <see cref="BlockMeshTable.FacePlans"/> entry.</summary>
public static class FacePlan
{
    public const uint Drawn = 1u << 31;
    public const int NoSide = 7;

    public static uint Make(ushort mergeKey, int mergeSide, int hiddenBy) => Drawn | mergeKey | (uint)mergeSide << 16 | (uint)hiddenBy << 19;

    public static ushort MergeKey(uint plan) => (ushort)plan;

    public static int MergeSide(uint plan) => (int)(plan >> 16 & 7);

    public static int HiddenBy(uint plan) => (int)(plan >> 19 & 7);
}

/// <summary>
/// The lanes of a <see cref="BlockMeshTable.RowCodes"/> entry, one bit each at the lane's start: the
/// block is solid; it has a solid collision box; it is drawn (a known block, neither air nor the
/// outside marker); its id has no block.
/// </summary>
public static class RowLanes
{
    public const int Width = 16;
    public const int Solid = 0, Cube = 16, Drawn = 32, UnknownLane = 48;
    public const ulong Unknown = 1UL << UnknownLane;

    public static ulong Of(ushort id, byte flags)
    {
        bool stored = id != 0 && id != CustomVoxelData.OutsideId;
        bool present = (flags & BlockFlags.Present) != 0;
        return ((flags & BlockFlags.Solid) != 0 ? 1UL << Solid : 0)
               | ((flags & BlockFlags.CubeCollider) != 0 ? 1UL << Cube : 0)
               | (stored && present ? 1UL << Drawn : 0)
               | (stored && !present ? Unknown : 0);
    }
}

/// <summary>The per-id bits the mesh worker tests for every neighbour.</summary>
public static class BlockFlags
{
    public const byte Present = 1, Solid = 2, Opaque = 4, Water = 8, CubeCollider = 16;
}
