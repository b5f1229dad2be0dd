using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The natural terrain's two noise samples for every (x, z) column of a chunk column, and the levels
/// they make, kept for the chunks stacked on it: the first chunk of a stack takes the noise, the
/// others reuse it. A small ring of the most recent stacks, keyed by everything the samples depend on.
/// </summary>
internal static class TerrainColumns
{
    public sealed class Stack
    {
        public float X0, X1, Z0, Z1, MajorHeight, MinorHeight;
        public int Side, Seed;
        /// <summary>Samples of column (x, z) at x + z · side.</summary>
        public float[] Major = [], Minor = [];
        /// <summary>
        /// Per column, the first world level that is no longer a top block (<see cref="TopEnd"/>) or
        /// ground (<see cref="GroundEnd"/>): every level below it is (see <see cref="Holds"/>). Kept
        /// within ± <see cref="Reach"/>.
        /// </summary>
        public int[] TopEnd = [], GroundEnd = [];
        /// <summary>The highest top end and the lowest ground end of all the columns.</summary>
        public int HighestTopEnd, LowestGroundEnd;
    }

    /// <summary>Level ends are kept within ± this; chunks reaching beyond it count their levels one by one.</summary>
    public const int Reach = 1 << 28;

    private const int Kept = 64;
    private static readonly Stack?[] s_Ring = new Stack?[Kept];
    private static int s_Next;
    private static readonly object s_Lock = new();
    [ThreadStatic] private static float[]? t_Xs, t_Zs;

    static TerrainColumns() => ProcessState.Register(StateScope.Scene, Reset);

    /// <summary>
    /// Level h of a column with samples (<paramref name="a"/> major, <paramref name="b"/> minor) is a
    /// top block (<paramref name="lift"/> 0) or ground (<paramref name="lift"/> 1) while a &gt; h + lift
    /// and a &gt; b + h + lift. Both sides only grow with h, so it holds for every level below one end.
    /// </summary>
    public static bool Holds(float a, float b, int h, int lift)
        => lift == 0 ? a > h && a > b + h : a > h + 1 && a > b + h + 1;

    /// <summary>The samples for columns at world x <paramref name="px"/>[x] and z <paramref name="pz"/>[z].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Stack Get(float[] px, float[] pz, int side, int seed, float majorHeight, float minorHeight)
    {
        float x0 = px[0], x1 = px[side - 1], z0 = pz[0], z1 = pz[side - 1];
        lock (s_Lock)
        {
            // Newest first: the chunks of a stack come one after another.
            for (int k = 1; k <= Kept; k++)
            {
                var s = s_Ring[(s_Next - k + Kept) % Kept];
                if (s is not null && s.Side == side && s.Seed == seed && s.X0 == x0 && s.X1 == x1 && s.Z0 == z0 && s.Z1 == z1
                    && s.MajorHeight == majorHeight && s.MinorHeight == minorHeight)
                    return s;
            }
            var slot = s_Ring[s_Next] ??= new Stack();
            s_Next = (s_Next + 1) % Kept;
            slot.Side = side;
            slot.Seed = seed;
            slot.X0 = x0; slot.X1 = x1; slot.Z0 = z0; slot.Z1 = z1;
            slot.MajorHeight = majorHeight;
            slot.MinorHeight = minorHeight;
            int sq = side * side;
            if (slot.Major.Length < sq)
            {
                slot.Major = new float[sq];
                slot.Minor = new float[sq];
                slot.TopEnd = new int[sq];
                slot.GroundEnd = new int[sq];
            }
            Sample(px, pz, side, seed, majorHeight, minorHeight, slot);
            Ends(slot, sq);
            return slot;
        }
    }

    // TerrainGenerator.ColumnNoise for every column, the whole grid at once (bit for bit the same).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sample(float[] px, float[] pz, int side, int seed, float majorHeight, float minorHeight, Stack slot)
    {
        var xs = t_Xs is { } bx && bx.Length >= side ? bx : t_Xs = new float[side];
        var zs = t_Zs is { } bz && bz.Length >= side ? bz : t_Zs = new float[side];
        float seedValue = seed;
        int sq = side * side;
        for (int i = 0; i < side; i++)
        {
            xs[i] = (px[i] + seedValue) * TerrainGenerator.MajorFrequency;
            zs[i] = (pz[i] + seedValue) * TerrainGenerator.MajorFrequency;
        }
        PerlinNoise.SampleGrid(xs.AsSpan(0, side), zs.AsSpan(0, side), majorHeight, slot.Major.AsSpan(0, sq));
        for (int i = 0; i < side; i++)
        {
            xs[i] = (px[i] + seedValue) * TerrainGenerator.MinorFrequency;
            zs[i] = (pz[i] + seedValue) * TerrainGenerator.MinorFrequency;
        }
        PerlinNoise.SampleGrid(xs.AsSpan(0, side), zs.AsSpan(0, side), minorHeight, slot.Minor.AsSpan(0, sq));
    }

