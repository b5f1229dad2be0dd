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
            if (!map.TryGetValue(vertex, out int slot))
            {
                slot = order.Count;
                map[vertex] = slot;
                order.Add(vertex);
            }
            return (ushort)slot;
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
        s_Table = table;
        s_Flags = flags;
        s_Source = blocks;
    }
}

/// <summary>The per-id bits the mesh worker tests for every neighbour.</summary>
public static class BlockFlags
{
    public const byte Present = 1, Solid = 2, Opaque = 4, Water = 8, CubeCollider = 16;
}
