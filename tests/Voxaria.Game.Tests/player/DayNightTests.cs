/*
 * Tests the day cycle, which moves a time of day between 0 and 1 and sets sunlight and ambient
 * colour from it, and also the wrapping of clouds around the player. Build stores a starting time,
 * assembles the sun and the cycle, and runs one step of zero length, so a test begins at exactly
 * the stored time. The tests then step the host, pause, quit or destroy the cycle, and compare its
 * clock with the stored value.
 */
using Voxaria.Platform;

namespace Voxaria.PlayTests;

/// <summary>The day cycle: light and ambient through the day, the clock kept under "Time", the option switched off.</summary>
public sealed class DayNightTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private static readonly Color Night = new(0.1f, 0.1f, 0.2f), Day = new(0.7f, 0.7f, 0.6f);

    /// <summary>
    /// The option is static and would otherwise stay off for later tests.
    /// </summary>
    public void Dispose()
    {
        Global.bDayNight = true;
        m_Host.Dispose();
    }

    /// <summary>
    /// The option and the stored time are set before the cycle exists, because it takes them up as
    /// it starts. A null storedTime leaves the stored value alone.
    /// </summary>
    private (DayNightCycle cycle, Light sun) Build(float? storedTime = null, bool dayNight = true, float secondsInFullDay = 100f)
    {
        Global.bDayNight = dayNight;
        if (storedTime is float t) Prefs.SetFloat(DayNightCycle.TimeKey, t);
        Runtime.BeginBuild();
        var sun = SceneSky.Build(0.5f);
        // An intensity other than 1 shows that the cycle scales the sun's own brightness: half
        // light gives 0.5 * 2 = 1.
        sun.intensity = 2f;
        var cycle = sun.gameObject.AddComponent<DayNightCycle>();
        cycle.sunLight = sun;
        cycle.m_NightAmbientColor = Night;
        cycle.m_DayAmbienColor = Day;
        cycle.secondsInFullDay = secondsInFullDay;
        Runtime.EndBuild();
        m_Host.Step(0f);
        return (cycle, sun);
    }

    /// <summary>
    /// Light climbs from 0 at 0.25 to half at 0.27 and is at half again at 0.73. Ambient is 1 - 2 *
    /// |time - 0.5|: 0.27 gives 0.54 and 0.9 gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 0.5f)]
    [InlineData(0.27f, 0.5f, 0.54f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.73f, 0.5f, 0.54f)]
    [InlineData(0.9f, 0f, 0.2f)]
    public void Light_and_ambient_follow_the_time_of_day(float time, float light, float ambient)
    {
        var (cycle, sun) = Build(time);
        Assert.Equal(time, cycle.currentTimeOfDay);
        Assert.Equal(light * 2f, sun.intensity, 3);
        var expected = Color.Lerp(Night, Day, ambient);
        Assert.Equal(expected.r, RenderSettings.ambientLight.r, 3);
        Assert.Equal(expected.b, RenderSettings.ambientLight.b, 3);
        Assert.Equal(time, SceneSky.TimeOfDay, 3); // the sky and fog follow
    }

    [Fact]
    public void The_clock_runs_wraps_and_is_kept_on_pause_quit_and_leaving()
    {
        var (cycle, _) = Build(0.99f, secondsInFullDay: 10f);
        // 0.5 of 10 seconds is 0.05 of a day, so 0.99 becomes 1.04 and wraps to about 0.04.
        m_Host.Steps(30, 1f / 60f); // half a second: 0.05 of a day
        Assert.InRange(cycle.currentTimeOfDay, 0.03f, 0.05f);
        m_Host.Pause(true);
        Assert.Equal(cycle.currentTimeOfDay, Prefs.GetFloat(DayNightCycle.TimeKey));
        m_Host.Pause(false);
        // Moving the clock between the checks makes each one need a new write; an older stored
        // value would no longer match.
        m_Host.Steps(6);
        m_Host.Quit();
        Assert.Equal(cycle.currentTimeOfDay, Prefs.GetFloat(DayNightCycle.TimeKey));
        m_Host.Steps(6);
        float before = cycle.currentTimeOfDay;
        EngineObject.DestroyImmediate(cycle.gameObject);
        Assert.Equal(before, Prefs.GetFloat(DayNightCycle.TimeKey));
    }

    /// <summary>
    /// Noon is shown, but the stored 0.9 must survive pause and quit, so the clock can go on from
    /// there when the option is switched back on.
    /// </summary>
    [Fact]
    public void Switched_off_the_scene_stays_at_noon_and_Time_is_not_written()
    {
        var (cycle, sun) = Build(0.9f, dayNight: false);
        m_Host.Steps(60);
        m_Host.Pause(true);
        m_Host.Quit();
        Assert.Equal(DayNightCycle.Noon, cycle.currentTimeOfDay);
        Assert.Equal(2f, sun.intensity, 3);
        Assert.Equal(Day.g, RenderSettings.ambientLight.g, 3);
        Assert.Equal(0.9f, Prefs.GetFloat(DayNightCycle.TimeKey));
    }

    /// <summary>
    /// Covers a value that is no number and one on either side of the range. NaN needs its own
    /// case, since its comparisons with &lt; and &gt; are false.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(1.5f)]
    [InlineData(-0.2f)]
    public void A_stored_time_that_is_no_time_of_day_reads_as_noon(float stored)
    {
        var (cycle, _) = Build(stored);
        Assert.Equal(DayNightCycle.Noon, cycle.currentTimeOfDay);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("starting at noon"));
    }

    /// <summary>
    /// Dividing the step by a day length of 0 would give infinity, or NaN for the zero-length step
    /// in Build. The clock stands still instead, and the warning appears once, not in each frame.
    /// </summary>
    [Fact]
    public void A_day_length_of_zero_stops_the_clock_instead_of_storing_NaN()
    {
        var (cycle, _) = Build(0.3f, secondsInFullDay: 0f);
        m_Host.Steps(10);
        m_Host.Pause(true);
        Assert.Equal(0.3f, cycle.currentTimeOfDay);
        Assert.Equal(0.3f, Prefs.GetFloat(DayNightCycle.TimeKey));
        Assert.Equal(1, Log.Lines.Count(l => l.Text.Contains("is not above 0")));
    }

    /// <summary>
    /// A cloud more than 200 units from the player is moved by 400 to the other side: 205.5 becomes
    /// -194.5, and -196 with the player at 10 is 206 away and becomes 204. At a distance of 100 it
    /// stays.
    /// </summary>
    [Fact]
    public void Clouds_far_from_the_player_jump_towards_it()
    {
        Assert.Equal(-194.5f, CloudController.Wrap(205.5f, 0f));
        Assert.Equal(204f, CloudController.Wrap(-196f, 10f));
        Assert.Equal(100f, CloudController.Wrap(100f, 0f));
    }
}
