using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Voxaria.Platform;

/// <summary>
/// 2D gradient noise (improved-Perlin style: quintic fade, hashed gradients) scaled to 0…1.
/// Pure and thread-safe; the same input always gives the same value.
/// </summary>
public static class PerlinNoise
{
    private static readonly byte[] s_Perm = BuildPermutation();
    // s_Perm[k] | s_Perm[k + 1] << 8: both hashes a lattice cell needs along y in one lookup.
    private static readonly int[] s_PermPairs = BuildPairs(s_Perm);

    /// <summary>Noise at (x, y), nominally in 0…1 (0.5 at every integer lattice point).</summary>
    public static float Sample(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)fx & 255, yi = (int)fy & 255;
        float xf = x - fx, yf = y - fy;
        float u = Fade(xf), v = Fade(yf);

        byte[] p = s_Perm;
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1];
        int ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];

        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        return Finish(Lerp(x1, x2, v)); // n about −0.7…0.7 for 2D gradients of length √2
    }

    /// <summary>
    /// <see cref="Sample"/>(<paramref name="xs"/>[i], <paramref name="ys"/>[j]) × <paramref name="scale"/>
    /// into <paramref name="result"/>[i + j · xs.Length] for a whole grid, bit for bit the same as one
    /// sample at a time: what depends on x alone or y alone is worked out once per column and row,
    /// and the rest runs eight cells at a time where the processor can.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SampleGrid(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float scale, Span<float> result)
    {
        int nx = xs.Length, ny = ys.Length;
        if (result.Length < nx * ny) throw new ArgumentException("The result holds fewer than xs.Length × ys.Length values.", nameof(result));
        var t = t_Grid ??= new GridScratch();
        for (int x0 = 0; x0 < nx; x0 += GridBlock)
        {
            int w = Math.Min(GridBlock, nx - x0);
            // Per column: the fraction, its fade and the first permutation step of both lattice columns.
            // Columns in one lattice cell share their hashes: runs of them are looked up once a row.
            bool finite = true;
            int runs = 0;
            for (int i = 0; i < w; i++)
            {
                float x = xs[x0 + i];
                float fx = MathF.Floor(x);
                int xi = (int)fx & 255;
                float xf = x - fx;
                t.Xf[i] = xf;
                t.Xm[i] = xf - 1f;
                t.U[i] = Fade(xf);
                t.Pa[i] = s_Perm[xi];
                t.Pb[i] = s_Perm[xi + 1];
                finite &= float.IsFinite(xf);
                if (i == 0 || t.Pa[i] != t.Pa[i - 1] || t.Pb[i] != t.Pb[i - 1]) t.RunStart[runs++] = i;
            }
            t.RunStart[runs] = w;
            for (int j0 = 0; j0 < ny; j0 += GridRows)
            {
                int rows = Math.Min(GridRows, ny - j0);
                // Per row: the fraction, its fade and its lattice row; with vectors, every cell's two
                // hash pairs first (lookups one by one), then the arithmetic eight cells at a time.
                bool vector = Avx2.IsSupported && finite;
                for (int r = 0; r < rows; r++)
                {
                    float y = ys[j0 + r];
                    float fy = MathF.Floor(y);
                    int yi = (int)fy & 255;
                    float yf = y - fy;
                    t.Yi[r] = yi;
                    t.Yf[r] = yf;
                    t.V[r] = Fade(yf);
                    t.RowVector[r] = vector && float.IsFinite(yf);
                    if (t.RowVector[r]) Pairs(t, runs, yi, r * GridBlock);
                }
                for (int r = 0; r < rows; r++)
                {
                    var row = result.Slice((j0 + r) * nx + x0, w);
                    if (t.RowVector[r]) RowAvx2(t, w, r, scale, row);
                    else RowScalar(t, 0, w, t.Yi[r], t.Yf[r], t.V[r], scale, row);
                }
            }
        }
    }

    // A grid is taken in blocks of up to this many columns and rows.
    private const int GridBlock = 64, GridRows = 16;

    private sealed class GridScratch
    {
        // Per column of a block.
        public readonly float[] Xf = new float[GridBlock], Xm = new float[GridBlock], U = new float[GridBlock];
        public readonly int[] Pa = new int[GridBlock], Pb = new int[GridBlock];
        // Where each run of columns with the same lattice cell starts (and, after the last, the width).
        public readonly int[] RunStart = new int[GridBlock + 1];
        // Per row of a block.
        public readonly int[] Yi = new int[GridRows];
        public readonly float[] Yf = new float[GridRows], V = new float[GridRows];
        public readonly bool[] RowVector = new bool[GridRows];
        // Per cell (row · GridBlock + column): the hash pairs of its lattice columns.
        public readonly int[] Ha = new int[GridBlock * GridRows], Hb = new int[GridBlock * GridRows];
    }

    [ThreadStatic] private static GridScratch? t_Grid;

    // Cells [from, w) of one row with Sample's own steps.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RowScalar(GridScratch t, int from, int w, int yi, float yf, float v, float scale, Span<float> row)
    {
        byte[] p = s_Perm;
        for (int i = from; i < w; i++)
        {
            float xf = t.Xf[i], u = t.U[i];
            int aa = p[t.Pa[i] + yi], ab = p[t.Pa[i] + yi + 1];
            int ba = p[t.Pb[i] + yi], bb = p[t.Pb[i] + yi + 1];
            float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
            float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
            row[i] = Finish(Lerp(x1, x2, v)) * scale;
        }
    }

    // Both hash pairs of the cells of a row (s_PermPairs: the hashes at yi and yi + 1 at once), one
    // lookup per run of columns in the same lattice cell.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pairs(GridScratch t, int runs, int yi, int at)
    {
        int[] pairs = s_PermPairs;
        for (int r = 0; r < runs; r++)
        {
            int from = t.RunStart[r], to = t.RunStart[r + 1];
            int ha = pairs[t.Pa[from] + yi], hb = pairs[t.Pb[from] + yi];
            var hashA = t.Ha.AsSpan(at + from, to - from);
            var hashB = t.Hb.AsSpan(at + from, to - from);
            for (int i = 0; i < hashA.Length; i++)
            {
                hashA[i] = ha;
                hashB[i] = hb;
            }
        }
    }

    // Row r of the block eight cells at a time. A gradient is gx·x + gy·y with gx, gy in {−1, 0, 1}
    // picked by the hash's low three bits: ±x ± y exactly as Grad has it; where a term is 0 · y the
    // sum differs from Grad at most in the sign of a zero, which no later step turns into a different
    // value (finite inputs only: rows or columns with an infinite or NaN fraction go to RowScalar).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RowAvx2(GridScratch t, int w, int r, float scale, Span<float> row)
    {
        float yf = t.Yf[r];
        var gx = Vector256.Create(1f, -1f, 1f, -1f, 1f, -1f, 0f, 0f);
        var gy = Vector256.Create(1f, 1f, -1f, -1f, 0f, 0f, 1f, -1f);
        var y0 = Vector256.Create(yf);
        var y1 = Vector256.Create(yf - 1f);
        var vv = Vector256.Create(t.V[r]);
        var zero = Vector256<float>.Zero;
        var one = Vector256.Create(1f);
        var spread = Vector256.Create(0.7071f);
        var half = Vector256.Create(0.5f);
        var scaleV = Vector256.Create(scale);
        var has = t.Ha.AsSpan(r * GridBlock, w);
        var hbs = t.Hb.AsSpan(r * GridBlock, w);
        int i8 = 0;
        for (; i8 + 8 <= w; i8 += 8)
        {
            var x0 = Vector256.Create<float>(t.Xf.AsSpan(i8));
            var x1 = Vector256.Create<float>(t.Xm.AsSpan(i8));
            var u = Vector256.Create<float>(t.U.AsSpan(i8));
            var ha = Vector256.Create<int>(has.Slice(i8));
            var hb = Vector256.Create<int>(hbs.Slice(i8));
            var ha1 = Avx2.ShiftRightLogical(ha, 8);
            var hb1 = Avx2.ShiftRightLogical(hb, 8);
            var gaa = Avx2.PermuteVar8x32(gx, ha) * x0 + Avx2.PermuteVar8x32(gy, ha) * y0;
            var gba = Avx2.PermuteVar8x32(gx, hb) * x1 + Avx2.PermuteVar8x32(gy, hb) * y0;
            var gab = Avx2.PermuteVar8x32(gx, ha1) * x0 + Avx2.PermuteVar8x32(gy, ha1) * y1;
            var gbb = Avx2.PermuteVar8x32(gx, hb1) * x1 + Avx2.PermuteVar8x32(gy, hb1) * y1;
            var l1 = gaa + u * (gba - gaa);
            var l2 = gab + u * (gbb - gab);
            var n = l1 + vv * (l2 - l1);
            var scaled = n * spread + half;
            scaled = Vector256.ConditionalSelect(Vector256.LessThan(scaled, zero), zero,
                Vector256.ConditionalSelect(Vector256.GreaterThan(scaled, one), one, scaled));
            (scaled * scaleV).CopyTo(row.Slice(i8));
        }
        if (i8 < w) RowScalar(t, i8, w, t.Yi[r], yf, t.V[r], scale, row);
    }

    // From about −0.7…0.7 to 0…1.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Finish(float n)
    {
        float scaled = n * 0.7071f + 0.5f;
        return scaled < 0f ? 0f : scaled > 1f ? 1f : scaled;
    }

    private static int[] BuildPairs(byte[] perm)
    {
        var pairs = new int[perm.Length - 1];
        for (int k = 0; k < pairs.Length; k++) pairs[k] = perm[k] | perm[k + 1] << 8;
        return pairs;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    // Eight gradient directions: the four axes and four diagonals.
    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 (our own seed), doubled so lookups never wrap.
        var table = new byte[256];
        for (int i = 0; i < 256; i++) table[i] = (byte)i;
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        var doubled = new byte[513];
        for (int i = 0; i < 513; i++) doubled[i] = table[i & 255];
        return doubled;
    }
}
