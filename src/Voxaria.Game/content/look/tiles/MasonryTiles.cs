/*
 * Paints 16 by 16 tiles, mostly by working out a tone for each pixel from its place in a repeating
 * layout plus seeded noise. Joints, bevels, rivets and glints are then chosen by fixed coordinates
 * or drawn on top. Pane builds on Glass, and Terracotta hands its mixed colour to TerrainTiles.
 * Where a painter needs a second, unrelated grain it adds a small number to the seed.
 */
namespace Voxaria;

/// <summary>Painters for made materials: bricks, glass, wool, concrete, metal and the glowing blocks.</summary>
public static class MasonryTiles
{
    public static void Bricks(PixelCanvas c, Rgba32 brick, Rgba32 mortar, int seed)
    {
        for (int y = 0; y < 16; y++)
        {
            int row = y / 4;
            int offset = row % 2 == 0 ? 0 : 4;
            for (int x = 0; x < 16; x++)
            {
                // Odd courses shift by half of the eight-pixel brick. Wrapping at 16 lets a brick
                // cut by the right edge carry on at the left.
                int bx = (x + offset) % 16;
                // Mortar takes the last row and last column of each cell, leaving bricks seven
                // wide and three high.
                if (y % 4 == 3 || bx % 8 == 7)
                {
                    c.Set(x, y, TileRamp.Pick(mortar, TileNoise.White(x, y, seed), 0.4f));
                    continue;
                }
                // Two numbers per course give each brick one tone. In course 1, columns 12 to 15
                // and column 0 all get id 2, so the wrapped brick matches across the seam.
                int id = row * 2 + bx / 8;
                var tone = brick.Shade(0.9f + LookHash.Unit(id, 0, seed) * 0.2f);
                var col = TileRamp.Pick(tone, TileNoise.White(x, y, seed + 1), 0.45f);
                if (y % 4 == 0) col = col.Shade(1.1f);
                c.Set(x, y, col);
            }
        }
    }

