namespace Voxaria;

/// <summary>How the simulated ad network behaves: how often a request is filled, how often a shown ad fails, how long a rewarded video runs.</summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Share of load requests that get an ad (0 … 1).</summary>
    public float FillRate = 1f;

    /// <summary>Share of shown ads that fail to open (0 … 1).</summary>
    public float FailureRate;

    /// <summary>Seconds a rewarded ad must run before its reward is earned.</summary>
    public float RewardSeconds = DefaultRewardSeconds;

    /// <summary>Seed of the network's own random source (fills, failures, which house ad shows).</summary>
    public int Seed = 1;

    public const float DefaultRewardSeconds = 15f;

    /// <summary>The countdown under scripted runs, so an automated check need not wait a quarter minute.</summary>
    public const float ScriptedRewardSeconds = 3f;
}
