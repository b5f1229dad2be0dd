using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Where the ad placement manager pays screens that are not part of the shop: each screen
/// registers the reward of its rewarded-video zones (daily gifts, chests, minigames, ad pause,
/// level skipping), the timed-ad reward and the ad-pause offer. A zone nobody took logs and pays nothing.
/// </summary>
public static class AdRewards
{
    private static readonly Dictionary<ERewardedVideoAdsZone, Action> s_Handlers = new();

    /// <summary>The timed rewarded interstitial was watched.</summary>
    public static Action? RewardedInterstitialWatched { get; set; }

    /// <summary>Whether the ad-pause offer may replace an interstitial now.</summary>
    public static Func<bool> PauseOfferAvailable { get; set; } = static () => false;

    /// <summary>Opens the ad-pause offer.</summary>
    public static Action? OpenPauseOffer { get; set; }

    static AdRewards() => ProcessState.Register(StateScope.Run, Reset);

    public static void Register(ERewardedVideoAdsZone zone, Action reward) => s_Handlers[zone] = reward;

    public static void Unregister(ERewardedVideoAdsZone zone) => s_Handlers.Remove(zone);

    internal static void Pay(ERewardedVideoAdsZone zone)
    {
        if (s_Handlers.TryGetValue(zone, out var reward)) reward();
        else Log.Warning("No screen takes the reward of " + zone + " yet");
    }

    public static void Reset()
    {
        s_Handlers.Clear();
        RewardedInterstitialWatched = null;
        PauseOfferAvailable = static () => false;
        OpenPauseOffer = null;
    }
}
