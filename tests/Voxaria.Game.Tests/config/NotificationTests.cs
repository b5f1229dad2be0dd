/*
 * Tests local reminders on a headless host whose time the test controls: queueing, cancelling,
 * delivery, storage between runs, and the set scheduled when the app goes to the background. Open
 * installs the clock and a recording presenter before it asks for the controller, then steps one
 * frame. Tests move time by assigning the variable their clock lambda captured and stepping the
 * host again. Clock, presenter and the push switch are static state, so each has to be set before
 * the code that reads it runs.
 */
using Voxaria.Platform;

namespace Voxaria.ConfigTests;

public sealed class NotificationTests
{
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private sealed class Presenter : INotificationPresenter
    {
        /// <summary>
        /// Joins title and text, so one list comparison checks the content, order and number of
        /// deliveries.
        /// </summary>
        public readonly List<string> Shown = new();
        public void Present(string title, string text) => Shown.Add(title + "|" + text);
    }

    private static (LocalNotificationController n, Presenter p) Open(HeadlessHost host, Func<DateTime> clock)
    {
        // Clock and presenter come before EnsureInstance and the first step, because a stored
        // reminder that is already due can be delivered as soon as the controller runs.
        LocalNotificationController.UtcNow = clock;
        var p = new Presenter();
        GameServices.NotificationPresenter = p;
        var n = LocalNotificationController.EnsureInstance();
        host.Step();
        return (n, p);
    }

