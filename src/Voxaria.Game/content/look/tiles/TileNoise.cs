namespace Voxaria;

/// <summary>Value noise and cell patterns that wrap around a 16-pixel tile, so every tile repeats without seams.</summary>
public static class TileNoise
{
    public const int Period = 16;

    /// <summary>Per-pixel white noise in [0, 1).</summary>
    public static float White(int x, int y, int seed) => LookHash.Unit(Wrap(x), Wrap(y), seed);

    /// <summary>Smooth noise in [0, 1) with lattice cells of <paramref name="cell"/> pixels (a divisor of 16).</summary>
    public static float Smooth(int x, int y, int cell, int seed) => Smooth(x, y, cell, cell, seed);

    public static float Smooth(int x, int y, int cellX, int cellY, int seed)
    {
        int nx = Period / cellX, ny = Period / cellY;
        float fx = Wrap(x) / (float)cellX, fy = Wrap(y) / (float)cellY;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = Fade(fx - x0), ty = Fade(fy - y0);
        int x1 = (x0 + 1) % nx, y1 = (y0 + 1) % ny;
        float a = LookHash.Unit(x0, y0, seed), b = LookHash.Unit(x1, y0, seed);
        float c = LookHash.Unit(x0, y1, seed), d = LookHash.Unit(x1, y1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>Two octaves of smooth noise plus a touch of grain, in [0, 1).</summary>
    public static float Fbm(int x, int y, int seed)
        => Smooth(x, y, 8, seed) * 0.5f + Smooth(x, y, 4, seed + 1) * 0.3f + White(x, y, seed + 2) * 0.2f;

    /// <summary>
    /// Nearest and second-nearest distance to jittered points, one per <paramref name="cell"/>-pixel square,
    /// measured across the wrap; <paramref name="id"/> is the nearest point's cell index.
    /// </summary>
    public static void Cells(int x, int y, int cell, int seed, out float nearest, out float second, out int id)
    {
        int n = Period / cell;
        nearest = second = float.MaxValue;
        id = 0;
        int cx = Wrap(x) / cell, cy = Wrap(y) / cell;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = cx + ox, gy = cy + oy;
                int wx = ((gx % n) + n) % n, wy = ((gy % n) + n) % n;
                float px = gx * cell + LookHash.Unit(wx, wy, seed) * cell;
                float py = gy * cell + LookHash.Unit(wx, wy, seed + 7) * cell;
                float dx = px - (Wrap(x) + 0.5f), dy = py - (Wrap(y) + 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < nearest)
                {
                    second = nearest;
                    nearest = d;
                    id = wy * n + wx;
                }
                else if (d < second) second = d;
            }
    }

    public static int Wrap(int v) => v & (Period - 1);

    private static float Fade(float t) => t * t * (3f - 2f * t);
}
