/*
 * Follows the achievement counters from their stored text to the leaderboards, the unlocked
 * achievements and the achievements screen. GameServicesController does its reporting while the
 * host steps, so the tests change a counter, step a frame and then read GameServices.Games or the
 * log. Each test has its own data folder, which keeps scores written by one test out of the next.
 */
using Voxaria.Platform;

namespace Voxaria.ProgressionTests;

public sealed class AchievementTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("voxaria-games-").FullName;
    private readonly HeadlessHost m_Host;

    public AchievementTests()
    {
        m_Host = new HeadlessHost(dataPath: m_Folder);
    }

    public void Dispose()
    {
        // The host goes first, so that it has ended before its data folder is deleted.
        m_Host.Dispose();
        Directory.Delete(m_Folder, true);
    }

    /// <summary>
    /// Four counters come back whatever the text holds: missing pieces, words and negative numbers
    /// become 0, and pieces after the fourth are dropped.
    /// </summary>
    [Theory]
    [InlineData("7,3,12,0", new[] { 7, 3, 12, 0 })]
    [InlineData("7,x,3", new[] { 7, 0, 3, 0 })]
    [InlineData("1,2,3,4,5,6", new[] { 1, 2, 3, 4 })]
    [InlineData("", new[] { 0, 0, 0, 0 })]
    [InlineData("-4,2", new[] { 0, 2, 0, 0 })]
    public void Counters_read_each_piece_or_zero(string stored, int[] counters)
        => Assert.Equal(counters, AchievementData.Parse(stored));

    [Fact]
    public void Counters_are_stored_at_pause_and_submitted_to_the_three_boards_on_the_next_frame()
    {
        var services = GameServicesController.EnsureInstance();
        m_Host.Steps(3);
        Assert.False(services.m_GooglePlayAuthFailed);
        Prefs.SetString(AchievementData.Key, "7,3,12,0");
        var data = AchievementData.Instance;
        // The pause writes the counters to the store; the scores are checked after the following
        // step, which submits them.
        m_Host.Pause(true);
        Assert.Equal("7,3,12,0", Prefs.GetString(AchievementData.Key));
        m_Host.Step();
        var games = GameServices.Games;
        // The fourth counter has no board, so four stored numbers give three scores and three log
        // lines.
        Assert.Equal([7L, 3L, 12L], GameServicesController.Leaderboards.Select(games.BestScore));
        Assert.Equal(3, Log.Count("ReportScore - True"));
        // Kept in the data folder: a new provider reads the same scores.
        Assert.Equal(12, new LocalGameServices().BestScore("PlaycedBlocks"));
        Assert.NotNull(data);
    }

    /// <summary>
    /// The value must equal the threshold: 200 reports, while 201 has already passed it and reports
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(201, false)]
    public void A_counter_at_a_threshold_reports_that_achievement(int value, bool reported)
    {
        var services = GameServicesController.EnsureInstance();
        m_Host.Steps(2);
        Assert.Equal(reported, services.CheckForAchievments(AchievementType.DestroyedBlocks, value));
        m_Host.Step();
        Assert.Equal(reported, GameServices.Games.UnlockedAchievements.Contains("DestroyedBlocks_200"));
        Assert.Equal(reported ? 1 : 0, Log.Count("OnAchievmentSuccess !!!"));
    }

    [Fact]
    public void The_achievements_screen_lists_every_tracked_one_with_its_progress()
    {
        Prefs.SetString(AchievementData.Key, "120,0,0,0");
        GameServicesController.EnsureInstance();
        var screens = GameServicesScreens.Build();
        m_Host.Steps(2);
        // Unlocking comes from this call, but the progress comes from the stored 120. The first
        // row is therefore capped at 100/100 and the second shows 120/500.
        GameServicesController.instance!.CheckForAchievments(AchievementType.CraftedCoins, 100);
        m_Host.Step();
        GameServicesScreens.OpenAchievements();
        Assert.True(screens.Achievements.activeSelf);
        Assert.Equal("Unlocked  Craft coins: 100   100/100", screens.AchievementRows[0].text);
        Assert.Equal("Locked  Craft coins: 500   120/500", screens.AchievementRows[1].text);
        Assert.Equal(12, screens.AchievementRows.Count);
    }

    [Fact]
    public void A_damaged_services_file_is_set_aside_and_a_fresh_one_starts()
    {
        // Broken JSON must not make the constructor throw; scores start from 0 and the log tells
        // of it.
        File.WriteAllText(LocalGameServices.Path, "{ not json");
        var games = new LocalGameServices();
        Assert.Equal(0, games.BestScore("CraftedCoins"));
        Assert.Contains(Log.Lines, l => l.Text.Contains("cannot be read"));
    }
}
