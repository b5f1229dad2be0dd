/*
 * Writes the manager's quests, week, reset date and play time to Prefs and rebuilds them at
 * start-up. Initialize sets _isInitialized before it calls LoadQuestData, because loading may
 * start a new set of quests, and both save methods do nothing while the flag is off. Quests are
 * stored field by field under numbered keys, with a count that tells the loader how many to read.
 * Unreadable dates are logged and replaced, so loading carries on.
 */
using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

// The quests in the preference store. Dates are written in the invariant round-trip form.
public sealed partial class QuestManager
{
    public const string WeekStartDayKey = "QuestData_WeekStartDay";
    public const string LastResetKey = "QuestData_LastReset";
    public const string PlayTimeKey = "QuestData_PlayTime";
    public const string QuestCountKey = "QuestData_QuestCount";
    public const string QuestKeyPrefix = "QuestData_Quest_{0}_";
    public const string WeeklyKeysKey = "QuestData_WeeklyKeys";
    public const string WeeklyClaimedKey = "QuestData_WeeklyClaimed";
    public const string WeeklyStartKey = "QuestData_WeeklyStartDate";
    public const string WeeklyEndKey = "QuestData_WeeklyEndDate";
    public const string LastKeyClaimKey = "QuestData_LastKeyClaimDate";
    public const string DayClaimedKey = "QuestData_DayClaimed_{0}";

    /// <summary>
    /// The field name is appended after formatting: QuestKey(2, "Type") gives
    /// "QuestData_Quest_2_Type".
    /// </summary>
    private static string QuestKey(int i, string field) => string.Format(CultureInfo.InvariantCulture, QuestKeyPrefix, i) + field;

    private static string DayKey(int i) => string.Format(CultureInfo.InvariantCulture, DayClaimedKey, i);

    public void SaveQuestData()
    {
        // Until set-up has begun the fields hold empty defaults, which would overwrite the stored
        // quests.
        if (!_isInitialized) return;
        // Loading reads just this many slots, so keys left over from a longer list are ignored.
        Prefs.SetInt(QuestCountKey, _dailyQuests.Count);
        for (int i = 0; i < _dailyQuests.Count; i++)
        {
            var q = _dailyQuests[i];
            Prefs.SetInt(QuestKey(i, "Type"), (int)q.Type);
            Prefs.SetString(QuestKey(i, "Description"), q.Description);
            Prefs.SetInt(QuestKey(i, "Required"), q.RequiredAmount);
            Prefs.SetInt(QuestKey(i, "Current"), q.CurrentAmount);
            Prefs.SetInt(QuestKey(i, "Completed"), q.IsCompleted ? 1 : 0);
            Prefs.SetInt(QuestKey(i, "Claimed"), q.IsClaimed ? 1 : 0);
        }
        if (_weeklyReward is { } week)
        {
            Prefs.SetInt(WeeklyKeysKey, week.KeysCollected);
            Prefs.SetInt(WeeklyClaimedKey, week.IsClaimed ? 1 : 0);
            Prefs.SetString(WeeklyStartKey, Global.FormatDate(week.WeekStartDate));
            Prefs.SetString(WeeklyEndKey, Global.FormatDate(week.WeekEndDate));
            Prefs.SetString(LastKeyClaimKey, Global.FormatDate(week.LastKeyClaimDate));
            for (int d = 0; d < WeeklyReward.DaysPerWeek; d++) Prefs.SetInt(DayKey(d), week.DaysClaimed[d] ? 1 : 0);
        }
        Prefs.SetString(LastResetKey, Global.FormatDate(_lastDailyReset));
        Prefs.Flush();
    }

    public void SavePlayTimeData()
    {
        if (!_isInitialized) return;
        Prefs.SetFloat(PlayTimeKey, _playTime);
        Prefs.Flush();
    }

    /// <summary>
    /// Both callers run CheckForResets first, so on a new day this reads back the 0 that the reset
    /// has just stored. Seconds short of a whole minute are not stored.
    /// </summary>
    public void LoadPlayTimeData() => _playTime = Math.Max(0f, Prefs.GetFloat(PlayTimeKey, 0f));

