namespace Voxaria;

/// <summary>
/// What the shop and the HUD ask of the ad placement manager. Zones are the placement names
/// ("I_Game_Shop", "A_LevelChange"…). Until advertising exists every call is answered by
/// <see cref="NoAdPlacement"/>, which shows nothing.
/// </summary>
public interface IAdPlacement
{
    void CheckInterstitialProbabilityAndShow(string zone);
    void CheckAppOpenAdProbabilityAndShow(string zone);
    void ShowBanner(bool show);
}

public sealed class NoAdPlacement : IAdPlacement
{
    public void CheckInterstitialProbabilityAndShow(string zone) { }
    public void CheckAppOpenAdProbabilityAndShow(string zone) { }
    public void ShowBanner(bool show) { }
}

/// <summary>Interstitial and app-open zones the block menu and the HUD use.</summary>
public static class AdZones
{
    public const string I_MainMenu_Shop = "I_MainMenu_Shop";
    public const string I_Game_Shop = "I_Game_Shop";
    public const string A_LevelChange = "A_LevelChange";
}
