/*
 * Checks the menu's main screen: which buttons appear, where they lead, when the update panel
 * shows and when the player is asked for a review. Server data is not fetched but written straight
 * into MainController and Global, after which the menu method that reads it is called. Preferences
 * live in memory, and handing one store to several fixtures in turn imitates several launches of
 * the game. Reopening the menu on one fixture stands for coming back from a world.
 */
using Voxaria.Platform;

namespace Voxaria.MenuTests;

public class HubTests : IDisposable
{
    private readonly MemoryPreferenceStore m_Prefs = new();
    private readonly MenuFixture m_Run;

    public HubTests() => m_Run = new MenuFixture(m_Prefs);
    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void Only_buttons_whose_screen_exists_are_shown()
    {
        var menu = m_Run.OpenMenu();
        foreach (var shown in new[] { menu.m_BtnShop, menu.m_BtnCustomize, menu.m_BtnLeaveGame, menu.m_BtnDailyGifts, menu.m_BtnFreeGift, menu.m_BtnSpinWOF, menu.m_BtnAchievement, menu.m_BtnLeaderBoard })
            Assert.True(shown!.gameObject.activeSelf, shown.name);
        // The season pass exists, but no season runs before the server's time arrives; no promotion feed offline.
        foreach (var hidden in new[] { menu.m_BtnSeason, menu.m_BtnMoreGames })
            Assert.False(hidden!.gameObject.activeSelf, hidden.name);

        // The hook counts its calls, so the click further down must reach it exactly once.
        int opened = 0;
        MenuHooks.ShowAchievements = () => opened++;
        menu.RefreshHubButtons();
        Assert.True(menu.m_BtnAchievement!.gameObject.activeSelf);
        m_Run.Click(menu.m_BtnAchievement);
        Assert.Equal(1, opened);
    }

    [Theory]
    [InlineData("2026/06/14 09:00:00", "9")]  // 9 days 23 hours: whole days
    [InlineData("2026/06/04 12:00:00", "0")]
    [InlineData("2026/06/04 09:00:00", null)] // over an hour ago: no button
    public void The_season_button_shows_the_days_left_and_the_seasons_number_also_after_a_world(string expire, string? days)
    {
        // Against this fixed time the first case has 9 days and 23 hours left and shows 9, as part
        // days are cut off. The second has two hours left, so it shows 0 but keeps its button.
        var now = new DateTime(2026, 6, 4, 10, 0, 0, DateTimeKind.Utc);
        var menu = m_Run.OpenMenu();
        // The server time has to be set before the check, because the season's end is measured
        // against it.
        MainController.Instance!.SetServerTime(now);
        Global.m_SeasonParams = new SeasonParams { ID = 6, ExpireDate = expire, XPPerLevel = 100, MaxLevelPerSeason = 100, XPDelta = 1 };
        menu.CheckSeasonAvailability();
        // The second round opens the menu again without repeating the check, so the button and its
        // texts must come from what the first check found.
        for (int visit = 0; visit < 2; visit++)
        {
            Assert.Equal(days is not null, menu.m_BtnSeason!.gameObject.activeSelf);
            if (days is null) return;
            var texts = menu.m_BtnSeason.gameObject.GetComponentsInChildren<Platform.UI.Text>(true).Select(t => t.text).ToList();
            Assert.Equal(["Ends in <color=orange>" + days + "</color> Days ", "Season pass", "Season <color=lime>6</color>"], texts);
            menu = m_Run.OpenMenu(); // back from a world: the check of this run still counts
        }
    }

