/*
 * Drives the quest manager in a headless host and checks daily quests, the weekly keys and chest,
 * play time and resets. Each test builds a QuestWorld at a fixed server time, makes progress
 * through manager calls, the block hook or stepped frames, and then reads the result from the
 * quests, Prefs, Currencies or the log. Restart disposes the host and starts another on the same
 * store, which is how the tests show what was really saved. A change of the server time takes
 * effect in the manager at the next CheckForResets or while frames run.
 */
using Voxaria.Platform;

namespace Voxaria.ProgressionTests;

public sealed class QuestManagerTests
{
    // A Tuesday.
    private static readonly DateTime Tuesday = new(2026, 6, 2, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_first_start_makes_the_four_quests_from_the_configuration_and_stores_them()
    {
        using var w = new QuestWorld(Tuesday);
        var quests = w.Quests.GetActiveDailyQuests();
        Assert.Equal([QuestType.CraftGold, QuestType.BreakBlocks, QuestType.PlayTime, QuestType.PlaceBlocks], quests.Select(q => q.Type));
        Assert.Equal([250, 400, 45, 300], quests.Select(q => q.RequiredAmount));
        Assert.Equal(4, Prefs.GetInt(QuestManager.QuestCountKey));
        Assert.True(Global.TryConvert(Prefs.GetString(QuestManager.LastResetKey), out DateTime stored));
        Assert.Equal(Tuesday.Date, stored);
        Assert.Equal((int)DayOfWeek.Tuesday, Prefs.GetInt(QuestManager.WeekStartDayKey));
    }

    [Fact]
    public void Breaking_past_the_target_completes_once_and_claims_once_through_the_currency_store()
    {
        using var w = new QuestWorld(Tuesday);
        int coins = Currencies.Coins;
        // 500 events against a target of 400: the surplus 100 must neither lift the amount above
        // 400 nor raise OnQuestCompleted again.
        for (int i = 0; i < 500; i++) InteractionHooks.BlockBroken!(1);

        var quest = w.Quest(QuestType.BreakBlocks);
        Assert.Equal((400, true), (quest.CurrentAmount, quest.IsCompleted));
        Assert.Single(w.Completed);

        w.Quests.ClaimQuestReward(QuestType.BreakBlocks);
        w.Quests.ClaimQuestReward(QuestType.BreakBlocks);
        Assert.True(quest.IsClaimed);
        Assert.Equal(coins + 100, Currencies.Coins);
        Assert.Equal(150f, PlayerLevel.Experience);
        // Claimed state and the coins reached the store together.
        Assert.Equal(1, Prefs.GetInt(string.Format(QuestManager.QuestKeyPrefix, 1) + "Claimed"));
    }

    [Fact]
    public void Unfinished_unknown_and_uninitialized_claims_and_progress_do_nothing()
    {
        using var w = new QuestWorld(Tuesday);
        int coins = Currencies.Coins;
        w.Quests.UpdateQuestProgress(QuestType.PlaceBlocks, 10);
        w.Quests.ClaimQuestReward(QuestType.PlaceBlocks);
        // None of the four active quests has this type, so the claim finds no quest and must
        // return without paying or throwing.
        w.Quests.ClaimQuestReward((QuestType)9);
        Assert.Equal(coins, Currencies.Coins);

        // This second host has no MainController, so the manager never gets its configuration. It
        // stays uninitialized with an empty quest list, and progress calls have to tolerate that.
        using var host = new HeadlessHost();
        var idle = QuestManager.EnsureInstance();
        host.Step();
        idle.UpdateQuestProgress(QuestType.PlaceBlocks, 10);
        Assert.False(idle.IsInitialized);
        Assert.Empty(idle.GetActiveDailyQuests());
    }

    [Fact]
    public void A_target_of_zero_completes_with_the_first_step()
    {
        // The target is changed before the manager is created, because the quests take their
        // amounts from the configuration at the first start.
        using var w = new QuestWorld(Tuesday, configure: d => d.m_QuestSettings.PlaceBlocksAmount = 0);
        w.Quests.OnBlockPlaced(1);
        var quest = w.Quest(QuestType.PlaceBlocks);
        // The amount is capped at the target and so stays 0, while Progress reports 1 for the
        // completed quest instead of dividing 0 by 0.
        Assert.Equal((0, true, 1f), (quest.CurrentAmount, quest.IsCompleted, quest.Progress));
    }

    [Fact]
    public void Play_counts_whole_minutes_only_while_focused_and_unpaused_and_at_most_a_second_a_frame()
    {
        using var w = new QuestWorld(Tuesday);
        // 59.5 seconds are 119 frames of half a second. With the set-up frame that makes about
        // 59.517, still short of a minute; the next half second brings 60.017, which is one minute
        // and 0.017 pending.
        w.Play(59.5);
        Assert.Equal(0f, w.Quests.PlayTime.minutes);
        w.Play(0.5);
        Assert.Equal(1f, w.Quests.PlayTime.minutes);
        Assert.InRange(w.Quests.PlayTime.pendingSeconds, 0f, 0.02f); // the set-up frame's sixtieth of a second
        Assert.Equal(1, w.Quest(QuestType.PlayTime).CurrentAmount);

        // Focus comes back before the pause begins, so each 120-second stretch tests one condition
        // alone. If either were ignored, two more minutes would show up below.
        w.Host.Focus(false);
        w.Play(120);
        w.Host.Focus(true);
        w.Host.Pause(true);
        w.Play(120);
        w.Host.Pause(false);
        w.Host.Step(30f); // a stall counts as one second
        Assert.Equal(1f, w.Quests.PlayTime.minutes);
        // The pending 0.017 seconds plus one capped second from the 30-second frame give about
        // 1.017.
        Assert.InRange(w.Quests.PlayTime.pendingSeconds, 1f, 1.02f);
    }

    [Theory]
    // Week start Monday (1): a Sunday is the week's seventh day.
    [InlineData(1, "2026-06-07", "2026-06-01", 6)]
    [InlineData(1, "2026-06-01", "2026-06-01", 0)]
    [InlineData(0, "2026-06-03", "2026-05-31", 3)]
    [InlineData(3, "2026-06-02", "2026-05-27", 6)]
    public void Weeks_start_on_the_stored_day(int startDay, string today, string weekStart, int index)
    {
        var now = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(12);
        using var w = new QuestWorld(now);
        // Set after the world is built, since the first start stores its own weekday here; the
        // manager must therefore read the key at each call. With start day 3 and a Tuesday (2),
        // the index is (2 - 3 + 7) % 7 = 6, and the week began six days earlier on 27 May.
        Prefs.SetInt(QuestManager.WeekStartDayKey, startDay);
        Assert.Equal(DateTime.Parse(weekStart, System.Globalization.CultureInfo.InvariantCulture), w.Quests.GetStartOfWeek(now.Date));
        Assert.Equal(index, w.Quests.GetCurrentDayIndex());
    }

    [Fact]
    public void A_key_is_claimed_once_a_day_even_after_the_quests_reset()
    {
        using var w = new QuestWorld(Tuesday);
        w.Quests.ClaimDailyReward();
        Assert.Equal(0, w.Quests.GetWeeklyRewardStatus()!.KeysCollected); // quests not done yet
        w.CompleteAll();
        w.ClaimAll();
        Assert.True(w.Quests.HasAvailableClaims());
        w.Quests.ClaimDailyReward();
        // The reset brings fresh, unclaimed quests on the same day. What blocks a second key is
        // the day's entry in DaysClaimed, which the reset must leave alone.
        w.Quests.ResetDailyQuests();
        w.CompleteAll();
        w.ClaimAll();
        w.Quests.ClaimDailyReward();
        var week = w.Quests.GetWeeklyRewardStatus()!;
        Assert.Equal(1, week.KeysCollected);
        Assert.True(week.DaysClaimed[w.Quests.GetCurrentDayIndex()]);
        Assert.False(w.Quests.HasAvailableClaims());
    }

    [Fact]
    public void Seven_keys_on_seven_days_open_the_chest_once_and_the_next_week_starts_empty()
    {
        using var w = new QuestWorld(Tuesday);
        int available = 0, paid = 0;
        w.Quests.OnWeeklyRewardAvailable += () => available++;
        w.Quests.OnWeeklyRewardClaimed += c => paid += c;
        for (int day = 0; day < 7; day++)
        {
            if (day > 0)
            {
                // The clock has to move before CheckForResets, which compares the stored dates
                // with server time. Day 0 needs neither, as the world starts on it.
                w.Controller.SetServerTime(Tuesday.AddDays(day));
                w.Quests.CheckForResets();
            }
            w.CompleteAll();
            w.ClaimAll();
            w.Quests.ClaimDailyReward();
        }
        Assert.Equal(1, available);
        int coins = Currencies.Coins;
        w.Quests.ClaimWeeklyReward();
        // The second claim must pay nothing: the handler adds up what it is given, so a double
        // payment would show as 3000.
        w.Quests.ClaimWeeklyReward();
        Assert.Equal((1500, coins + 1500), (paid, Currencies.Coins));

        // The first start stored Tuesday as the week's first day, so seven days later is again a
        // week start and the keys return to zero.
        w.Controller.SetServerTime(Tuesday.AddDays(7));
        w.Quests.CheckForResets();
        var week = w.Quests.GetWeeklyRewardStatus()!;
        Assert.Equal((0, false, Tuesday.AddDays(7).Date), (week.KeysCollected, week.IsClaimed, week.WeekStartDate));
    }

    [Fact]
    public void A_game_left_running_past_midnight_resets_and_stores_the_new_day_with_the_reset()
    {
        var lateEvening = new DateTime(2026, 6, 2, 23, 59, 0, DateTimeKind.Utc);
        using var first = new QuestWorld(lateEvening);
        first.Quests.OnBlockPlaced(5);
        // 125 seconds from 23:59:00 end shortly after 00:01. CheckForResets is not called here, so
        // the manager has to notice the new day by itself while frames run.
        first.Play(125);
        Assert.Equal(0, first.Quest(QuestType.PlaceBlocks).CurrentAmount);
        Assert.True(Global.TryConvert(Prefs.GetString(QuestManager.LastResetKey), out DateTime stored));
        Assert.Equal(new DateTime(2026, 6, 3), stored.Date);
        first.Quests.OnBlockPlaced(3);

        // A crash now and a start later the same day: no second reset, the day's progress stays.
        using var second = first.Restart(new DateTime(2026, 6, 3, 8, 0, 0, DateTimeKind.Utc));
        // The 5 from before midnight are gone and the 3 from after it remain; 0 would mean that
        // the restart reset the day again.
        Assert.Equal(3, second.Quest(QuestType.PlaceBlocks).CurrentAmount);
    }

    [Fact]
    public void The_reset_reminder_is_for_the_next_server_midnight_plus_a_quarter_hour()
    {
        var now = new DateTime(2026, 6, 2, 22, 0, 0, DateTimeKind.Utc);
        LocalNotificationController.UtcNow = () => new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc); // the device clock plays no part
        using var w = new QuestWorld(now);
        // From 22:00 to midnight is 7200 seconds, and the quarter hour adds 900, which makes 8100.
        Assert.True(Log.Contains("Scheduled notification for Quest Reset with 8100 seconds delay (2h 15m 0s)"));
        var pending = LocalNotificationController.Instance!.Pending.Single(p => p.kind == ELocalNotification.QuestsReset);
        Assert.Equal((QuestManager.ResetTitle, QuestManager.ResetText), (pending.title, pending.text));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("31/31/2026 99:00")]
    public void An_unreadable_reset_date_is_logged_today_is_taken_and_the_stored_quests_kept(string stored)
    {
        using var first = new QuestWorld(Tuesday);
        first.Quests.OnBlockPlaced(7);
        Prefs.SetString(QuestManager.LastResetKey, stored);
        Prefs.SetString(QuestManager.WeeklyStartKey, "not a date");
        // Three days later a readable date would cause a reset. The 7 survives only because an
        // unreadable date is replaced by today's.
        using var second = first.Restart(Tuesday.AddDays(3));
        Assert.Equal(7, second.Quest(QuestType.PlaceBlocks).CurrentAmount);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(stored));
        Assert.NotNull(second.Quests.GetWeeklyRewardStatus());
    }
}
