using Voxaria;

namespace Varn.Advertisement;

/// <summary>The ad network's name in ad events, and the show event of a full-screen ad.</summary>
public static class AdEvents
{
    public const string Network = "Voxaria.HouseAds";

    /// <summary>A full-screen ad opened under a placement.</summary>
    public static void Shown(AdFormat format, string placement) => Voxaria.Platform.Log.Info("Ad shown: " + format + " at " + placement);
}
