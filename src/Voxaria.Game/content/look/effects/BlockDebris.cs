using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>Chips that burst out of a broken block in that block's own colours.</summary>
public static class BlockDebris
{
    /// <summary>
    /// The most common colours of a tile's opaque texels (colours grouped to 4 bits per channel, then
    /// averaged), most frequent first, with their share of the texels. Empty for a fully clear tile.
    /// </summary>
    public static List<(Rgba32 Color, float Weight)> DominantColors(ReadOnlySpan<byte> rgba, int max = 4)
    {
        Span<int> count = stackalloc int[4096];
        Span<int> sumR = stackalloc int[4096];
        Span<int> sumG = stackalloc int[4096];
        Span<int> sumB = stackalloc int[4096];
        count.Clear();
        sumR.Clear();
        sumG.Clear();
        sumB.Clear();
        int total = 0;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (rgba[i + 3] < CoverageMips.AlphaCutoff) continue;
            int bin = (rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4;
            count[bin]++;
            sumR[bin] += rgba[i];
            sumG[bin] += rgba[i + 1];
            sumB[bin] += rgba[i + 2];
            total++;
        }
        var result = new List<(Rgba32, float)>();
        for (int k = 0; k < max && total > 0; k++)
        {
            int best = -1;
            for (int b = 0; b < 4096; b++)
                if (count[b] > 0 && (best < 0 || count[b] > count[best])) best = b;
            if (best < 0) break;
            int n = count[best];
            result.Add((new Rgba32((byte)(sumR[best] / n), (byte)(sumG[best] / n), (byte)(sumB[best] / n)), n / (float)total));
            count[best] = 0;
        }
        return result;
    }

    /// <summary>
    /// <paramref name="count"/> chips from a block of unit size whose origin is its lower corner: they
    /// start inside the block, fly out and up, fall and shrink. A clear tile gives grey chips.
    /// </summary>
    public static ParticleDescriptor[] Create(ReadOnlySpan<byte> tileRgba, int count, int seed)
    {
        var colors = DominantColors(tileRgba);
        if (colors.Count == 0) colors.Add((Rgba32.Hex(0x808080), 1f));
        var rnd = new LookRandom(seed);
        var particles = new ParticleDescriptor[Math.Max(0, count)];
        for (int i = 0; i < particles.Length; i++)
        {
            var color = PickWeighted(colors, rnd.NextFloat()).Shade(rnd.Range(0.85f, 1.1f)).ToColor();
            var pos = new Vector3(rnd.Range(0.15f, 0.85f), rnd.Range(0.15f, 0.85f), rnd.Range(0.15f, 0.85f));
            var outward = (pos - new Vector3(0.5f, 0.3f, 0.5f)).Normalized();
            var velocity = outward * rnd.Range(1.2f, 2.6f) + new Vector3(0f, rnd.Range(1.5f, 3f), 0f);
            float size = rnd.Range(0.06f, 0.12f);
            particles[i] = new ParticleDescriptor(pos, velocity, color, color, rnd.Range(0.45f, 0.9f), size, size * 0.4f, 1f, 0.5f);
        }
        return particles;
    }

    private static Rgba32 PickWeighted(List<(Rgba32 Color, float Weight)> colors, float r)
    {
        float total = 0f;
        foreach (var c in colors) total += c.Weight;
        r *= total;
        foreach (var c in colors)
        {
            if (r < c.Weight) return c.Color;
            r -= c.Weight;
        }
        return colors[^1].Color;
    }
}
