using Voxaria.Platform;

namespace Voxaria.Platform.Tests.Core;

public class PerlinNoiseTests
{
    [Fact]
    public void StaysInRangeAndVariesSmoothly()
    {
        float min = 1f, max = 0f, largestStep = 0f;
        float prev = PerlinNoise.Sample(-100f, 3.3f);
        for (int i = 1; i < 20000; i++)
        {
            float x = i * 0.013f - 100f;
            float v = PerlinNoise.Sample(x, 3.3f + i * 0.0007f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            largestStep = MathF.Max(largestStep, MathF.Abs(v - prev));
            prev = v;
        }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        Assert.True(largestStep < 0.05f, $"noise jumped by {largestStep}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 17f)]
    [InlineData(300f, -300f)]
    public void IsHalfAtLatticePointsAndRepeatable(float x, float y)
    {
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y), 4);
        Assert.Equal(PerlinNoise.Sample(x + 0.37f, y + 0.61f), PerlinNoise.Sample(x + 0.37f, y + 0.61f));
    }

    // The noise bit for bit over lattice cells near and far (negative, fractional and huge inputs).
    [Fact]
    public void StaysTheSameBitForBit()
    {
        ulong hash = 14695981039346656037UL;
        foreach (float scale in new[] { 0.01f, 0.085f, 1f, 37.5f, 1e5f, 2e7f })
            for (int i = -60; i < 60; i++)
                for (int j = -60; j < 60; j++)
                {
                    float x = (i + 0.37f * (j & 7)) * scale, y = (j - 0.11f * (i & 5)) * scale;
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(PerlinNoise.Sample(x, y))) * 1099511628211UL;
                }
        Assert.Equal(5074223050726567288UL, hash);
    }

    // A whole grid at once is one sample at a time, bit for bit: any width (vector rows and their
    // tails, more than one block of columns), far and negative places, and inputs that are not finite.
    [Theory]
    [InlineData(16, 16, 0.01f, 42.5f, false)]
    [InlineData(13, 5, 0.085f, -100f, false)]
    [InlineData(70, 3, 1.3f, 12345.678f, false)]
    [InlineData(8, 9, 2e6f, -3.25f, false)]
    [InlineData(1, 1, 0.5f, 0f, false)]
    [InlineData(24, 2, 1f, float.PositiveInfinity, false)]
    [InlineData(24, 4, 0.3f, 7f, true)]
    public void AGridIsItsSamplesBitForBit(int nx, int ny, float step, float offset, bool notFinite)
    {
        var xs = Enumerable.Range(0, nx).Select(i => (i - nx / 2) * step + offset * 0.37f).ToArray();
        var ys = Enumerable.Range(0, ny).Select(j => offset - j * step * 1.7f).ToArray();
        if (notFinite)
        {
            xs[3] = float.NaN;
            xs[20] = float.NegativeInfinity;
            ys[1] = float.NaN;
        }
        foreach (float scale in new[] { 1f, 38f, -5.2f })
        {
            var grid = new float[nx * ny];
            PerlinNoise.SampleGrid(xs, ys, scale, grid);
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                {
                    float one = PerlinNoise.Sample(xs[i], ys[j]) * scale, inGrid = grid[i + j * nx];
                    // A NaN's sign bit depends on how the compiler ordered the operations; any NaN is the answer.
                    if (float.IsNaN(one)) Assert.True(float.IsNaN(inGrid), $"({i}, {j}) gave {inGrid}, not NaN");
                    else Assert.Equal(BitConverter.SingleToUInt32Bits(one), BitConverter.SingleToUInt32Bits(inGrid));
                }
        }
    }
}
