using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The hub's buttons besides play and options: blocks, character, the screens other parts install,
// the outside pages, and the hints on the shop and season buttons.
public sealed partial class Start_Menu
{
    public Button? m_BtnShop, m_BtnCustomize, m_BtnSeason, m_BtnLeaveGame, m_BtnLeaderBoard, m_BtnAchievement;
    public Button? m_BtnDailyGifts, m_BtnFreeGift, m_BtnSpinWOF, m_BtnMoreGames;

    /// <summary>The background picture and the pictures it is chosen from at each menu start (none: the backdrop world shows).</summary>
    public Image? img_Screen;
    public List<Sprite> m_ScreenList = new();

    /// <summary>Shows exactly the hub buttons whose screen is there to open.</summary>
    public void RefreshHubButtons()
    {
        Show(m_BtnShop, ShopController.m_Instance is { } shop && shop);
        Show(m_BtnCustomize, CharacterCustomizationController.m_Instance is { } screen && screen);
        Show(m_BtnSeason, ShopController.OpenSeasonScreen is not null);
        Show(m_BtnDailyGifts, MenuHooks.OpenDailyGifts is not null);
        Show(m_BtnFreeGift, MenuHooks.OpenFreeGift is not null);
        Show(m_BtnSpinWOF, MenuHooks.OpenWheelOfFortune is not null);
        Show(m_BtnAchievement, MenuHooks.ShowAchievements is not null);
        Show(m_BtnLeaderBoard, MenuHooks.ShowLeaderboards is not null);
        Show(m_BtnMoreGames, MenuHooks.OpenMoreGames is not null);
    }

    private static void Show(Button? button, bool show)
    {
        if (button) button!.gameObject.SetActive(show);
    }

    public void OnClickShop()
    {
        if (ShopController.m_Instance is not { } shop || !shop) return;
        shop.EnableMenu(true);
        SetShopHint(false);
    }

    /// <summary>Opens the customization screen over the hidden hub; closing it shows the hub again.</summary>
    public void OnClickCustomization()
    {
        if (CharacterCustomizationController.m_Instance is not { } screen || !screen) return;
        screen.OpenPanel();
    }

    public void OnClickSeason()
    {
        if (ShopController.m_Instance is { } shop && shop) shop.OnClickSeason();
        else ShopController.OpenSeasonScreen?.Invoke();
    }

    public void OnClickDailyGifts() => MenuHooks.OpenDailyGifts?.Invoke();
    public void OnClickFreeGift() => MenuHooks.OpenFreeGift?.Invoke();
    public void OnClickSpinWOF() => MenuHooks.OpenWheelOfFortune?.Invoke();
    public void OnClickAchievement() => MenuHooks.ShowAchievements?.Invoke();
    public void OnClickLeaderboard() => MenuHooks.ShowLeaderboards?.Invoke();
    public void OnClickMoreGames() => MenuHooks.OpenMoreGames?.Invoke();

    public void SetSeasonHint(bool hint) => SetHint(m_BtnSeason, hint);
    public void SetShopHint(bool hint) => SetHint(m_BtnShop, hint);

    private static void SetHint(Button? button, bool hint)
    {
        if (button && button!.transform.Find("Hint") is { } h) h.gameObject.SetActive(hint);
    }

    // ---- outside pages: each address from the configuration goes through the opener, which takes only absolute http and https ----

    private static GameData Config => MainController.Instance?.m_GameData ?? GameData.CreateDefaultGameData();

    public void OpenStoreLink() => OpenOutside(Config.m_GoogleStoreLink, "store page");
    public void OpenPP() => OpenOutside(Config.m_PrivacyPolicyLink, "privacy policy");
    public void OnClickFB() => OpenOutside(Config.m_NewsLink, "news page");
    public void OpenDiscord() => OpenOutside(Config.m_CommunityLink, "community page");

    public static bool OpenOutside(string? url, string what)
    {
        Log.Info("Opening the " + what);
        return GameServices.Urls.Open(url ?? "");
    }

    /// <summary>The update panel's "later": the panel goes until the next menu start.</summary>
    public void CloseUpdatePanel() => m_ForceUpdate?.SetActive(false);

    private void ShowRandomBackground()
    {
        if (!img_Screen || m_ScreenList.Count == 0) return;
        img_Screen!.sprite = m_ScreenList[GameRandom.Range(0, m_ScreenList.Count)];
    }
}
