/*
 * Paints one 16 by 16 animation frame per call, computing each pixel from its position, the
 * frame's phase and the seed. No state is kept between calls, so frames can be painted in any
 * order, but a set must share one seed or its noise would jump from frame to frame.
 */
namespace Voxaria;

/// <summary>
/// Water and lava. Both animate over <see cref="Frames"/> frames; every wave term completes whole
/// cycles across the tile and across the frames, so the tile repeats in space and the animation loops.
/// </summary>
public static class FluidTiles
{
    public const int Frames = 4;

    public static void Water(PixelCanvas c, int frame, int seed)
    {
        var deep = Rgba32.Hex(0x2E64C8);
        float phase = (frame % Frames) / (float)Frames * MathF.Tau;
        // Only the first wave gets this offset, so a seed changes how the three waves overlap
        // instead of just sliding the pattern.
        float offset = LookHash.Unit(seed, 1, 2) * MathF.Tau;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float u = x / 16f * MathF.Tau, v = y / 16f * MathF.Tau;
                float w = MathF.Sin(u + 2f * v + phase + offset) + 0.7f * MathF.Sin(2f * u - v - phase) + 0.4f * MathF.Sin(3f * v + phase * 2f);
                float n = 0.5f + w * 0.18f + (TileNoise.White(x, y, seed) - 0.5f) * 0.12f;
                var col = TileRamp.Pick(deep, n, 0.7f);
                // The three waves can sum to 2.1 at most, so 1.45 marks only the highest crests.
                if (w > 1.45f) col = Rgba32.Hex(0x8EC0F0);
                c.Set(x, y, col.WithAlpha(175));
            }
    }

    public static void Lava(PixelCanvas c, int frame, int seed)
    {
        float phase = (frame % Frames) / (float)Frames * MathF.Tau;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float u = x / 16f * MathF.Tau, v = y / 16f * MathF.Tau;
                float heat = 0.5f + 0.25f * MathF.Sin(u + v + phase) + 0.2f * MathF.Sin(2f * u - v + phase)
                    + (TileNoise.Smooth(x, y, 4, seed) - 0.5f) * 0.5f;
                // Tested from cool to hot, so the first match wins: heat 0.7 fails the first two
                // limits and takes the third colour.
                var col = heat < 0.35f ? Rgba32.Hex(0xA8300E)
                    : heat < 0.6f ? Rgba32.Hex(0xD85A14)
                    : heat < 0.8f ? Rgba32.Hex(0xF0921E)
                    : Rgba32.Hex(0xFFD85A);
                c.Set(x, y, col);
            }
    }
}
