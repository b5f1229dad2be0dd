/*
 * Checks the particles of broken blocks, splashes and explosions, and the shape of the selection
 * outline. Tile builds small test tiles from a function of the pixel position, and BlockDebris
 * ranks a tile's colours and gives them to its chips. The particle sets are judged by properties
 * such as direction, lifetime, size and fade, not by exact values.
 */
using System.Numerics;

namespace Voxaria.Game.Tests.Look;

public class EffectsTests
{
    private static byte[] Tile(Func<int, int, Rgba32> pixel)
    {
        var c = new PixelCanvas(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                c.Set(x, y, pixel(x, y));
        return c.Pixels;
    }

    [Fact]
    public void Dominant_colours_are_ranked_by_share_and_ignore_clear_texels()
    {
        var red = new Rgba32(200, 30, 30);
        var blue = new Rgba32(30, 30, 200);
        // The upper half is clear, and in the lower half 12 of 16 columns are red. Red's weight is
        // therefore 12 / 16 = 0.75 of the opaque texels; counting the clear ones would give 0.375.
        var tile = Tile((x, y) => y < 8 ? Rgba32.Transparent : x < 12 ? red : blue);
        var colors = BlockDebris.DominantColors(tile);
        Assert.Equal(2, colors.Count);
        Assert.Equal(red, colors[0].Color);
        Assert.Equal(0.75f, colors[0].Weight, 3);
        Assert.Equal(blue, colors[1].Color);
        Assert.Empty(BlockDebris.DominantColors(Tile((_, _) => Rgba32.Transparent)));
    }

    [Fact]
    public void Debris_takes_the_broken_blocks_colours_and_flies_up_and_out()
    {
        var tile = TilePainter.Paint("grass_top", 1);
        var palette = BlockDebris.DominantColors(tile);
        var chips = BlockDebris.Create(tile, 40, 7);
        Assert.Equal(40, chips.Length);
        foreach (var p in chips)
        {
            // A chip may vary a little from its palette colour: 0.16 on a scale of 0 to 1 is about
            // 41 steps of 255 in each channel.
            Assert.Contains(palette, c => Near(c.Color, p.StartColor, 0.16f));
            Assert.True(p.Velocity.Y > 0f && p.Lifetime > 0f && p.StartSize > p.EndSize);
            Assert.InRange(p.Position.X, 0f, 1f);
        }
        // The same tile, count and last argument must give equal chips in the same order, so the
        // effect is repeatable.
        Assert.Equal(chips, BlockDebris.Create(tile, 40, 7));
    }

    [Fact]
    public void Debris_from_a_clear_tile_is_grey_not_missing()
    {
        var chips = BlockDebris.Create(Tile((_, _) => Rgba32.Transparent), 5, 1);
        Assert.Equal(5, chips.Length);
        Assert.All(chips, p => Assert.True(MathF.Abs(p.StartColor.r - p.StartColor.b) < 0.05f));
        // A negative count gives an empty array instead of an exception.
        Assert.Empty(BlockDebris.Create(Tile((_, _) => Rgba32.Transparent), -3, 1));
    }

    [Fact]
    public void A_splash_throws_every_drop_upward_and_fades_it_out()
    {
        var drops = WaterSplash.Create(30, 2);
        // Alpha must end at exactly 0, so a drop has already faded from sight when its lifetime
        // runs out.
        Assert.All(drops, d => Assert.True(d.Velocity.Y > 0f && d.EndColor.a == 0f));
    }

    [Fact]
    public void A_bigger_blast_makes_more_and_bigger_particles()
    {
        var small = ExplosionEffect.Create(1, 1f);
        var big = ExplosionEffect.Create(1, 4f);
        Assert.True(big.Length > small.Length);
        Assert.True(big.Max(p => p.StartSize) > small.Max(p => p.StartSize));
        Assert.Contains(big, p => p.Gravity < 0f); // smoke rises
        Assert.All(big, p => Assert.True(p.Lifetime > 0f && float.IsFinite(p.Velocity.X)));
    }

    [Fact]
    public void The_outline_is_twelve_thin_bars_on_the_edges_of_a_slightly_larger_cube()
    {
        const float t = 0.02f, m = 0.004f;
        var mesh = SelectionOutline.Build(t, m);
        // Each bar is a box of six faces with four vertices of their own, so 12 * 24 = 288.
        Assert.Equal(12 * 24, mesh.vertexCount);
        // The bars are centred 0.004 outside the unit cube and are 0.02 thick, so their outer
        // sides lie at -0.014 and 1.014.
        float lo = -m - t / 2, hi = 1 + m + t / 2;
        // A bar runs along one axis and hugs the cube in the other two. A coordinate counts as on
        // a face when it is below 0.016 or above 0.984.
        foreach (var v in mesh.vertices)
        {
            Assert.InRange(v.X, lo - 1e-5f, hi + 1e-5f);
            // Every vertex lies on a bar, so at least two of its coordinates sit at the cube's faces.
            int onFaces = new[] { v.X, v.Y, v.Z }.Count(c => c < -m + t || c > 1 + m - t);
            Assert.True(onFaces >= 2, $"vertex {v} is off the edges");
        }
        Assert.Equal(lo, mesh.vertices.Min(v => v.Y), 5);
    }

    /// <summary>
    /// Brings byte channels of 0 to 255 onto the float scale of 0 to 1 before comparing; alpha is
    /// left out and the bound is strict.
    /// </summary>
    private static bool Near(Rgba32 a, Voxaria.Platform.Color b, float tolerance)
        => MathF.Abs(a.R / 255f - b.r) < tolerance && MathF.Abs(a.G / 255f - b.g) < tolerance && MathF.Abs(a.B / 255f - b.b) < tolerance;
}
