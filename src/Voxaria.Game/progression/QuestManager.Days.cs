using Voxaria.Platform;

namespace Voxaria;

// Quest days and weeks on the server's clock: the daily and weekly resets and the reminder of new quests.
public sealed partial class QuestManager
{
    public const string ResetTitle = "Daily Quests Reset!";
    public const string ResetText = "New daily quests are available. Complete them to earn rewards!";

    /// <summary>Seconds of real time between the checks for a new day while the game stays open.</summary>
    public const float ResetCheckInterval = 60f;

    /// <summary>Starts the day's quests when the last reset was before today, and a new week once the week has ended.</summary>
    public void CheckForResets()
    {
        if (!_isInitialized || ServerNow == DateTime.MinValue) return;
        if (_lastDailyReset.Date < Today)
        {
            // The date is stored with the new quests, so a crash right after cannot give a second reset the same day.
            _lastDailyReset = Today;
            ResetDailyQuests();
        }
        if (_weeklyReward is { } week && ServerNow <= week.WeekEndDate) return;
        _weeklyReward = new WeeklyReward(GetStartOfWeek(Today));
        SaveQuestData();
        OnWeeklyReset?.Invoke();
    }

    /// <summary>The four quests of a new day, with no progress, and no minutes played.</summary>
    public void ResetDailyQuests()
    {
        _playTime = 0f;
        _sessionPlayTime = 0f;
        SavePlayTimeData();
        var s = _questSettings;
        _dailyQuests =
        [
            NewQuest(QuestType.CraftGold, "Craft gold", s.CraftGoldAmount),
            NewQuest(QuestType.BreakBlocks, "Break blocks", s.BreakBlocksAmount),
            NewQuest(QuestType.PlayTime, "Play time (minutes)", s.PlayTimeMinutes),
            NewQuest(QuestType.PlaceBlocks, "Place blocks", s.PlaceBlocksAmount),
        ];
        SaveQuestData();
        ScheduleResetNotification();
    }

    private static DailyQuest NewQuest(QuestType type, string description, int target)
        => new() { Type = type, Description = description, RequiredAmount = target };

    public static int WeekStartDay => ((Prefs.GetInt(WeekStartDayKey, 1) % 7) + 7) % 7;

    public DateTime GetStartOfWeek(DateTime date)
    {
        int d = (int)date.DayOfWeek - WeekStartDay;
        if (d < 0) d += 7;
        return date.AddDays(-d);
    }

    public int GetCurrentDayIndex() => ((int)ServerNow.DayOfWeek - WeekStartDay + 7) % 7;

    /// <summary>The next server midnight plus <paramref name="after"/>.</summary>
    public static DateTime NextMidnight(DateTime now, TimeSpan after) => now.Date.AddDays(1).Add(after);

    private void ScheduleResetNotification()
    {
        if (ServerNow == DateTime.MinValue) return;
        if (LocalNotificationController.Instance is not { } notifications || !notifications)
        {
            Log.Warning("LocalNotificationController not found");
            return;
        }
        notifications.CancelNotification(ELocalNotification.QuestsReset);
        var now = ServerNow;
        long delay = (long)Math.Floor((NextMidnight(now, TimeSpan.FromMinutes(15)) - now).TotalSeconds);
        notifications.SendNotification(ELocalNotification.QuestsReset, delay, ResetTitle, ResetText);
        var span = TimeSpan.FromSeconds(delay);
        Log.Info(string.Format("Scheduled notification for Quest Reset with {0} seconds delay ({1}h {2}m {3}s)",
            delay, (int)span.TotalHours, span.Minutes, span.Seconds));
    }

    private void OnServerTimeReceived(DateTime now) => CheckForResets();
}
