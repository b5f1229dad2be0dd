using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.MeshTests;

/// <summary>Reads packed render parts back as positions, normals, UVs and game-order triangles.</summary>
public sealed class PackedRender
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    /// <summary>The texture coordinates as stored (v flipped, texture rows top-down), 0 … 1.</summary>
    public readonly List<Vector2> StoredUvs = new();
    /// <summary>Tiles each corner reaches past its own tile edge (u, v).</summary>
    public readonly List<(int U, int V)> Repeats = new();
    /// <summary>Triangles per sub-mesh as indices into <see cref="Positions"/>, front faces clockwise again.</summary>
    public readonly List<List<int>> Triangles = new();

    public PackedRender(IEnumerable<PackedMeshPart> parts, int subMeshCount)
    {
        for (int s = 0; s < subMeshCount; s++) Triangles.Add(new List<int>());
        foreach (var part in parts)
        {
            int first = Positions.Count;
            var bytes = part.VertexBytes;
            for (int v = 0; v < part.VertexCount; v++)
            {
                var d = bytes.Slice(v * GpuVertexFormat.Stride, GpuVertexFormat.Stride);
                Positions.Add(GpuVertexFormat.ReadPosition(d));
                Normals.Add(GpuVertexFormat.ReadNormal(d));
                Uvs.Add(GpuVertexFormat.ReadUv(d));
                var (u, sv) = GpuVertexFormat.ReadRawUv(d);
                StoredUvs.Add(new Vector2(u / 65535f, sv / 65535f));
                Repeats.Add(GpuVertexFormat.ReadRepeat(d));
            }
            var idx = part.IndexSpan;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                // The stored order is (a, c, b) of the game triangle (a, b, c).
                Triangles[part.SubMesh].AddRange([first + idx[i], first + idx[i + 2], first + idx[i + 1]]);
            }
        }
    }

    public static PackedRender Of(Varn data) => new(data.Render.Parts, data.Render.SubMeshCount);

    /// <summary>Every triangle of every sub-mesh as its three corners.</summary>
    public IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> AllTriangles()
    {
        foreach (var list in Triangles)
            for (int i = 0; i + 2 < list.Count; i += 3)
                yield return (Positions[list[i]], Positions[list[i + 1]], Positions[list[i + 2]]);
    }

    /// <summary>Every triangle as its sub-mesh and the indices of its three corners.</summary>
    public IEnumerable<(int subMesh, int a, int b, int c)> AllTriangleCorners()
    {
        for (int s = 0; s < Triangles.Count; s++)
            for (int i = 0; i + 2 < Triangles[s].Count; i += 3)
                yield return (s, Triangles[s][i], Triangles[s][i + 1], Triangles[s][i + 2]);
    }

    /// <summary>
    /// The atlas UV the block shader samples at barycentric <paramref name="w"/> of a triangle: each
    /// corner's place in its tile plus its repeat, interpolated, then wrapped back into the tile.
    /// </summary>
    public Vector2 ShaderUv((int a, int b, int c) t, Vector3 w, TextureAtlas atlas)
    {
        var texels = new Vector2(atlas.Width, atlas.Height);
        float cell = atlas.CellSize, pad = atlas.Padding, tile = TextureAtlas.TileSize;
        Vector2 origin = default, local = default;
        int[] corners = [t.a, t.b, t.c];
        for (int k = 0; k < 3; k++)
        {
            var p = StoredUvs[corners[k]] * texels;
            var o = new Vector2(MathF.Floor(p.X / cell) * cell + pad, MathF.Floor(p.Y / cell) * cell + pad);
            var (ru, rv) = Repeats[corners[k]];
            local += w[k] * ((p - o) / tile + new Vector2(ru, rv));
            origin = o;
        }
        var passed = Vector2.Max(new Vector2(MathF.Ceiling(local.X - 0.001f), MathF.Ceiling(local.Y - 0.001f)) - Vector2.One, Vector2.Zero);
        return (origin + (local - passed) * tile) / texels;
    }

    /// <summary>Triangles drawn on the <paramref name="side"/> of the cell at <paramref name="cell"/>, facing out of it.</summary>
    public int OutwardFaces(Vector3 cell, Direction side)
    {
        var (dx, dy, dz) = side.Step();
        var axis = new Vector3(dx, dy, dz);
        int count = 0;
        foreach (var (a, b, c) in AllTriangles())
        {
            var centre = (a + b + c) / 3 - cell;
            var normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(Vector3.Normalize(normal), axis) < 0.99f) continue;
            if (MathF.Abs(centre.X) > 0.5f + 1e-4f || MathF.Abs(centre.Y) > 0.5f + 1e-4f || MathF.Abs(centre.Z) > 0.5f + 1e-4f) continue;
            if (Vector3.Dot(centre, axis) <= 0) continue;
            count++;
        }
        return count;
    }
}
