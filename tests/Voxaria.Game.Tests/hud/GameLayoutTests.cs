/*
 * Loads the real game scene in a headless host and measures the rectangles of what is drawn.
 * FullHud sets the window size, loads the scene, turns on the optional HUD pieces and steps the
 * host so the layout can settle. One test then checks that the pieces are shown, stay inside the
 * window and do not overlap; the other opens a screen through Open and looks for graphics reaching
 * into the banner strip. ScreenRects supplies the rectangles for both. The constructor's global
 * settings must be in place before the scene loads.
 */
using Voxaria.MenuTests;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.HudTests;

/// <summary>Where the game scene's HUD and panels stand: apart from each other and above the ad banner strip, on windows of several shapes.</summary>
public sealed class GameLayoutTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "voxaria-layout-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_Host;

    public GameLayoutTests()
    {
        Directory.CreateDirectory(m_Dir);
        m_Host = new HeadlessHost(dataPath: m_Dir);
        DailyQuests.OfferOnStart = false;
        // Read when a world starts, so these are set here, ahead of the LoadScene call in FullHud.
        Global.WorldName = "Flatland";
        Global.loadType = LoadType.New;
        Global.NewWorldTerrainType = 1;
        GameScene.Register();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        // A folder that is still in use raises IOException, which is swallowed so that cleanup
        // cannot fail a test.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    // The HUD with everything it can show at once: the quests button (connected), the Use button (a usable
    // block aimed at), flying, a notice, the ads-paused tag, the loading bar and a toast.
    private UI_Controller FullHud(int width, int height)
    {
        // The size is set before the scene loads, so the HUD is built for this window from the
        // start.
        Screen.width = width;
        Screen.height = height;
        m_Host.LoadScene(GameScene.Index);
        // The frames let the scene's objects start; the instances read below are taken as
        // non-null.
        m_Host.Steps(3);
        MainController.Instance!.isConnected = true;
        var hud = UI_Controller.m_Instance!;
        hud.EnableToggle(true);
        hud.m_FlyModeON!.SetActive(true);
        hud.m_LoadingBar!.gameObject.SetActive(true);
        hud.ShowToast("A toast");
        WorldNotices.Show("test", "Region 0,0,0 of world \"Flatland\" was damaged and kept aside; 1 chunk(s) could not be read back.");
        // Skipped when the manager or its panel is absent, which is why the ads-paused tag is not
        // in the list of expected pieces.
        PauseAdsWithVideosManager.m_Instance?.m_PausedPanel?.SetActive(true);
        // Further frames let the pieces just switched on be laid out before a caller measures
        // them.
        m_Host.Steps(3);
        return hud;
    }

    [Theory]
    [InlineData(1920, 1080)] // 16:9
    [InlineData(1680, 1050)] // 16:10
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1280, 1024)] // 5:4
    [InlineData(2560, 1080)] // 21:9
    public void The_HUDs_buttons_hotbar_hint_line_and_notice_strip_stand_apart_inside_the_window(int width, int height)
    {
        var hud = FullHud(width, height);
        var hotbar = hud.mainPanel!.transform.Find("Hotbar")!.gameObject;
        // Every shown button (the hotbar's slots as one row), the hint line, the flying mark, the notice strip, the
        // ads-paused tag, the loading bar and the toast.
        var pieces = ScreenRects.Drawn()
            .Where(d => !ScreenRects.FillsWindow(d.rect) && !ScreenRects.IsWithin(d.graphic.gameObject, hotbar)
                        && (d.graphic is Image && (d.graphic.GetComponent<Button>() is not null || d.graphic.name is "KeyHints" or "NoticeStrip" or "AdsPausedPanel" or "LoadingBar" or "Toast")
                            || d.graphic.name == "FlyModeON"))
            .Select(d => (name: ScreenRects.PathOf(d.graphic.gameObject), d.rect)).ToList();
        // The graphics inside the hotbar were filtered out above, since neighbouring slots would
        // count as separate pieces; the whole row goes in as one rectangle.
        pieces.Add(("Hotbar", ScreenRects.RectOf(hotbar)));
        // A piece that is not drawn could never clash, so its presence is checked first; otherwise
        // a missing button would pass as well placed.
        foreach (string expected in (string[])["Btn_Shop", "Btn_CheckPoints", "Btn_Quests", "Btn_Toggle", "FlyModeON", "KeyHints", "NoticeStrip", "Hotbar", "LoadingBar", "Toast"])
            Assert.True(pieces.Exists(p => p.name.EndsWith(expected, StringComparison.Ordinal)), expected + " is not shown: " + string.Join(", ", pieces.Select(p => p.name)));
        // Intersecting with the window leaves a rectangle unchanged only if it lies wholly inside.
        // One that starts at x 1900 and is 50 wide would be cut to 20 in a 1920 window, and so
        // differ.
        var window = new Rect(0f, 0f, Screen.width, Screen.height);
        foreach (var (name, rect) in pieces)
            Assert.True(window.Intersect(rect) == rect, $"{name} {rect} runs off the {width}×{height} window");
        // The ordinal comparison takes each pair of names in one order only, so a clash is listed
        // once and a piece is not compared with itself.
        var clashes = (from a in pieces from b in pieces
                       where string.CompareOrdinal(a.name, b.name) < 0 && ScreenRects.Overlap(a.rect, b.rect)
                       select $"{a.name} {a.rect} and {b.name} {b.rect}").ToList();
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    /// <summary>
    /// Opens one screen over the HUD by its test name. "Hud" opens nothing, and an unknown name
    /// throws, so a misspelt case cannot pass as the bare HUD.
    /// </summary>
    private static void Open(string screen)
    {
        var pause = PauseMenu.m_Instance!;
        switch (screen)
        {
            case "Hud": break;
            case "Pause": pause.Show(); break;
            case "Options": pause.OpenOptions(); break;
            case "Quit": pause.QuitGame(); break;
            case "Checkpoints": SavePointController.m_Instance!.gameObject.GetComponent<CheckpointPanel>()!.Toggle(); break;
            case "BlockMenu": ShopController.m_Instance!.EnableMenu(true); break;
            case "Quests": QuestsUI.Instance!.OpenQuestsPanel(true); break;
            case "LevelReward": LevelRewardController.m_Instance!.OpenClaimGift(); break;
            case "DailyGifts": DailyQuests.Open(); break;
            case "SeasonPass": SeasonGiftsController.Open(); break;
            case "Minigames": MinigameController.Instance!.ShowHub(true); break;
            default: throw new ArgumentException(screen);
        }
    }

    [Theory]
    [InlineData("Hud")]
    [InlineData("Pause")]
    [InlineData("Options")]
    [InlineData("Quit")]
    [InlineData("Checkpoints")]
    [InlineData("BlockMenu")]
    [InlineData("Quests")]
    [InlineData("LevelReward")]
    [InlineData("DailyGifts")]
    [InlineData("SeasonPass")]
    [InlineData("Minigames")]
    public void Nothing_of_the_game_screens_lies_under_the_ad_banner_strip(string screen)
    {
        FullHud(1920, 1080);
        Open(screen);
        m_Host.Steps(3);
        // The banner height is scaled to window pixels, the unit of the drawn rectangles.
        float bannerTop = SimulatedAdScreen.BannerHeight * ScreenRects.Scale;
        // A rectangle's y is its lower edge, counted up from the bottom of the window. Half a
        // pixel is allowed for rounding: with a strip top of 100, 99.6 passes and 99.4 is
        // reported. Graphics that fill the window are left out, as a backdrop necessarily covers
        // the strip.
        var under = ScreenRects.Drawn()
            .Where(d => !ScreenRects.FillsWindow(d.rect) && d.rect.y < bannerTop - 0.5f)
            .Select(d => ScreenRects.PathOf(d.graphic.gameObject) + " " + d.rect).ToList();
        Assert.True(under.Count == 0, "under the banner strip: " + string.Join("; ", under));
    }
}
