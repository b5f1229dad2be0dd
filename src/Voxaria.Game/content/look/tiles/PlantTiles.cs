/*
 * Paints 16 by 16 plant tiles in two ways. Flowers, grass and mushrooms clear the canvas to
 * transparent and draw only the plant, while the cactus, pumpkin, melon, hay and mushroom cap
 * painters fill every pixel. Shapes that vary draw from a LookRandom started from the seed, so
 * adding or reordering draws changes all the later ones in that tile. Faces and stalk ends are
 * stamped over a finished base, which must be painted first.
 */
namespace Voxaria;

/// <summary>Painters for plants: flowers and grass on a clear background, and the crop and cactus blocks.</summary>
public static class PlantTiles
{
    private static readonly Rgba32 Stem = Rgba32.Hex(0x4E8A32);

    public static void Flower(PixelCanvas c, Rgba32 petal, int seed)
    {
        c.Fill(Rgba32.Transparent);
        var rnd = new LookRandom(seed);
        int cx = 7 + rnd.Range(0, 2), cy = 5 + rnd.Range(0, 2);
        // The stem starts just below the flower's centre and the head is drawn later, so the
        // petals cover its upper end.
        for (int y = cy + 1; y < 16; y++) c.Set(cx, y, y > 12 ? Stem.Shade(0.85f) : Stem);
        // Two leaves off the stem.
        c.Set(cx - 1, 11, Stem.Shade(1.1f));
        c.Set(cx - 2, 10, Stem.Shade(1.1f));
        c.Set(cx + 1, 13, Stem.Shade(1.1f));
        c.Set(cx + 2, 12, Stem.Shade(1.1f));
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                int d = dx * dx + dy * dy;
                // And binds tighter than or: a squared distance of 9 occurs only at the four
                // outermost tips, and each is kept or dropped by its own coin toss.
                if (d > 9 || d == 9 && rnd.Chance(0.5f)) continue;
                // Cutting the diagonals separates four petals: (2,2) is left out, while (1,1),
                // with d of 2, stays to close the middle.
                bool petalGap = Math.Abs(dx) == Math.Abs(dy) && d > 2;
                if (petalGap) continue;
                var col = d <= 1 ? Rgba32.Hex(0xF2D040) : petal.Shade(dy < 0 ? 1.1f : 0.9f);
                // Yellow or near-white petals would swallow the yellow centre, so they get a
                // darker one.
                if (d <= 1 && petal.R > 220 && petal.G > 180) col = Rgba32.Hex(0xC88A20);
                c.Set(cx + dx, cy + dy, col);
            }
    }

    public static void TallGrass(PixelCanvas c, Rgba32 green, int seed)
    {
        c.Fill(Rgba32.Transparent);
        var rnd = new LookRandom(seed);
        for (int blade = 0; blade < 7; blade++)
        {
            // Blades stand two pixels apart from 1.5 to 13.5, each moved by up to 0.6 so that the
            // row looks uneven.
            float x = 1.5f + blade * 2f + rnd.Range(-0.6f, 0.6f);
            int height = rnd.Range(6, 14);
            float lean = rnd.Range(-0.35f, 0.35f);
            var col = green.Shade(rnd.Range(0.8f, 1.15f));
            for (int i = 0; i < height; i++)
            {
                // The lean grows with the square of the height, so blades bend at the tip and stay
                // upright at the root: with height 10 and lean 0.3, the shift is 0.75 at i = 5 and
                // 2.43 at i = 9.
                int px = (int)MathF.Round(x + lean * i * i / height);
                // Only the top two pixels of a blade are lightened.
                c.Set(px, 15 - i, i > height - 3 ? col.Shade(1.15f) : col);
            }
        }
    }

    public static void Mushroom(PixelCanvas c, bool red, int seed)
    {
        c.Fill(Rgba32.Transparent);
        var cap = red ? Rgba32.Hex(0xC8322A) : Rgba32.Hex(0xA07A58);
        var stem = Rgba32.Hex(0xE8DCC8);
        for (int y = 9; y < 16; y++)
        {
            c.Set(7, y, stem);
            c.Set(8, y, stem.Shade(0.85f));
        }
        for (int y = 4; y < 10; y++)
            for (int x = 2; x < 14; x++)
            {
                // The ellipse is centred at 9.5 but the loop ends at row 9, so only its upper half
                // appears: a dome with a flat underside, six pixels wide in row 5 and twelve in
                // row 9.
                float dx = (x - 7.5f) / 6f, dy = (y - 9.5f) / 5.5f;
                if (dx * dx + dy * dy >= 1f) continue;
                c.Set(x, y, cap.Shade(y < 6 ? 1.12f : y == 9 ? 0.75f : 1f));
            }
        if (red)
        {
            var rnd = new LookRandom(seed);
            for (int i = 0; i < 4; i++)
            {
                int x = rnd.Range(4, 12), y = rnd.Range(5, 8);
                // A dot that lands on a clear pixel beside the dome is skipped, so a cap may show
                // fewer than four.
                if (c.Get(x, y).A != 0) c.Set(x, y, Rgba32.Hex(0xF4F0E8));
            }
        }
    }

    public static void MushroomCap(PixelCanvas c, bool red, int seed)
    {
        var cap = red ? Rgba32.Hex(0xC8322A) : Rgba32.Hex(0xA07A58);
        TileRamp.FillNoisy(c, cap, seed, 0.5f);
        if (!red) return;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Unlike the random dots on the small mushroom, these come from cell noise, with a
                // spot wherever d1 is under 2.2.
                TileNoise.Cells(x, y, 8, seed, out float d1, out _, out _);
                if (d1 < 2.2f) c.Set(x, y, Rgba32.Hex(0xF0ECE4));
            }
    }

    public static void CactusSide(PixelCanvas c, int seed)
    {
        var g = Rgba32.Hex(0x4A8A34);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var col = TileRamp.Pick(g, TileNoise.White(x, y, seed), 0.4f);
                int rib = x % 4;
                if (rib == 0) col = g.Shade(0.7f);
                else if (rib == 1) col = col.Shade(1.12f);
                // Adding x to y staggers the spines from rib to rib: rows 3, 8 and 13 in column 2,
                // but rows 4, 9 and 14 in column 6.
                if (rib == 2 && (y + x) % 5 == 0) col = Rgba32.Hex(0xE8E0B0); // spines
                c.Set(x, y, col);
            }
    }

    public static void CactusTop(PixelCanvas c, int seed)
    {
        var g = Rgba32.Hex(0x56964A);
        TileRamp.FillNoisy(c, g, seed, 0.4f);
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, g.Shade(0.7f));
            c.Set(0, i, g.Shade(0.7f));
            c.Set(i, 15, g.Shade(0.7f));
            c.Set(15, i, g.Shade(0.7f));
        }
        c.FillRect(6, 6, 4, 4, g.Shade(1.15f));
    }

    public static void Ribbed(PixelCanvas c, Rgba32 color, Rgba32 groove, int seed, int spacing)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var col = TileRamp.Pick(color, TileNoise.Smooth(x, y, 2, 8, seed) * 0.6f + TileNoise.White(x, y, seed) * 0.4f, 0.6f);
                // Spacing must not be zero, or the remainder throws. A divisor of 16 keeps the
                // grooves evenly spaced across neighbouring tiles; 4 puts them in columns 0, 4, 8
                // and 12.
                if (x % spacing == 0) col = groove;
                c.Set(x, y, col);
            }
    }

    public static void PumpkinSide(PixelCanvas c, int seed) => Ribbed(c, Rgba32.Hex(0xE0862A), Rgba32.Hex(0xA85A18), seed, 4);

    public static void PumpkinFace(PixelCanvas c, int seed)
    {
        PumpkinSide(c, seed);
        var dark = Rgba32.Hex(0x3A2410);
        c.FillRect(3, 4, 3, 3, dark);
        c.FillRect(10, 4, 3, 3, dark);
        c.FillRect(3, 10, 10, 2, dark);
        // Two small blocks under the wide mouth give it a jagged lower edge.
        c.FillRect(5, 12, 2, 1, dark);
        c.FillRect(9, 12, 2, 1, dark);
    }

    public static void PumpkinTop(PixelCanvas c, int seed)
    {
        var o = Rgba32.Hex(0xE0862A);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float a = MathF.Atan2(y - 7.5f, x - 7.5f);
                var col = TileRamp.Pick(o, TileNoise.White(x, y, seed), 0.5f);
                // The sine of four times the angle crosses zero eight times in a full turn, which
                // makes eight grooves running out from the stalk.
                if (MathF.Abs(MathF.Sin(a * 4f)) < 0.2f) col = o.Shade(0.72f);
                c.Set(x, y, col);
            }
        c.FillRect(7, 7, 2, 2, Rgba32.Hex(0x5A7A2A));
    }

    public static void MelonSide(PixelCanvas c, int seed)
    {
        var g = Rgba32.Hex(0x6A9A30);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float wave = MathF.Sin((y + TileNoise.Smooth(x, y, 8, seed) * 4f) * MathF.PI / 4f);
                var col = TileRamp.Pick(g, TileNoise.White(x, y, seed), 0.4f);
                // Column 1 of every four is striped all the way down; column 2 joins in only where
                // the wave peaks, about every eight rows, so the stripe bulges.
                if (x % 4 == 1 || wave > 0.9f && x % 4 == 2) col = Rgba32.Hex(0xB8C850);
                c.Set(x, y, col);
            }
    }

    public static void MelonTop(PixelCanvas c, int seed)
    {
        MelonSide(c, seed);
        c.FillRect(7, 7, 2, 2, Rgba32.Hex(0x6A5A2A));
    }

    public static void HaySide(PixelCanvas c, int seed)
    {
        var straw = Rgba32.Hex(0xD8B648);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                var col = TileRamp.Pick(straw, TileNoise.Smooth(x, y, 1, 8, seed) * 0.7f + TileNoise.White(x, y, seed) * 0.3f, 0.8f);
                // Each cord is two rows thick, with the lighter red above the darker one to make
                // it look raised.
                if (y is 3 or 4 or 11 or 12) col = y is 3 or 11 ? Rgba32.Hex(0xB8442E) : Rgba32.Hex(0x8A2E22);
                c.Set(x, y, col);
            }
    }

    public static void HayTop(PixelCanvas c, int seed)
    {
        var straw = Rgba32.Hex(0xD8B648);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float r = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f));
                var col = TileRamp.Pick(straw, TileNoise.White(x, y, seed), 0.8f);
                // Cutting the radius to a whole number darkens one ring in three: radii 0, 3, 6
                // and 9, like the ends of rolled straw.
                if ((int)r % 3 == 0) col = col.Shade(0.85f);
                c.Set(x, y, col);
            }
    }
}
