namespace Voxaria.Platform;

/// <summary>
/// 2D gradient noise (improved-Perlin style: quintic fade, hashed gradients) scaled to 0…1.
/// Pure and thread-safe; the same input always gives the same value.
/// </summary>
public static class PerlinNoise
{
    private static readonly byte[] s_Perm = BuildPermutation();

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
        float n = Lerp(x1, x2, v); // about −0.7…0.7 for 2D gradients of length √2
        float scaled = n * 0.7071f + 0.5f;
        return scaled < 0f ? 0f : scaled > 1f ? 1f : scaled;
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
