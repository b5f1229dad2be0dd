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
}
