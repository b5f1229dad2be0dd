using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The natural terrain's two noise samples for every (x, z) column of a chunk column, kept for the
/// chunks stacked on it: the first chunk of a stack takes the noise, the others reuse it. A small
/// ring of the most recent stacks, keyed by everything the samples depend on.
/// </summary>
internal static class TerrainColumns
{
    public sealed class Stack
    {
        public float X0, X1, Z0, Z1, MajorHeight, MinorHeight;
        public int Side, Seed;
        /// <summary>Samples of column (x, z) at x + z · side.</summary>
        public float[] Major = [], Minor = [];
        /// <summary>The highest major sample, and the lowest of min(major, major − minor): bounds of every column's ground.</summary>
        public float HighestMajor, LowestGround;
    }

    private const int Kept = 64;
    private static readonly Stack?[] s_Ring = new Stack?[Kept];
    private static int s_Next;
    private static readonly object s_Lock = new();

    static TerrainColumns() => ProcessState.Register(StateScope.Scene, Reset);

    /// <summary>The samples for columns at world x <paramref name="px"/>[x] and z <paramref name="pz"/>[z].</summary>
    public static Stack Get(float[] px, float[] pz, int side, int seed, float majorHeight, float minorHeight)
    {
        float x0 = px[0], x1 = px[side - 1], z0 = pz[0], z1 = pz[side - 1];
        lock (s_Lock)
        {
            foreach (var s in s_Ring)
                if (s is not null && s.Side == side && s.Seed == seed && s.X0 == x0 && s.X1 == x1 && s.Z0 == z0 && s.Z1 == z1
                    && s.MajorHeight == majorHeight && s.MinorHeight == minorHeight)
                    return s;
            var slot = s_Ring[s_Next] ??= new Stack();
            s_Next = (s_Next + 1) % Kept;
            slot.Side = side;
            slot.Seed = seed;
            slot.X0 = x0; slot.X1 = x1; slot.Z0 = z0; slot.Z1 = z1;
            slot.MajorHeight = majorHeight;
            slot.MinorHeight = minorHeight;
            if (slot.Major.Length < side * side)
            {
                slot.Major = new float[side * side];
                slot.Minor = new float[side * side];
            }
            float seedValue = seed;
            float highest = float.NegativeInfinity, lowest = float.PositiveInfinity;
            for (int z = 0; z < side; z++)
                for (int x = 0; x < side; x++)
                {
                    int i = x + z * side;
                    TerrainGenerator.ColumnNoise(px[x], pz[z], seedValue, majorHeight, minorHeight, out slot.Major[i], out slot.Minor[i]);
                    highest = MathF.Max(highest, slot.Major[i]);
                    lowest = MathF.Min(lowest, MathF.Min(slot.Major[i], slot.Major[i] - slot.Minor[i]));
                }
            slot.HighestMajor = highest;
            slot.LowestGround = lowest;
            return slot;
        }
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
