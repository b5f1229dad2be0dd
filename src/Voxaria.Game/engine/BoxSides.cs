using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Voxaria;

/// <summary>
/// The open sides of a mesh job's collision boxes, kept as bit rows — entry x · side + y, bit z for
/// the cell (x, y, z) — and merged into rectangles: each layer's neighbouring sides facing one way
/// become one rectangle, greedily from each side not yet covered in the job's scan order (x, then y,
/// then z), along the side's first plane axis and then its second. A rectangle covers exactly the
/// squares it replaces, facing the same way, so bodies and rays meet the same surface.
/// </summary>
public static class BoxSides
{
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
        ref ulong first = ref MemoryMarshal.GetReference(rows);
        int n = 0;
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
            {
                ref ulong at = ref Unsafe.Add(ref first, x * side + y);
                while (at != 0)
                {
                    ulong row = at;
                    int z = BitOperations.TrailingZeroCount(row);
                    ulong bit = 1UL << z;
                    int packed;
                    if (axis == 2)
                    {
                        // Across z: first along x, then along y, one bit of each row.
                        int x1 = x;
                        while (x1 + 1 < side && (Unsafe.Add(ref at, (x1 + 1 - x) * side) & bit) != 0) x1++;
                        int y1 = y;
                        while (y1 + 1 < side && AllHave(ref Unsafe.Add(ref at, y1 + 1 - y), x1 - x, side, bit)) y1++;
                        for (int i = 0; i <= x1 - x; i++)
                        {
                            ref ulong line = ref Unsafe.Add(ref at, i * side);
                            for (int j = 0; j <= y1 - y; j++) Unsafe.Add(ref line, j) &= ~bit;
                        }
                        packed = z | x << 6 | x1 << 12 | y << 18 | y1 << 24;
                    }
                    else
                    {
                        // Across x (first along y) or y (first along x); the second axis is z, along the rows' bits.
                        int step = axis == 0 ? 1 : side, from = axis == 0 ? y : x;
                        int to = from;
                        while (to + 1 < side && (Unsafe.Add(ref at, (to + 1 - from) * step) & bit) != 0) to++;
                        ulong common = row;
                        for (int k = 1; k <= to - from; k++) common &= Unsafe.Add(ref at, k * step);
                        int z1 = z + BitOperations.TrailingZeroCount(~(common >> z)) - 1;
                        ulong run = ((2UL << (z1 - z)) - 1) << z;
                        for (int k = 0; k <= to - from; k++) Unsafe.Add(ref at, k * step) &= ~run;
                        packed = (axis == 0 ? x : y) | from << 6 | to << 12 | z << 18 | z1 << 24;
                    }
                    rects[n++] = packed;
                }
            }
        return n;
    }

    private static bool AllHave(ref ulong start, int extra, int step, ulong bit)
    {
        for (int k = 0; k <= extra; k++)
            if ((Unsafe.Add(ref start, k * step) & bit) == 0) return false;
        return true;
    }

    /// <summary>Appends each rectangle as the side <paramref name="template"/> (four corners) stretched over it.</summary>
    public static void Emit(ReadOnlySpan<int> rects, CubeSide template, List<Vector3> vertices, List<int> faces, ref int faceCount)
    {
        if (rects.Length == 0) return;
        switch (template.Axis)
        {
            case 0: Emit<AcrossX>(rects, template, vertices, faces, ref faceCount); break;
            case 1: Emit<AcrossY>(rects, template, vertices, faces, ref faceCount); break;
            default: Emit<AcrossZ>(rects, template, vertices, faces, ref faceCount); break;
        }
    }

    private static void Emit<TAxis>(ReadOnlySpan<int> rects, CubeSide template, List<Vector3> vertices, List<int> faces, ref int faceCount)
        where TAxis : struct, IPlaneAxes
    {
        var triangles = template.Triangles;
        int vStart = vertices.Count, fStart = faces.Count;
        CollectionsMarshal.SetCount(vertices, vStart + rects.Length * 4);
        CollectionsMarshal.SetCount(faces, fStart + rects.Length * triangles.Length);
        var outVerts = CollectionsMarshal.AsSpan(vertices).Slice(vStart);
        var outFaces = CollectionsMarshal.AsSpan(faces).Slice(fStart);
        var across = template.Across;
        var low = template.LowEnds;
        float a0 = across[0], a1 = across[1], a2 = across[2], a3 = across[3];
        int l0 = low[0], l1 = low[1], l2 = low[2], l3 = low[3];
        int count = faceCount, t = 0;
        for (int r = 0; r < rects.Length; r++)
        {
            int packed = rects[r];
            int w = packed & 63;
            float u0 = (packed >> 6 & 63) - 0.5f, u1 = (packed >> 12 & 63) + 0.5f;
            float v0 = (packed >> 18 & 63) - 0.5f, v1 = (packed >> 24 & 63) + 0.5f;
            var dst = outVerts.Slice(r * 4, 4);
            dst[0] = TAxis.Make(a0 + w, (l0 & 1) != 0 ? u0 : u1, (l0 & 2) != 0 ? v0 : v1);
            dst[1] = TAxis.Make(a1 + w, (l1 & 1) != 0 ? u0 : u1, (l1 & 2) != 0 ? v0 : v1);
            dst[2] = TAxis.Make(a2 + w, (l2 & 1) != 0 ? u0 : u1, (l2 & 2) != 0 ? v0 : v1);
            dst[3] = TAxis.Make(a3 + w, (l3 & 1) != 0 ? u0 : u1, (l3 & 2) != 0 ? v0 : v1);
            foreach (int corner in triangles) outFaces[t++] = corner + count;
            count += 4;
        }
        faceCount = count;
    }

    /// <summary>A point from its place across a side and along the side's two plane axes.</summary>
    private interface IPlaneAxes
    {
        static abstract Vector3 Make(float across, float first, float second);
    }

    // The plane axes in order: y and z across x, x and z across y, x and y across z.
    private struct AcrossX : IPlaneAxes
    {
        public static Vector3 Make(float across, float first, float second) => new(across, first, second);
    }

    private struct AcrossY : IPlaneAxes
    {
        public static Vector3 Make(float across, float first, float second) => new(first, across, second);
    }

    private struct AcrossZ : IPlaneAxes
    {
        public static Vector3 Make(float across, float first, float second) => new(first, second, across);
    }
}
