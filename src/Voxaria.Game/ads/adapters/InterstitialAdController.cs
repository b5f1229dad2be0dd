/*
 * Shows the interstitial that the base class keeps loaded and holds the hub's isWatchingAd true
 * from just before Show until the ad closes or fails to open. Both endings clear the flag and load
 * the next ad.
 */
using Voxaria;
using Voxaria.Platform;

namespace Varn.Advertisement;

public sealed class InterstitialAdController(MobileAdsController hub) : FullScreenAdController(hub, AdFormat.Interstitial, Texts)
{
    public static readonly AdTexts Texts = new(
        "Loading interstitial ad.", "Destroying interstitial ad.", "Interstitial ad failed to load an ad with error : ",
        "Unexpected error: Interstitial load event fired with null ad and null error.", "Interstitial ad is not ready yet.",
        "Showing interstitial ad.", "Interstitial ad full screen content closed.", "Interstitial ad failed to open full screen content with error : ");

    public void ShowAd(string placementName)
    {
        if (!isEnabled)
        {
            Log.Info(DisabledText);
            return;
        }
        if (!IsReady)
        {
            Log.Info(m_Texts.NotReady);
            return;
        }
        // Must precede Show: the base OnOpened reports the show event under this name and then
        // clears it.
        currentPlacementName = placementName;
        Log.Info(m_Texts.Showing);
        // While this is true, AppOpenAdController.ShowAd returns at once, so returning to the
        // foreground puts no second ad on top.
        m_Hub.isWatchingAd = true;
        m_Ad!.Show(null);
    }

    protected override void OnClosed()
    {
        Log.Info(m_Texts.Closed);
        m_Hub.isWatchingAd = false;
        LoadAd();
    }

    protected override void OnFailedToOpen(string error)
    {
        Log.Info(m_Texts.FailedToOpen + error);
        m_Hub.isWatchingAd = false;
        DropAndReload();
    }
}
