using System.Numerics;

namespace Voxaria;

/// <summary>What the mesh worker needs of one block type, as plain data.</summary>
public readonly struct BlockMeshInfo
{
    public readonly bool Present;
    /// <summary>Hides its neighbours' faces (only solid blocks do).</summary>
    public readonly bool Solid;
    public readonly Vector3[]? Vertices;
    public readonly Vector3[]? Normals;
    public readonly Vector2[]? UV;
    public readonly int[]? Triangles;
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
        if (v.VertexPos is { } vertices && v.UV is { } uv && v.Triangles is { } triangles)
        {
            Vertices = vertices;
            UV = uv;
            Triangles = triangles;
            Normals = FlatNormals(vertices, triangles);
        }
    }

    public bool HasMesh => Vertices is not null;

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
}

/// <summary>
/// The block table as the mesh worker reads it: one <see cref="BlockMeshInfo"/> per id, built on the
/// main thread and rebuilt when the block table changes.
/// </summary>
public static class BlockMeshTable
{
    private static Voxel?[]? s_Source;
    private static BlockMeshInfo[] s_Table = [];

    /// <summary>The table for the current <see cref="Engine.Blocks"/> (main thread).</summary>
    public static BlockMeshInfo[] Current
    {
        get
        {
            var blocks = Engine.Blocks;
            if (ReferenceEquals(blocks, s_Source)) return s_Table;
            var table = new BlockMeshInfo[blocks.Length];
            for (int id = 0; id < blocks.Length; id++)
                if (blocks[id] is { } v) table[id] = new BlockMeshInfo(v);
            s_Table = table;
            s_Source = blocks;
            return table;
        }
    }
}
