using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The server's clock as the game knows it: the last reply and the moment it arrived on a monotonic
/// clock, so "now on the server" keeps moving between replies. Tests set <see cref="Monotonic"/>
/// (or call <see cref="Receive"/>) to fake it.
/// </summary>
public sealed class ServerClock
{
    /// <summary>Seconds on a clock that never jumps; by default the frame loop's real time.</summary>
    public static Func<double> Monotonic { get; set; } = DefaultMonotonic;

    static ServerClock() => ProcessState.Register(StateScope.Run, static () => Monotonic = DefaultMonotonic);

    private static double DefaultMonotonic() => Time.realtimeSinceStartupAsDouble;

    private double m_ReceivedAt;

    /// <summary>The last time the server sent (UTC); <see cref="DateTime.MinValue"/> before the first reply.</summary>
    public DateTime LastReply { get; private set; } = DateTime.MinValue;

    public bool HasTime => LastReply != DateTime.MinValue;

    /// <summary>The server's time now: the last reply plus the time passed since it arrived; the minimum date before any reply.</summary>
    public DateTime Now => HasTime ? LastReply.AddSeconds(Math.Max(0, Monotonic() - m_ReceivedAt)) : DateTime.MinValue;

    public void Receive(DateTime serverUtc)
    {
        LastReply = serverUtc;
        m_ReceivedAt = Monotonic();
    }
}
