using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The desktop's ad network, run inside the game: requests are filled (or not) by the configured
/// rates, a full-screen ad is a house-ad card the game draws over itself while play is paused,
/// the banner is a strip along the bottom edge, and consent is our own first-run question whose
/// answer stays in the preference store. Nothing leaves the machine and no personal data is used,
/// whatever the answer.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    public const string ConsentKey = "AdsConsent";
    public const int ConsentAccepted = 1, ConsentDeclined = 2;

    private readonly Random m_Random;
    private SimulatedAdScreen? m_Screen;

    public SimulatedAdNetwork(SimulatedAdSettings? settings = null)
    {
        Settings = settings ?? new SimulatedAdSettings();
        m_Random = new Random(Settings.Seed);
    }

    public SimulatedAdSettings Settings { get; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public SimulatedAdSession? Current { get; private set; }

    /// <summary>The stored consent answer: 0 none yet, 1 accepted, 2 declined.</summary>
    public static int ConsentAnswer => Prefs.GetInt(ConsentKey, 0);

    public bool CanRequestAds => ConsentAnswer is ConsentAccepted or ConsentDeclined;
    public bool PrivacyOptionsRequired => true;

    public event Action<bool>? AppStateChanged;

    public void UpdateConsentInfo(bool underAgeOfConsent, Action<string?> done) => done(null);

    public void LoadAndShowConsentFormIfRequired(Action<string?> done)
    {
        if (CanRequestAds) done(null);
        else AskConsent(done);
    }

    public void ShowPrivacyOptionsForm(Action<string?> done) => AskConsent(done);

    /// <summary>Stores the player's answer to the consent question.</summary>
    public static void Answer(bool accepted)
    {
        Prefs.SetInt(ConsentKey, accepted ? ConsentAccepted : ConsentDeclined);
        Prefs.Flush();
    }

    public void Initialize(Action<IReadOnlyDictionary<string, string>?> done)
        => done(new Dictionary<string, string> { ["Voxaria.HouseAds"] = "Ready" });

    public void Load(AdFormat format, string adUnitId, Action<IFullScreenAd?, string?> done)
    {
        if (Roll() >= Settings.FillRate) done(null, "No fill");
        else done(new Ad(this, format), null);
    }

    public IBannerAd CreateBanner(string adUnitId, BannerType size) => new Banner(this);

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void SendAppPause(bool paused) => AppStateChanged?.Invoke(!paused);

    private double Roll() => m_Random.NextDouble();

    private SimulatedAdScreen Screen => m_Screen ? m_Screen! : m_Screen = SimulatedAdScreen.Create(this);

    private void AskConsent(Action<string?> done) => Screen.AskConsent(accepted =>
    {
        Answer(accepted);
        done(null);
    });

    private string? Present(AdFormat format, Action<double>? onReward, Action onClosed)
    {
        if (Current is { IsOpen: true }) return "Another ad is on screen";
        if (Roll() < Settings.FailureRate) return "The simulated network failed to show the ad";
        var card = HouseAd.All[m_Random.Next(HouseAd.All.Length)];
        Current = new SimulatedAdSession(format, card, Settings.RewardSeconds, onReward, () =>
        {
            Screen.HideAd();
            onClosed();
        });
        Screen.ShowAd(Current);
        return null;
    }

    private sealed class Ad(SimulatedAdNetwork network, AdFormat format) : IFullScreenAd
    {
        private bool m_Used;

        public event Action? Opened;
        public event Action? Closed;
        public event Action<string>? FailedToOpen;

        public bool CanShowAd() => !m_Used;

        public void Show(Action<double>? onReward)
        {
            if (m_Used)
            {
                FailedToOpen?.Invoke("The ad was already shown");
                return;
            }
            m_Used = true;
            string? error = network.Present(format, onReward, () => Closed?.Invoke());
            if (error is null) Opened?.Invoke();
            else FailedToOpen?.Invoke(error);
        }

        public void Destroy() => m_Used = true;
    }

    private sealed class Banner(SimulatedAdNetwork network) : IBannerAd
    {
        private bool m_Destroyed;

        public event Action? Loaded;
        public event Action<string>? LoadFailed;

        public void Load()
        {
            if (network.Roll() >= network.Settings.FillRate) LoadFailed?.Invoke("No fill");
            else Loaded?.Invoke();
        }

        public void Show()
        {
            if (!m_Destroyed) network.Screen.ShowBanner(true);
        }

        public void Hide() => network.Screen.ShowBanner(false);

        public void Destroy()
        {
            m_Destroyed = true;
            Hide();
        }
    }
}
