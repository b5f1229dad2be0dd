namespace Voxaria;

/// <summary>Painters for made things that are not furniture: chests, the crafting bench, roof shingles and the missing-tile marker.</summary>
public static class WorkshopTiles
{
    private static readonly Rgba32 Iron = Rgba32.Hex(0x9EA2A6);

    /// <summary>A loud two-colour checker: a tile nobody would mistake for a real block.</summary>
    public static void Missing(PixelCanvas c, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                c.Set(x, y, ((x / 4 + y / 4) & 1) == 0 ? Rgba32.Hex(0xE040C8) : Rgba32.Hex(0x202024));
    }

    /// <summary>Planks inside a darker wooden frame; the side gets the lid seam and an iron latch.</summary>
    public static void Chest(PixelCanvas c, bool top, int seed)
    {
        WoodTiles.Planks(c, TileWords.Oak, seed);
        var frame = TileWords.Oak.Bark;
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, frame);
            c.Set(i, 15, frame.Shade(0.8f));
            c.Set(0, i, frame);
            c.Set(15, i, frame.Shade(0.8f));
        }
        if (top) return;
        for (int x = 1; x < 15; x++) c.Set(x, 5, frame.Shade(0.7f));
        c.FillRect(7, 4, 2, 4, Iron);
        c.Set(7, 4, Iron.Shade(1.2f));
        c.Set(8, 7, Iron.Shade(0.6f));
    }

    /// <summary>The bench top: a light board with a grid scored into it; the side: planks with a saw and a hammer hung on it.</summary>
    public static void CraftingBench(PixelCanvas c, bool top, int seed)
    {
        var wood = TileWords.WoodOf("birch");
        WoodTiles.Planks(c, top ? wood : TileWords.Oak, seed);
        var edge = TileWords.Oak.Bark;
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, edge);
            c.Set(0, i, edge);
            c.Set(i, 15, edge.Shade(0.8f));
            c.Set(15, i, edge.Shade(0.8f));
        }
        if (top)
        {
            for (int i = 2; i < 14; i++)
            {
                c.Set(i, 5, wood.Planks.Shade(0.7f));
                c.Set(i, 10, wood.Planks.Shade(0.7f));
                c.Set(5, i, wood.Planks.Shade(0.7f));
                c.Set(10, i, wood.Planks.Shade(0.7f));
            }
            return;
        }
        // Saw: a grey blade with teeth and a wooden grip.
        for (int x = 2; x < 8; x++)
        {
            c.Set(x, 3, Iron.Shade(1.1f));
            c.Set(x, 4, Iron);
            if (x % 2 == 0) c.Set(x, 5, Iron.Shade(0.8f));
        }
        c.FillRect(8, 3, 2, 2, Rgba32.Hex(0x6B4426));
        // Hammer: a handle with an iron head.
        for (int y = 7; y < 14; y++) c.Set(11, y, Rgba32.Hex(0x6B4426));
        c.FillRect(9, 6, 5, 2, Iron.Shade(0.85f));
    }

    /// <summary>Overlapping rows of shingles, each row shifted by half a shingle, lit on its lower lip.</summary>
    public static void Roof(PixelCanvas c, Rgba32 color, int seed)
    {
        for (int y = 0; y < 16; y++)
        {
            int row = y / 4, inRow = y % 4, shift = row % 2 * 2;
            for (int x = 0; x < 16; x++)
            {
                bool gap = (x + shift) % 4 == 0 && inRow < 3;
                float n = TileNoise.White(x, y, seed);
                var col = inRow == 3 ? color.Shade(0.62f) : TileRamp.Pick(color, 0.35f + inRow * 0.2f + (n - 0.5f) * 0.3f);
                c.Set(x, y, gap ? color.Shade(0.55f) : col);
            }
        }
    }
}
