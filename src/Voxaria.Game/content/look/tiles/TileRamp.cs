namespace Voxaria;

/// <summary>Picks one of five shades of a base colour from a 0..1 value, the limited ramp that makes a tile read as pixel art.</summary>
public static class TileRamp
{
    private static readonly float[] s_Levels = [0.68f, 0.82f, 0.93f, 1.02f, 1.12f];

    public static Rgba32 Pick(Rgba32 baseColor, float value)
    {
        int i = (int)(value * s_Levels.Length);
        i = i < 0 ? 0 : i >= s_Levels.Length ? s_Levels.Length - 1 : i;
        return baseColor.Shade(s_Levels[i]);
    }

    /// <summary>Like <see cref="Pick"/> with the contrast scaled down (0 = flat, 1 = full ramp).</summary>
    public static Rgba32 Pick(Rgba32 baseColor, float value, float contrast) => Pick(baseColor, 0.5f + (value - 0.5f) * contrast);

    /// <summary>Fills the canvas with the base colour shaded by fractal noise.</summary>
    public static void FillNoisy(PixelCanvas c, Rgba32 baseColor, int seed, float contrast = 1f)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c.Set(x, y, Pick(baseColor, TileNoise.Fbm(x, y, seed), contrast));
    }
}
