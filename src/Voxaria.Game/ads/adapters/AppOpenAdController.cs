using Voxaria;
using Voxaria.Platform;

namespace Varn.Advertisement;

/// <summary>
/// App-open ads: a loaded ad is good for four hours; none shows while another full-screen ad is
/// watched. Coming back from the background shows one under "FromBackground" and runs the version check.
/// </summary>
public sealed class AppOpenAdController : FullScreenAdController
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    public static readonly AdTexts Texts = new(
        "Loading app open ad.", "Destroying app open ad.", "App open ad failed to load an ad with error : ",
        "Unexpected error: App open load event fired with null ad and null error.", "App open ad is not ready yet.",
        "Showing app open ad.", "App open ad full screen content closed.", "App open ad failed to open full screen content with error : ");

    public DateTime expireTime;
    public bool ComingFromBackground;

    /// <summary>The clock the four hours are measured on (tests set it).</summary>
    public Func<DateTime> Clock = static () => DateTime.UtcNow;

    public AppOpenAdController(MobileAdsController hub) : base(hub, AdFormat.AppOpen, Texts) { }

    public override void LoadAd()
    {
        expireTime = Clock() + TIMEOUT;
        base.LoadAd();
    }

    public void ShowAd(string placementName)
    {
        if (!isEnabled)
        {
            Log.Info(DisabledText);
            return;
        }
        if (m_Hub.isWatchingAd) return;
        if (IsReady && Clock() < expireTime)
        {
            currentPlacementName = placementName;
            Log.Info(m_Texts.Showing);
            m_Ad!.Show(null);
        }
        else
        {
            Log.Info(m_Texts.NotReady);
        }
    }

    public void OnAppStateChanged(bool foreground)
    {
        Log.Info("App State changed to : " + (foreground ? "Foreground" : "Background"));
        if (!foreground)
        {
            ComingFromBackground = true;
            return;
        }
        if (!ComingFromBackground) return;
        ComingFromBackground = false;
        ShowAd("FromBackground");
        AppOpenVersionCheck.CheckVersion();
    }

    protected override void OnClosed()
    {
        Log.Info(m_Texts.Closed);
        LoadAd();
    }

    protected override void OnFailedToOpen(string error)
    {
        Log.Info(m_Texts.FailedToOpen + error);
        DropAndReload();
    }
}
