using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// Builds the menu scene (scene 0): the backdrop world (<see cref="MenuBackdrop"/>), one canvas laid out for 1920×1080 with the hub
/// and its cards (new season, quests and level, promotion, the minigames button), then the panels that cover them:
/// the worlds, the create, the options, the delete-question and the restore-question panels, the loading bar, the update
/// panel and the review question, the block menu and the customization screen
/// (each on its own canvas), and the <see cref="Start_Menu"/> that runs them.
/// </summary>
public static class MenuScene
{
    public static void Register() => SceneManager.Register(SceneSwitch.MenuScene, Build);

    public static void Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<UiEventSystem>();
        var root = canvas.transform;

        var menuObject = new GameObject("Start_Menu");
        var menu = menuObject.AddComponent<Start_Menu>();

        var fallbackSky = BuildFallbackSky(root);
        var panels = new MenuPanels(menu, root);
        panels.BuildHub();
        // The hub's own cards and buttons: drawn under every panel that opens over the hub, and hidden with it.
        var hubWidgets = UiObjects.CreateStretched("HubWidgets", menu.m_MenuPanel!.transform).transform;
        MenuSeasonWidgets.Build(menu, hubWidgets);
        MenuQuestWidgets.Build(menu, hubWidgets);
        panels.BuildProPrompt(hubWidgets);
        panels.BuildWorldList();
        panels.BuildCreate();
        panels.BuildOptions();
        panels.BuildDeleteQuestion();
        panels.BuildRestoreQuestion();
        panels.BuildLoadingBar();
        QuestsScreen.Build().m_QuestHint = menu.m_QuestButtonNotification;
        LevelRewardPanel.Build();
        panels.BuildUpdatePanel();
        panels.BuildReviewQuestion();
        BlockMenuScreen.Build();
        CustomizationScreen.Build();
        DailyGiftsScreen.Build(inGame: false); // the hub's gift and wheel buttons open it
        BannerAds.Build(root);
        if (!string.IsNullOrEmpty(CrossPromotion.CrossPromotionManager.API_URL)) CrossPromotion.CrossPromotionManager.EnsureInstance();
        if (!string.IsNullOrEmpty(CrossPromotion.CrossPromotionManager.API_URL)) CrossPromotion.CrossPromoUIManager.BuildMenuEntry(root);
        SeasonPassScreen.Build();
        GameServicesScreens.Build();
        MenuHooks.ShowAchievements = GameServicesScreens.OpenAchievements;
        MenuHooks.ShowLeaderboards = GameServicesScreens.OpenLeaderboards;
        MenuBackdrop.Build(fallbackSky);
        NoticeBoard.Build();
        MinigameScreen.Build(withEntryButton: true, hubWidgets);
        WorldsFolderCheck.Check();
    }

    // A plain sky colour behind the panels, hidden while the backdrop world is drawn.
    private static GameObject BuildFallbackSky(Transform root)
    {
        var sky = UiObjects.CreateStretched("FallbackSky", root);
        var image = sky.gameObject.AddComponent<Image>();
        image.color = MenuWidgets.Sky;
        image.raycastTarget = false;
        sky.gameObject.SetActive(false);
        return sky.gameObject;
    }
}
