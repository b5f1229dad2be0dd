/*
 * Paints 16 by 16 tiles in layers, where each later step overwrites pixels laid down earlier, so
 * the order of the steps is part of the picture. The seed varies the grain, while marks such as
 * the flame and the rune keep fixed coordinates. Some painters also read the canvas back: the
 * egg's spots look for shell, the rune's halo blends into the stone, and the fallback's bevel
 * shades the noise beneath it.
 */
namespace Voxaria;

/// <summary>Painters for the game's own blocks: dynamite, creature spawner eggs, the save point and the torch, plus the fallback.</summary>
public static class GameBlockTiles
{
    private static readonly Rgba32 StickRed = Rgba32.Hex(0xC23A2C);
    private static readonly Rgba32 Label = Rgba32.Hex(0xEDE4CC);

    /// <summary>Bundled red sticks with a paper band showing a flame mark.</summary>
    public static void DynamiteSide(PixelCanvas c, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int lx = x % 4;
                // Each stick is four pixels wide: a dark seam, a lit column, then two steps into
                // shade, which makes flat columns look round.
                float roundness = lx switch { 0 => 0.72f, 1 => 1.12f, 2 => 1.0f, _ => 0.85f };
                c.Set(x, y, StickRed.Shade(roundness * (0.95f + TileNoise.White(x, y, seed) * 0.1f)));
            }
        // The band covers rows 5 to 10 over the sticks; seed + 1 gives the paper a grain of its
        // own instead of repeating theirs.
        for (int y = 5; y < 11; y++)
            for (int x = 0; x < 16; x++)
                c.Set(x, y, TileRamp.Pick(Label, TileNoise.White(x, y, seed + 1), 0.2f).Shade(y == 5 ? 1.05f : y == 10 ? 0.85f : 1f));
        // The mark: a small dark flame, the same on every seed so the block is always recognisable.
        var ink = Rgba32.Hex(0x2A2224);
        c.Set(8, 6, ink);
        c.FillRect(7, 7, 2, 1, ink);
        c.FillRect(6, 8, 4, 2, ink);
        // These two amber pixels fall inside the ink rectangle just drawn, so they must come after
        // it.
        c.Set(8, 8, Rgba32.Hex(0xE0A020));
        c.Set(7, 9, Rgba32.Hex(0xE0A020));
        c.Set(2, 8, ink);
        c.Set(13, 8, ink);
    }

    /// <summary>The ends of the sticks; the top also shows the fuse with a spark.</summary>
    public static void DynamiteEnd(PixelCanvas c, bool withFuse, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int lx = x % 4, ly = y % 4;
                // Only positions 1 and 2 on both axes escape the ring, which leaves a 2 by 2 core
                // in each 4 by 4 stick end.
                bool ring = lx == 0 || ly == 0 || lx == 3 || ly == 3;
                var col = ring ? StickRed.Shade(0.8f) : Rgba32.Hex(0xD8C8A0).Shade(0.9f + TileNoise.White(x, y, seed) * 0.15f);
                c.Set(x, y, col);
            }
        if (!withFuse) return;
        var fuse = Rgba32.Hex(0x3A3028);
        c.FillRect(7, 6, 2, 4, fuse);
        c.Set(8, 5, fuse);
        c.Set(9, 4, Rgba32.Hex(0xFFD040));
        c.Set(10, 3, Rgba32.Hex(0xFFF4B0));
        c.Set(9, 3, Rgba32.Hex(0xF08020));
    }

    /// <summary>A spotted egg resting in a straw nest inside a dark cage frame.</summary>
    public static void SpawnerEgg(PixelCanvas c, EggColors egg, int seed)
    {
        var straw = Rgba32.Hex(0xB89A50);
        var cage = Rgba32.Hex(0x3A3E44);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var col = TileRamp.Pick(straw.Shade(0.55f), TileNoise.Smooth(x, y, 1, 4, seed) * 0.6f + TileNoise.White(x, y, seed) * 0.4f, 0.7f);
                // The brighter straw of rows 12 to 15 goes down before the egg, so the egg's foot
                // covers it and seems to sit in the nest.
                if (y > 11) col = TileRamp.Pick(straw, TileNoise.White(x, y, seed + 1), 0.8f);
                c.Set(x, y, col);
            }
        var rnd = new LookRandom(seed + 4);
        for (int y = 2; y < 14; y++)
            for (int x = 3; x < 13; x++)
            {
                // Egg: narrower at the top.
                float dy = (y - 8.2f) / 5.6f;
                // Above the centre the half-width shrinks with height, while below it stays at
                // 4.4. Row 3 therefore keeps only columns 7 and 8, but row 13 keeps columns 6 to
                // 9.
                float half = 4.4f * (dy < 0 ? 1f + dy * 0.25f : 1f);
                float dx = (x - 7.5f) / half;
                if (dx * dx + dy * dy >= 1f) continue;
                float light = 1.1f - (dx * 0.5f + dy * 0.5f + 0.5f) * 0.3f;
                c.Set(x, y, egg.Shell.Shade(light));
            }
        for (int i = 0; i < 7; i++)
        {
            int x = rnd.Range(4, 11), y = rnd.Range(4, 12);
            // A spot that misses the shell is dropped, not retried, so seven is an upper limit and
            // none spill onto the straw.
            if (IsShell(c.Get(x, y), egg.Shell))
            {
                c.Set(x, y, egg.Spots);
                if (rnd.Chance(0.5f) && IsShell(c.Get(x + 1, y), egg.Shell)) c.Set(x + 1, y, egg.Spots.Shade(0.9f));
            }
        }
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, cage);
            c.Set(i, 15, cage.Shade(0.8f));
            c.Set(0, i, cage);
            c.Set(15, i, cage.Shade(0.8f));
        }
        c.Set(1, 1, cage.Shade(1.6f));
        c.Set(14, 1, cage.Shade(1.6f));
    }

    /// <summary>
    /// The shell was painted in varying shades, so an exact match would fail. The three channel
    /// differences are summed: 25 off in each gives 75 and passes, 30 off in each gives 90 and does
    /// not.
    /// </summary>
    private static bool IsShell(Rgba32 p, Rgba32 shell) => Math.Abs(p.R - shell.R) + Math.Abs(p.G - shell.G) + Math.Abs(p.B - shell.B) < 90;

    /// <summary>Dark carved stone with a glowing cyan rune and a soft halo around it.</summary>
    public static void SavePoint(PixelCanvas c, bool top, int seed)
    {
        var stone = Rgba32.Hex(0x34384A);
        TerrainTiles.StoneOf(c, stone, seed);
        var glow = Rgba32.Hex(0x6FF0E8);
        // The rune is collected as a row-by-row mask before any of it is painted, so the halo can
        // count rune pixels on all sides, including those not yet reached.
        Span<bool> rune = stackalloc bool[256];
        void Line(Span<bool> r, int x0, int y0, int x1, int y1)
        {
            // One step per pixel of the longer axis leaves no gaps: (4,11) to (7,8) takes three
            // steps through (5,10) and (6,9). The Max(1, steps) below avoids dividing by zero when
            // both ends coincide. Ends must lie within 0 to 15, as the mask index is not checked.
            int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int i = 0; i <= steps; i++)
            {
                int x = x0 + (x1 - x0) * i / Math.Max(1, steps), y = y0 + (y1 - y0) * i / Math.Max(1, steps);
                r[y * 16 + x] = true;
            }
        }
        if (top)
        {
            // A ring with four spokes.
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                {
                    float r = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f));
                    if (r is > 4.6f and < 5.6f) rune[y * 16 + x] = true;
                }
            // Each spoke starts on the ring and runs inward to stop short of the middle, leaving
            // columns and rows 6 to 9 open.
            Line(rune, 7, 2, 7, 5);
            Line(rune, 7, 10, 7, 13);
            Line(rune, 2, 7, 5, 7);
            Line(rune, 10, 7, 13, 7);
        }
        else
        {
            // A tall mark: a stem, a diamond head and two arms.
            Line(rune, 7, 3, 7, 12);
            Line(rune, 7, 3, 10, 6);
            Line(rune, 10, 6, 7, 9);
            Line(rune, 4, 11, 7, 8);
            Line(rune, 10, 12, 7, 9);
        }
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                if (rune[y * 16 + x])
                {
                    c.Set(x, y, (x + y) % 3 == 0 ? Rgba32.Hex(0xD8FFF8) : glow);
                    continue;
                }
                int near = 0;
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                        if (c.Contains(x + ox, y + oy) && rune[(y + oy) * 16 + x + ox]) near++;
                // One to eight rune neighbours give a blend of 0.31 to 0.73, so the halo is
                // strongest in the rune's inner corners.
                if (near > 0) c.Set(x, y, Rgba32.Lerp(c.Get(x, y), glow, 0.25f + near * 0.06f));
            }
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, stone.Shade(1.3f));
            c.Set(i, 15, stone.Shade(0.7f));
        }
    }

    public static void Torch(PixelCanvas c, int seed)
    {
        // Clearing first leaves everything around the stick and flame see-through.
        c.Fill(Rgba32.Transparent);
        var stick = TileWords.Oak.Planks;
        for (int y = 7; y < 16; y++)
        {
            c.Set(7, y, stick.Shade(1.05f));
            c.Set(8, y, stick.Shade(0.8f));
        }
        c.FillRect(7, 5, 2, 2, Rgba32.Hex(0xF0A030));
        c.Set(7, 4, Rgba32.Hex(0xFFE070));
        c.Set(8, 4, Rgba32.Hex(0xFFF4C0));
        c.Set(8, 3, Rgba32.Hex(0xFFD040).WithAlpha(200));
    }

    /// <summary>For a name no rule knows: its own colour from a hash of the name, noisy with a soft bevel, so it is never blank.</summary>
    public static void Fallback(PixelCanvas c, string name, int seed)
    {
        var color = TileWords.ColorFromName(name);
        TileRamp.FillNoisy(c, color, seed, 0.8f);
        for (int i = 0; i < 16; i++)
        {
            // Shading what is already there keeps the grain under the bevel. Corners are hit
            // twice: (0,0) is lightened both times, while (15,0) is lightened once and darkened
            // once.
            c.Set(i, 0, c.Get(i, 0).Shade(1.15f));
            c.Set(0, i, c.Get(0, i).Shade(1.15f));
            c.Set(i, 15, c.Get(i, 15).Shade(0.78f));
            c.Set(15, i, c.Get(15, i).Shade(0.78f));
        }
    }
}
