using System.Numerics;

namespace Voxaria;

/// <summary>
/// Block menu icons painted on the CPU from the block's tiles: a cube in 2:1 isometric view (top
/// face lit, the two visible sides shaded as if lit from the upper left), or a flat sprite for plants
/// and other cross-shaped blocks. Corners outside the block stay clear.
/// </summary>
public static class BlockIcon
{
    public const float LeftShade = 0.8f, RightShade = 0.62f;

    /// <summary>A cube icon; each tile is 16x16 RGBA as <see cref="TilePainter"/> paints it.</summary>
    public static PixelCanvas PaintCube(ReadOnlySpan<byte> top, ReadOnlySpan<byte> left, ReadOnlySpan<byte> right, int size = 48)
    {
        size = Math.Clamp(size, 8, 512);
        var icon = new PixelCanvas(size, size);
        float w = size / 2.15f, h = w / 2f, height = w * 1.15f;
        float cx = size / 2f, my = (size - (2f * h + height)) / 2f;
        var T = new Vector2(cx, my);
        var R = new Vector2(cx + w, my + h);
        var B = new Vector2(cx, my + 2f * h);
        var L = new Vector2(cx - w, my + h);
        var down = new Vector2(0f, height);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Solve(p, T, R - T, L - T, out float a, out float b)) Put(icon, x, y, top, a, b, 1f);
                else if (Solve(p, L, B - L, down, out a, out b)) Put(icon, x, y, left, a, b, LeftShade);
                else if (Solve(p, B, R - B, down, out a, out b)) Put(icon, x, y, right, a, b, RightShade);
            }
        return icon;
    }

    /// <summary>A flat icon: the tile scaled up with nearest sampling.</summary>
    public static PixelCanvas PaintSprite(ReadOnlySpan<byte> tile, int size = 48)
    {
        size = Math.Clamp(size, 8, 512);
        var icon = new PixelCanvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * 16 / size * 16 + x * 16 / size) * 4;
                icon.Set(x, y, new Rgba32(tile[i], tile[i + 1], tile[i + 2], tile[i + 3]));
            }
        return icon;
    }

    /// <summary>p = origin + a·u + b·v with a and b in [0, 1)?</summary>
    private static bool Solve(Vector2 p, Vector2 origin, Vector2 u, Vector2 v, out float a, out float b)
    {
        float det = u.X * v.Y - u.Y * v.X;
        var d = p - origin;
        a = (d.X * v.Y - d.Y * v.X) / det;
        b = (u.X * d.Y - u.Y * d.X) / det;
        return a >= 0f && a < 1f && b >= 0f && b < 1f;
    }

    private static void Put(PixelCanvas icon, int x, int y, ReadOnlySpan<byte> tile, float a, float b, float shade)
    {
        int tx = Math.Min(15, (int)(a * 16f)), ty = Math.Min(15, (int)(b * 16f));
        int i = (ty * 16 + tx) * 4;
        if (tile[i + 3] == 0) return;
        icon.Set(x, y, new Rgba32(tile[i], tile[i + 1], tile[i + 2], tile[i + 3]).Shade(shade));
    }
}
