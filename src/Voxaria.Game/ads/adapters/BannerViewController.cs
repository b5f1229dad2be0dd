/*
 * Wraps one banner view of the ad network. LoadAd creates the view on its first enabled call with
 * a network present and reuses it afterwards; the view's Loaded event leads to ShowAd, so an ad
 * appears without a separate request. ShowAd and HideAd do nothing while no view exists, and after
 * DestroyAd a later LoadAd builds a new one.
 */
using Voxaria;
using Voxaria.Platform;

namespace Varn.Advertisement;

/// <summary>The banner: created once, loaded, shown as soon as it has an ad; shown and hidden on request.</summary>
public sealed class BannerViewController(MobileAdsController hub)
{
    public bool isEnabled = true;
    public string GP_AdUnitId = "";
    public string AP_AdUnitId = "";
    public string AM_AdUnitId = "";
    public BannerType adSize = BannerType.Standard;
    public IBannerAd? bannerView;

    public void LoadAd()
    {
        if (!isEnabled)
        {
            Log.Info(FullScreenAdController.DisabledText);
            return;
        }
        if (hub.Network is not { } network) return;
        if (bannerView is null)
        {
            Log.Info("Creating banner view.");
            var view = network.CreateBanner(GP_AdUnitId, adSize);
            // Attached once per view and before Load: subscribing on each LoadAd call would run
            // ShowAd several times for one loaded ad.
            view.Loaded += () =>
            {
                Log.Info("Banner view loaded an ad");
                ShowAd();
            };
            view.LoadFailed += error => Log.Info("Banner view failed to load an ad with error : " + error);
            bannerView = view;
            Log.Info("Banner view created.");
        }
        Log.Info("Loading banner ad.");
        bannerView.Load();
    }

    public void ShowAd()
    {
        if (!isEnabled) Log.Info(FullScreenAdController.DisabledText);
        else if (bannerView is { } view)
        {
            Log.Info("Showing banner view.");
            view.Show();
        }
    }

    public void HideAd()
    {
        if (!isEnabled) Log.Info(FullScreenAdController.DisabledText);
        else if (bannerView is { } view)
        {
            Log.Info("Hiding banner view.");
            view.Hide();
        }
    }

    public void DestroyAd()
    {
        if (bannerView is null) return;
        Log.Info("Destroying banner view.");
        bannerView.Destroy();
        // Null sends the next LoadAd through creation again instead of loading the destroyed view.
        bannerView = null;
    }
}
