using System.Diagnostics;
using Voxaria.Platform;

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

    /// <summary>
    /// The second of two frames in a row already past the budget when the sequence comes to them
    /// still gives the sequence this share of the budget: where drawing alone takes a whole frame,
    /// the world keeps loading. A single slow frame gets one step of work, as ever.
    /// </summary>
    public const float SliceShare = 1f / 4f;

    /// <summary>Seconds on a monotonic clock; the frame stopwatch reads it (tests install a scripted clock).</summary>
    public Func<double> FrameClock { get; set; } = StopwatchSeconds;

    private double m_FrameStart;
    private double m_SliceStart;
    private int m_SliceFrame = -1;
    private bool m_LastFrameLate, m_Slice;

    /// <summary>Seconds since the manager's step of this frame restarted the stopwatch.</summary>
    public double frameStopwatch => FrameClock() - m_FrameStart;

    /// <summary>
    /// The frame has lasted the budget and the sequence has had its slice of this frame, if it gets
    /// one: time to wait for the next one. The first look in a frame settles the slice and starts it.
    /// </summary>
    public bool BudgetSpent
    {
        get
        {
            double now = FrameClock();
            bool spent = now - m_FrameStart >= frameBudget;
            if (m_SliceFrame != Time.frameCount)
            {
                m_SliceFrame = Time.frameCount;
                m_SliceStart = now;
                m_Slice = spent && m_LastFrameLate;
                m_LastFrameLate = spent;
            }
            return spent && (!m_Slice || now - m_SliceStart >= SliceShare * frameBudget);
        }
    }

    private void RestartFrameStopwatch() => m_FrameStart = FrameClock();

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