    // Both level ends of every column, and their bounds over the stack.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ends(Stack slot, int sq)
    {
        float[] major = slot.Major, minor = slot.Minor;
        int[] tops = slot.TopEnd, ground = slot.GroundEnd;
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
            for (; i + 8 <= sq; i += 8)
            {
                var a = Vector256.Create<float>(major.AsSpan(i));
                var b = Vector256.Create<float>(minor.AsSpan(i));
                EndsOf8(a, b, 0, major, minor, tops, i);
                EndsOf8(a, b, 1, major, minor, ground, i);
            }
        for (; i < sq; i++)
        {
            tops[i] = End(major[i], minor[i], 0);
            ground[i] = End(major[i], minor[i], 1);
        }
        int highest = int.MinValue, lowest = int.MaxValue, k = 0;
        if (Vector256.IsHardwareAccelerated && sq >= 8)
        {
            var high = Vector256.Create(int.MinValue);
            var low = Vector256.Create(int.MaxValue);
            for (; k + 8 <= sq; k += 8)
            {
                high = Vector256.Max(high, Vector256.Create<int>(tops.AsSpan(k)));
                low = Vector256.Min(low, Vector256.Create<int>(ground.AsSpan(k)));
            }
            for (int lane = 0; lane < 8; lane++)
            {
                highest = Math.Max(highest, high.GetElement(lane));
                lowest = Math.Min(lowest, low.GetElement(lane));
            }
        }
        for (; k < sq; k++)
        {
            highest = Math.Max(highest, tops[k]);
            lowest = Math.Min(lowest, ground[k]);
        }
        slot.HighestTopEnd = highest;
        slot.LowestGroundEnd = lowest;
    }

    // Eight columns at once: the end is the first level at or above min(a, a − b) − lift, give or take
    // one for rounding. With the rule at h − 1 and h known, the end is h (holds, fails), h + 1 (h holds)
    // or h − 1 (h − 1 fails), the last two once the level beyond is checked; a lane where even that
    // is not the end is found by End.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void EndsOf8(Vector256<float> a, Vector256<float> b, int lift, float[] major, float[] minor, int[] ends, int at)
    {
        const int Guard = 1 << 23; // guesses stay where levels are whole floats
        var guess = Vector256.Ceiling(Vector256.Min(a, a - b) - Vector256.Create((float)lift));
        guess = Vector256.Min(Vector256.Max(guess, Vector256.Create((float)-Guard)), Vector256.Create((float)Guard));
        var h = Vector256.ConvertToInt32(guess);
        var one = Vector256<int>.One;
        var below = Holds8(a, b, h - one, lift);
        var here = Holds8(a, b, h, lift);
        var end = Vector256.ConditionalSelect(here, h + one, Vector256.ConditionalSelect(below, h, h - one));
        // Beyond the one-level steps: h + 1 must fail when h holds, h − 2 must hold when h − 1 fails.
        var beyond = Holds8(a, b, Vector256.ConditionalSelect(here, h + one, h - one - one), lift);
        var ok = (below & ~here) | (below & here & ~beyond) | (~below & ~here & beyond);
        end.CopyTo(ends.AsSpan(at));
        if (ok != Vector256<int>.AllBitsSet)
            for (int k = 0; k < 8; k++)
                if (ok.GetElement(k) == 0) ends[at + k] = End(major[at + k], minor[at + k], lift);
    }

    // Holds for eight levels (whole floats here, so the int → float steps are Holds' own).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Holds8(Vector256<float> a, Vector256<float> b, Vector256<int> h, int lift)
    {
        var hf = Vector256.ConvertToSingle(h);
        var hl = lift == 0 ? hf : Vector256.ConvertToSingle(h + Vector256<int>.One);
        var bh = b + hf;
        if (lift != 0) bh += Vector256.Create(1f);
        return (Vector256.GreaterThan(a, hl) & Vector256.GreaterThan(a, bh)).AsInt32();
    }

    /// <summary>The end of one column: the first level in ± <see cref="Reach"/> where <see cref="Holds"/> fails (+Reach when none does).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int End(float a, float b, int lift)
    {
        int lo = -Reach, hi = Reach; // the end lies in [lo, hi]
        if (!Holds(a, b, lo, lift)) return lo;
        float guess = MathF.Ceiling(MathF.Min(a, a - b) - lift);
        if (guess > -Reach && guess < Reach)
        {
            int h = (int)guess;
            if (Holds(a, b, h - 2, lift) && !Holds(a, b, h + 1, lift))
            {
                lo = h - 1;
                hi = h + 1;
            }
        }
        while (lo < hi)
        {
            int mid = lo + (hi - lo) / 2;
            if (Holds(a, b, mid, lift)) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static void Reset()
    {
        lock (s_Lock)
        {
            Array.Clear(s_Ring);
            s_Next = 0;
        }
    }
}
