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
    private static readonly Dictionary<ERewardedVideoAdsZone, Action> s_Declined = new();

    /// <summary>The timed rewarded interstitial was watched.</summary>
    public static Action? RewardedInterstitialWatched { get; set; }

    /// <summary>Whether the ad-pause offer may replace an interstitial now.</summary>
    public static Func<bool> PauseOfferAvailable { get; set; } = static () => false;

    /// <summary>Opens the ad-pause offer.</summary>
    public static Action? OpenPauseOffer { get; set; }

    static AdRewards() => ProcessState.Register(StateScope.Run, Reset);

    public static void Register(ERewardedVideoAdsZone zone, Action reward) => s_Handlers[zone] = reward;

    /// <summary>Registers the reward and what to do when the video of the zone pays nothing (closed early, none to show).</summary>
    public static void Register(ERewardedVideoAdsZone zone, Action reward, Action declined)
    {
        s_Handlers[zone] = reward;
        s_Declined[zone] = declined;
    }

    public static void Unregister(ERewardedVideoAdsZone zone)
    {
        s_Handlers.Remove(zone);
        s_Declined.Remove(zone);
    }

    /// <summary>Unregisters the zone only while <paramref name="reward"/> is still the one registered (a newer screen keeps its own).</summary>
    public static void Unregister(ERewardedVideoAdsZone zone, Action reward)
    {
        if (s_Handlers.TryGetValue(zone, out var current) && current == reward) Unregister(zone);
    }

    /// <summary>The video of the zone paid nothing: its screen may offer the video again.</summary>
    internal static void Decline(ERewardedVideoAdsZone zone)
    {
        if (s_Declined.TryGetValue(zone, out var declined)) declined();
    }

    internal static void Pay(ERewardedVideoAdsZone zone)
    {
        if (s_Handlers.TryGetValue(zone, out var reward)) reward();
        else Log.Warning("No screen takes the reward of " + zone + " yet");
    }

    public static void Reset()
    {
        s_Handlers.Clear();
        s_Declined.Clear();
        RewardedInterstitialWatched = null;
        PauseOfferAvailable = static () => false;
        OpenPauseOffer = null;
    }
}
