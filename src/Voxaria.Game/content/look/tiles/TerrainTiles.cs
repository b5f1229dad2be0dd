/*
 * Fills 16x16 canvases with ground textures, picking most pixels from a colour ramp by seeded
 * noise. Small entry points such as DirtTile or SnowSide bind a colour to a shared painter such as
 * Earth, CappedSide, StoneOf or Grainy, and TilePainter reaches them through its name table or
 * word rules. Layered tiles run a base painter and then draw over it, as Ore does with StoneTile
 * and MossyCobblestone with Cobblestone; the base has to come first because it fills the canvas.
 * Nothing is remembered between calls: the look follows from the seed, and offsets such as seed +
 * 3 give one tile several separate noise layers.
 */
namespace Voxaria;

/// <summary>Painters for the natural ground: grass, dirt, stone, sand, gravel, snow, ice and the like.</summary>
public static class TerrainTiles
{
    /// <summary>
    /// These colours reach beyond their own tiles. Grass also colours tall grass in TilePainter,
    /// Dirt lies under both capped sides, and Stone is the base of cobbles, ores and dyed rock, so
    /// a change here recolours those as well.
    /// </summary>
    public static readonly Rgba32 Grass = Rgba32.Hex(0x6AAA3C);
    public static readonly Rgba32 Dirt = Rgba32.Hex(0x8B6140);
    public static readonly Rgba32 Stone = Rgba32.Hex(0x8A8C8E);
    public static readonly Rgba32 Sand = Rgba32.Hex(0xDCCB8E);
    public static readonly Rgba32 Snow = Rgba32.Hex(0xF2F6FA);

    public static void DirtTile(PixelCanvas c, int seed) => Earth(c, Dirt, seed);

    public static void Earth(PixelCanvas c, Rgba32 color, int seed)
    {
        TileRamp.FillNoisy(c, color, seed, 0.8f);
        var rnd = new LookRandom(seed);
        for (int i = 0; i < 7; i++)
        {
            // The draws form one sequence (x, y, then the shade below), so adding or moving a draw
            // changes the later flecks for the same seed.
            int x = rnd.Range(0, 16), y = rnd.Range(0, 16);
            c.Set(x, y, color.Shade(rnd.Chance(0.5f) ? 0.62f : 1.2f));
        }
    }

    /// <summary>
    /// This two-argument form fits TilePainter's Painter delegate, so the name table can hold the
    /// method itself without a lambda.
    /// </summary>
    public static void GrassTop(PixelCanvas c, int seed) => GrassTop(c, Grass, seed);

