namespace Voxaria;

/// <summary>Painters for soft furnishings: beds, sofa fabric and banner cloth.</summary>
public static class FurnitureTiles
{
    public static readonly Rgba32 Blanket = Rgba32.Hex(0xB8342E);
    private static readonly Rgba32 Pillow = Rgba32.Hex(0xEDEAE2);

    /// <summary>The bed seen from above: pillow at the head (top rows), blanket with a folded hem below.</summary>
    public static void BedTop(PixelCanvas c, Rgba32 blanket, int seed)
    {
        MasonryTiles.Wool(c, blanket, seed);
        for (int y = 0; y < 5; y++)
            for (int x = 1; x < 15; x++)
                c.Set(x, y, TileRamp.Pick(Pillow, TileNoise.White(x, y, seed), 0.3f).Shade(y == 4 ? 0.85f : 1f));
        for (int x = 0; x < 16; x++)
        {
            c.Set(x, 5, Pillow.Shade(0.95f));
            c.Set(x, 6, blanket.Shade(0.75f));
        }
        for (int y = 0; y < 16; y++)
        {
            c.Set(0, y, c.Get(0, y).Shade(0.8f));
            c.Set(15, y, c.Get(15, y).Shade(0.8f));
        }
    }

    /// <summary>The bed's long side: wooden frame and legs below, blanket hanging over the edge.</summary>
    public static void BedSide(PixelCanvas c, Rgba32 blanket, int seed)
    {
        var wood = TileWords.Oak.Planks;
        c.Fill(Rgba32.Transparent);
        for (int y = 4; y < 10; y++)
            for (int x = 0; x < 16; x++)
                c.Set(x, y, TileRamp.Pick(blanket, TileNoise.White(x, y, seed), 0.5f).Shade(y == 4 ? 1.12f : 1f));
        for (int y = 4; y < 10; y++)
            for (int x = 0; x < 5; x++)
                c.Set(x, y, TileRamp.Pick(Pillow, TileNoise.White(x, y, seed), 0.3f));
        for (int x = 0; x < 16; x++)
        {
            c.Set(x, 10, wood.Shade(1.05f));
            c.Set(x, 11, wood.Shade(0.85f));
        }
        c.FillRect(0, 12, 3, 4, wood.Shade(0.75f));
        c.FillRect(13, 12, 3, 4, wood.Shade(0.75f));
    }

    /// <summary>The bed's foot end: a board with the blanket's edge above it.</summary>
    public static void BedFoot(PixelCanvas c, Rgba32 blanket, int seed)
    {
        BedSide(c, blanket, seed);
        for (int y = 4; y < 10; y++)
            for (int x = 0; x < 5; x++)
                c.Set(x, y, TileRamp.Pick(blanket, TileNoise.White(x, y, seed), 0.5f));
        var wood = TileWords.Oak.Planks;
        c.FillRect(0, 4, 1, 12, wood.Shade(0.7f));
        c.FillRect(15, 4, 1, 12, wood.Shade(0.7f));
    }

    /// <summary>Upholstery: tufted squares with a button at each corner and piping at the edge.</summary>
    public static void Sofa(PixelCanvas c, Rgba32 fabric, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int lx = x % 8, ly = y % 8;
                float puff = 1f - ((lx - 3.5f) * (lx - 3.5f) + (ly - 3.5f) * (ly - 3.5f)) / 24f;
                var col = TileRamp.Pick(fabric, 0.35f + puff * 0.4f + (TileNoise.White(x, y, seed) - 0.5f) * 0.2f, 0.8f);
                c.Set(x, y, col);
            }
        foreach (int p in new[] { 0, 8 })
            foreach (int q in new[] { 0, 8 })
                c.Set(p, q, fabric.Shade(0.5f));
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 15, fabric.Shade(0.7f));
            c.Set(15, i, fabric.Shade(0.7f));
        }
    }

    /// <summary>Woven cloth with a stitched border, the ground the banner's text is written on.</summary>
    public static void BannerCloth(PixelCanvas c, Rgba32 cloth, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float weave = (x + y) % 2 == 0 ? 0.58f : 0.46f;
                c.Set(x, y, TileRamp.Pick(cloth, weave + (TileNoise.White(x, y, seed) - 0.5f) * 0.2f, 0.6f));
            }
        var stitch = cloth.Shade(0.62f);
        for (int i = 1; i < 15; i += 2)
        {
            c.Set(i, 1, stitch);
            c.Set(i, 14, stitch);
            c.Set(1, i, stitch);
            c.Set(14, i, stitch);
        }
    }
}
