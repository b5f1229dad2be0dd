/*
 * Paints wooden tiles texel by texel on a 16 by 16 grid, taking colours from a WoodKind and
 * variation from seeded noise. Most painters lay a base first and then draw details over it, so
 * the order of their steps decides what stays visible. Planks is such a base for Bookshelf and
 * Trapdoor here, and for the chest and crafting bench in WorkshopTiles. Fence, Ladder and Sapling
 * clear the canvas first because they skip the texels between their pieces. Offsets such as seed +
 * 1 keep one tile's noise layers from repeating each other.
 */
namespace Voxaria;

/// <summary>Painters for wood: bark, cut logs, planks, leaves and the wooden pieces built from them.</summary>
public static class WoodTiles
{
    public static void LogSide(PixelCanvas c, WoodKind w, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Stretched vertically: bark runs along the trunk.
                float n = TileNoise.Smooth(x, y, 2, 8, seed) * 0.7f + TileNoise.White(x, y, seed + 1) * 0.3f;
                // Contrast 0.9 pulls n slightly towards the middle: 0.9 becomes 0.86, which picks
                // the fifth and lightest shade.
                var col = TileRamp.Pick(w.Bark, n, 0.9f);
                // The darkest noise becomes marks instead of a ramp shade, so they follow the same
                // vertical streaks as the bark.
                if (n < 0.3f) col = w.BarkMark;
                c.Set(x, y, col);
            }
        // Matches the exact name in TileWords.Woods; renaming that row would silently drop these
        // dashes.
        if (w.Name == "birch")
        {
            var rnd = new LookRandom(seed + 5);
            for (int i = 0; i < 5; i++)
            {
                int x = rnd.Range(0, 16), y = rnd.Range(0, 16), len = rnd.Range(2, 5);
                // A dash can run past the right edge, for example from x = 14 with length 4 to 17,
                // hence SetWrapped.
                for (int k = 0; k < len; k++) c.SetWrapped(x + k, y, w.BarkMark);
            }
        }
    }

    public static void LogTop(PixelCanvas c, WoodKind w, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // The centre lies between texels 7 and 8, so the rings are symmetric on an
                // even-sized tile.
                float dx = x - 7.5f, dy = y - 7.5f;
                float wobble = (TileNoise.Smooth(x, y, 4, seed) - 0.5f) * 1.2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) + wobble;
                bool edge = x == 0 || y == 0 || x == 15 || y == 15;
                Rgba32 col;
                if (edge) col = TileRamp.Pick(w.Bark, TileNoise.White(x, y, seed), 0.7f);
                else
                {
                    // Rings are 1.8 texels wide and alternate: r = 2 gives ring 1, dark; r = 4
                    // gives ring 2, light.
                    int ring = (int)(r / 1.8f);
                    col = ring % 2 == 0 ? w.Rings.Shade(1.04f) : w.Rings.Shade(0.74f);
                    // Comes after the ring colour to darken the core, leaving ring 0 light only
                    // from 1.2 to 1.8.
                    if (r < 1.2f) col = w.Rings.Shade(0.75f);
                }
                c.Set(x, y, col);
            }
    }

    /// <summary>Four boards of four rows, with staggered butt joints, grain streaks and a couple of nails.</summary>
    public static void Planks(PixelCanvas c, WoodKind w, int seed)
    {
        var rnd = new LookRandom(seed);
        Span<int> joints = stackalloc int[4];
        // The step of 5 plus a roll of 0 to 3 keeps joints of neighbouring boards apart: board 0
        // falls in 0 to 3, board 1 in 5 to 8. Board 3 can pass 15, so 17 wraps to 1.
        for (int b = 0; b < 4; b++) joints[b] = (b * 5 + rnd.Range(0, 4)) % 16;
        for (int y = 0; y < 16; y++)
        {
            int board = y / 4;
            float boardTone = 0.9f + LookHash.Unit(board, 0, seed) * 0.2f;
            for (int x = 0; x < 16; x++)
            {
                // Cells 8 wide and 1 high draw the grain out along the board, and adding the board
                // number to the seed gives each board its own streaks.
                float grain = TileNoise.Smooth(x, y, 8, 1, seed + board) * 0.7f + TileNoise.White(x, y, seed + 2) * 0.3f;
                var col = TileRamp.Pick(w.Planks, grain, 0.55f).Shade(boardTone);
                // The seam replaces the toned colour, so it is equally dark under every board,
                // while the row below it is lit as the next board's upper edge.
                if (y % 4 == 3) col = w.Planks.Shade(0.62f);
                else if (y % 4 == 0) col = col.Shade(1.08f);
                // Skips the seam row so the dark line between boards runs unbroken.
                if (x == joints[board] && y % 4 != 3) col = w.Planks.Shade(0.7f);
                c.Set(x, y, col);
            }
        }
    }

    /// <summary>Clumped leaves with holes (alpha 0) for the cut-out pass.</summary>
    public static void Leaves(PixelCanvas c, Rgba32 leaf, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float clump = TileNoise.Smooth(x, y, 4, seed);
                float grain = TileNoise.White(x, y, seed + 1);
                // Sparse clumps lose most texels and dense ones only a few: clump 0.2 with grain
                // 0.5 is a hole, but with grain 0.7 a leaf. Grain below 0.1 makes a hole anywhere.
                if (clump < 0.3f && grain < 0.65f || grain < 0.1f)
                {
                    c.Set(x, y, Rgba32.Transparent);
                    continue;
                }
                float n = clump * 0.5f + grain * 0.5f;
                c.Set(x, y, TileRamp.Pick(leaf, n));
            }
    }

    public static void Bookshelf(PixelCanvas c, WoodKind w, int seed)
    {
        Planks(c, w, seed);
        var books = new[]
        {
            Rgba32.Hex(0x9A3A30), Rgba32.Hex(0x3A5A8A), Rgba32.Hex(0x4A7A3A), Rgba32.Hex(0xC8A040),
            Rgba32.Hex(0x6A3A70), Rgba32.Hex(0x8A6A4A), Rgba32.Hex(0xD0D0C0),
        };
        var rnd = new LookRandom(seed + 3);
        for (int shelf = 0; shelf < 2; shelf++)
        {
            // The bottom is exclusive: the shelves span rows 1 to 6 and 8 to 13.
            int top = 1 + shelf * 7, bottom = top + 6;
            c.FillRect(1, top, 14, 6, w.Planks.Shade(0.42f));
            int x = 1;
            while (x < 15)
            {
                // Clipped so that the last book ends at column 14 and the side board at 15
                // survives; at least 1, so the loop ends.
                int width = Math.Min(rnd.Range(1, 3), 15 - x);
                int height = rnd.Range(4, 7);
                var book = books[rnd.Range(0, books.Length)];
                for (int bx = x; bx < x + width; bx++)
                    for (int by = bottom - height; by < bottom; by++)
                        c.Set(bx, by, by == bottom - height + 1 ? book.Shade(1.3f) : bx == x ? book.Shade(1.1f) : book);
                x += width;
            }
        }
        // Drawn after the books because row 8 belongs to the lower recess, and a book six rows
        // high would otherwise cover the board there.
        for (int x = 0; x < 16; x++)
        {
            c.Set(x, 0, w.Planks.Shade(0.75f));
            c.Set(x, 7, w.Planks.Shade(1.05f));
            c.Set(x, 8, w.Planks.Shade(0.75f));
            c.Set(x, 15, w.Planks.Shade(0.6f));
        }
    }

    /// <summary>A door half: vertical boards in a frame; the top half has a two-pane window, the bottom a handle.</summary>
    public static void Door(PixelCanvas c, WoodKind w, bool top, int seed)
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float grain = TileNoise.Smooth(x, y, 1, 8, seed) * 0.6f + TileNoise.White(x, y, seed + 1) * 0.4f;
                var col = TileRamp.Pick(w.Planks, grain, 0.5f);
                // Grooves fall at 0, 5, 10 and 15; the frame then covers the outer two.
                if (x % 5 == 0) col = w.Planks.Shade(0.72f);
                c.Set(x, y, col);
            }
        var frame = w.Planks.Shade(0.6f);
        for (int i = 0; i < 16; i++)
        {
            c.Set(0, i, frame);
            c.Set(15, i, frame);
            // Lightens what is already there, so it must follow the board pass.
            c.Set(1, i, c.Get(1, i).Shade(1.1f));
        }
        if (top)
        {
            // Each half gets a frame line only on its outer edge, row 0 here and row 15 below, so
            // the boards run on across the join.
            for (int x = 0; x < 16; x++) c.Set(x, 0, frame);
            var pane = Rgba32.Hex(0xBFDDF0).WithAlpha(0);
            // The openings are columns 3 to 6 and 9 to 12, with a two-texel bar between them; the
            // frame lines that follow enclose them.
            for (int y = 3; y < 9; y++)
                for (int x = 3; x < 13; x++)
                    c.Set(x, y, x == 7 || x == 8 ? frame : pane);
            for (int x = 2; x < 14; x++)
            {
                c.Set(x, 2, frame);
                c.Set(x, 9, frame);
            }
            for (int y = 2; y < 10; y++)
            {
                c.Set(2, y, frame);
                c.Set(13, y, frame);
            }
        }
        else
        {
            for (int x = 0; x < 16; x++) c.Set(x, 15, frame);
            c.FillRect(3, 8, 10, 1, frame);
            var metal = Rgba32.Hex(0x3A3A40);
            c.Set(12, 3, metal);
            c.Set(12, 4, metal.Shade(1.6f));
            c.Set(11, 3, metal);
        }
    }

    /// <summary>A hatch: a plank frame with a 2x2 grid of openings.</summary>
    public static void Trapdoor(PixelCanvas c, WoodKind w, int seed)
    {
        Planks(c, w, seed);
        // Cut after Planks, which paints every texel. Openings at 3 to 6 and 9 to 12 leave a
        // two-texel bar at 7 and 8.
        foreach (int ox in new[] { 3, 9 })
            foreach (int oy in new[] { 3, 9 })
                c.FillRect(ox, oy, 4, 4, Rgba32.Transparent);
        var frame = w.Planks.Shade(0.65f);
        for (int i = 0; i < 16; i++)
        {
            c.Set(i, 0, frame);
            c.Set(i, 15, frame);
            c.Set(0, i, frame);
            c.Set(15, i, frame);
        }
    }

    /// <summary>Two posts and two rails on a clear background.</summary>
    public static void Fence(PixelCanvas c, WoodKind w, int seed)
    {
        c.Fill(Rgba32.Transparent);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool post = x is >= 2 and <= 4 or >= 11 and <= 13;
                // Rails reach columns 0 and 15, so they join up with a neighbouring fence tile.
                bool rail = y is >= 4 and <= 6 or >= 10 and <= 12;
                if (!post && !rail) continue;
                var col = TileRamp.Pick(w.Planks, TileNoise.White(x, y, seed), 0.5f);
                if (post && (x == 2 || x == 11)) col = col.Shade(1.12f);
                if (post && (x == 4 || x == 13)) col = col.Shade(0.8f);
                // Only the rail outside the posts gets this shadow, which makes the posts seem to
                // stand in front.
                if (!post && (y == 6 || y == 12)) col = col.Shade(0.8f);
                c.Set(x, y, col);
            }
    }

    /// <summary>Two rails and four rungs with clear gaps between them.</summary>
    public static void Ladder(PixelCanvas c, WoodKind w, int seed)
    {
        c.Fill(Rgba32.Transparent);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // Rails and rungs sit on even texel pairs so the smaller mips keep them whole.
                bool rail = x is 2 or 3 or 12 or 13;
                // The pattern repeats every four rows, so ladders stacked on each other keep an
                // even rung spacing.
                bool rung = y % 4 is 2 or 3 && x is > 3 and < 12;
                if (!rail && !rung) continue;
                var col = TileRamp.Pick(w.Planks, TileNoise.White(x, y, seed), 0.5f);
                if (rail && x is 3 or 13) col = col.Shade(0.8f);
                if (rung && y % 4 == 3) col = col.Shade(0.78f);
                c.Set(x, y, col);
            }
    }

    public static void Sapling(PixelCanvas c, WoodKind w, int seed)
    {
        c.Fill(Rgba32.Transparent);
        // The stem starts at row 9 to overlap the crown's lowest row; the crown is painted later
        // and covers it there, except where noise leaves a hole.
        for (int y = 9; y < 16; y++) c.Set(7, y, w.Bark);
        for (int y = 2; y < 11; y++)
            for (int x = 3; x < 13; x++)
            {
                float dx = x - 7.5f, dy = y - 6f;
                // An ellipse about 4.5 wide and 4 high from its centre: at row 9, 9/16 leaves room
                // for columns 5 to 10. Noise of 0.2 or less leaves gaps.
                if (dx * dx / 20f + dy * dy / 16f < 1f && TileNoise.White(x, y, seed) > 0.2f)
                    c.Set(x, y, TileRamp.Pick(w.Leaves, TileNoise.White(x, y, seed + 1)));
            }
    }
}
