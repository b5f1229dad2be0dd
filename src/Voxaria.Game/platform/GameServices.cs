using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The outside services the game talks to. The window host installs its own implementations at
/// start-up; tests install fakes. A fresh run puts back the defaults.
/// </summary>
public static class GameServices
{
    /// <summary>The advertising network; none means no ad ever loads (rewarded requests answer false).</summary>
    public static IAdNetwork? AdNetwork { get; set; }
    public static IBlockIconRenderer? IconRenderer { get; set; }
    public static IShareService Share { get; set; } = new PicturesFolderShare();
    public static IAnalyticsService Analytics { get; set; } = new NoAnalytics();
    public static INetworkReachability Network { get; set; } = new NoNetwork();
    public static IUrlOpener Urls { get; set; } = new LoggingUrlOpener();
    /// <summary>GET requests of the house banners and the cross-promotion.</summary>
    public static IWebFetcher Web { get; set; } = new HttpWebFetcher();
    /// <summary>Plays the promotion clips; none headless (the viewer shows each clip's poster instead).</summary>
    public static IVideoDecoder? VideoDecoder { get; set; }
    /// <summary>Shows due reminders outside the window; none headless (the in-game toast still shows them).</summary>
    public static INotificationPresenter? NotificationPresenter { get; set; }
    /// <summary>Achievements and leaderboards: our local provider unless a host installs another.</summary>
    public static IGameServicesPlatform Games { get; set; } = new LocalGameServices();

    static GameServices() => ProcessState.Register(StateScope.Run, Reset);

    private static void Reset()
    {
        AdNetwork = null;
        IconRenderer = null;
        Share = new PicturesFolderShare();
        Analytics = new NoAnalytics();
        Network = new NoNetwork();
        Urls = new LoggingUrlOpener();
        Web = new HttpWebFetcher();
        VideoDecoder = null;
        NotificationPresenter = null;
        Games = new LocalGameServices();
    }
}
