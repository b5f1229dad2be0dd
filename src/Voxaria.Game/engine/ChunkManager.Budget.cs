using System.Diagnostics;

namespace Voxaria;

// The frame budget: how far into a frame the spawn sequence may work before it waits for the next one.
public sealed partial class ChunkManager
{
    /// <summary>
    /// 1 / TargetFPS seconds, counted from this manager's step: the sequence works after the frame
    /// is drawn and stops once the frame has lasted this long, so loading never makes a frame longer
    /// than the target by more than one step of work.
    /// </summary>
    public float frameBudget;

    /// <summary>Seconds on a monotonic clock; the frame stopwatch reads it (tests install a scripted clock).</summary>
    public Func<double> FrameClock { get; set; } = StopwatchSeconds;

    private double m_FrameStart;

    /// <summary>Seconds since the manager's step of this frame restarted the stopwatch.</summary>
    public double frameStopwatch => FrameClock() - m_FrameStart;

    /// <summary>The stopwatch shows at least the budget: time to wait for the next frame.</summary>
    public bool BudgetSpent => frameStopwatch >= frameBudget;

    private void RestartFrameStopwatch() => m_FrameStart = FrameClock();

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
