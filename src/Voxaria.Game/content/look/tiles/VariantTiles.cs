namespace Voxaria;

/// <summary>Tiles made from another tile plus a touch: speckled stones, moss, cracks, coarse earth, podzol and river reeds.</summary>
public static class VariantTiles
{
    /// <summary>A stone of its own colour sprinkled with lighter and darker grains (andesite, diorite).</summary>
    public static void Speckled(PixelCanvas c, Rgba32 stone, Rgba32 speck, int seed)
    {
        TerrainTiles.StoneOf(c, stone, seed);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (TileNoise.White(x, y, seed + 31) > 0.86f) c.Set(x, y, speck);
    }

    /// <summary>Green patches over whatever is painted already.</summary>
    public static void Moss(PixelCanvas c, int seed)
    {
        var moss = Rgba32.Hex(0x5E8A3A);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (TileNoise.Smooth(x, y, 4, seed + 8) > 0.6f)
                    c.Set(x, y, TileRamp.Pick(moss, TileNoise.White(x, y, seed + 9), 0.7f));
    }

    public static void CrackedStoneBricks(PixelCanvas c, int seed)
    {
        MasonryTiles.StoneBricks(c, seed);
        TerrainTiles.Cracks(c, TerrainTiles.Stone.Shade(0.45f), seed, 5);
    }

    /// <summary>Dirt with pebbles pressed into it.</summary>
    public static void CoarseDirt(PixelCanvas c, int seed)
    {
        TerrainTiles.DirtTile(c, seed);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (TileNoise.White(x, y, seed + 5) > 0.8f) c.Set(x, y, TileRamp.Pick(TerrainTiles.Stone.Shade(0.85f), TileNoise.White(x, y, seed + 6)));
    }

    private static readonly Rgba32 Podzol = Rgba32.Hex(0x6E4A26);

    /// <summary>Forest floor: dark earth strewn with orange needles.</summary>
    public static void PodzolTop(PixelCanvas c, int seed)
    {
        TerrainTiles.Earth(c, Podzol, seed);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (TileNoise.White(x, y, seed + 3) > 0.78f) c.Set(x, y, Rgba32.Hex(0xA0662E).Shade(0.9f + TileNoise.White(x, y, seed + 4) * 0.2f));
    }

    public static void PodzolSide(PixelCanvas c, int seed) => TerrainTiles.CappedSide(c, Podzol.Shade(1.1f), seed);

    /// <summary>Polished pale stone with faint veins.</summary>
    public static void Quartz(PixelCanvas c, int seed)
    {
        var stone = Rgba32.Hex(0xECE6DC);
        TileRamp.FillNoisy(c, stone, seed, 0.25f);
        for (int x = 0; x < 16; x++)
        {
            int y = (int)(8 + 5 * MathF.Sin(x * 0.5f + LookHash.Unit(1, 2, seed) * 6f));
            c.SetWrapped(x, y, stone.Shade(0.88f));
        }
    }

    /// <summary>Cut-out: tall jointed stalks with a leaf or two.</summary>
    public static void Reeds(PixelCanvas c, int seed)
    {
        c.Fill(Rgba32.Transparent);
        var green = Rgba32.Hex(0x8CB84E);
        var rnd = new LookRandom(seed);
        foreach (int x in (ReadOnlySpan<int>)[2, 6, 10, 13])
        {
            int top = rnd.Range(0, 4), joint = rnd.Range(1, 4);
            for (int y = top; y < 16; y++)
            {
                var col = (y + joint) % 5 == 0 ? green.Shade(0.7f) : green.Shade(x % 2 == 0 ? 1f : 0.88f);
                c.Set(x, y, col);
                c.Set(x + 1, y, col.Shade(0.85f));
            }
            int leafY = rnd.Range(5, 11);
            c.Set(x - 1, leafY, green.Shade(1.12f));
            c.Set(x - 2, leafY - 1, green.Shade(1.12f));
        }
    }
}
