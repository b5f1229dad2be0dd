/*
 * Loads the menu scene with its optional hub cards switched on, brings up one screen at a time and
 * measures the rectangles that are drawn. HubWithEveryCard prepares the scene, and Open turns a
 * screen name from the test data into the call that shows it. ScreenRects then tells what is drawn
 * and what lies topmost at a card. The window size and the service values are statics, set before
 * the menu loads. Frames are stepped between a change and its measurement, and a failed check
 * lists the paths and rectangles concerned.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

/// <summary>Where the menu's screens stand: above the ad banner strip, the hub's cards apart, and every panel over the hub covering them.</summary>
public sealed class MenuLayoutTests : IDisposable
{
    private readonly MenuFixture m_Run = new();

    /// <summary>
    /// The field initialiser has already built the host and registered the scenes when this body
    /// runs. No menu is loaded yet, so both values are in place before the scene is built.
    /// </summary>
    public MenuLayoutTests()
    {
        GameServices.Web = new PromoTests.FakeWeb(); // a promotion feed address, so the More games panel is built
        CrossPromotion.CrossPromotionManager.API_URL = "http://promo.test/Games/Distribution/CrossPromo";
    }

    public void Dispose() => m_Run.Dispose();

    // The hub with every card and button it can show: the new season, the promotion, the quests button, the minigames
    // button and the season pass's button in the column.
    private Start_Menu HubWithEveryCard(int width = 1920, int height = 1080)
    {
        // The fixture starts at 1920×1080; another size has to be set before OpenMenu so that the
        // scene is built in that window.
        Screen.width = width;
        Screen.height = height;
        var menu = m_Run.OpenMenu("Island");
        // These objects belong to the loaded scene, so they can only be switched on after
        // OpenMenu. A member that the scene left null throws here and fails the test.
        menu.m_NewSeasonPanel!.SetActive(true);
        menu.m_PRO_PromptPanel!.SetActive(true);
        menu.m_BtnSeason!.gameObject.SetActive(true);
        MainController.Instance!.isConnected = true; // the quests button shows while connected
        MinigameController.Instance!.m_MainMinigameButton!.SetActive(true);
        // Lets the scene react to the switches above before a caller measures it.
        m_Run.Host.Steps(2);
        return menu;
    }

    /// <summary>
    /// Expects the hub to be loaded already, because the cases reach for controllers and hooks
    /// through statics with no null check. A screen whose hook was not set therefore fails its
    /// test. The caller steps the frames afterwards.
    /// </summary>
    private static void Open(Start_Menu menu, string screen)
    {
        switch (screen)
        {
            case "Hub": break;
            case "Worlds": menu.EnableLoad(true); break;
            case "Create": menu.EnableCreate(true); break;
            case "Options": menu.EnableOptions(true); break;
            case "Controls": menu.m_KeyBindings!.Show(); break;
            case "Update": menu.m_ForceUpdate!.SetActive(true); break;
            case "Review": menu.m_ReviewPanel!.SetActive(true); break;
            case "MoreGames": MenuHooks.OpenMoreGames!(); break;
            case "BlockMenu": ShopController.m_Instance!.EnableMenu(true); break;
            case "Character": CharacterCustomizationController.m_Instance!.OpenPanel(); break;
            case "Quests": QuestsUI.Instance!.OpenQuestsPanel(true); break;
            case "LevelReward": LevelRewardController.m_Instance!.OpenClaimGift(); break;
            case "DailyGifts": DailyQuests.Open(); break;
            case "WheelOfFortune": FortuneWheelManager.Open(); break;
            case "ChestGame":
                // The count goes into the store before the game opens, so that it opens with 3
                // there.
                Prefs.SetInt(Global.m_ChestKeyCountString, 3);
                ChestGameManager.Open();
                break;
            case "SeasonPass": SeasonGiftsController.Open(); break;
            case "Achievements": MenuHooks.ShowAchievements!(); break;
            case "Leaderboards": MenuHooks.ShowLeaderboards!(); break;
            case "Minigames": MinigameController.Instance!.ShowHub(true); break;
            // A mistyped name in the test data fails here instead of silently measuring the plain
            // hub.
            default: throw new ArgumentException(screen);
        }
    }

    [Theory]
    [InlineData("Hub")]
    [InlineData("Worlds")]
    [InlineData("Create")]
    [InlineData("Options")]
    [InlineData("Controls")]
    [InlineData("Update")]
    [InlineData("Review")]
    [InlineData("MoreGames")]
    [InlineData("BlockMenu")]
    [InlineData("Character")]
    [InlineData("Quests")]
    [InlineData("LevelReward")]
    [InlineData("DailyGifts")]
    [InlineData("WheelOfFortune")]
    [InlineData("ChestGame")]
    [InlineData("SeasonPass")]
    [InlineData("Achievements")]
    [InlineData("Leaderboards")]
    [InlineData("Minigames")]
    public void Nothing_of_a_menu_screen_lies_under_the_ad_banner_strip_or_the_loading_bar(string screen)
    {
        var menu = HubWithEveryCard();
        Open(menu, screen);
        menu.m_LoadingBar!.gameObject.SetActive(true); // as while a world is chosen and the scene switch waits
        m_Run.Host.Steps(3);
        // The strip's height is multiplied by the window's scale to compare it with drawn
        // rectangles. The strip is at the bottom edge, so this is the y of its upper edge.
        float bannerTop = SimulatedAdScreen.BannerHeight * ScreenRects.Scale;
        var drawn = ScreenRects.Drawn();
        // A rectangle's y is its lower edge, and anything starting below the strip's top counts as
        // under it. Graphics that fill the window are backgrounds and may reach down there; half a
        // pixel is allowed for rounding.
        var under = drawn.Where(d => !ScreenRects.FillsWindow(d.rect) && d.rect.y < bannerTop - 0.5f)
            .Select(d => ScreenRects.PathOf(d.graphic.gameObject) + " " + d.rect).ToList();
        Assert.True(under.Count == 0, "under the banner strip: " + string.Join("; ", under));
        // The place in the drawn list decides what the bar can cover: only buttons listed ahead of
        // it are compared with its rectangle.
        int bar = drawn.FindIndex(d => d.graphic.gameObject == menu.m_LoadingBar.gameObject);
        var covered = drawn.Take(bar).Where(d => d.graphic.GetComponent<Button>() is not null && ScreenRects.Overlap(d.rect, drawn[bar].rect))
            .Select(d => ScreenRects.PathOf(d.graphic.gameObject) + " " + d.rect).ToList();
        Assert.True(covered.Count == 0, "under the loading bar: " + string.Join("; ", covered));
    }

    // The hub's cards, buttons and loose texts (a graphic with no image above it in its tree), one rect each.
    private static List<(string name, Rect rect)> HubPieces()
    {
        // Walks up from the parent, so the graphic's own image does not count. Disabled images and
        // those with alpha under 0.02 are passed over, since they show nothing that could make the
        // graphic part of a card.
        bool HasImageAbove(Graphic g)
        {
            for (var t = g.transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Image>() is { enabled: true } i && i.color.a >= 0.02f) return true;
            return false;
        }
        // A label on a card has the card's image above it and is dropped, so the card stands for
        // its contents. Without this, each label would be reported as clashing with its own card.
        return ScreenRects.Drawn()
            .Where(d => !ScreenRects.FillsWindow(d.rect) && !HasImageAbove(d.graphic))
            .Select(d => (ScreenRects.PathOf(d.graphic.gameObject), d.rect)).ToList();
    }

    [Theory]
    [InlineData(1920, 1080)] // 16:9
    [InlineData(1680, 1050)] // 16:10
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1280, 1024)] // 5:4
    [InlineData(2560, 1080)] // 21:9
    public void The_hubs_cards_buttons_and_notice_strip_stand_apart_inside_the_window(int width, int height)
    {
        HubWithEveryCard(width, height);
        WorldNotices.Show("test", "The seed of world \"Island\" was damaged; it was kept aside and a new one drawn.");
        PauseAdsWithVideosManager.m_Instance?.m_PausedPanel?.SetActive(true);
        m_Run.Host.Steps(3);
        var pieces = HubPieces();
        // The comparisons below say nothing about a piece that is absent, so these two checks
        // first prove that the strip and the season card were drawn.
        Assert.Contains(pieces, p => p.name.EndsWith("NoticeStrip", StringComparison.Ordinal));
        Assert.Contains(pieces, p => p.name.EndsWith("NewSeasonPanel", StringComparison.Ordinal));
        var window = new Rect(0f, 0f, Screen.width, Screen.height);
        // The intersection equals the rectangle only when the whole of it lies within the window.
        // The width check also turns away an empty rectangle.
        foreach (var (name, rect) in pieces)
            Assert.True(window.Intersect(rect) == rect && rect.width > 0f, $"{name} {rect} runs off the {width}×{height} window");
        // The title's shadow lies under the title, and a long notice may lie over the title: both by design.
        static bool Meant(string a, string b) => a.EndsWith("TitleShadow", StringComparison.Ordinal)
                                                 || (a.EndsWith("/Title", StringComparison.Ordinal) && b.EndsWith("NoticeStrip", StringComparison.Ordinal));
        // The ordinal comparison takes each pair of differing names once, in one order only. Meant
        // depends on the order of its arguments, so it is asked both ways round.
        var clashes = (from a in pieces from b in pieces
                       where a.name != b.name && !Meant(a.name, b.name) && !Meant(b.name, a.name) && string.CompareOrdinal(a.name, b.name) < 0
                             && ScreenRects.Overlap(a.rect, b.rect)
                       select $"{a.name} {a.rect} and {b.name} {b.rect}").ToList();
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    [Theory]
    [InlineData("Worlds")]
    [InlineData("Create")]
    [InlineData("Options")]
    [InlineData("Update")]
    [InlineData("Review")]
    [InlineData("MoreGames")]
    public void Every_panel_that_opens_over_the_hub_covers_the_hubs_cards(string screen)
    {
        var menu = HubWithEveryCard();
        // Collected before the panel opens, while the hub is as HubWithEveryCard left it. The last
        // entry is the object two levels above the level's fill image.
        var cards = new[]
        {
            menu.m_NewSeasonPanel!, menu.m_PRO_PromptPanel!, menu.m_QuestButton!.gameObject,
            MinigameController.Instance!.m_MainMinigameButton!, menu.m_levelProgressImageFill!.transform.parent!.parent!.gameObject,
        };
        Open(menu, screen);
        m_Run.Host.Steps(2);
        foreach (var card in cards)
        {
            // The card passes when something else is hit at its place. Hitting the card or a part
            // of it means that it shows through the panel, and hitting nothing fails too.
            var hit = ScreenRects.TopmostAt(card);
            Assert.True(hit is not null && !ScreenRects.IsWithin(hit, card), $"{card.name} is above the {screen} panel; the pointer hits {hit?.name}");
        }
    }
}