    public void LoadQuestData()
    {
        string lastReset = Prefs.GetString(LastResetKey, "");
        // A stored minimum date counts as unreadable too. Taking today instead means the
        // CheckForResets that follows finds no earlier day and leaves the stored quests alone.
        if (Global.TryConvert(lastReset, out DateTime reset) && reset > DateTime.MinValue)
        {
            _lastDailyReset = reset;
        }
        else
        {
            if (lastReset.Length > 0)
                Log.Warning("The quests' last reset date \"" + lastReset + "\" cannot be read; today counts as the reset day and the stored quests are kept.");
            _lastDailyReset = Today;
            // Stored at once; otherwise the next start could again take its own day as the reset
            // day and miss a reset.
            Prefs.SetString(LastResetKey, Global.FormatDate(_lastDailyReset));
            Prefs.Flush();
        }

        // Loaded before the quests, because ResetDailyQuests below saves the week along with the
        // new quests.
        _weeklyReward = LoadWeek();

        int count = Prefs.GetInt(QuestCountKey, 0);
        // Nothing stored yet, or an unusable count: ResetDailyQuests builds the day's quests and
        // saves them itself.
        if (count <= 0)
        {
            ResetDailyQuests();
            return;
        }
        _dailyQuests = new List<DailyQuest>(count);
        for (int i = 0; i < count; i++)
        {
            int type = Prefs.GetInt(QuestKey(i, "Type"), 1);
            _dailyQuests.Add(new DailyQuest
            {
                Type = (QuestType)type,
                Description = Prefs.GetString(QuestKey(i, "Description"), ""),
                RequiredAmount = Prefs.GetInt(QuestKey(i, "Required"), 0),
                CurrentAmount = Math.Max(0, Prefs.GetInt(QuestKey(i, "Current"), 0)),
                IsCompleted = Prefs.GetInt(QuestKey(i, "Completed"), 0) == 1,
                IsClaimed = Prefs.GetInt(QuestKey(i, "Claimed"), 0) == 1,
            });
        }
    }

    private WeeklyReward LoadWeek()
    {
        string start = Prefs.GetString(WeeklyStartKey, "");
        if (start.Length == 0) return new WeeklyReward(Today);
        if (!Global.TryConvert(start, out DateTime startDate))
        {
            Log.Warning("The quest week's start date \"" + start + "\" cannot be read; a new week starts today.");
            return new WeeklyReward(Today);
        }
        // The stored values are laid over a fresh week, so an unreadable end date leaves the one
        // the constructor set.
        var week = new WeeklyReward(startDate);
        string end = Prefs.GetString(WeeklyEndKey, "");
        if (Global.TryConvert(end, out DateTime endDate)) week.WeekEndDate = endDate;
        else Log.Warning("The quest week's end date \"" + end + "\" cannot be read; the week ends six days after its start.");
        // CanClaimWeeklyReward needs exactly DaysPerWeek keys, so a larger stored number is cut to
        // that and can still be claimed.
        week.KeysCollected = Math.Clamp(Prefs.GetInt(WeeklyKeysKey, 0), 0, WeeklyReward.DaysPerWeek);
        week.IsClaimed = Prefs.GetInt(WeeklyClaimedKey, 0) == 1;
        string lastKey = Prefs.GetString(LastKeyClaimKey, "");
        // An empty text or the stored form of the minimum date passes without a warning; other
        // unreadable text is logged.
        if (Global.TryConvert(lastKey, out DateTime keyDate)) week.LastKeyClaimDate = keyDate;
        else if (lastKey.Length > 0 && lastKey != Global.FormatDate(DateTime.MinValue))
            Log.Warning("The last key claim date \"" + lastKey + "\" cannot be read; no key counts as claimed today.");
        for (int d = 0; d < WeeklyReward.DaysPerWeek; d++) week.DaysClaimed[d] = Prefs.GetInt(DayKey(d), 0) == 1;
        return week;
    }
}