    public static void GrassTop(PixelCanvas c, Rgba32 color, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // The weights add up to 1, which keeps n in [0, 1) like its two inputs. The
                // 8-pixel lattice makes broad patches and the white part breaks them up pixel by
                // pixel.
                float n = TileNoise.Smooth(x, y, 8, seed) * 0.45f + TileNoise.White(x, y, seed + 3) * 0.55f;
                c.Set(x, y, TileRamp.Pick(color, n, 0.85f));
            }
        // A few lighter blade tips catch the sun.
        var rnd = new LookRandom(seed);
        for (int i = 0; i < 10; i++) c.Set(rnd.Range(0, 16), rnd.Range(0, 16), color.Shade(1.18f));
    }

    /// <summary>Dirt with a cap of <paramref name="cap"/> colour whose lower edge drips unevenly.</summary>
    public static void CappedSide(PixelCanvas c, Rgba32 cap, int seed)
    {
        Earth(c, Dirt, seed);
        // Earth draws its flecks from LookRandom(seed), so the offset keeps the cap's depths from
        // repeating that same sequence.
        var rnd = new LookRandom(seed + 11);
        for (int x = 0; x < 16; x++)
        {
            // Each column gets its own depth, which makes the edge ragged: a draw of 2 gives 5
            // rows, or 7 in the roughly one column in five that drips further.
            int depth = 3 + rnd.Range(0, 3) + (rnd.Chance(0.2f) ? 2 : 0);
            for (int y = 0; y < depth; y++)
            {
                float n = TileNoise.White(x, y, seed + 5);
                var col = TileRamp.Pick(cap, n, 0.7f);
                // The column's last cap row is darkened, so the cap seems to overhang the dirt.
                if (y == depth - 1) col = col.Shade(0.82f);
                c.Set(x, y, col);
            }
        }
    }

    public static void GrassSide(PixelCanvas c, int seed) => CappedSide(c, Grass, seed);

    public static void SnowSide(PixelCanvas c, int seed) => CappedSide(c, Snow, seed);

    public static void StoneTile(PixelCanvas c, int seed) => StoneOf(c, Stone, seed);

    public static void StoneOf(PixelCanvas c, Rgba32 color, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Lattice cells 4 wide and 2 high stretch the noise sideways, which reads as faint
                // horizontal layers in the rock.
                float n = TileNoise.Smooth(x, y, 4, 2, seed) * 0.6f + TileNoise.White(x, y, seed + 1) * 0.4f;
                c.Set(x, y, TileRamp.Pick(color, n, 0.75f));
            }
        // Cracks go on last, since the loop above sets every pixel and would cover them.
        Cracks(c, color.Shade(0.66f), seed, 3);
    }

    /// <summary>Short wandering dark lines with a light pixel beside them, like chips in rock.</summary>
    public static void Cracks(PixelCanvas c, Rgba32 dark, int seed, int count)
    {
        var rnd = new LookRandom(seed + 99);
        for (int i = 0; i < count; i++)
        {
            int x = rnd.Range(0, 16), y = rnd.Range(0, 16);
            int len = rnd.Range(3, 6);
            int dx = rnd.Chance(0.5f) ? 1 : -1;
            for (int s = 0; s < len; s++)
            {
                // A crack can run past the border, so both pixels are set with wrapping and the
                // line carries on at the opposite edge when tiles repeat.
                c.SetWrapped(x, y, dark);
                c.SetWrapped(x, y + 1, dark.Shade(1.45f));
                x += dx;
                // The crack moves one column every step but changes row in only about 45 % of
                // them, evenly up or down, so it wanders yet stays mostly level.
                if (rnd.Chance(0.45f)) y += rnd.Chance(0.5f) ? 1 : -1;
            }
        }
    }

    public static void Cobblestone(PixelCanvas c, int seed) => Cobbles(c, Stone.Shade(1.05f), Stone.Shade(0.6f), seed, 4);

    /// <summary>Rounded stones in mortar from a cell pattern; each stone gets its own shade and a lit upper edge.</summary>
    public static void Cobbles(PixelCanvas c, Rgba32 stone, Rgba32 mortar, int seed, int cell)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                TileNoise.Cells(x, y, cell, seed, out float d1, out float d2, out int id);
                // Where the two nearest points are almost equally far away, the pixel lies on the
                // border between two stones. With distances 2.0 and 2.5 the gap is 0.5, so it
                // becomes mortar; with 1.0 and 2.5 it belongs to a stone.
                if (d2 - d1 < 0.75f)
                {
                    c.Set(x, y, TileRamp.Pick(mortar, TileNoise.White(x, y, seed), 0.5f));
                    continue;
                }
                float tone = LookHash.Unit(id, 0, seed + 3);
                // The tone comes from the stone's id, so it is the same across one stone, and the
                // white noise adds at most 0.125 either way. A tone of 0.5 with neutral noise
                // gives 0.4 + 0.275 = 0.675.
                var col = TileRamp.Pick(stone, 0.4f + tone * 0.55f + (TileNoise.White(x, y, seed + 4) - 0.5f) * 0.25f);
                // The pixel above is tested by the same rule: another stone or mortar there means
                // this is a top edge. At y = 0 the lookup wraps to row 15, so edges also match
                // across the tile seam.
                TileNoise.Cells(x, y - 1, cell, seed, out float u1, out float u2, out int upId);
                if (upId != id || u2 - u1 < 0.75f) col = col.Shade(1.15f);
                TileNoise.Cells(x, y + 1, cell, seed, out float b1, out float b2, out int downId);
                if (downId != id || b2 - b1 < 0.75f) col = col.Shade(0.8f);
                c.Set(x, y, col);
            }
    }

    public static void MossyCobblestone(PixelCanvas c, int seed)
    {
        // The same seed goes to Cobblestone, so the stones match its layout for that seed, and the
        // moss then replaces pixels only where its own noise passes 0.58.
        Cobblestone(c, seed);
        var moss = Rgba32.Hex(0x5E8A3A);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (TileNoise.Smooth(x, y, 4, seed + 8) > 0.58f)
                    c.Set(x, y, TileRamp.Pick(moss, TileNoise.White(x, y, seed + 9), 0.7f));
    }

    public static void SandTile(PixelCanvas c, int seed) => Grainy(c, Sand, seed);

    /// <summary>Fine, low-contrast grain with a few darker and lighter flecks.</summary>
    public static void Grainy(PixelCanvas c, Rgba32 color, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float n = TileNoise.Smooth(x, y, 8, seed) * 0.35f + TileNoise.White(x, y, seed + 1) * 0.65f;
                c.Set(x, y, TileRamp.Pick(color, n, 0.55f));
            }
        var rnd = new LookRandom(seed);
        for (int i = 0; i < 6; i++) c.Set(rnd.Range(0, 16), rnd.Range(0, 16), color.Shade(rnd.Chance(0.5f) ? 0.8f : 1.08f));
    }

    public static void Sandstone(PixelCanvas c, int seed, bool top)
    {
        Grainy(c, Rgba32.Hex(0xD8C283), seed);
        if (top)
        {
            // Only the outer rows change: a lighter row 0 and a darker row 15 give the slab a
            // bevel. Both read the grain already painted, so Grainy must have run.
            for (int i = 0; i < 16; i++)
            {
                c.Set(i, 0, c.Get(i, 0).Shade(1.08f));
                c.Set(i, 15, c.Get(i, 15).Shade(0.85f));
            }
            return;
        }
        // Layered bands, the mark of pressed sand.
        for (int x = 0; x < 16; x++)
        {
            // The band rows are fixed and don't depend on the seed, so they line up between
            // neighbouring tiles even when the grain differs.
            c.Set(x, 4, c.Get(x, 4).Shade(0.86f));
            c.Set(x, 10, c.Get(x, 10).Shade(0.86f));
            c.Set(x, 11, c.Get(x, 11).Shade(1.06f));
        }
    }

    public static void Gravel(PixelCanvas c, int seed)
    {
        var tones = new[] { Rgba32.Hex(0x8E8682), Rgba32.Hex(0x6E6A68), Rgba32.Hex(0xA49C94), Rgba32.Hex(0x7E7268) };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                TileNoise.Cells(x, y, 4, seed, out float d1, out float d2, out int id);
                // The tone is chosen by the pebble's id and not by pixel, so one pebble keeps one
                // tone; the modulo brings the hash within the four tones.
                var tone = tones[(int)(LookHash.Of(id, 1, seed) % (uint)tones.Length)];
                // The centre test comes first and wins: with d1 = 1.2 and d2 = 1.8 the gap of 0.6
                // would count as a dark seam, but the pixel still gets 1.1.
                float light = d1 < 1.3f ? 1.1f : d2 - d1 < 0.9f ? 0.7f : 0.95f;
                c.Set(x, y, TileRamp.Pick(tone, TileNoise.White(x, y, seed + 2), 0.4f).Shade(light));
            }
    }

    public static void Bedrock(PixelCanvas c, int seed)
    {
        var b = Rgba32.Hex(0x56565A);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float n = TileNoise.Smooth(x, y, 4, seed) * 0.7f + TileNoise.White(x, y, seed + 1) * 0.3f;
                // Smooth noise weighs 70 %, so the dark and light extremes gather in blotches
                // instead of scattering as single pixels.
                c.Set(x, y, n < 0.35f ? b.Shade(0.45f) : n > 0.66f ? b.Shade(1.35f) : TileRamp.Pick(b, n));
            }
    }

    public static void SnowTile(PixelCanvas c, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float n = TileNoise.Smooth(x, y, 8, seed) * 0.5f + TileNoise.White(x, y, seed + 1) * 0.5f;
                // White noise stays below 1, so n can pass 0.8 only where the smooth part is above
                // 0.6, and can fall under 0.3 only where it is below 0.6. White and blue flecks
                // therefore keep to different areas, with plain Snow between them.
                var col = n < 0.3f ? Rgba32.Hex(0xD8E4F0) : n > 0.8f ? Rgba32.Hex(0xFFFFFF) : Snow;
                c.Set(x, y, col);
            }
    }

    /// <summary>Pale blue, slightly see-through, with diagonal light streaks.</summary>
    public static void Ice(PixelCanvas c, int seed)
    {
        var ice = Rgba32.Hex(0x9CC8F0);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float n = TileNoise.Smooth(x, y, 8, seed);
                var col = TileRamp.Pick(ice, n, 0.5f);
                // The noise adds 0, 1 or 2 to x + y, which bends the diagonals. With n = 0.2 a
                // streak falls where x + y is 0, 11 or 22; with n = 0.5 it moves to 10 or 21.
                if (((x + y + (int)(n * 3)) % 11) == 0) col = Rgba32.Hex(0xE8F4FF);
                // Streaks get the same alpha as the rest. No pixel ends up fully clear, so
                // TilePainter's bleed step leaves this tile alone.
                c.Set(x, y, col.WithAlpha(210));
            }
    }

    public static void Clay(PixelCanvas c, int seed) => Grainy(c, Rgba32.Hex(0x9EA4B0), seed);

    public static void Mud(PixelCanvas c, int seed) => Earth(c, Rgba32.Hex(0x5A4838), seed);

    public static void Obsidian(PixelCanvas c, int seed)
    {
        var o = Rgba32.Hex(0x1E1628);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float n = TileNoise.Smooth(x, y, 4, seed);
                var col = TileRamp.Pick(o, n, 0.8f);
                // Purple glints need a peak of the smooth noise and then about an even chance per
                // pixel, so they form loose clusters.
                if (n > 0.72f && TileNoise.White(x, y, seed + 1) > 0.5f) col = Rgba32.Hex(0x5A3E86);
                c.Set(x, y, col);
            }
    }

    public static void Ore(PixelCanvas c, Rgba32 ore, int seed)
    {
        StoneTile(c, seed);
        var rnd = new LookRandom(seed + 31);
        Span<bool> isOre = stackalloc bool[256];
        // The contents of stackalloc memory aren't guaranteed to be zero, and a stray true would
        // suppress a shadow fleck below.
        isOre.Clear();
        int blobs = rnd.Range(4, 6);
        for (int b = 0; b < blobs; b++)
        {
            int x = rnd.Range(1, 15), y = rnd.Range(1, 15);
            int cells = rnd.Range(3, 6);
            for (int i = 0; i < cells; i++)
            {
                c.Set(x, y, i == 0 ? ore.Shade(1.25f) : TileRamp.Pick(ore, rnd.NextFloat(), 0.7f));
                // Marked before the fleck test, so later steps don't darken a nugget already
                // placed. The reverse can happen: a later nugget may cover an earlier fleck.
                isOre[y * 16 + x] = true;
                // A dark fleck below-right of each nugget gives it a little depth.
                if (x < 15 && y < 15 && !isOre[(y + 1) * 16 + x + 1]) c.Set(x + 1, y + 1, c.Get(x + 1, y + 1).Shade(0.75f));
                // One axis moves per step, so the cells of a vein touch by their sides. The walk
                // may step back onto a cell, and a vein can then cover fewer pixels than its
                // count.
                if (rnd.Chance(0.5f)) x += rnd.Chance(0.5f) ? 1 : -1; else y += rnd.Chance(0.5f) ? 1 : -1;
                // Clamping keeps y * 16 + x within the 256 flags; a step over the border stays on
                // the edge pixel and paints it again.
                x = Math.Clamp(x, 0, 15);
                y = Math.Clamp(y, 0, 15);
            }
        }
    }
}
