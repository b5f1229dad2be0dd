using Voxaria;

namespace Varn.Advertisement;

/// <summary>The ad network's name in ad events, and the show event of a full-screen ad.</summary>
public static class AdEvents
{
    public const string Network = "Voxaria.HouseAds";

    /// <summary>A full-screen ad opened under a placement.</summary>
    public static void Shown(AdFormat format, string placement) => Analytics.Ad(EAdAction.Show, TypeOf(format), Network, placement);

    public static EAdType TypeOf(AdFormat format) => format switch
    {
        AdFormat.Banner => EAdType.Banner,
        AdFormat.AppOpen => EAdType.AppOpen,
        AdFormat.Interstitial => EAdType.Interstitial,
        AdFormat.RewardedInterstitial => EAdType.RewardedInterstitial,
        _ => EAdType.RewardedVideo,
    };
}
