using Voxaria;
using Voxaria.Platform;

namespace Varn.Advertisement;

/// <summary>The log texts of one full-screen format.</summary>
public sealed record AdTexts(string Loading, string Destroying, string LoadFailed, string Unexpected, string NotReady,
    string Showing, string Closed, string FailedToOpen);

/// <summary>
/// The load → show → close → load-again cycle every full-screen format shares. One ad is kept
/// loaded; the ad unit ids are settings (empty by default), the first the one used here.
/// </summary>
public abstract class FullScreenAdController
{
    public const string DisabledText = "Ad Unit is Disabled";

    protected readonly MobileAdsController m_Hub;
    private readonly AdFormat m_Format;
    protected readonly AdTexts m_Texts;
    protected IFullScreenAd? m_Ad;

    public bool isEnabled = true;
    public string GP_AdUnitId = "";
    public string AP_AdUnitId = "";
    public string AM_AdUnitId = "";
    public string? currentPlacementName;

    protected FullScreenAdController(MobileAdsController hub, AdFormat format, AdTexts texts)
    {
        m_Hub = hub;
        m_Format = format;
        m_Texts = texts;
    }

    /// <summary>Enabled, with a loaded ad that the network says can be shown.</summary>
    public bool IsReady => isEnabled && m_Ad is { } ad && ad.CanShowAd();

    public virtual void LoadAd()
    {
        if (!isEnabled)
        {
            Log.Info(DisabledText);
            return;
        }
        if (m_Ad is { } old)
        {
            Log.Info(m_Texts.Destroying);
            old.Destroy();
            m_Ad = null;
        }
        Log.Info(m_Texts.Loading);
        if (m_Hub.Network is not { } network)
        {
            Log.Info(m_Texts.LoadFailed + "no ad network");
            return;
        }
        network.Load(m_Format, GP_AdUnitId, (ad, error) =>
        {
            if (error is not null) Log.Info(m_Texts.LoadFailed + error);
            else if (ad is null) Log.Info(m_Texts.Unexpected);
            else Keep(ad);
        });
    }

    private void Keep(IFullScreenAd ad)
    {
        m_Ad = ad;
        ad.Opened += () => { if (ad == m_Ad) OnOpened(); };
        ad.Closed += () => { if (ad == m_Ad) OnClosed(); };
        ad.FailedToOpen += error => { if (ad == m_Ad) OnFailedToOpen(error); };
    }

    /// <summary>Sends the show event once for the placement, then forgets the placement.</summary>
    protected virtual void OnOpened()
    {
        if (currentPlacementName is null) return;
        AdEvents.Shown(m_Format, currentPlacementName);
        currentPlacementName = null;
    }

    protected abstract void OnClosed();

    protected abstract void OnFailedToOpen(string error);

    /// <summary>Drops the ad that could not open and loads the next one.</summary>
    protected void DropAndReload()
    {
        m_Ad?.Destroy();
        m_Ad = null;
        LoadAd();
    }
}
