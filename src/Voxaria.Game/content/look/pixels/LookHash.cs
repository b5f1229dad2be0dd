namespace Voxaria;

/// <summary>
/// Stable integer hashing for the generators. string.GetHashCode changes from run to run, so every
/// seed derived from a name goes through here instead.
/// </summary>
public static class LookHash
{
    public static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    public static uint Of(int a, int b, int c) => Mix(Mix(Mix((uint)a + 0x9E3779B9u) ^ (uint)b) + 0x85EBCA6Bu ^ (uint)c * 0xC2B2AE35u);

    public static uint Of(int a, int b, int c, int d) => Mix(Of(a, b, c) ^ Mix((uint)d + 0x27D4EB2Fu));

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    public static float Unit(int x, int y, int seed) => (Of(x, y, seed) >> 8) * (1f / 16777216f);

    /// <summary>FNV-1a over the UTF-16 code units, then mixed.</summary>
    public static int OfString(string? text)
    {
        uint h = 2166136261u;
        if (text != null)
            foreach (char ch in text)
            {
                h ^= ch;
                h *= 16777619u;
            }
        return (int)Mix(h);
    }

    public static int Combine(int seed, string name) => (int)Of(seed, OfString(name), 0x5EED);
}
