/*
 * Checks sky colours and sun position as functions of the time of day, where 0 is midnight, 0.5 is
 * noon and 1 is a whole day. SkyPalette.Evaluate gives the colours and sun intensity for a time,
 * and Gradient blends such a set by height. The tests compare chosen hours, neighbouring moments,
 * and the results reached through time and through sun elevation.
 */
using Voxaria.Platform;

namespace Voxaria.Game.Tests.Look;

public class SkyPaletteTests
{
    /// <summary>
    /// Reduces a colour to one brightness in which green counts most. The weights add up to 1, so
    /// white gives 1 and black 0.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [Fact]
    public void Noon_is_bright_with_full_sun_and_midnight_dark_without_it()
    {
        var noon = SkyPalette.Evaluate(0.5f);
        var midnight = SkyPalette.Evaluate(0f);
        Assert.Equal(1f, noon.SunIntensity);
        Assert.Equal(0f, midnight.SunIntensity);
        Assert.True(Luma(noon.Zenith) > Luma(midnight.Zenith) + 0.3f);
        Assert.True(Luma(noon.Ambient) > Luma(midnight.Ambient) + 0.3f);
        Assert.True(noon.Zenith.b > noon.Zenith.r, "a day sky is blue");
    }

    [Theory]
    [InlineData(0.26f)]
    [InlineData(0.74f)]
    public void Sunrise_and_sunset_warm_the_horizon(float time)
    {
        var sky = SkyPalette.Evaluate(time);
        Assert.True(sky.Horizon.r > sky.Horizon.b + 0.2f);
        Assert.True(sky.SunDisc.r > sky.SunDisc.b);
    }

    [Fact]
    public void Colours_change_smoothly_through_the_whole_day_and_wrap_at_midnight()
    {
        var prev = SkyPalette.Evaluate(0f);
        // Walks the day in steps of 1/2000, and the three channel changes together must stay below
        // 0.05 per step. The last step ends at time 1, so the join at midnight is covered too.
        for (int i = 1; i <= 2000; i++)
        {
            var cur = SkyPalette.Evaluate(i / 2000f);
            foreach (var (a, b) in new[] { (prev.Zenith, cur.Zenith), (prev.Horizon, cur.Horizon), (prev.Fog, cur.Fog), (prev.Ambient, cur.Ambient) })
                Assert.True(MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.05f, $"jump at time {i / 2000f}");
            prev = cur;
        }
        // Times wrap by whole days: 1.25 becomes 0.25 and -0.25 becomes 0.75. A time that is not a
        // number gives noon.
        Assert.Equal(SkyPalette.Evaluate(0.25f), SkyPalette.Evaluate(1.25f));
        Assert.Equal(SkyPalette.Evaluate(0.75f), SkyPalette.Evaluate(-0.25f));
        Assert.Equal(SkyPalette.Evaluate(0.5f), SkyPalette.Evaluate(float.NaN));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Sun_height_direction_and_elevation_palette_agree(float time)
    {
        var dir = SkyPalette.SunDirection(time, 37f);
        Assert.Equal(1f, dir.Length(), 4);
        // SunElevation takes the time alone, so the second argument of SunDirection must not
        // change the height of the sun.
        Assert.Equal(SkyPalette.SunElevation(time), dir.Y, 4);
        // The sun passes the same height once rising and once sinking, so elevation alone is
        // ambiguous and the morning flag picks the half of the day.
        var fromElevation = SkyPalette.FromSunElevation(SkyPalette.SunElevation(time), morning: time < 0.5f);
        var direct = SkyPalette.Evaluate(time);
        Assert.Equal(direct.SunIntensity, fromElevation.SunIntensity, 2);
    }

    [Fact]
    public void The_gradient_runs_from_fog_below_through_horizon_to_zenith()
    {
        var sky = SkyPalette.Evaluate(0.5f);
        Assert.Equal(sky.Horizon, SkyPalette.Gradient(sky, 0f));
        Assert.Equal(sky.Zenith, SkyPalette.Gradient(sky, 1f));
        Assert.Equal(sky.Fog, SkyPalette.Gradient(sky, -1f));
    }
}
