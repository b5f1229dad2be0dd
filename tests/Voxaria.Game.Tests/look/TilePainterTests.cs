/*
 * Checks the tiles that TilePainter makes from a name, a seed and an optional frame. Tiles come
 * back as 16 by 16 texels of four bytes, red, green, blue and alpha, so the loops step by 4 and
 * read alpha at offset 3. Sample names and deliberately odd names go through the same visibility
 * check, while the other tests look at alpha, average colour or byte equality. Nothing is compared
 * with stored images: expectations come from the dye table, fixed limits or a second call to the
 * painter.
 */
using Voxaria.Platform;

namespace Voxaria.Game.Tests.Look;

public class TilePainterTests
{
    public static TheoryData<string> SampleNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in LookSamples.TileNames) data.Add(n);
        return data;
    }

    /// <summary>
    /// Covers missing, blank, symbol-only, unfinished, non-Latin and very long names. The painter
    /// has to return a usable tile for each of them rather than throw.
    /// </summary>
    public static TheoryData<string?> OddNames() =>
    [
        null, "", "   ", "###", "_", "ore_", "water_99", "planks_unknownwood", "Ωmega_блок", "a/b\\c:d.e-f g",
        new string('x', 1000), "GRASS_TOP", "bed", "door", "egg", "flower", "wool", "12345",
    ];

    [Theory]
    [MemberData(nameof(SampleNames))]
    public void Every_sample_name_paints_a_visible_tile_of_the_right_size(string name) => AssertVisibleTile(TilePainter.Paint(name, 42));

    [Theory]
    [MemberData(nameof(OddNames))]
    public void Odd_names_still_paint_a_visible_tile(string? name) => AssertVisibleTile(TilePainter.Paint(name!, 42));

    private static void AssertVisibleTile(byte[] px)
    {
        Assert.Equal(16 * 16 * 4, px.Length);
        var colours = new HashSet<int>();
        int opaque = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            // The colour stored under a clear texel cannot be seen, so it must not count towards
            // the number of colours.
            if (px[i + 3] == 0) continue;
            opaque++;
            // Packs the three channels into one integer so the set can tell colours apart: 1, 2, 3
            // becomes 0x010203.
            colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        }
        Assert.True(opaque >= 8, $"only {opaque} visible texels");
        Assert.True(colours.Count >= 2, "a flat single colour tile");
    }

    [Fact]
    public void A_name_no_rule_knows_warns_once_and_gets_a_tile_coloured_by_its_name()
    {
        Log.Clear();
        var a = TilePainter.Paint("qqq_nothing_known", 1);
        // Painting the same name with another seed must not warn again, which shows that the
        // warning belongs to the name and not to the call.
        TilePainter.Paint("qqq_nothing_known", 2);
        var b = TilePainter.Paint("zzz_also_unknown", 1);
        Assert.Equal(1, Log.Count("Tile 'qqq_nothing_known' has no painter; using a tinted tile made from its name"));
        // Both tiles use seed 1, so a different average can only come from the name.
        Assert.NotEqual(Average(a), Average(b));
    }

    [Fact]
    public void Names_are_matched_ignoring_case_spaces_and_dashes()
    {
        Assert.Equal(TilePainter.Paint("planks_oak", 5), TilePainter.Paint("  Planks-Oak ", 5));
        // A trailing number on an animated tile's name selects the frame, and no number means
        // frame 0.
        Assert.Equal(TilePainter.Paint("water", 5), TilePainter.Paint("water_0", 5));
    }

    [Theory]
    [InlineData("wool_light_blue", "light_blue")]
    [InlineData("wool_blue", "blue")]
    [InlineData("concrete_light_gray", "light_gray")]
    [InlineData("concrete_gray", "gray")]
    [InlineData("sofa_red", "red")]
    [InlineData("sofa_light_blue", "light_blue")]
    public void A_colour_word_picks_that_dye_not_a_shorter_one_inside_it(string name, string dye)
    {
        // First throws if the table lacks the dye, so a misspelt case fails here instead of
        // passing unnoticed.
        var want = TileWords.Dyes.First(d => d.Name == dye).Color;
        var (r, g, b) = AverageOpaque(TilePainter.Paint(name, 3));
        foreach (var (other, c) in TileWords.Dyes)
        {
            // Skips by colour rather than by name, because a dye of equal colour would be at the
            // same distance and fail the strict comparison.
            if (c == want) continue;
            Assert.True(Distance(r, g, b, want) < Distance(r, g, b, c), $"{name} looks more like {other} than {dye}");
        }
    }

    [Theory]
    [InlineData("leaves_oak")]
    [InlineData("leaves_birch")]
    [InlineData("flower_yellow")]
    [InlineData("tall_grass")]
    [InlineData("ladder")]
    [InlineData("fence_oak")]
    [InlineData("door_oak_top")]
    [InlineData("trapdoor_oak")]
    [InlineData("sapling_spruce")]
    public void Cut_out_tiles_have_fully_clear_and_fully_opaque_texels_only(string name)
    {
        var px = TilePainter.Paint(name, 9);
        int clear = 0, solid = 0;
        for (int i = 3; i < px.Length; i += 4)
        {
            // Alpha has to be exactly 0 or 255, since a value between them would make the cut-out
            // edge depend on the threshold used when drawing.
            Assert.True(px[i] is 0 or 255, $"{name} has a half-transparent texel ({px[i]})");
            if (px[i] == 0) clear++; else solid++;
        }
        Assert.True(clear > 0 && solid > 0);
    }

    [Fact]
    public void Clear_texels_carry_the_tile_colour_so_filtering_does_not_darken_edges()
    {
        var px = TilePainter.Paint("leaves_oak", 9);
        // Filtering mixes the colour of clear texels into their neighbours, so black there would
        // show as a dark rim. The sum of the three channels reaches 765 at most, and 60 only rules
        // out near-black.
        for (int i = 0; i < px.Length; i += 4)
            if (px[i + 3] == 0) Assert.True(px[i] + px[i + 1] + px[i + 2] > 60, "clear texel left black");
    }

    [Theory]
    [InlineData("stone")]
    [InlineData("dirt")]
    [InlineData("planks_oak")]
    [InlineData("grass_side")]
    [InlineData("cobblestone")]
    [InlineData("ore_diamond")]
    public void Solid_block_tiles_are_fully_opaque(string name)
    {
        var px = TilePainter.Paint(name, 9);
        for (int i = 3; i < px.Length; i += 4) Assert.Equal(255, px[i]);
    }

    [Fact]
    public void Water_is_translucent_and_its_frames_move_and_loop()
    {
        var f0 = TilePainter.Paint("water", 4, 0);
        // The range leaves out 0 and 255, so no water texel may be fully clear or fully solid.
        for (int i = 3; i < f0.Length; i += 4) Assert.InRange(f0[i], 1, 254);
        Assert.Equal(4, TilePainter.FrameCount("water"));
        Assert.Equal(1, TilePainter.FrameCount("stone"));
        Assert.NotEqual(f0, TilePainter.Paint("water", 4, 1));
        // Frame 4 of a four-frame tile has to match frame 0 byte for byte, or the loop would jump.
        Assert.Equal(f0, TilePainter.Paint("water", 4, 4));
        // The frame can be given in the name or as an argument, and both ways must lead to the
        // same tile.
        Assert.Equal(TilePainter.Paint("water_2", 4), TilePainter.Paint("water", 4, 2));
    }

    [Fact]
    public void Same_seed_gives_the_same_tile_and_another_seed_another()
    {
        Assert.Equal(TilePainter.Paint("stone", 11), TilePainter.Paint("stone", 11));
        Assert.NotEqual(TilePainter.Paint("stone", 11), TilePainter.Paint("stone", 12));
    }

    private static (float, float, float) Average(byte[] px) => AverageOpaque(px);

    /// <summary>
    /// Averages the texels with any alpha above zero, translucent ones included, without weighting
    /// by alpha. For a tile with no visible texel the division gives NaN, which makes the distance
    /// comparison in the dye test false.
    /// </summary>
    private static (float R, float G, float B) AverageOpaque(byte[] px)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int i = 0; i < px.Length; i += 4)
            if (px[i + 3] > 0)
            {
                r += px[i];
                g += px[i + 1];
                b += px[i + 2];
                n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Leaves out the square root, as only the order of distances matters: a difference of 3, 4 and
    /// 0 gives 25.
    /// </summary>
    private static float Distance(float r, float g, float b, Rgba32 c)
        => (r - c.R) * (r - c.R) + (g - c.G) * (g - c.G) + (b - c.B) * (b - c.B);
}
