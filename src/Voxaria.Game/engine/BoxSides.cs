using System.Numerics;
using System.Runtime.InteropServices;

namespace Voxaria;

/// <summary>
/// One side of the unit collision cube: its corners (every coordinate ±0.5) and two triangles.
/// </summary>
public sealed record CubeSide(Vector3[] Vertices, int[] Triangles);

/// <summary>
/// The open sides of a mesh job's collision boxes, kept as bit rows — entry x · side + y, bit z for
/// the cell (x, y, z) — and merged into rectangles: each layer's neighbouring sides facing one way
/// become one rectangle, greedily from each side not yet covered in the job's scan order (x, then y,
/// then z), along the side's first plane axis and then its second. A rectangle covers exactly the
/// squares it replaces, facing the same way, so bodies and rays meet the same surface.
/// </summary>
public static class BoxSides
{
    /// <summary>Longest chunk side the rows hold (a row of cells in one 64-bit word).</summary>
    public const int MaxSide = 64;

    /// <summary>The axis (0 x, 1 y, 2 z) a side facing <paramref name="direction"/> lies across.</summary>
    public static int AxisOf(int direction) => direction switch
    {
        (int)Direction.right or (int)Direction.left => 0,
        (int)Direction.up or (int)Direction.down => 1,
        _ => 2,
    };

    /// <summary>
    /// Merges the sides in <paramref name="rows"/> (which it empties) lying across <paramref name="axis"/>
    /// into <paramref name="rects"/>, each packed as layer, first from and to, second from and to, six
    /// bits apiece; returns how many.
    /// </summary>
    public static int Merge(Span<ulong> rows, int side, int axis, Span<int> rects)
    {
        int n = 0;
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
            {
                int at = x * side + y;
                while (rows[at] is var row and not 0)
                {
                    int z = BitOperations.TrailingZeroCount(row);
                    ulong bit = 1UL << z;
                    int w, u, u1, v, v1;
                    if (axis == 2)
                    {
                        // Across z: first along x, then along y, one bit of each row.
                        int x1 = x;
                        while (x1 + 1 < side && (rows[at + (x1 + 1 - x) * side] & bit) != 0) x1++;
                        int y1 = y;
                        while (y1 + 1 < side && AllHave(rows, at + y1 + 1 - y, x1 - x, side, bit)) y1++;
                        for (int i = 0; i <= x1 - x; i++)
                            for (int j = 0; j <= y1 - y; j++)
                                rows[at + i * side + j] &= ~bit;
                        (w, u, u1, v, v1) = (z, x, x1, y, y1);
                    }
                    else
                    {
                        // Across x (first along y) or y (first along x); the second axis is z, along the rows' bits.
                        int step = axis == 0 ? 1 : side, first = axis == 0 ? y : x;
                        int last = first;
                        while (last + 1 < side && (rows[at + (last + 1 - first) * step] & bit) != 0) last++;
                        ulong common = row;
                        for (int k = 1; k <= last - first; k++) common &= rows[at + k * step];
                        int z1 = z + BitOperations.TrailingZeroCount(~(common >> z)) - 1;
                        ulong run = ((2UL << (z1 - z)) - 1) << z;
                        for (int k = 0; k <= last - first; k++) rows[at + k * step] &= ~run;
                        (w, u, u1, v, v1) = (axis == 0 ? x : y, first, last, z, z1);
                    }
                    rects[n++] = w | u << 6 | u1 << 12 | v << 18 | v1 << 24;
                }
            }
        return n;
    }

    private static bool AllHave(Span<ulong> rows, int start, int extra, int step, ulong bit)
    {
        for (int k = 0; k <= extra; k++)
            if ((rows[start + k * step] & bit) == 0) return false;
        return true;
    }

    /// <summary>Appends each rectangle as the side <paramref name="template"/> stretched over it.</summary>
    public static void Emit(ReadOnlySpan<int> rects, CubeSide template, int axis, List<Vector3> vertices, List<int> faces, ref int faceCount)
    {
        if (rects.Length == 0) return;
        var corners = template.Vertices;
        var triangles = template.Triangles;
        int perRect = corners.Length;
        int vStart = vertices.Count, fStart = faces.Count;
        CollectionsMarshal.SetCount(vertices, vStart + rects.Length * perRect);
        CollectionsMarshal.SetCount(faces, fStart + rects.Length * triangles.Length);
        var outVerts = CollectionsMarshal.AsSpan(vertices).Slice(vStart);
        var outFaces = CollectionsMarshal.AsSpan(faces).Slice(fStart);
        // Per corner: its offset across the side, and whether it lies at the low end of each plane axis.
        Span<float> across = stackalloc float[perRect];
        Span<bool> lowU = stackalloc bool[perRect], lowV = stackalloc bool[perRect];
        for (int k = 0; k < perRect; k++)
        {
            var c = corners[k];
            (across[k], lowU[k], lowV[k]) = axis switch
            {
                0 => (c.X, c.Y < 0, c.Z < 0),
                1 => (c.Y, c.X < 0, c.Z < 0),
                _ => (c.Z, c.X < 0, c.Y < 0),
            };
        }
        for (int r = 0; r < rects.Length; r++)
        {
            int packed = rects[r];
            int w = packed & 63, u = packed >> 6 & 63, u1 = packed >> 12 & 63, v = packed >> 18 & 63, v1 = packed >> 24 & 63;
            float u0f = u - 0.5f, u1f = u1 + 0.5f, v0f = v - 0.5f, v1f = v1 + 0.5f;
            var dst = outVerts.Slice(r * perRect, perRect);
            for (int k = 0; k < perRect; k++)
            {
                float a = across[k] + w, pu = lowU[k] ? u0f : u1f, pv = lowV[k] ? v0f : v1f;
                // The plane axes in order: y and z across x, x and z across y, x and y across z.
                dst[k] = axis switch
                {
                    0 => new Vector3(a, pu, pv),
                    1 => new Vector3(pu, a, pv),
                    _ => new Vector3(pu, pv, a),
                };
            }
            var idx = outFaces.Slice(r * triangles.Length, triangles.Length);
            for (int k = 0; k < triangles.Length; k++) idx[k] = triangles[k] + faceCount;
            faceCount += perRect;
        }
    }
}
