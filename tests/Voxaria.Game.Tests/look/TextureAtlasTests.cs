/*
 * Checks that painted tiles are packed into one atlas image without overlap or bleeding, and that
 * smaller mips do not thin out cut-out tiles. The layout, padding and mip tests read one shared
 * atlas, built on first use from the sample names. The tests of names and seeds build small
 * atlases of their own, and those that look for warnings clear the log first. The coverage helpers
 * are also run directly on hand-made canvases, where the expected share of visible texels is
 * known.
 */
using Voxaria.Platform;

namespace Voxaria.Game.Tests.Look;

public class TextureAtlasTests
{
    private const int Seed = 77;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the atlas is static to be built
    /// once. Tests that share it must only read it.
    /// </summary>
    private static readonly Lazy<TextureAtlas> s_Atlas = new(() => TextureAtlas.Build(LookSamples.TileNames, Seed));
    private static TextureAtlas Atlas => s_Atlas.Value;

    [Fact]
    public void Every_given_tile_has_a_rect_inside_the_image_and_no_two_rects_overlap()
    {
        Assert.True(IsPowerOfTwo(Atlas.Width) && IsPowerOfTwo(Atlas.Height), $"{Atlas.Width}x{Atlas.Height}");
        var rects = new List<UvRect>();
        // A repeated name would return the same rect twice and fail the overlap check below, so
        // duplicates are dropped first.
        foreach (var name in LookSamples.TileNames.Distinct())
        {
            Assert.True(Atlas.TryGetUvRect(name, out var r), $"no rect for {name}");
            Assert.InRange(r.U0, 0f, 1f);
            Assert.InRange(r.V1, 0f, 1f);
            Assert.Equal(TextureAtlas.TileSize / (float)Atlas.Width, r.Width, 5);
            Assert.Equal(TextureAtlas.TileSize / (float)Atlas.Height, r.Height, 5);
            rects.Add(r);
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"rects {i} and {j} overlap");
    }

    [Fact]
    public void Each_rect_frames_exactly_the_painted_tile()
    {
        foreach (var name in new[] { "grass_side", "leaves_oak", "ore_gold", "wool_lime" })
        {
            var r = Atlas.UvRect(name);
            // V runs upwards while pixel rows run downwards, so the top row of the tile comes from
            // 1 - V1. Rounding absorbs the float error of turning a fraction back into a whole
            // pixel.
            int x0 = (int)MathF.Round(r.U0 * Atlas.Width), y0 = (int)MathF.Round((1f - r.V1) * Atlas.Height);
            var tile = TilePainter.Paint(name, Seed);
            // Compares row by row because a tile's rows are 64 bytes apart (16 texels of 4 bytes),
            // while the atlas rows are a full atlas width apart.
            for (int y = 0; y < 16; y++)
                Assert.Equal(tile.AsSpan(y * 64, 64).ToArray(), Atlas.Pixels.AsSpan(((y0 + y) * Atlas.Width + x0) * 4, 64).ToArray());
        }
    }

    [Fact]
    public void Half_texel_inset_pulls_each_edge_in_by_half_a_pixel()
    {
        var exact = Atlas.UvRect("stone");
        var inset = Atlas.UvRect("stone", 0.5f);
        // The inset is given in texels and the rect in fractions of the image, hence the division
        // by the atlas size. U0 moves up and V1 moves down, both towards the middle of the tile.
        Assert.Equal(exact.U0 + 0.5f / Atlas.Width, inset.U0, 6);
        Assert.Equal(exact.V1 - 0.5f / Atlas.Height, inset.V1, 6);
    }

