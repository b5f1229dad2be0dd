namespace Voxaria;

/// <summary>
/// The look of our other games, drawn in code: banner pictures, the frames of their promotion clips
/// and the clips' posters (the first frame). Each game is a palette and a little blocky landscape
/// with a moving part, so frames a moment apart differ. Deterministic for a game and a time.
/// </summary>
public static class PromoArt
{
    public sealed record Game(string Key, string Title, (byte r, byte g, byte b) SkyTop, (byte r, byte g, byte b) SkyLow,
        (byte r, byte g, byte b) Ground, (byte r, byte g, byte b) Accent);

    /// <summary>The games the house banners and the promotion feed advertise.</summary>
    public static readonly Game[] Games =
    [
        new("IslesOfTessel", "Isles of Tessel", (40, 90, 190), (150, 200, 245), (70, 160, 70), (250, 220, 90)),
        new("TesselMines", "Tessel Mines", (40, 25, 20), (110, 70, 45), (95, 80, 70), (255, 150, 40)),
        new("TesselHarbor", "Tessel Harbor", (20, 110, 140), (160, 225, 230), (225, 205, 150), (230, 70, 60)),
    ];

    /// <summary>The game of a video key; an unknown key gets a palette of its own from its letters.</summary>
    public static Game ForKey(string key)
    {
        foreach (var g in Games)
            if (g.Key == key) return g;
        uint h = 2166136261;
        foreach (char c in key) h = (h ^ c) * 16777619;
        byte B(int shift) => (byte)(60 + (h >> shift) % 160);
        return new Game(key, key, (B(0), B(3), B(6)), (B(9), B(12), B(15)), (B(18), B(21), B(24)), (B(27), B(2), B(5)));
    }

    /// <summary>RGBA, rows from the top, of game <paramref name="game"/> at <paramref name="seconds"/> into its clip; <paramref name="variant"/> changes the landscape.</summary>
    public static byte[] Frame(Game game, int width, int height, float seconds, int variant = 0)
    {
        var px = new byte[width * height * 4];
        int horizon = height * 3 / 5;
        for (int y = 0; y < height; y++)
        {
            float t = Math.Clamp(y / (float)horizon, 0f, 1f);
            var c = y < horizon ? Mix(game.SkyTop, game.SkyLow, t) : Shade(game.Ground, 1f - 0.35f * (y - horizon) / (float)(height - horizon));
            for (int x = 0; x < width; x++) Put(px, width, x, y, c);
        }
        // The sun (or lamp) travels across the sky.
        int r = Math.Max(3, height / 9);
        int sx = (int)((0.15f + 0.7f * (seconds / 3f % 1f)) * width), sy = height / 5;
        Disc(px, width, height, sx, sy, r, game.Accent);
        // A row of block columns on the horizon, heights from the variant.
        int cell = Math.Max(4, width / 16);
        for (int i = 0; i < width / cell + 1; i++)
        {
            int columnHeight = cell * (1 + (int)((uint)(i * 7 + variant * 13) % 3));
            Rect(px, width, height, i * cell, horizon - columnHeight, cell - 1, columnHeight, Shade(game.Ground, 0.8f + 0.05f * (i % 3)));
        }
        // A block hops along the ground.
        float phase = seconds * 1.6f;
        int bx = (int)((phase / 4f % 1f) * (width + cell)) - cell;
        int by = horizon + (height - horizon) / 3 - (int)(Math.Abs(MathF.Sin(phase * MathF.PI)) * cell * 1.5f);
        Rect(px, width, height, bx, by, cell, cell, game.Accent);
        Rect(px, width, height, bx + cell / 4, by + cell / 4, cell / 2, cell / 2, Shade(game.Accent, 0.7f));
        return px;
    }

    private static (byte, byte, byte) Mix((byte r, byte g, byte b) a, (byte r, byte g, byte b) b, float t)
        => ((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t));

    private static (byte, byte, byte) Shade((byte r, byte g, byte b) c, float k)
        => ((byte)Math.Clamp(c.r * k, 0, 255), (byte)Math.Clamp(c.g * k, 0, 255), (byte)Math.Clamp(c.b * k, 0, 255));

    private static void Put(byte[] px, int width, int x, int y, (byte r, byte g, byte b) c)
    {
        int i = (y * width + x) * 4;
        px[i] = c.r;
        px[i + 1] = c.g;
        px[i + 2] = c.b;
        px[i + 3] = 255;
    }

    private static void Rect(byte[] px, int width, int height, int x0, int y0, int w, int h, (byte, byte, byte) c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++) Put(px, width, x, y, c);
    }

    private static void Disc(byte[] px, int width, int height, int cx, int cy, int r, (byte, byte, byte) c)
    {
        for (int y = Math.Max(0, cy - r); y <= Math.Min(height - 1, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Put(px, width, x, y, c);
    }
}
