/*
 * Compares the shipped record with the game's built-in defaults, then lets MainController fetch
 * the record and the time from a running ConfigServer. The first test needs no server. The second
 * fixes the time with a FakeClock, points the static API_URL at the server before SetupGameData,
 * and steps a HeadlessHost until the answers are in.
 */
using Voxaria.Data;
using Voxaria.Platform;

namespace Voxaria.Server.Tests;

/// <summary>The game's configuration component against the real server, headless.</summary>
public sealed class GameReadsItsServerTests
{
    [Fact]
    public void The_shipped_record_is_the_first_run_defaults_with_a_running_season()
    {
        var shipped = JsonHelper.FromJson<GameData>(File.ReadAllText(GameDataFile.DefaultPath))!;
        var expected = GameData.CreateDefaultGameData();
        Assert.Equal((6, 100, 1), (shipped.m_Season_ID, shipped.m_Season_MaxLevelPerSeason, shipped.m_Season_XPDelta));
        Assert.True(shipped.m_Season_XPPerLevel > 0);
        // Measured against the real clock, so the shipped date must stay more than a year ahead of
        // the day the test runs.
        Assert.True(ServerTimeText.TryParse(shipped.m_Season_ExpireDate, out var expires) && expires > DateTime.UtcNow.AddYears(1));
        // This build's own version, so the game's server never asks for an update of itself.
        Assert.False(GameVersion.IsNewer(shipped.m_Google, Application.version));

        // These fields may differ from the defaults. Copying them over lets one JSON comparison
        // cover the remaining serialized fields, so a new field whose shipped value departs from
        // its default fails here until it is added.
        expected.m_Season_ID = shipped.m_Season_ID;
        expected.m_Season_ExpireDate = shipped.m_Season_ExpireDate;
        expected.m_Season_XPPerLevel = shipped.m_Season_XPPerLevel;
        expected.m_Season_MaxLevelPerSeason = shipped.m_Season_MaxLevelPerSeason;
        expected.m_Season_XPDelta = shipped.m_Season_XPDelta;
        expected.m_Google = shipped.m_Google;
        expected.m_Amazon = shipped.m_Amazon;
        expected.m_Apple = shipped.m_Apple;
        Assert.Equal(JsonHelper.ToJson(expected), JsonHelper.ToJson(shipped));
    }

    [Fact]
    public async Task The_game_takes_its_record_and_the_time_from_the_server()
    {
        var clock = new FakeClock { Now = new DateTimeOffset(2026, 6, 1, 14, 3, 7, TimeSpan.Zero) };
        var (app, url) = await ConfigServer.StartAsync(clock: clock);
        await using var _ = app;
        using var host = new HeadlessHost();
        MainController.API_URL = url + MainController.BasePath;
        var c = MainController.EnsureInstance();
        c.SetupGameData();
        // Waits at least 5 s in total (1000 rounds of 5 ms) before giving up. The loop ends on the
        // time, so the DataReceived check also requires the record to have arrived by then.
        for (int i = 0; i < 1000 && !c.HasServerTime; i++)
        {
            host.Step();
            Thread.Sleep(5);
        }

        Assert.True(c.DataReceived, "the record never arrived");
        Assert.Equal(6, c.m_GameData.m_Season_ID);
        // Checks the copy saved in Prefs as well as the one in memory.
        Assert.Equal(6, JsonHelper.FromJson<GameData>(Prefs.GetString(GameDataManager.Key))!.m_Season_ID);
        Assert.Equal(new DateTime(2026, 6, 1, 14, 3, 7, DateTimeKind.Utc), c.m_ServerTime);
        Assert.True(Log.Contains("Server Time request success: 2026/06/01 14:03:07"));
    }
}
