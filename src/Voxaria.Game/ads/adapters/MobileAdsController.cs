/*
 * Awake builds the controllers and takes the network, Start runs the consent flow, and
 * InitializeGoogleMobileAds starts the network and loads every format once a status arrives. The
 * show and readiness calls only forward to the format controllers. Those hold this hub and read
 * its Network and isWatchingAd when called, so Awake has to run before anything else here is used.
 */
using Voxaria;
using Voxaria.Platform;

namespace Varn.Advertisement;

/// <summary>
/// The hub between the game and the ad network: gathers consent, starts the network, keeps one
/// ad of each format loaded and offers format-neutral calls. It sits on the "AdsManager" object
/// beside the placement manager and lives for the whole run.
/// </summary>
public sealed class MobileAdsController : Component
{
    public static MobileAdsController? instance;

    static MobileAdsController() => ProcessState.Register(StateScope.Run, static () => instance = null);

    /// <summary>
    /// The controllers are assigned in Awake; null! only satisfies the compiler, so using one
    /// earlier throws.
    /// </summary>
    public MobileAdsConsentController consentController = null!;
    public BannerViewController bannerViewController = null!;
    public AppOpenAdController appOpenAdController = null!;
    public InterstitialAdController interstitialAdController = null!;
    public RewardedAdController rewardedAdController = null!;
    public RewardedInterstitialAdController rewardedInterstitialAdController = null!;

    /// <summary>Null: not started; false: starting; true: started.</summary>
    public bool? isInitialized;

    /// <summary>An interstitial or rewarded ad is on screen (app-open ads wait meanwhile).</summary>
    public bool isWatchingAd;

    private IAdNetwork? m_Network;

    public IAdNetwork? Network => m_Network;

    protected override void Awake()
    {
        instance = this;
        consentController = new MobileAdsConsentController(this);
        bannerViewController = new BannerViewController(this);
        appOpenAdController = new AppOpenAdController(this);
        interstitialAdController = new InterstitialAdController(this);
        rewardedAdController = new RewardedAdController(this);
        rewardedInterstitialAdController = new RewardedInterstitialAdController(this);
        m_Network = GameServices.AdNetwork;
        // Background and foreground changes go straight to the app-open controller; OnDestroy
        // removes the same handler, or the network would keep calling into a destroyed hub.
        if (m_Network is not null) m_Network.AppStateChanged += appOpenAdController.OnAppStateChanged;
    }

    protected override void Start()
    {
        // If requests are already allowed, ads start loading without waiting for the consent flow.
        // The call in the callback below then finds isInitialized set and returns, unless the
        // first start has failed by then.
        if (consentController.CanRequestAds) InitializeGoogleMobileAds();
        Log.Info("Google Mobile Ads gathering consent.");
        consentController.GatherConsent(error =>
        {
            Log.Info(error is not null ? "Failed to gather consent with error: " + error : "Google Mobile Ads consent updated: ");
            // Tests CanRequestAds rather than the error, so a failed consent update still starts
            // ads when the network permits them.
            if (consentController.CanRequestAds) InitializeGoogleMobileAds();
        });
    }

    protected override void OnDestroy()
    {
        if (m_Network is not null) m_Network.AppStateChanged -= appOpenAdController.OnAppStateChanged;
        // Clears the reference only if it is still this object, so a newer hub stays registered.
        if (instance == this) instance = null;
    }

    public void InitializeGoogleMobileAds()
    {
        // Both false and true stop here, so the network is not started twice; only null lets a
        // start through.
        if (isInitialized is not null || m_Network is null) return;
        isInitialized = false;
        Log.Info("Google Mobile Ads Initializing.");
        m_Network.Initialize(status =>
        {
            if (status is null)
            {
                Log.Info("Google Mobile Ads initialization failed.");
                // Back to null, not false, so that a later call can try again.
                isInitialized = null;
                return;
            }
            foreach (var (adapter, state) in status) Log.Info($"Adapter {adapter} is {state}");
            // Loading waits for a non-null status; the banner shows itself when its ad arrives,
            // the other formats wait for a show call.
            bannerViewController.LoadAd();
            appOpenAdController.LoadAd();
            interstitialAdController.LoadAd();
            rewardedAdController.LoadAd();
            rewardedInterstitialAdController.LoadAd();
            isInitialized = true;
        });
    }

    public void ShowInterstitial(string placementName) => interstitialAdController.ShowAd(placementName);

    public void ShowRewardVideo(Action<bool> rewardAction, string placementName) => rewardedAdController.ShowAd(rewardAction, placementName);

    public void ShowRewardedInterstitial(Action<bool> rewardAction, string placementName)
        => rewardedInterstitialAdController.ShowAd(rewardAction, placementName);

    public void ShowAppOpenAd(string placementName) => appOpenAdController.ShowAd(placementName);

    public void ShowBanner(bool enable)
    {
        if (enable) bannerViewController.ShowAd();
        else bannerViewController.HideAd();
    }

    /// <summary>
    /// True only when the format is enabled and holds a loaded ad that the network says can be
    /// shown.
    /// </summary>
    public bool CanShowRewardedVideo() => rewardedAdController.IsReady;

    public bool CanShowRewardedInterstitial() => rewardedInterstitialAdController.IsReady;
}
