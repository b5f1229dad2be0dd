namespace Voxaria.Platform;

/// <summary>Frame clock of the running game. The host advances it; tests may replace the real-time source.</summary>
public static class Time
{
    /// <summary>Seconds of scaled time since the last frame (the fixed step while fixed updates run).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float smoothDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the game started (at the start of the current frame).</summary>
    public static float time => (float)timeAsDouble;
    /// <summary>Scaled seconds since the start, kept in double so long sessions and schedules do not drift.</summary>
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static double fixedTimeAsDouble { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame the fixed-step accumulator honours; a slower frame runs fewer steps instead of spiralling.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Source of real time; the default is a stopwatch, tests may install their own.</summary>
    public static Func<double> RealtimeClock { get; set; } = DefaultClock;

    public static float realtimeSinceStartup => (float)(RealtimeClock() - s_RealtimeStart);
    public static double realtimeSinceStartupAsDouble => RealtimeClock() - s_RealtimeStart;

    private static readonly System.Diagnostics.Stopwatch s_Watch = System.Diagnostics.Stopwatch.StartNew();
    private static double s_RealtimeStart;

    /// <summary>Slack for comparing a clock with a due time, against float rounding of waits and delays.</summary>
    internal const double DueSlack = 1e-6;

    private static double DefaultClock() => s_Watch.Elapsed.TotalSeconds;

    // The clock source belongs to the host (set before a reset); the clock itself starts again.
    static Time() => ProcessState.Register(StateScope.Run, Reset);

    private static void Reset()
    {
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0f;
        timeAsDouble = unscaledTimeAsDouble = fixedTimeAsDouble = 0;
        frameCount = 0;
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        inFixedTimeStep = false;
        s_RealtimeStart = RealtimeClock();
    }
}
