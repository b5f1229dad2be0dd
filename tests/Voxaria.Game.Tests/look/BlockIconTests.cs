/*
 * Checks block icons painted from 16 by 16 RGBA tiles. PaintCube draws a top and two shaded sides
 * into a square icon, and PaintSprite enlarges one tile flat. Flat supplies tiles of a single
 * colour, so a sampled icon pixel can be traced to the face and shade it came from.
 */
namespace Voxaria.Game.Tests.Look;

public class BlockIconTests
{
    private static byte[] Flat(Rgba32 c)
    {
        var canvas = new PixelCanvas(16, 16);
        canvas.Fill(c);
        return canvas.Pixels;
    }

    [Theory]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(96)]
    public void A_cube_icon_shows_a_lit_top_and_two_shaded_sides_with_clear_corners(int size)
    {
        var top = new Rgba32(200, 180, 60);
        var left = new Rgba32(60, 160, 200);
        var right = new Rgba32(180, 60, 160);
        var icon = BlockIcon.PaintCube(Flat(top), Flat(left), Flat(right), size);
        Assert.Equal(size, icon.Width);
        Assert.Equal(0, icon.Get(0, 0).A);
        Assert.Equal(0, icon.Get(size - 1, size - 1).A);
        // The sample points scale with the icon: at size 32 the top is read at (16, 8) and the
        // sides at (8, 20) and (24, 20).
        Assert.Equal(top, icon.Get(size / 2, size / 4));
        Assert.Equal(left.Shade(BlockIcon.LeftShade), icon.Get(size / 4, size * 5 / 8));
        Assert.Equal(right.Shade(BlockIcon.RightShade), icon.Get(size * 3 / 4, size * 5 / 8));
    }

    [Fact]
    public void Clear_texels_leave_holes_in_the_icon()
    {
        var icon = BlockIcon.PaintCube(Flat(Rgba32.Transparent), Flat(Rgba32.Transparent), Flat(Rgba32.Transparent));
        Assert.All(Enumerable.Range(0, icon.Pixels.Length / 4), i => Assert.Equal(0, icon.Pixels[i * 4 + 3]));
        var leaves = BlockIcon.PaintCube(TilePainter.Paint("leaves_oak", 1), TilePainter.Paint("leaves_oak", 1), TilePainter.Paint("leaves_oak", 1));
        int opaque = Enumerable.Range(0, leaves.Pixels.Length / 4).Count(i => leaves.Pixels[i * 4 + 3] > 0);
        // At the default size of 48 by 48, between 1 and 1728 of the 2304 pixels may be opaque, so
        // the leaves are neither missing nor a solid block.
        Assert.InRange(opaque, 1, 48 * 48 * 3 / 4);
    }

    [Fact]
    public void A_sprite_icon_is_the_tile_scaled_up()
    {
        var tile = TilePainter.Paint("flower_red", 2);
        var icon = BlockIcon.PaintSprite(tile, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // At size 32 each texel covers 2 by 2 pixels: icon pixel (5, 3) reads texel (2,
                // 1), whose bytes start at (16 + 2) * 4 = 72.
                int i = ((y / 2) * 16 + x / 2) * 4;
                Assert.Equal(new Rgba32(tile[i], tile[i + 1], tile[i + 2], tile[i + 3]), icon.Get(x, y));
            }
    }
}
