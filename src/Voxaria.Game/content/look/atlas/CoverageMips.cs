namespace Voxaria;

/// <summary>
/// Mip levels for an atlas of cut-out and opaque tiles. Colour is averaged weighted by alpha (clear
/// texels add no colour), and in cut-out cells the alpha of each smaller level is rescaled so the
/// share of texels that pass the alpha test stays what it was at full size: leaves stay leafy in the
/// distance instead of fading to grey mush or vanishing.
/// </summary>
public static class CoverageMips
{
    /// <summary>The alpha a cut-out shader keeps (texels below it are discarded).</summary>
    public const int AlphaCutoff = 128;

    /// <summary>One level down: half the size (at least 1 px), 2x2 box filter.</summary>
    public static PixelCanvas Downsample(PixelCanvas src)
    {
        int w = Math.Max(1, src.Width / 2), h = Math.Max(1, src.Height / 2);
        var dst = new PixelCanvas(w, h);
        var s = src.Pixels;
        var d = dst.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, rr = 0, gg = 0, bb = 0, n = 0;
                for (int oy = 0; oy < 2; oy++)
                    for (int ox = 0; ox < 2; ox++)
                    {
                        int sx = Math.Min(x * 2 + ox, src.Width - 1), sy = Math.Min(y * 2 + oy, src.Height - 1);
                        int i = (sy * src.Width + sx) * 4;
                        int al = s[i + 3];
                        r += s[i] * al;
                        g += s[i + 1] * al;
                        b += s[i + 2] * al;
                        a += al;
                        rr += s[i];
                        gg += s[i + 1];
                        bb += s[i + 2];
                        n++;
                    }
                int o = (y * w + x) * 4;
                if (a > 0)
                {
                    d[o] = (byte)(r / a);
                    d[o + 1] = (byte)(g / a);
                    d[o + 2] = (byte)(b / a);
                }
                else
                {
                    d[o] = (byte)(rr / n);
                    d[o + 1] = (byte)(gg / n);
                    d[o + 2] = (byte)(bb / n);
                }
                d[o + 3] = (byte)((a + n / 2) / n);
            }
        return dst;
    }

    /// <summary>Share of texels in the rectangle whose alpha passes the cut-off.</summary>
    public static float Coverage(PixelCanvas img, int x0, int y0, int w, int h, float alphaScale = 1f)
    {
        int pass = 0;
        var p = img.Pixels;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (p[(y * img.Width + x) * 4 + 3] * alphaScale >= AlphaCutoff) pass++;
        return w * h == 0 ? 0f : pass / (float)(w * h);
    }

    /// <summary>
    /// Remaps alpha in the rectangle so that as close as possible to <paramref name="target"/> of its
    /// texels pass the cut-off, keeping their order (more opaque stays more opaque). Texels tied at the
    /// threshold are split evenly in scan order, so a thin strand that averaged to exactly half
    /// coverage comes out dotted rather than doubled or gone.
    /// </summary>
    public static void PreserveCoverage(PixelCanvas img, int x0, int y0, int w, int h, float target)
    {
        int n = w * h;
        if (n == 0) return;
        Span<int> histogram = stackalloc int[256];
        histogram.Clear();
        var p = img.Pixels;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                histogram[p[(y * img.Width + x) * 4 + 3]]++;
        int want = Math.Clamp((int)MathF.Round(Math.Clamp(target, 0f, 1f) * n), 0, n);
        // Threshold T: fewer than `want` texels lie above it, at least `want` at or above it.
        int threshold = 256, above = 0;
        while (threshold > 0 && above + histogram[threshold - 1] <= want) above += histogram[--threshold];
        // Values above `threshold` pass; texels exactly at it are split (tiePass of them pass).
        threshold--;
        int ties = threshold >= 0 ? histogram[threshold] : 0;
        int tiePass = Math.Min(ties, want - above);
        int tieIndex = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * img.Width + x) * 4 + 3;
                int a = p[i];
                if (a > threshold) p[i] = (byte)(AlphaCutoff + (a - threshold) * (255 - AlphaCutoff) / Math.Max(1, 255 - threshold));
                else if (a < threshold) p[i] = (byte)(a * (AlphaCutoff - 1) / threshold);
                else
                {
                    bool pass = ties > 0 && (tieIndex + 1) * tiePass / ties > tieIndex * tiePass / ties;
                    tieIndex++;
                    p[i] = (byte)(pass ? AlphaCutoff : AlphaCutoff - 1);
                }
            }
    }
}
