using Voxaria.Platform;

namespace Voxaria;

// The shop as the switchboard of the panels around it: minigames, season pass, customization, the exit questions, back to the menu.
public sealed partial class ShopController
{
    public GameObject? m_MinigamePanel;
    public GameObject? m_ExitPanel, m_GoToMainMenuPanel;
    public GameObject? m_SeasonButton;

    /// <summary>Starts a minigame (the hub installs it); nothing until then.</summary>
    public static Action<EMinigameType>? RunMinigame { get; set; }

    /// <summary>Opens the season pass screen (it installs itself); nothing until then.</summary>
    public static Action? OpenSeasonScreen { get; set; }

    /// <summary>Opens the customization screen (it installs itself); nothing until then.</summary>
    public static Action? OpenCustomization { get; set; }

    public void EnableMinigames(bool enable)
    {
        m_MinigamePanel?.SetActive(enable);
        ClosePurchaseOffer();
    }

    public void PlayMinigame(int index)
    {
        if (index < 0 || index > (int)EMinigameType.TreasureHunt)
        {
            Log.Error(string.Format("Invalid minigame index: {0}", index));
            return;
        }
        RunMinigame?.Invoke((EMinigameType)index);
    }

    public void OnClickSeason()
    {
        AdsManager.instance?.CheckInterstitialProbabilityAndShow(EInterstitialAdsZone.I_MainMenu_Season);
        OpenSeasonScreen?.Invoke();
    }

    public void OnClickSkipLevel() => AdsManager.instance?.ShowRewardVideo(ERewardedVideoAdsZone.RV_IAP_SkipSeasonLevel);

    public void openCustomizationPanel()
    {
        if (OpenCustomization is null) return;
        if (UI_Controller.m_Instance is { } hud) hud.gameObject.SetActive(false);
        OpenCustomization();
        EnableMenu(false);
    }

    public void ShowExitPanel(bool a)
    {
        if (SceneManager.activeSceneIndex == SceneSwitch.MenuScene) m_ExitPanel?.SetActive(a);
        else m_GoToMainMenuPanel?.SetActive(a);
    }

    public void ExitGame() => Start_Menu.m_Instance?.OnClickLeaveGame();

    /// <summary>Saves the world at once, then the HUD loads the menu scene.</summary>
    public void OpenMainMenu()
    {
        Engine.EngineInstance?.SaveWorldInstant();
        UI_Controller.m_Instance?.LoadScene(SceneSwitch.MenuScene);
    }
}
