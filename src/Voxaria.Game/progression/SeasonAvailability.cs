using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Whether a season runs (its end lies after the server's now and its id is the one this build ships
/// gifts for) and whether it is new to this player. A new season starts once: season XP, level,
/// premium and gift statuses go back to nothing and its panel is to be shown.
/// </summary>
public static class SeasonAvailability
{
    /// <summary>The lowest season id that still counts as new.</summary>
    public const string NewSeasonKey = "SSN";

    public readonly record struct Outcome(bool Available, bool NewSeason, TimeSpan Left);

    private static bool s_Checked;

    static SeasonAvailability() => ProcessState.Register(StateScope.Run, static () => s_Checked = false);

    /// <summary>A check with the season's parameters has run in this run of the game (the menu's or a world's).</summary>
    public static bool CheckedThisRun => s_Checked;

    /// <summary>Season parameters come from the run's first configuration, whichever scene receives it (subscribed once).</summary>
    public static void TakeSeasonParams()
    {
        ConfigEvents.FirstConfigurationOfRun -= Global.CreateSeasonParams;
        ConfigEvents.FirstConfigurationOfRun += Global.CreateSeasonParams;
    }

    public static Outcome Check(DateTime serverNow)
    {
        var season = Global.m_SeasonParams;
        if (season is null)
        {
            Global.m_SeasonIsAvailable = false;
            Log.Info("No season: the configuration has not arrived");
            return default;
        }
        s_Checked = true;
        var left = SeasonExpiry.Parse(season.ExpireDate) - serverNow;
        bool available = left > TimeSpan.Zero && season.ID == Global.m_SeasonID && season.IsPlayable;
        Global.m_SeasonIsAvailable = available;
        if (!available)
        {
            Log.Info("Season Expired");
            return new Outcome(false, false, TimeSpan.Zero);
        }
        Log.Info("Season Ends in " + left.Days + " Days " + left.Hours + " Hours");
        bool isNew = season.ID >= Prefs.GetInt(NewSeasonKey, season.ID);
        if (isNew) StartNewSeason(season.ID);
        Global.GetGifts();
        return new Outcome(true, isNew, left);
    }

    // The resets are written before the mark, so a crash in between only starts the season again.
    private static void StartNewSeason(int id)
    {
        Global.XP = 0f;
        Global.XPLevel = 0;
        Global.ResetPremium();
        Prefs.DeleteKey(Global.m_SeasonGiftsStatusString);
        Global.m_SeasonGiftStatus = null;
        Prefs.SetInt(NewSeasonKey, id + 1);
        Prefs.Flush();
        Log.Info("New Season has started:  check it out");
    }
}
