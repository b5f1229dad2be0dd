namespace Voxaria.Desktop.Lifecycle;

/// <summary>
/// Holds the game to its frame rate by sleeping until each frame is due. Raylib's own pacing ends
/// every wait spinning on the clock, which cost a game about a tenth of its CPU at 15 fps; a sleep
/// leaves that to the rest of the machine. Frames are due on a steady beat, so a sleep that wakes a
/// little late shortens the next one; a frame that ran over a whole beat starts the beat again from
/// now instead of racing through the frames it missed.
/// </summary>
public sealed class FramePacer(Func<double> clock, Action<TimeSpan> sleep)
{
    private double m_Due = double.NaN;

    public FramePacer() : this(NewClock(), Thread.Sleep) { }

    /// <summary>Frames a second to hold to; 0 or less runs as fast as it can.</summary>
    public int TargetFps { get; set; }

    /// <summary>Called once a frame is drawn: sleeps until the next one is due.</summary>
    public void WaitForNextFrame()
    {
        double now = clock();
        if (TargetFps <= 0 || double.IsNaN(m_Due))
        {
            m_Due = now;
            if (TargetFps <= 0) return;
        }
        double beat = 1.0 / TargetFps;
        m_Due += beat;
        if (m_Due <= now - beat) m_Due = now; // a whole beat late: no catching up
        if (m_Due > now) sleep(TimeSpan.FromSeconds(m_Due - now));
    }

    private static Func<double> NewClock()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
}
