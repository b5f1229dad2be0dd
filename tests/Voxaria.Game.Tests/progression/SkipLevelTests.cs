/*
 * Drives the season pass offer that trades watched videos for a level, on a simulated world with a
 * clock the tests move by hand. The constructor builds the world, sets a season of 100 levels and
 * hands m_Clock to the manager; Open then builds the screen, opens it and steps the host before
 * returning the manager. Level and video count live in Global's static state, so tests set them
 * before calling Open.
 */
using Voxaria.Platform;

namespace Voxaria.ProgressionTests;

public sealed class SkipLevelTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 4, 10, 0, 0, DateTimeKind.Utc);
    private readonly QuestWorld m_World;
    private DateTime m_Clock = Now;

    public SkipLevelTests()
    {
        m_World = new QuestWorld(Now);
        Global.m_SeasonParams = new SeasonParams { ID = 6, ExpireDate = "2035/12/31 23:59:59", XPPerLevel = 100, MaxLevelPerSeason = 100, XPDelta = 1 };
        SeasonAvailability.Check(Now);
        // The lambda reads the field at each call, so assigning m_Clock later moves the manager's
        // time too.
        SkipSeasonLevelesWithVideosManager.Now = () => m_Clock;
    }

    public void Dispose() => m_World.Dispose();

    private SkipSeasonLevelesWithVideosManager Open()
    {
        var ui = SeasonPassScreen.Build();
        SeasonGiftsController.Open();
        m_World.Host.Steps(3);
        return ui.m_SkipManager!;
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 5)]   // a configured 0 counts as 5
    [InlineData(2, 2)]
    public void The_nth_video_raises_the_level_once_then_the_offer_pauses_8_hours(int configured, int needed)
    {
        m_World.Controller.m_GameData.m_VideosNeededToSkipLevel = configured;
        var skip = Open();
        int level = Global.XPLevel;
        // Stops one video short: with 5 needed, four calls leave the level alone and the button
        // usable.
        for (int i = 1; i < needed; i++) skip.UpdateVideoCountForSkipLevel();
        Assert.Equal(level, Global.XPLevel);
        Assert.True(skip.m_SkipLevelButton!.interactable);
        skip.UpdateVideoCountForSkipLevel();
        Assert.Equal(level + 1, Global.XPLevel);
        Assert.Equal((needed + "/" + needed, "08:00:00"), (skip.m_ProgressText!.text, skip.m_PausedTimer!.text));
        Assert.False(skip.m_SkipLevelButton.interactable);
        // A late reward during the pause changes nothing.
        skip.UpdateVideoCountForSkipLevel();
        Assert.Equal(level + 1, Global.XPLevel);

        m_Clock = Now.AddHours(3);
        // Three of the eight hours have passed on m_Clock, so 05:00:00 is left; the step only lets
        // the text refresh.
        m_World.Host.Step(1.1f);
        Assert.Equal("05:00:00", skip.m_PausedTimer.text);
        m_Clock = Now.AddHours(8);
        m_World.Host.Step(1.1f);
        Assert.Equal("0/" + needed, skip.m_ProgressText.text);
        Assert.True(skip.m_SkipLevelButton.interactable);
    }

    [Fact]
    public void At_the_last_level_the_offer_is_complete_and_a_refused_rise_starts_no_pause()
    {
        Global.XPLevel = 99;
        // With four videos already counted, the single call below completes the target and lifts
        // level 99 to the season's top, 100.
        Global.SetSkipLevelVideoCount(4);
        var skip = Open();
        skip.UpdateVideoCountForSkipLevel();
        Assert.Equal(100, Global.XPLevel);
        Global.SetSkipLevelVideoCount(0);
        skip.InitSkipLevelWithVideosManager();
        Assert.False(skip.m_SkipLevelButton!.interactable);
        Assert.Equal("Max Level Achieved", skip.m_PausedTimer!.text);
        int count = Global.GetSkipLevelVideoCount();
        skip.UpdateVideoCountForSkipLevel();
        Assert.Equal(count, Global.GetSkipLevelVideoCount());
    }

    [Fact]
    public void An_unreadable_pause_time_is_logged_and_counts_from_now()
    {
        // The text is no date, so loading falls back to the clock's current time and logs the text
        // it could not read.
        Prefs.SetString(SkipSeasonLevelesWithVideosManager.DisableTimeKey, "yesterday-ish");
        Assert.Equal(Now, SkipSeasonLevelesWithVideosManager.LoadDisableTime());
        Assert.Contains(Log.Lines, l => l.Text.Contains("yesterday-ish"));
    }
}
