namespace Voxaria;

/// <summary>The ad formats an ad network serves.</summary>
public enum AdFormat
{
    Banner = 0,
    AppOpen = 1,
    Interstitial = 2,
    Rewarded = 3,
    RewardedInterstitial = 4,
}

/// <summary>The banner's size: the standard strip, or one adapted to the full screen width.</summary>
public enum BannerType
{
    Standard = 0,
    AnchoredAdaptive = 1,
}

/// <summary>
/// The advertising network as the ad adapters see it: consent, start-up, one loaded ad per request,
/// banners and the app's background/foreground changes. Every callback and event arrives on the
/// main thread. The desktop's network is <see cref="SimulatedAdNetwork"/>; without one no ad loads.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Whether the stored consent answer lets ads be requested.</summary>
    bool CanRequestAds { get; }

    /// <summary>Whether the player must be offered a way to change the answer later.</summary>
    bool PrivacyOptionsRequired { get; }

    /// <summary>Refreshes what is known of the consent; <paramref name="done"/> gets an error text or none.</summary>
    void UpdateConsentInfo(bool underAgeOfConsent, Action<string?> done);

    /// <summary>Asks the player when no answer is known yet; <paramref name="done"/> gets an error text or none.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> done);

    /// <summary>Asks the player again (the privacy options); <paramref name="done"/> gets an error text or none.</summary>
    void ShowPrivacyOptionsForm(Action<string?> done);

    /// <summary>Starts the network; <paramref name="done"/> gets the adapters and their states, or none on failure.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, string>?> done);

    /// <summary>Loads one full-screen ad; <paramref name="done"/> gets the ad or an error text.</summary>
    void Load(AdFormat format, string adUnitId, Action<IFullScreenAd?, string?> done);

    IBannerAd CreateBanner(string adUnitId, BannerType size);

    /// <summary>True when the app came to the foreground, false when it went to the background.</summary>
    event Action<bool>? AppStateChanged;
}

/// <summary>One loaded interstitial, rewarded, rewarded-interstitial or app-open ad.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();

    /// <summary>Shows the ad; <paramref name="onReward"/> runs (with the reward amount) once the reward is earned.</summary>
    void Show(Action<double>? onReward);

    void Destroy();

    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToOpen;
}

public interface IBannerAd
{
    void Load();
    void Show();
    void Hide();
    void Destroy();

    event Action? Loaded;
    event Action<string>? LoadFailed;
}
