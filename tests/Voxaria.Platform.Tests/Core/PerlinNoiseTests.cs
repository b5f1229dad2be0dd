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
}
