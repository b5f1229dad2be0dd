namespace Voxaria;

/// <summary>One reminder to schedule: kind, delay in whole seconds (0 or less is refused by the scheduler), title and text.</summary>
public readonly record struct Reminder(ELocalNotification Kind, long Delay, string Title, string Text);

/// <summary>
/// The reminders scheduled when the app goes to the background: five "come back" reminders, the
/// daily rewards after 12 and 24 hours from the last play, the free gift and the free spin.
/// </summary>
public static class ReminderTable
{
    /// <summary>The kinds this table schedules; coming back to the foreground cancels exactly these.</summary>
    public static readonly ELocalNotification[] Kinds =
    [
        ELocalNotification.day2, ELocalNotification.day7, ELocalNotification.day20, ELocalNotification.day30, ELocalNotification.day45,
        ELocalNotification.DailyQuest12, ELocalNotification.DailyQuest24, ELocalNotification.FreeCoins, ELocalNotification.WheelSpin,
    ];

    public static List<Reminder> Build(DateTime now, DateTime? lastPlayed, DateTime? lastFreeGift, DateTime? nextFreeSpin)
    {
        var list = new List<Reminder>
        {
            new(ELocalNotification.day2, 172800, "Rillow", "Lets build the world!"),
            new(ELocalNotification.day7, 604800, "Rillow", "You just unlocked 100 gold!"),
            new(ELocalNotification.day20, 1728000, "Rillow", "You just unlocked 250 gold!"),
            new(ELocalNotification.day30, 2592000, "Rillow", "You just unlocked 500 gold!"),
            new(ELocalNotification.day45, 3888000, "Rillow", "You just unlocked 750 gold!"),
        };
        if (lastPlayed is DateTime played)
        {
            long s = WholeSeconds(now - played);
            if (s < 43200) list.Add(new(ELocalNotification.DailyQuest12, 43200 - s, "Daily Rewards", "Dont forget to check your daily Rewards"));
            list.Add(new(ELocalNotification.DailyQuest24, 86400 - s, "Daily Rewards", "Your daily Rewards is waiting"));
        }
        if (lastFreeGift is DateTime gift && gift > now)
            list.Add(new(ELocalNotification.FreeCoins, WholeSeconds(gift - now), "Free Gold", "Take your reward!"));
        if (nextFreeSpin is DateTime spin && spin > now)
            list.Add(new(ELocalNotification.WheelSpin, WholeSeconds(spin - now), "Free Spin", "Catch the winning spirit!"));
        return list;
    }

    private static long WholeSeconds(TimeSpan span) => (long)Math.Truncate(span.TotalSeconds);
}
