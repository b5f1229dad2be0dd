/*
 * Runs MainController through whole configuration rounds, mostly against the fake server of
 * ConfigFixture. SetupGameData asks for the game data; a usable reply replaces the stored record
 * and leads to the time request, and a readable time then sets the server clock and starts the
 * connection watch. A failure at either step stops the chain there. Replies arrive in real time,
 * so tests step frames with Until or Settle before they assert. The fixture comes first in each
 * test, because its host receives the preference store.
 */
using Voxaria.Data;
using Voxaria.Platform;

namespace Voxaria.ConfigTests;

public sealed class MainControllerTests
{
    [Fact]
    public void A_first_run_offline_stores_the_first_run_defaults_and_keeps_them()
    {
        using var f = new ConfigFixture(withServer: false);
        var c = f.Controller;
        c.SetupGameData();
        f.Settle(5);

        Assert.True(Log.Contains("No saved game data found, returning new GameData instance"));
        Assert.True(Log.Contains("Game data saved successfully"));
        // Compares the full text, so what is stored must be the first-run record with its weights
        // and quest amounts, not bare constructor values.
        Assert.Equal(JsonHelper.ToJson(GameData.CreateDefaultGameData()), Prefs.GetString(GameDataManager.Key));
        Assert.All(c.m_GameData.WeightLists(), l => Assert.Equal(80f, l[1].probabilityWeight));
        Assert.False(c.DataReceived);
        Assert.False(c.HasServerTime);
        Assert.Equal(0, c.ConnectionWatchCount);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fresh_record_replaces_the_stored_one_and_the_server_time_follows()
    {
        using var f = new ConfigFixture();
        f.Server!.GameData = (200, "{\"m_AdDisableTime\": 42}");
        // The suffix after the seconds is ignored when the time is read, giving 14:03:07 UTC,
        // while the log keeps the whole text.
        f.Server.Time = (200, "2026/06/01 14:03:07-x");
        int setups = 0, firsts = 0;
        ConfigEvents.ServerTimeSetup += () => setups++;
        ConfigEvents.FirstConfigurationOfRun += _ => firsts++;
        var c = f.Controller;
        c.SetupGameData();
        // The time is requested only after the game data has been accepted, so this wait covers
        // both replies.
        Assert.True(f.Until(() => c.HasServerTime), "no server time arrived");

        Assert.True(c.DataReceived);
        Assert.True(Log.Contains("RequestGameDataSuccess"));
        Assert.True(Log.Contains("Server Time request success: 2026/06/01 14:03:07-x"));
        Assert.Equal(new DateTime(2026, 6, 1, 14, 3, 7, DateTimeKind.Utc), c.m_ServerTime);
        var stored = JsonHelper.FromJson<GameData>(Prefs.GetString(GameDataManager.Key))!;
        Assert.Equal(42f, stored.m_AdDisableTime);
        // The reply replaces the record rather than merging into it: lists it leaves out are
        // stored empty, not filled from the first-run defaults.
        Assert.Empty(stored.m_AdWeight_Interstitial_Game_Shop);
        Assert.Empty(c.m_GameData.MinigameCooldowns);
        Assert.Equal((1, 1, 1), (setups, firsts, c.ConnectionWatchCount));
        Assert.True(c.MinigamesNotificationsInitialized);
    }

    /// <summary>
    /// An HTTP error, valid JSON that holds no record, and broken JSON must all count as the same
    /// failure.
    /// </summary>
    [Theory]
    [InlineData(500, "oops")]
    [InlineData(200, "null")]
    [InlineData(200, "{ broken")]
    public void A_failed_configuration_request_keeps_the_stored_record(int status, string body)
    {
        var prefs = new MemoryPreferenceStore();
        using var f = new ConfigFixture(prefs: prefs);
        var old = GameData.CreateDefaultGameData();
        // Differs from the default of 5, so the checks can tell the stored record from a newly
        // made one.
        old.m_Season_ID = 77;
        // Saved after the fixture has set up the store and before SetupGameData, so there is a
        // record to keep.
        GameDataManager.SaveGameData(old);
        f.Server!.GameData = (status, body);
        var c = f.Controller;
        c.SetupGameData();
        Assert.True(f.Until(() => f.Server.GameDataRequests == 1));
        // The server counts a request before answering it, so further frames are needed for the
        // failure to reach the controller.
        f.Settle();

        Assert.False(c.DataReceived);
        Assert.Equal(77, c.m_GameData.m_Season_ID);
        Assert.NotNull(c.m_GameData.m_QuestSettings);
        Assert.Equal(77, JsonHelper.FromJson<GameData>(Prefs.GetString(GameDataManager.Key))!.m_Season_ID);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The configuration request failed"));
        Assert.False(c.HasServerTime);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    public void An_unreadable_time_is_a_failed_request_that_starts_nothing(string text)
    {
        using var f = new ConfigFixture();
        f.Server!.Time = (200, text);
        int setups = 0;
        ConfigEvents.ServerTimeSetup += () => setups++;
        var c = f.Controller;
        c.SetupGameData();
        // This line is logged even when the text cannot be read, because the request itself
        // succeeded. It marks the reply's arrival; HasServerTime would be no use to wait on here.
        Assert.True(f.Until(() => Log.Lines.Any(l => l.Text.StartsWith("Server Time request success"))));
        f.Settle();

        Assert.True(c.DataReceived);
        Assert.Equal(DateTime.MinValue, c.m_ServerTime);
        // The configuration still counts as received; only what depends on the time, the event and
        // the connection watch, stays undone.
        Assert.Equal((0, 0), (setups, c.ConnectionWatchCount));
    }

    [Fact]
    public void Three_menu_visits_start_one_connection_watch_and_one_run_set_up()
    {
        using var f = new ConfigFixture();
        f.Server!.GameData = (200, "{}");
        int firsts = 0, received = 0;
        ConfigEvents.FirstConfigurationOfRun += _ => firsts++;
        ConfigEvents.ConfigurationReceived += _ => received++;
        GameServices.Network = new FixedNetwork(true);
        var c = f.Controller;
        for (int visit = 1; visit <= 3; visit++)
        {
            MainController.EnsureInstance().SetupGameData();
            int expected = visit;
            // One such line is added per visit, so visit 2 waits for a count of 2. Each round
            // therefore finishes before the next begins, and the counts below are exact.
            Assert.True(f.Until(() => Log.Count("Server Time request success: 2026/06/01 14:03:07") == expected));
            f.Settle(5);
        }

        Assert.Same(c, MainController.Instance);
        // Each visit reports a configuration, but the first-of-run event and the connection watch
        // must happen once however often the menu opens.
        Assert.Equal((1, 3, 1), (firsts, received, c.ConnectionWatchCount));
        Assert.True(c.isConnected);
        Assert.True(c.IsInternetAvailable());
    }

    [Fact]
    public void Server_now_keeps_moving_and_coming_back_to_the_foreground_asks_again()
    {
        using var f = new ConfigFixture();
        double clock = 0;
        // Time moves only when the test changes clock, counted in seconds, so ServerNow can be
        // compared exactly.
        ServerClock.Monotonic = () => clock;
        var c = f.Controller;
        c.SetupGameData();
        Assert.True(f.Until(() => c.HasServerTime));
        clock += 3600 * 10 + 5;
        // 14:03:07 plus 10 hours and 5 seconds is 00:03:12 on the next day.
        Assert.Equal(new DateTime(2026, 6, 2, 0, 3, 12, DateTimeKind.Utc), c.ServerNow);

        f.Server!.Time = (200, "2026/06/03 08:00:00");
        // Going to the background and back triggers a new time request; the day changing from 1 to
        // 3 shows that its answer arrived.
        AppBackground.Set(true);
        AppBackground.Set(false);
        Assert.True(f.Until(() => c.m_ServerTime.Day == 3));
        // The clock still stands at 36005 seconds, so an exact 08:00:00 proves that elapsed time
        // is counted from the new answer, not from the first one.
        Assert.Equal(new DateTime(2026, 6, 3, 8, 0, 0, DateTimeKind.Utc), c.ServerNow);
    }

    /// <summary>
    /// Version parts compare as whole numbers, so 4.10 is newer than 4.9, which a decimal or text
    /// comparison would get wrong. The second row has a newer release but is outside the menu, and
    /// an unreadable version such as "soon" shows nothing.
    /// </summary>
    [Theory]
    [InlineData("5.2", "5.1", true, true)]
    [InlineData("5.2", "5.1", false, false)]
    [InlineData("4.10", "4.9", true, true)]
    [InlineData("4.9", "4.10", true, false)]
    [InlineData("soon", "4.9", true, false)]
    public void A_newer_release_shows_the_update_panel_in_the_menu_only(string latest, string appVersion, bool inMenu, bool shown)
    {
        using var f = new ConfigFixture();
        Application.version = appVersion;
        try
        {
            f.Server!.GameData = (200, "{\"m_Google\": \"" + latest + "\"}");
            SceneManager.ClearRegistrations();
            SceneManager.Register(SceneSwitch.MenuScene, () => { });
            SceneManager.Register(SceneSwitch.GameScene, () => { });
            // The scene has to be current before the reply comes in, since it decides whether the
            // panel may show.
            f.Host.LoadScene(inMenu ? SceneSwitch.MenuScene : SceneSwitch.GameScene);
            // A menu that never wakes: just the panel the configuration shows.
            var holder = new GameObject("Menu");
            // Has to come before AddComponent, because a component added to an active object wakes
            // at once.
            holder.SetActive(false);
            Start_Menu.m_Instance = holder.AddComponent<Start_Menu>();
            var panel = new GameObject("UpdatePanel");
            panel.SetActive(false);
            Start_Menu.m_Instance.m_ForceUpdate = panel;
            var c = f.Controller;
            c.SetupGameData();
            Assert.True(f.Until(() => c.DataReceived));
            // Checked without further frames, so the controller must have decided about the panel
            // by the time DataReceived reads true.
            Assert.Equal(shown, panel.activeSelf);
        }
        finally
        {
            // The version, the menu instance and the scene registrations are static, so they are
            // reset even when an assertion fails, or later tests would inherit them.
            Application.version = "1.0.0";
            Start_Menu.m_Instance = null;
            SceneManager.ClearRegistrations();
        }
    }

    private sealed class FixedNetwork(bool up) : INetworkReachability
    {
        public bool IsReachable => up;
    }
}
