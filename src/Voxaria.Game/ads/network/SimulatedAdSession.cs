namespace Voxaria;

/// <summary>
/// One full-screen ad while it is on screen: its house-ad card, and for rewarded formats the
/// countdown. Reaching the end of the countdown earns the reward exactly once; closing ends the
/// ad, and closing before the end earns nothing. Time comes in through <see cref="Tick"/>.
/// </summary>
public sealed class SimulatedAdSession
{
    private readonly Action<double>? m_OnReward;
    private readonly Action m_OnClosed;

    public SimulatedAdSession(AdFormat format, HouseAd card, float rewardSeconds, Action<double>? onReward, Action onClosed)
    {
        Format = format;
        Card = card;
        Remaining = IsRewarded ? Math.Max(0f, rewardSeconds) : 0f;
        m_OnReward = onReward;
        m_OnClosed = onClosed;
    }

    public AdFormat Format { get; }
    public HouseAd Card { get; }
    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>Seconds left until the reward (0 for formats without one).</summary>
    public float Remaining { get; private set; }

    public bool Earned { get; private set; }
    public bool IsOpen { get; private set; } = true;

    /// <summary>The seconds shown on the countdown (rounded up, so "1" shows until the very end).</summary>
    public int SecondsShown => (int)MathF.Ceiling(Remaining);

    public void Tick(float seconds)
    {
        if (!IsOpen || !IsRewarded || Earned) return;
        Remaining = Math.Max(0f, Remaining - Math.Max(0f, seconds));
        if (Remaining > 0f) return;
        Earned = true;
        m_OnReward?.Invoke(1.0);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        m_OnClosed();
    }
}