    [Fact]
    public void Padding_repeats_each_tiles_edge_texels()
    {
        int pad = Atlas.Padding, cell = Atlas.CellSize;
        Assert.True(pad >= 1);
        for (int t = 0; t < Atlas.TileCount; t++)
        {
            var (cx, cy) = Atlas.CellOrigin(t);
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    // Skips the 16 by 16 tile itself, leaving the border around it.
                    if (x >= pad && x < pad + 16 && y >= pad && y < pad + 16) continue;
                    // Clamping finds the nearest texel of the tile. With a padding of 4, x = 1
                    // maps to 4 and x = 22 maps to 19, and corners clamp on both axes.
                    int sx = Math.Clamp(x, pad, pad + 15), sy = Math.Clamp(y, pad, pad + 15);
                    int a = ((cy + y) * Atlas.Width + cx + x) * 4, b = ((cy + sy) * Atlas.Width + cx + sx) * 4;
                    if (Atlas.Pixels.AsSpan(a, 4).SequenceEqual(Atlas.Pixels.AsSpan(b, 4))) continue;
                    Assert.Fail($"tile {Atlas.TileNames[t]} padding ({x},{y}) differs from its edge");
                }
        }
    }

    [Fact]
    public void Repeated_and_differently_written_names_share_one_slot_and_empty_names_are_skipped()
    {
        Log.Clear();
        // Three spellings of stone fold into one slot and the empty string takes none, so five
        // names give two slots besides the missing tile.
        var atlas = TextureAtlas.Build(["stone", "Stone", " stone ", "", "dirt"], 1);
        Assert.Equal(3, atlas.TileCount); // missing, stone, dirt
        Assert.Equal(atlas.UvRect("stone"), atlas.UvRect("STONE"));
        Assert.True(Log.Contains(LogLevel.Warning, "Atlas skipped an empty tile name"));
    }

    [Fact]
    public void An_unknown_name_gets_the_missing_tile_and_one_warning()
    {
        Log.Clear();
        var atlas = TextureAtlas.Build(["stone"], 1);
        // Slot 0 holds the missing tile, and UvRect falls back to it where TryGetUvRect returns
        // false.
        Assert.Equal(atlas.UvRectOf(0), atlas.UvRect("not_in_atlas"));
        // The second lookup of the same name must not add a second warning to the count below.
        atlas.UvRect("not_in_atlas");
        Assert.Equal(1, Log.Count("Atlas has no tile 'not_in_atlas'; showing the missing tile"));
        Assert.False(atlas.TryGetUvRect("not_in_atlas", out _));
    }

    [Fact]
    public void Mip_chain_halves_down_to_one_texel()
    {
        var mips = Atlas.MipLevels;
        // Each side halves on its own and stops at 1, so a 4 by 1 level is followed by 2 by 1 and
        // then 1 by 1.
        for (int i = 1; i < mips.Count; i++)
        {
            Assert.Equal(Math.Max(1, mips[i - 1].Width / 2), mips[i].Width);
            Assert.Equal(Math.Max(1, mips[i - 1].Height / 2), mips[i].Height);
        }
        Assert.Equal(1, mips[^1].Width * mips[^1].Height);
        Assert.True(Atlas.AlignedMipCount >= 3);
    }

    [Theory]
    [InlineData("leaves_oak")]
    [InlineData("leaves_spruce")]
    [InlineData("flower_red")]
    [InlineData("tall_grass")]
    [InlineData("ladder")]
    public void Cut_out_tiles_keep_their_coverage_in_smaller_mips(string name)
    {
        Assert.True(Atlas.IsCutout(name));
        int index = Atlas.IndexOf(name);
        var (cx, cy) = Atlas.CellOrigin(index);
        float baseCoverage = CoverageMips.Coverage(Atlas.MipLevels[0], cx, cy, Atlas.CellSize, Atlas.CellSize);
        // Stops at AlignedMipCount because the cell's origin and size are divided by the level's
        // scale, which frames the same cell only while those divisions leave no remainder.
        for (int level = 1; level < Atlas.AlignedMipCount; level++)
        {
            // Level 1 halves the cell and level 2 quarters it, so the scale is 2 to the power of
            // the level.
            int s = 1 << level;
            float c = CoverageMips.Coverage(Atlas.MipLevels[level], cx / s, cy / s, Atlas.CellSize / s, Atlas.CellSize / s);
            Assert.InRange(c, baseCoverage - 0.12f, baseCoverage + 0.12f);
        }
    }

    [Fact]
    public void Plain_box_filtering_would_lose_that_coverage()
    {
        // The fixture the coverage fix exists for: sparse single leaves (a quarter of the texels) on clear ground.
        var img = new PixelCanvas(16, 16);
        // The hash picks the texels from their position, so the same sparse pattern comes out on
        // every run.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (LookHash.Unit(x, y, 3) < 0.25f) img.Set(x, y, new Rgba32(40, 160, 40));
        float full = CoverageMips.Coverage(img, 0, 0, 16, 16);
        // Two halvings turn the 16 by 16 canvas into 4 by 4, where averaging with clear neighbours
        // has pulled the alpha of lone leaves down.
        var quarter = CoverageMips.Downsample(CoverageMips.Downsample(img));
        Assert.True(CoverageMips.Coverage(quarter, 0, 0, 4, 4) < full / 2, "box filtering alone should thin sparse leaves");
        CoverageMips.PreserveCoverage(quarter, 0, 0, 4, 4, full);
        // Sixteen texels can only change coverage in steps of 1/16, about 0.06, so the allowance
        // is roughly two texels either way.
        Assert.InRange(CoverageMips.Coverage(quarter, 0, 0, 4, 4), full - 0.13f, full + 0.13f);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                if (quarter.Get(x, y).A > 0) Assert.Equal(40, quarter.Get(x, y).R); // no darkening from clear texels
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Texels_tied_at_the_threshold_are_split_to_hit_the_target(float target)
    {
        var img = new PixelCanvas(8, 8);
        // With the same alpha everywhere, one scale factor would move all 64 texels across the
        // threshold together and give only 0 or 1. A target of 0.25 needs 16 of them to pass, so
        // ties must be split.
        img.Fill(new Rgba32(90, 90, 90, 128));
        CoverageMips.PreserveCoverage(img, 0, 0, 8, 8, target);
        Assert.Equal(target, CoverageMips.Coverage(img, 0, 0, 8, 8), 3);
    }

    [Fact]
    public void Opaque_tiles_stay_opaque_through_the_aligned_mips()
    {
        int index = Atlas.IndexOf("stone");
        var (cx, cy) = Atlas.CellOrigin(index);
        for (int level = 0; level < Atlas.AlignedMipCount; level++)
        {
            int s = 1 << level;
            // Compared without a tolerance, since a single texel blended with something clear
            // would already be a failure for a solid block.
            Assert.Equal(1f, CoverageMips.Coverage(Atlas.MipLevels[level], cx / s, cy / s, Atlas.CellSize / s, Atlas.CellSize / s));
        }
    }

    [Fact]
    public void Same_seed_gives_identical_bytes_and_another_seed_differs()
    {
        var names = LookSamples.TileNames.Take(40).ToList();
        var a = TextureAtlas.Build(names, 5);
        var b = TextureAtlas.Build(names, 5);
        var c = TextureAtlas.Build(names, 6);
        Assert.Equal(a.Pixels, b.Pixels);
        // A smaller mip is compared too, so the filtering and coverage steps must be as repeatable
        // as the painting.
        Assert.Equal(a.MipLevels[2].Pixels, b.MipLevels[2].Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    [Fact]
    public void Animated_tiles_offer_a_padded_cell_per_frame()
    {
        Assert.Contains("water", Atlas.AnimatedTiles);
        Assert.Equal(4, Atlas.FrameCount("water"));
        var f0 = Atlas.FrameCell("water", 0);
        Assert.Equal(Atlas.CellSize * Atlas.CellSize * 4, f0.Length);
        Assert.NotEqual(f0, Atlas.FrameCell("water", 1));
        // Frame numbers wrap around: with four frames, frame 4 is frame 0 again.
        Assert.Equal(f0, Atlas.FrameCell("water", 4));
        // Frame 0 is what the atlas image holds.
        var (cx, cy) = Atlas.CellOrigin(Atlas.IndexOf("water"));
        Assert.Equal(f0.AsSpan(0, Atlas.CellSize * 4).ToArray(), Atlas.Pixels.AsSpan((cy * Atlas.Width + cx) * 4, Atlas.CellSize * 4).ToArray());
    }

    /// <summary>
    /// Clearing the lowest set bit leaves zero only for a power of two: 64 &amp; 63 is 0, but 96
    /// &amp; 95 is 64. The v &gt; 0 test is needed because 0 would pass the bit test.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