    [Fact]
    public void The_blocks_button_opens_the_block_menu_and_takes_its_hint()
    {
        var menu = m_Run.OpenMenu();
        // The hint is switched on first, so its absence after the click proves that the click
        // removed it.
        menu.SetShopHint(true);
        m_Run.Click(menu.m_BtnShop!);
        Assert.True(ShopController.m_Instance!.m_MenuPanel!.activeSelf);
        Assert.False(menu.m_BtnShop!.transform.Find("Hint")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("https://voxaria.example/download", true)]
    [InlineData("http://example.org/page", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("voxaria.example/download", false)]
    [InlineData("", false)]
    public void Outside_links_from_the_server_open_only_as_absolute_web_addresses(string link, bool opens)
    {
        var menu = m_Run.OpenMenu();
        var opener = new RecordingOpener();
        GameServices.Urls = opener;
        MainController.Instance!.m_GameData.m_GoogleStoreLink = link;
        MainController.Instance.m_GameData.m_CommunityLink = link;
        menu.OpenStoreLink();
        menu.OpenDiscord();
        // Each of the two methods should open its link once, giving 2 for an accepted address and
        // 0 for a refused one.
        Assert.Equal(opens ? 2 : 0, opener.Opened.Count);
    }

    /// <summary>
    /// Versions are compared number by number: 4.10 is newer than 4.9 because 10 is greater than 9,
    /// though plain text order says otherwise. A missing part counts as zero, so 4.9 equals 4.9.0,
    /// and a version that cannot be read on either side shows no panel.
    /// </summary>
    [Theory]
    [InlineData("4.10", "4.9", true)]
    [InlineData("4.9", "4.10", false)]
    [InlineData("1.2.3", "1.2", true)]
    [InlineData("4.9", "4.9.0", false)]
    [InlineData("five", "4.9", false)]
    [InlineData("4.10", "beta", false)]
    public void The_update_panel_shows_only_for_a_newer_version(string latest, string current, bool shown)
    {
        // The version is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        string old = Application.version;
        try
        {
            Application.version = current;
            var menu = m_Run.OpenMenu();
            MainController.Instance!.m_GameData.m_Google = latest;
            menu.ShowUpdatePanel();
            Assert.Equal(shown, menu.m_ForceUpdate!.activeSelf);
            // The check can also be started from here, and it must agree with the menu's own
            // result.
            global::Varn.Advertisement.AppOpenVersionCheck.CheckVersion();
            Assert.Equal(shown, menu.m_ForceUpdate.activeSelf);
        }
        finally
        {
            Application.version = old;
        }
    }

    /// <summary>
    /// Stands in for the real opener: it runs the address check and records the links that pass,
    /// without starting a browser.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public bool Open(string url)
        {
            if (!OutsideAddress.TryCheck(url, out var uri)) return false;
            Opened.Add(uri.AbsoluteUri);
            return true;
        }
    }
}

/// <summary>
/// Treats each new fixture over the same preference store as a launch, so the startup count carries
/// on from one fixture to the next.
/// </summary>
public class LaunchCountTests
{
    [Fact]
    public void Launches_3_and_6_ask_once_and_a_return_to_the_menu_does_not_count()
    {
        var prefs = new MemoryPreferenceStore();
        var asked = new List<int>();
        for (int launch = 1; launch <= 6; launch++)
        {
            // Disposed at the end of each round, so one launch is over before the next begins.
            using var run = new MenuFixture(prefs);
            var menu = run.OpenMenu();
            Assert.Equal(launch, Global.GetStartupCount());
            if (menu.m_ReviewPanel!.activeSelf) asked.Add(launch);
            // Back to the menu in the same launch: no count, no question.
            menu.OnReviewLater();
            // Reopening on the same fixture is a return to the menu, so the count must stay equal
            // to the launch number.
            var again = run.OpenMenu();
            Assert.Equal(launch, Global.GetStartupCount());
            Assert.False(again.m_ReviewPanel!.activeSelf);
        }
        Assert.Equal([3, 6], asked);
    }

    [Fact]
    public void An_answer_is_stored_and_ends_the_asking()
    {
        var prefs = new MemoryPreferenceStore();
        // Opening the menu raises the count to 3, the first launch that asks.
        prefs.SetInt("SCT", 2);
        using (var run = new MenuFixture(prefs))
        {
            var menu = run.OpenMenu();
            Assert.True(menu.m_ReviewPanel!.activeSelf);
            run.Click(menu.m_ReviewPanel.transform.Find("Window")!.Find("BtnReviewNo")!.gameObject.GetComponent<Platform.UI.Button>()!);
            Assert.False(menu.m_ReviewPanel.activeSelf);
        }
        // Answering no is stored as 2.
        Assert.Equal(2, prefs.GetInt("ReviewAnswer"));
        // The next launch is number 6, which would ask again if no answer had been stored.
        prefs.SetInt("SCT", 5);
        using (var run = new MenuFixture(prefs))
            Assert.False(run.OpenMenu().m_ReviewPanel!.activeSelf);
    }
}
