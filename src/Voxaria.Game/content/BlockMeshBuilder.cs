using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Collects the quads of one block mesh in block-local units (the cell spans −0.5 … 0.5) and sorts
/// each quad into a face group: a quad lying wholly on the cell side towards direction d belongs to
/// group d (a solid neighbour there hides it), every other quad to group 6.
/// </summary>
internal sealed class BlockMeshBuilder
{
    public const int InnerGroup = 6;
    private const float Eps = 1e-4f;

    private readonly List<Vector3> m_Vertices = new();
    private readonly List<Vector2> m_Uvs = new();
    private readonly List<int>[] m_Groups = Enumerable.Range(0, 7).Select(_ => new List<int>()).ToArray();
    private readonly int[] m_Tiles;

    /// <param name="tiles">Atlas tile index per face, by <see cref="Direction"/>.</param>
    public BlockMeshBuilder(int[] tiles) => m_Tiles = tiles;

    /// <summary>A quad whose front side faces along <paramref name="normal"/>; UVs given as points of the face's tile (0 … 1).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, int tile, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        int i = m_Vertices.Count;
        m_Vertices.AddRange([a, b, c, d]);
        foreach (var t in (ReadOnlySpan<Vector2>)[ta, tb, tc, td]) m_Uvs.Add(AtlasLayout.Map(tile, t.X, t.Y));
        var group = m_Groups[GroupOf(a, b, c, d)];
        // Clockwise triangles face the viewer: their cross product points out of the front. The sum of
        // both halves also works for a quad that is a triangle with a doubled corner.
        var facing = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(facing, normal) >= 0) group.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        else group.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
    }

    /// <summary>The quad seen from both sides (plants, panes).</summary>
    public void DoubleQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, int tile)
    {
        Vector2 t0 = new(0, 0), t1 = new(1, 0), t2 = new(1, 1), t3 = new(0, 1);
        Quad(a, b, c, d, normal, tile, t0, t1, t2, t3);
        Quad(a, b, c, d, -normal, tile, t0, t1, t2, t3);
    }

    /// <summary>An axis-aligned box; each face shows the part of its tile it covers in the cell.</summary>
    public void Box(Vector3 min, Vector3 max)
    {
        float U(float v, float lo, float hi) => lo >= -0.5f - Eps && hi <= 0.5f + Eps ? v + 0.5f : (v - lo) / (hi - lo);
        float fx0 = U(min.X, min.X, max.X), fx1 = U(max.X, min.X, max.X);
        float fy0 = U(min.Y, min.Y, max.Y), fy1 = U(max.Y, min.Y, max.Y);
        float fz0 = U(min.Z, min.Z, max.Z), fz1 = U(max.Z, min.Z, max.Z);
        Vector3 p(float x, float y, float z) => new(x, y, z);
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        // up and down: u along x, v along z
        Quad(p(x0, y1, z0), p(x1, y1, z0), p(x1, y1, z1), p(x0, y1, z1), Vector3.UnitY, m_Tiles[0],
            new(fx0, fz0), new(fx1, fz0), new(fx1, fz1), new(fx0, fz1));
        Quad(p(x0, y0, z0), p(x1, y0, z0), p(x1, y0, z1), p(x0, y0, z1), -Vector3.UnitY, m_Tiles[1],
            new(fx0, fz0), new(fx1, fz0), new(fx1, fz1), new(fx0, fz1));
        // right and left: u along z, v up
        Quad(p(x1, y0, z0), p(x1, y0, z1), p(x1, y1, z1), p(x1, y1, z0), Vector3.UnitX, m_Tiles[2],
            new(fz0, fy0), new(fz1, fy0), new(fz1, fy1), new(fz0, fy1));
        Quad(p(x0, y0, z1), p(x0, y0, z0), p(x0, y1, z0), p(x0, y1, z1), -Vector3.UnitX, m_Tiles[3],
            new(1 - fz1, fy0), new(1 - fz0, fy0), new(1 - fz0, fy1), new(1 - fz1, fy1));
        // forward and back: u along x, v up
        Quad(p(x1, y0, z1), p(x0, y0, z1), p(x0, y1, z1), p(x1, y1, z1), Vector3.UnitZ, m_Tiles[4],
            new(1 - fx1, fy0), new(1 - fx0, fy0), new(1 - fx0, fy1), new(1 - fx1, fy1));
        Quad(p(x0, y0, z0), p(x1, y0, z0), p(x1, y1, z0), p(x0, y1, z0), -Vector3.UnitZ, m_Tiles[5],
            new(fx0, fy0), new(fx1, fy0), new(fx1, fy1), new(fx0, fy1));
    }

    /// <summary>A full-width column whose top corners stand at the given heights (back-left, back-right, forward-right, forward-left).</summary>
    public void Column(float hBackLeft, float hBackRight, float hForwardRight, float hForwardLeft)
    {
        const float l = -0.5f, h = 0.5f;
        Vector3 p(float x, float y, float z) => new(x, y, z);
        float V(float y) => y + 0.5f;
        Quad(p(l, hBackLeft, l), p(h, hBackRight, l), p(h, hForwardRight, h), p(l, hForwardLeft, h), Vector3.UnitY, m_Tiles[0],
            new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        Quad(p(l, l, l), p(h, l, l), p(h, l, h), p(l, l, h), -Vector3.UnitY, m_Tiles[1], new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        Quad(p(h, l, l), p(h, l, h), p(h, hForwardRight, h), p(h, hBackRight, l), Vector3.UnitX, m_Tiles[2],
            new(0, 0), new(1, 0), new(1, V(hForwardRight)), new(0, V(hBackRight)));
        Quad(p(l, l, h), p(l, l, l), p(l, hBackLeft, l), p(l, hForwardLeft, h), -Vector3.UnitX, m_Tiles[3],
            new(0, 0), new(1, 0), new(1, V(hBackLeft)), new(0, V(hForwardLeft)));
        Quad(p(h, l, h), p(l, l, h), p(l, hForwardLeft, h), p(h, hForwardRight, h), Vector3.UnitZ, m_Tiles[4],
            new(0, 0), new(1, 0), new(1, V(hForwardLeft)), new(0, V(hForwardRight)));
        Quad(p(l, l, l), p(h, l, l), p(h, hBackRight, l), p(l, hBackLeft, l), -Vector3.UnitZ, m_Tiles[5],
            new(0, 0), new(1, 0), new(1, V(hBackRight)), new(0, V(hBackLeft)));
    }

    public int Tile(Direction d) => m_Tiles[(int)d];

    /// <summary>The mesh (one sub-mesh, triangles ordered by group) and the group start offsets.</summary>
    public (Mesh mesh, int[] faceGroups) Build(string name)
    {
        var triangles = new List<int>();
        var starts = new int[8];
        for (int g = 0; g < 7; g++)
        {
            starts[g] = triangles.Count;
            triangles.AddRange(m_Groups[g]);
        }
        starts[7] = triangles.Count;
        var mesh = new Mesh { name = name, vertices = m_Vertices.ToArray(), uv = m_Uvs.ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return (mesh, starts);
    }

    private static int GroupOf(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        ReadOnlySpan<Vector3> q = [a, b, c, d];
        for (int dir = 0; dir < 6; dir++)
        {
            var (sx, sy, sz) = ((Direction)dir).Step();
            var axis = new Vector3(sx, sy, sz);
            bool onSide = true;
            foreach (var v in q)
            {
                float along = Vector3.Dot(v, axis);
                Vector3 across = v - axis * along;
                if (MathF.Abs(along - 0.5f) > Eps || MathF.Abs(across.X) > 0.5f + Eps || MathF.Abs(across.Y) > 0.5f + Eps
                    || MathF.Abs(across.Z) > 0.5f + Eps) { onSide = false; break; }
            }
            if (onSide) return dir;
        }
        return InnerGroup;
    }
}