    public static void StoneBricks(PixelCanvas c, int seed)
    {
        var stone = Rgba32.Hex(0x8C8E90);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int row = y / 8, offset = row == 0 ? 0 : 8;
                // Each course holds one block 16 pixels wide; the shift puts its upright joint in
                // column 15 above and column 7 below.
                int bx = (x + offset) % 16, by = y % 8;
                var col = TileRamp.Pick(stone, TileNoise.Smooth(x, y, 4, seed) * 0.5f + TileNoise.White(x, y, seed + 1) * 0.5f, 0.6f);
                // The joint is tested before the bevels, so a highlight row never breaks through
                // the upright joint.
                if (by == 7 || bx == 15) col = stone.Shade(0.55f);
                else if (by == 0 || bx == 0) col = col.Shade(1.15f);
                else if (by == 6 || bx == 14) col = col.Shade(0.82f);
                c.Set(x, y, col);
            }
        TerrainTiles.Cracks(c, stone.Shade(0.62f), seed, 1);
    }

    /// <summary>A light frame with a clear centre and two diagonal glints; a tint makes it stained glass.</summary>
    public static void Glass(PixelCanvas c, Rgba32? tint, int seed)
    {
        var frame = tint?.Shade(0.85f) ?? Rgba32.Hex(0xC8DCE4);
        // Without a tint the centre has alpha 0 and is fully clear; with one it keeps alpha 110,
        // so the colour shows.
        var fill = tint?.WithAlpha(110) ?? Rgba32.Hex(0xCFE6F0).WithAlpha(0);
        c.Fill(fill);
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, frame.Shade(1.1f));
            c.Set(0, i, frame.Shade(1.1f));
            c.Set(i, 15, frame.Shade(0.8f));
            c.Set(15, i, frame.Shade(0.8f));
        }
        var glint = new Rgba32(255, 255, 255, 190);
        // The shift is at most 2, so the long glint ends by column 9, well inside the frame.
        int shift = (int)(LookHash.Of(seed, 3, 3) % 3);
        for (int i = 0; i < 4; i++)
        {
            c.Set(3 + i + shift, 6 - i, glint);
            c.Set(4 + i + shift, 6 - i, glint.WithAlpha(120));
        }
        for (int i = 0; i < 2; i++) c.Set(10 + i, 12 - i, glint);
    }

    /// <summary>A window: frame and a cross of bars around four clear panes.</summary>
    public static void Pane(PixelCanvas c, int seed)
    {
        Glass(c, null, seed);
        var bar = Rgba32.Hex(0x8A6A48);
        // The bars overwrite the glass frame completely, and any glint that crosses row or column
        // 7. The panes come out six or seven pixels wide, since 16 has no single middle column.
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, bar);
            c.Set(0, i, bar);
            c.Set(i, 15, bar.Shade(0.8f));
            c.Set(15, i, bar.Shade(0.8f));
            c.Set(i, 7, bar);
            c.Set(7, i, bar);
        }
    }

    /// <summary>Soft curly fibre: small bumps of light and shade with little contrast.</summary>
    public static void Wool(PixelCanvas c, Rgba32 color, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Noise bends the coordinates before the sines are taken; without it the bumps
                // would form a regular grid.
                float curl = MathF.Sin((x + TileNoise.Smooth(x, y, 4, seed) * 6f) * 1.4f) * MathF.Sin((y + TileNoise.Smooth(x, y, 4, seed + 1) * 6f) * 1.4f);
                float n = 0.5f + curl * 0.3f + (TileNoise.White(x, y, seed + 2) - 0.5f) * 0.3f;
                c.Set(x, y, TileRamp.Pick(color, n, 0.55f));
            }
    }

    public static void Concrete(PixelCanvas c, Rgba32 color, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                c.Set(x, y, color.Shade(0.96f + TileNoise.White(x, y, seed) * 0.07f)); // barely-there grain, a poured surface
    }

    public static void Terracotta(PixelCanvas c, Rgba32 color, int seed)
    {
        var baked = Rgba32.Lerp(color, Rgba32.Hex(0x9A6048), 0.35f);
        TerrainTiles.Grainy(c, baked, seed);
    }

    /// <summary>A polished metal block: bevelled edge, a soft highlight band, a few rivets.</summary>
    public static void Metal(PixelCanvas c, Rgba32 metal, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // The band peaks where x equals y, giving a shade of 1.15 before grain, and five
                // pixels off the diagonal it has dropped to about 0.99.
                float band = MathF.Exp(-MathF.Pow((x - y) / 5f, 2f));
                var col = metal.Shade(0.9f + band * 0.25f + (TileNoise.White(x, y, seed) - 0.5f) * 0.06f);
                if (x == 0 || y == 0) col = metal.Shade(1.25f);
                // Tested after the light edge, so the corners (15,0) and (0,15) end up dark.
                if (x == 15 || y == 15) col = metal.Shade(0.65f);
                c.Set(x, y, col);
            }
        foreach (var (x, y) in new[] { (2, 2), (13, 2), (2, 13), (13, 13) })
        {
            c.Set(x, y, metal.Shade(0.6f));
            c.Set(x - 1, y - 1, metal.Shade(1.3f));
        }
    }

    public static void Sponge(PixelCanvas c, int seed)
    {
        var yellow = Rgba32.Hex(0xD8C84A);
        TileRamp.FillNoisy(c, yellow, seed, 0.5f);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                TileNoise.Cells(x, y, 4, seed, out float d1, out _, out _);
                // Dark pore centres come first, because a d1 under 0.8 would also pass the wider
                // test for the rim.
                if (d1 < 0.8f) c.Set(x, y, yellow.Shade(0.55f));
                else if (d1 < 1.3f) c.Set(x, y, yellow.Shade(0.8f));
            }
    }

    public static void Glowstone(PixelCanvas c, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                TileNoise.Cells(x, y, 4, seed, out float d1, out float d2, out int id);
                // Taken from the cell's id, so a whole lump shares one heat. With heat 0.5 and d1
                // of 2, the blend below is 0.5 * 0.5 + 0.2 = 0.45.
                float heat = LookHash.Unit(id, 2, seed);
                var col = d2 - d1 < 0.9f ? Rgba32.Hex(0x8A5A28)
                    : Rgba32.Lerp(Rgba32.Hex(0xE8A040), Rgba32.Hex(0xFFF0A0), heat * (1f - d1 / 4f) + 0.2f);
                c.Set(x, y, col);
            }
    }
}