    [Fact]
    public void A_cancelled_kind_is_not_delivered_and_the_other_kinds_are()
    {
        using var host = new HeadlessHost();
        // The lambda captures this variable, not its value, so later assignments move the
        // controller's time.
        var now = Start;
        var (n, p) = Open(host, () => now);
        n.SendNotification(ELocalNotification.CoinDrop, 60, "Coins", "drop");
        n.SendNotification(ELocalNotification.QuestsReset, 90, "Quests", "reset");
        n.SendNotification(ELocalNotification.SlotMachine, 120, "Slots", "spin");
        n.CancelNotification(ELocalNotification.QuestsReset);

        // One second before the earliest delay of 60, so no number of steps may deliver anything.
        now = Start.AddSeconds(59);
        host.Steps(70);
        Assert.Empty(p.Shown);
        // Past the delays of 60 and 120 that are left; the one of 90 was cancelled and must not
        // appear.
        now = Start.AddSeconds(200);
        host.Steps(70);

        Assert.Equal(["Coins|drop", "Slots|spin"], p.Shown);
        Assert.Empty(n.Pending);
        // Both reminders reached the presenter, yet the toast is still on the first.
        Assert.Equal(ELocalNotification.CoinDrop, n.Toast!.Showing);
        Assert.Equal("Coins", n.Toast.ShownTitle);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_delay_of_zero_or_less_is_refused(long delay)
    {
        using var host = new HeadlessHost();
        var (n, _) = Open(host, () => Start);
        n.SendNotification(ELocalNotification.DailyGift, delay, "t", "x");
        Assert.Empty(n.Pending);
        Assert.True(Log.Contains(LogLevel.Error, "Delay must be greater than 0"));
    }

    [Fact]
    public void A_reminder_due_while_the_game_was_closed_shows_at_the_next_start_and_cancel_all_clears()
    {
        // The store outlives both hosts and so carries the reminders from one run to the next.
        var store = new MemoryPreferenceStore();
        using (var host = new HeadlessHost(prefs: store))
        {
            var (n, _) = Open(host, () => Start);
            n.SendNotification(ELocalNotification.day2, 172800, "Rillow", "Lets build the world!");
            n.SendNotification(ELocalNotification.day7, 604800, "Rillow", "You just unlocked 100 gold!");
            n.SendNotification(ELocalNotification.day2, 172800, "Rillow", "Lets build the world!"); // replaces, never doubles
            Assert.Equal(2, n.Pending.Count);
        }
        using (var host = new HeadlessHost(prefs: store))
        {
            // Day 3 lies between the delays of 2 days (172800 s) and 7 days (604800 s), so just
            // the first is due.
            var (n, p) = Open(host, () => Start.AddDays(3));
            host.Step();
            Assert.Equal(["Rillow|Lets build the world!"], p.Shown);
            Assert.Equal([ELocalNotification.day7], n.Pending.Select(x => x.kind));
            n.CancelAll();
            Assert.Empty(n.Pending);
            Assert.Null(n.Toast!.Showing);
        }
    }

    [Fact]
    public void Unreadable_stored_reminders_are_dropped_with_a_warning()
    {
        var store = new MemoryPreferenceStore();
        using var host = new HeadlessHost(prefs: store);
        // Written before Open, since the controller reads the stored text when it starts.
        Prefs.SetString(LocalNotificationController.PrefsKey, "[{oops");
        var (n, _) = Open(host, () => Start);
        Assert.Empty(n.Pending);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The stored reminders could not be read"));
    }

    [Fact]
    public void Going_to_the_background_three_hours_after_play_reminds_of_the_daily_rewards_after_9_and_21_hours()
    {
        var now = new DateTime(2026, 6, 1, 20, 0, 0);
        // Last play was at 17:00 and it is 20:00, so the 12-hour mark is 9 hours away and the
        // 24-hour mark 21. The free gift is due in 30 minutes, 1800 s; the spin time passed a
        // minute ago and gets no entry.
        var table = ReminderTable.Build(now, lastPlayed: now.AddHours(-3), lastFreeGift: now.AddMinutes(30), nextFreeSpin: now.AddMinutes(-1));
        var byKind = table.ToDictionary(r => r.Kind, r => r.Delay);
        Assert.Equal(9 * 3600, byKind[ELocalNotification.DailyQuest12]);
        Assert.Equal(21 * 3600, byKind[ELocalNotification.DailyQuest24]);
        Assert.Equal(1800, byKind[ELocalNotification.FreeCoins]);
        Assert.False(byKind.ContainsKey(ELocalNotification.WheelSpin));
        // The fixed reminders, after 2, 7, 20, 30 and 45 days, in table order.
        Assert.Equal([172800L, 604800, 1728000, 2592000, 3888000],
            table.Where(r => r.Title == "Rillow").Select(r => r.Delay));

        // After 13 hours the 12-hour mark is behind and is left out; the 24-hour mark is 24 - 13 =
        // 11 hours away.
        var late = ReminderTable.Build(now, lastPlayed: now.AddHours(-13), lastFreeGift: null, nextFreeSpin: null);
        Assert.DoesNotContain(late, r => r.Kind == ELocalNotification.DailyQuest12);
        Assert.Equal(11 * 3600, late.Single(r => r.Kind == ELocalNotification.DailyQuest24).Delay);
        // Without any dates only the five fixed reminders remain.
        Assert.Equal(5, ReminderTable.Build(now, null, null, null).Count);
    }

    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 0)]
    public void The_background_schedules_reminders_when_allowed_and_the_foreground_cancels_only_those(bool allowed, int scheduled)
    {
        using var host = new HeadlessHost();
        var (n, _) = Open(host, () => Start);
        Global.bCanSendPush = allowed;
        try
        {
            var local = new DateTime(2026, 6, 1, 20, 0, 0);
            TimeBaseItemsController.Now = () => local;
            TimeBaseItemsController.LastPlayedDate = () => local.AddHours(-3);
            TimeBaseItemsController.LastFreeGiftDate = () => local.AddHours(1);
            TimeBaseItemsController.NextFreeSpinDate = () => local.AddHours(2);
            TimeBaseItemsController.Instance.Init();
            // Sent by hand and not part of the background set, so it has to survive the return to
            // the foreground.
            n.SendNotification(ELocalNotification.QuestsReset, 3600, "Daily Quests Reset!", "New daily quests are available.");

            AppBackground.Set(true);
            // When allowed, the nine are two for daily play, one for the gift, one for the spin
            // and five fixed; the extra one is QuestsReset.
            Assert.Equal(scheduled + 1, n.Pending.Count);
            AppBackground.Set(false);
            Assert.Equal([ELocalNotification.QuestsReset], n.Pending.Select(p => p.kind));
        }
        finally
        {
            // The switch is static, so it is put back even when an assertion fails.
            Global.bCanSendPush = true;
        }
    }

    [Fact]
    public void The_background_object_is_made_once_and_an_object_of_its_name_is_reused()
    {
        using var host = new HeadlessHost();
        // Made before Instance is first read, so that the lookup by name has something to find.
        var existing = new GameObject(TimeBaseItemsController.ObjectName);
        var first = TimeBaseItemsController.Instance;
        Assert.Same(existing, first.gameObject);
        Assert.Same(first, TimeBaseItemsController.Instance);
    }
}
