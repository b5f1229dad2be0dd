/*
 * Takes ad requests from the game, decides whether they go on to MobileAdsController, and pays for
 * watched videos. The Check methods store the zone, roll its weights and call a Show method, which
 * sends the stored zone's name as the placement. ShowRewardVideo needs no roll: the hub's answer
 * comes back through a callback that pays the shop directly or goes through AdRewards.
 * EnsureInstance builds the object, and Awake then sets the start time and delay that
 * CanShowAdsGlobal measures against. Settings come from MainController's game data, or from
 * defaults while there is none.
 */
using Varn.Advertisement;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The one place that decides whether an ad shows and what a watched rewarded video pays.
/// Interstitial and app-open requests roll the zone's weights from the configuration and show
/// only on <see cref="EAdProbability.Show"/>; interstitials wait out a start-up delay and stay
/// away while the player has paused ads ("AdsDisabled"). It lives on the "AdsManager" object,
/// beside the network hub, for the whole run.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>
    /// Preference key read by CanShowAdsGlobal; a missing entry counts as false, so ads are not
    /// paused.
    /// </summary>
    public const string AdsDisabledKey = "AdsDisabled";
    public const string ForcedPlacement = "Forced";

    public static AdsManager? instance;

    /// <summary>Seconds after start during which no interstitial shows.</summary>
    public static int m_CurrentAdDelay = 180;

    /// <summary>The local clock the start-up delay is measured on (tests set it).</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>
    /// Puts the static state back to its initial values on a run-scope reset, so a test's clock or
    /// an old instance does not carry over.
    /// </summary>
    static AdsManager() => ProcessState.Register(StateScope.Run, static () =>
    {
        instance = null;
        m_CurrentAdDelay = 180;
        Clock = static () => DateTime.Now;
    });

    /// <summary>
    /// These four hold the zone last requested for each format. The Show methods for interstitials
    /// and app-open ads take their placement name from here, so the zone must be set before they
    /// are called.
    /// </summary>
    public ERewardedVideoAdsZone m_RewardedAdZone = ERewardedVideoAdsZone.RV_UNDEFINED;
    public EInterstitialAdsZone m_InterstitialAdZone = EInterstitialAdsZone.I_UNDEFINED;
    public EAppOpenAdsZone m_AppOpenAdZone = EAppOpenAdsZone.A_UNDEFINED;
    public ERewardedinterstitialAdsZone m_RewardedInterstitialZone = ERewardedinterstitialAdsZone.RI_UNDEFINED;
    public DateTime m_StartupTime;

    /// <summary>The manager with its network hub, created on its own kept object when there is none.</summary>
    public static AdsManager EnsureInstance()
    {
        if (instance) return instance!;
        Runtime.BeginBuild();
        try
        {
            // The hub is added before the manager, and both panel controllers exist before
            // AdsPanels.Build stores widgets in them. The finally block keeps BeginBuild and
            // EndBuild paired even when a step throws.
            var go = new GameObject("AdsManager");
            go.AddComponent<MobileAdsController>();
            var manager = go.AddComponent<AdsManager>();
            AdsPanels.Build(go.AddComponent<PauseAdsWithVideosManager>(), go.AddComponent<TimedAdController>());
            return manager;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// Looked up anew on each use, so game data that arrives after the start takes effect at the
    /// next request.
    /// </summary>
    private static GameData Config => MainController.Instance?.m_GameData ?? s_Defaults;
    private static readonly GameData s_Defaults = new();

    protected override void Awake()
    {
        // A manager that is not kept stops here, so it cannot restart the clock or change the
        // static delay of the one in use.
        if (!KeepAsSingle(ref instance)) return;
        gameObject.name = "AdsManager";
        m_StartupTime = Clock();
        m_CurrentAdDelay = StartupDelay(Global.GetStartupCount(), Config);
    }

    protected override void OnDestroy()
    {
        // Only the current manager clears the field; a duplicate being destroyed must leave the
        // kept one reachable.
        if (instance == this) instance = null;
    }

    /// <summary>Seconds without interstitials after a start, by the number of app starts counted so far.</summary>
    public static int StartupDelay(int startupCount, GameData config) => startupCount switch
    {
        <= 0 => config.m_AfterInstallAdDelay,
        1 => config.m_SecondStartupAdDelay,
        2 => config.m_MoreStartupsAdDelay,
        _ => 1,
    };

    private static MobileAdsController? Hub => MobileAdsController.instance;

    /// <summary>
    /// The start-up delay applies to both values of the argument, the paused-ads preference only to
    /// interstitials. With a delay of 180 and a start at 12:00:00, a request at 12:02:59 is refused
    /// and one at 12:03:00 passes, because the comparison is strict.
    /// </summary>
    public bool CanShowAdsGlobal(bool isInterstitial)
    {
        if ((Clock() - m_StartupTime).TotalSeconds < m_CurrentAdDelay) return false;
        return !isInterstitial || !Prefs.GetBool(AdsDisabledKey, false);
    }

    // ---- interstitials and app-open ads ----

    public static List<WeightedProbabilityInfo>? WeightsFor(EInterstitialAdsZone zone, GameData config) => zone switch
    {
        EInterstitialAdsZone.I_MainMenu_DailyGifts => config.m_AdWeight_Interstitial_MainMenu_DailyGifts,
        EInterstitialAdsZone.I_MainMenu_Shop => config.m_AdWeight_Interstitial_MainMenu_Shop,
        EInterstitialAdsZone.I_MainMenu_Settings => config.m_AdWeight_Interstitial_MainMenu_Settings,
        EInterstitialAdsZone.I_MainMenu_Season => config.m_AdWeight_Interstitial_MainMenu_Season,
        EInterstitialAdsZone.I_Game_DailyGifts => config.m_AdWeight_Interstitial_Game_DailyGifts,
        EInterstitialAdsZone.I_Game_Shop => config.m_AdWeight_Interstitial_Game_Shop,
        EInterstitialAdsZone.I_Game_Checkpoints => config.m_AdWeight_Interstitial_Game_Checkpoints,
        _ => null,
    };

    public static List<WeightedProbabilityInfo>? WeightsFor(EAppOpenAdsZone zone, GameData config) => zone switch
    {
        EAppOpenAdsZone.A_FromBackground => config.m_AdWeight_AppOpenAd_FromBackground,
        EAppOpenAdsZone.A_LevelChange => config.m_AdWeight_AppOpenAd_LevelChange,
        EAppOpenAdsZone.A_PostRewardVideo => config.m_AdWeight_AppOpenAd_LevelPostReward,
        _ => null,
    };

    /// <summary>
    /// Any outcome other than Show counts as no ad, and that includes EAdProbability.Interstitial.
    /// </summary>
    private static bool RollsShow(List<WeightedProbabilityInfo>? weights) => Global.GetProbability(weights) == (int)EAdProbability.Show;

    public void CheckInterstitialProbabilityAndShow(EInterstitialAdsZone AdZone)
    {
        // Stored before the roll because ShowInterstitial reads this field for the placement name.
        // A zone without a weight list then returns without rolling.
        m_InterstitialAdZone = AdZone;
        if (WeightsFor(AdZone, Config) is not { } weights) return;
        if (RollsShow(weights)) ShowInterstitial(false);
    }

    /// <summary>
    /// Shows an interstitial, or opens the pause offer in its place. With false, an available offer
    /// and a roll of Show, only the offer opens and the hub is not called. With true the offer is
    /// skipped and the placement becomes I_DidNotPauseAds. The start-up delay and the paused-ads
    /// preference hold in both cases.
    /// </summary>
    public void ShowInterstitial(bool forcedFromPauseADs)
    {
        if (!CanShowAdsGlobal(true)) return;
        if (forcedFromPauseADs) m_InterstitialAdZone = EInterstitialAdsZone.I_DidNotPauseAds;
        else if (AdRewards.PauseOfferAvailable() && RollsShow(Config.m_AdWeight_Interstitial_AdPausePanelOpen))
        {
            AdRewards.OpenPauseOffer?.Invoke();
            return;
        }
        Hub?.ShowInterstitial(m_InterstitialAdZone.ToString());
    }

    /// <summary>
    /// Skips the weights and the pause offer but still respects the delay and the paused-ads
    /// preference; the stored interstitial zone stays as it was.
    /// </summary>
    public void ShowForcedInterstitial()
    {
        if (CanShowAdsGlobal(true)) Hub?.ShowInterstitial(ForcedPlacement);
    }

    public void CheckAppOpenAdProbabilityAndShow(EAppOpenAdsZone AdZone)
    {
        if (!MainController.Instance)
        {
            Log.Info("MainController is null when trying to show AppOpenAd");
            return;
        }
        // Returns before the zone is stored, so a request during a minigame leaves no trace in
        // m_AppOpenAdZone.
        if (Global.isPlayingMingames) return;
        m_AppOpenAdZone = AdZone;
        switch (AdZone)
        {
            case EAppOpenAdsZone.A_LevelChange:
                // Goes through ShowInterstitial, so unlike the app-open cases below it is subject
                // to CanShowAdsGlobal, and it is reported as I_DidNotPauseAds.
                if (RollsShow(WeightsFor(AdZone, Config))) ShowInterstitial(true);
                break;
            case EAppOpenAdsZone.A_FromBackground:
            case EAppOpenAdsZone.A_PostRewardVideo:
                if (RollsShow(WeightsFor(AdZone, Config))) ShowAppOpenAd();
                break;
        }
    }

    /// <summary>
    /// Does not ask CanShowAdsGlobal, so neither the start-up delay nor paused ads hold this format
    /// back.
    /// </summary>
    public void ShowAppOpenAd() => Hub?.ShowAppOpenAd(m_AppOpenAdZone.ToString());

    public void ShowBanner(bool enable) => Hub?.ShowBanner(enable);

    // ---- rewarded formats ----

    public void ShowRewardedInterstitialAd(ERewardedinterstitialAdsZone zone)
    {
        m_RewardedInterstitialZone = zone;
        void Done(bool earned)
        {
            if (earned) AdRewards.RewardedInterstitialWatched?.Invoke();
            else Log.Info("Failed to show Rewarded Interstitial Ad");
        }
        // Without a hub the request counts as not earned, so the caller's path ends in the same
        // callback either way.
        if (Hub is { } hub) hub.ShowRewardedInterstitial(Done, zone.ToString());
        else Done(false);
    }

    /// <summary>
    /// Shows a rewarded video for a zone. The answer pays the zone it was asked for, once: a second
    /// request meanwhile cannot redirect the first one's reward.
    /// </summary>
    public void ShowRewardVideo(ERewardedVideoAdsZone zone)
    {
        var shop = ShopController.m_Instance;
        shop?.ShowVideoLoading(true);
        m_RewardedAdZone = zone;
        // Shared by the callback and the last line of the method. It makes a repeated answer
        // harmless: if the hub reports true twice, the second call returns before paying.
        bool answered = false;
        void Done(bool earned)
        {
            if (answered) return;
            answered = true;
            ShopController.m_Instance?.ShowVideoLoading(false);
            if (earned)
            {
                AfterRewardVideoWatch(zone);
                return;
            }
            ShopController.m_Instance?.ShowVideoFailed();
            // Lets the screen that registered the zone react to the missing reward, for instance
            // by offering the video again.
            AdRewards.Decline(zone);
        }
        if (Hub is { } hub) hub.ShowRewardVideo(Done, zone.ToString());
        else Done(false);
        // The hub may answer during the call or later. If it has not answered yet, the loading
        // display is taken down here; otherwise Done has already done so.
        if (!answered) shop?.ShowVideoLoading(false);
    }

    /// <summary>Pays the zone of the rewarded video in progress.</summary>
    public void AfterRewardVideoWatch() => AfterRewardVideoWatch(m_RewardedAdZone);

    /// <summary>
    /// Pays the zone passed in rather than m_RewardedAdZone, which a later request may have
    /// overwritten. The reward comes before the analytics event and the follow-up ad roll. Clearing
    /// the field at the end means that a later call of the public overload finds RV_UNDEFINED, for
    /// which Pay does nothing.
    /// </summary>
    private void AfterRewardVideoWatch(ERewardedVideoAdsZone zone)
    {
        ShopController.m_Instance?.ShowVideoLoading(false);
        Pay(zone);
        Analytics.Ad(EAdAction.RewardReceived, EAdType.RewardedVideo, AdEvents.Network, zone.ToString());
        if (Config.m_ShowAppOpenedAdAfterRewardedAd) CheckAppOpenAdProbabilityAndShow(EAppOpenAdsZone.A_PostRewardVideo);
        m_RewardedAdZone = ERewardedVideoAdsZone.RV_UNDEFINED;
    }

    /// <summary>
    /// The three shop zones go straight to the open shop and pay nothing when there is no shop
    /// instance. Other zones go to AdRewards, where the screen concerned must have registered a
    /// reward.
    /// </summary>
    private static void Pay(ERewardedVideoAdsZone zone)
    {
        var shop = ShopController.m_Instance;
        switch (zone)
        {
            case ERewardedVideoAdsZone.RV_UNDEFINED:
                break;
            case ERewardedVideoAdsZone.RV_Shop_FreeGold:
                shop?.ShowReward();
                break;
            case ERewardedVideoAdsZone.RV_Shop_FreeGold_Double:
                shop?.TakeFreeGold(3);
                break;
            case ERewardedVideoAdsZone.RV_GetBlockFaster:
                shop?.GetBlockFaster();
                break;
            default:
                AdRewards.Pay(zone);
                break;
        }
    }
}
