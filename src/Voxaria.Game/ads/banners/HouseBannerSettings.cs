using Voxaria.Platform;

namespace Voxaria;

/// <summary>Where the house banners come from and how often they show; the host sets them, a fresh run puts back the defaults.</summary>
public static class HouseBannerSettings
{
    /// <summary>The banner server's folder address, e.g. "http://127.0.0.1:5130/Rillow/Banners"; empty: no banners.</summary>
    public static string ServerUrl { get; set; } = "";

    /// <summary>Finished set-ups (counted across runs) before the first banner shows.</summary>
    public static int SetupsBeforeFirstBanner { get; set; } = 5;

    /// <summary>Chance in percent that an allowed banner shows.</summary>
    public static int ChancePercent { get; set; } = 75;

    static HouseBannerSettings() => ProcessState.Register(StateScope.Run, static () =>
    {
        ServerUrl = "";
        SetupsBeforeFirstBanner = 5;
        ChancePercent = 75;
    });
}
