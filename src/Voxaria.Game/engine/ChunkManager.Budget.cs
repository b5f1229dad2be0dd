using System.Diagnostics;

namespace Voxaria;

// The frame budget: the share of a frame the spawn sequence may spend before it waits for the next one.
public sealed partial class ChunkManager
{
    /// <summary>1 / TargetFPS seconds: where the budget starts and where every sequence sets it back.</summary>
    public float defaultFrameDuration;
    /// <summary>The current budget in seconds; it grows slowly while the world streams in.</summary>
    public float targetFrameDuration;

    /// <summary>The budget stops growing once it reaches this many times the default.</summary>
    public const float MaxBudgetGrowth = 1.8f;
    /// <summary>Each frame the budget grows by the last frame's duration divided by this.</summary>
    public const float BudgetGrowthDivisor = 55f;

    /// <summary>Seconds on a monotonic clock; the frame stopwatch reads it (tests install a scripted clock).</summary>
    public Func<double> FrameClock { get; set; } = StopwatchSeconds;

    private double m_FrameStart;

    /// <summary>Seconds since the manager's step of this frame restarted the stopwatch.</summary>
    public double frameStopwatch => FrameClock() - m_FrameStart;

    /// <summary>The stopwatch shows at least the budget: time to wait for the next frame.</summary>
    public bool BudgetSpent => frameStopwatch >= targetFrameDuration;

    private void RestartFrameStopwatch() => m_FrameStart = FrameClock();

    /// <summary>Adds a share of the last frame to the budget while it is below its cap.</summary>
    internal void GrowBudget(float lastFrameDuration)
    {
        if (targetFrameDuration < MaxBudgetGrowth * defaultFrameDuration) targetFrameDuration += lastFrameDuration / BudgetGrowthDivisor;
    }

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
