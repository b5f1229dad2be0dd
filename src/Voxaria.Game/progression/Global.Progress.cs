using Voxaria.Platform;

namespace Voxaria;

// The player's season progress and the persistent counters, kept in the preference store.
public static partial class Global
{
    public const string XPKey = "O_XP";
    public const string XPLevelKey = "O_XP_L";
    public const string SeasonGiftClaimHintKey = "SGCH";
    public const string PremiumKey = "PRM";

    /// <summary>The highest season level, whatever the configuration says.</summary>
    public const int MaxSeasonLevel = 100;

    public static readonly string m_StartupCountString = "SCT";
    public static readonly string m_VideosForSkipLevelString = "VFSL";
    public static readonly string m_ChestKeyCountString = "CKC";
    public static readonly string m_SeasonGiftsStatusString = "SGS";

    /// <summary>The price of the premium track in gems.</summary>
    public const int m_PremiumPrice = 1000;

    /// <summary>The season this build ships gift data for.</summary>
    public const int m_SeasonID = 6;

    // The in-memory part of the progress store lives in one holder that registers its reset.
    private static class Progress
    {
        static Progress() => ProcessState.Register(StateScope.Run, Reset);

        public static SeasonParams? SeasonParams;
        public static List<SeasonGiftStatus>? Gifts;
        public static List<CustomAchievement>? Achievements;
        public static bool SeasonIsAvailable;
        public static int PrevXP;
        public static int StartupCount, VideoCountForSkipLevel, ChestKeyCount;
        public static bool IsNewStartup = true;
        public static bool IsPlayingMinigames;

        public static void Reset()
        {
            IsPlayingMinigames = false;
            SeasonParams = null;
            Gifts = null;
            Achievements = null;
            SeasonIsAvailable = false;
            PrevXP = 0;
            StartupCount = VideoCountForSkipLevel = ChestKeyCount = 0;
            IsNewStartup = true;
        }
    }

    /// <summary>The running season; none until the configuration has arrived (every season operation then does nothing).</summary>
    public static SeasonParams? m_SeasonParams { get => Progress.SeasonParams; set => Progress.SeasonParams = value; }

    /// <summary>Entry i holds the gifts of season level i + 1; none until loaded.</summary>
    public static List<SeasonGiftStatus>? m_SeasonGiftStatus { get => Progress.Gifts; set => Progress.Gifts = value; }

    public static List<CustomAchievement>? m_CustomAchievement { get => Progress.Achievements; set => Progress.Achievements = value; }
    public static bool m_SeasonIsAvailable { get => Progress.SeasonIsAvailable; set => Progress.SeasonIsAvailable = value; }
    public static int m_PrevXP { get => Progress.PrevXP; set => Progress.PrevXP = value; }
    public static bool m_IsNewStartup { get => Progress.IsNewStartup; set => Progress.IsNewStartup = value; }
    /// <summary>A minigame asked for its rewarded video; no app-open ad shows while it is set.</summary>
    public static bool isPlayingMingames { get => Progress.IsPlayingMinigames; set => Progress.IsPlayingMinigames = value; }

    /// <summary>Counts this app start once per run (the menu calls it when it is created).</summary>
    public static void CountStartup()
    {
        if (!m_IsNewStartup) return;
        m_IsNewStartup = false;
        SetStartupCount(GetStartupCount() + 1);
    }

    public static int m_StartupCount => Progress.StartupCount;
    public static int m_VideoCountForSkipLevel => Progress.VideoCountForSkipLevel;
    public static int m_ChestKeyCount => Progress.ChestKeyCount;

    public static float XP { get => Prefs.GetFloat(XPKey, 0f); set => Prefs.SetFloat(XPKey, value); }
    public static int XPLevel { get => Prefs.GetInt(XPLevelKey, 0); set => Prefs.SetInt(XPLevelKey, value); }
    public static bool SeasonGiftClaimHint { get => Prefs.GetBool(SeasonGiftClaimHintKey, false); set => Prefs.SetBool(SeasonGiftClaimHintKey, value); }
    public static bool HasPremium { get => Prefs.GetBool(PremiumKey, false); set => Prefs.SetBool(PremiumKey, value); }

    public static int GetStartupCount() => Progress.StartupCount = Prefs.GetInt(m_StartupCountString, 0);
    public static void SetStartupCount(int count) => Prefs.SetInt(m_StartupCountString, Progress.StartupCount = count);
    public static int GetSkipLevelVideoCount() => Progress.VideoCountForSkipLevel = Prefs.GetInt(m_VideosForSkipLevelString, 0);
    public static void SetSkipLevelVideoCount(int count) => Prefs.SetInt(m_VideosForSkipLevelString, Progress.VideoCountForSkipLevel = count);
    public static int GetChestKeyCount() => Progress.ChestKeyCount = Prefs.GetInt(m_ChestKeyCountString, 0);
    public static void SetChestKeyCount(int count) => Prefs.SetInt(m_ChestKeyCountString, Progress.ChestKeyCount = count);

    /// <summary>Takes the running season's parameters from the configuration in force.</summary>
    public static void CreateSeasonParams() => CreateSeasonParams(MainController.Instance?.m_GameData ?? new GameData());

    public static void CreateSeasonParams(GameData data) => m_SeasonParams = new SeasonParams
    {
        ID = data.m_Season_ID,
        ExpireDate = data.m_Season_ExpireDate ?? "",
        XPPerLevel = data.m_Season_XPPerLevel,
        MaxLevelPerSeason = data.m_Season_MaxLevelPerSeason,
        XPDelta = data.m_Season_XPDelta,
    };

    /// <summary>Whether a season is running that can still be levelled (parameters known, sane, level below the maximum).</summary>
    private static bool SeasonCanGrow(out SeasonParams season)
    {
        season = m_SeasonParams!;
        return season is not null && season.IsPlayable && XPLevel < season.MaxLevelPerSeason;
    }

    /// <summary>One unit of season activity (a block placed into an empty cell or destroyed).</summary>
    public static void AddXP()
    {
        if (!SeasonCanGrow(out var season)) return;
        int gain = season.XPDelta is 1 or -1 ? 1 / season.XPDelta : 0;
        float xp = XP + gain;
        XP = xp;
        if (xp >= season.XPPerLevel)
        {
            int before = XPLevel;
            AddXPLevel();
            // At the highest level (a configured maximum above it) the XP starts over, but no level is announced.
            if (XPLevel > before) SeasonHooks.LevelGained?.Invoke();
        }
    }

    /// <summary>One season level up; XP back to 0.</summary>
    public static void AddXPLevel() => RaiseLevel(1, resetXP: true);

    /// <summary>Adds levels and keeps the XP (level skipping).</summary>
    public static void AddXPLevel(int level) => RaiseLevel(level, resetXP: false);

    private static void RaiseLevel(int levels, bool resetXP)
    {
        if (!SeasonCanGrow(out _)) return;
        int level = (int)Math.Clamp((long)XPLevel + levels, 0, MaxSeasonLevel);
        XPLevel = level;
        if (resetXP) XP = 0f;
        UnlockReached(level, free: true, premium: HasPremium);
        SetGifts();
        UI_Controller.m_Instance?.SetSeasonHint(true);
        SeasonGiftClaimHint = true;
        SeasonHooks.MenuSeasonHint?.Invoke(SeasonGiftClaimHint);
        SeasonHooks.SeasonScreenChanged?.Invoke();
        Analytics.Progression(EProgressionStatus.Complete, "Season", "Level", value: level);
    }

    // Locked statuses of every reached level that has an entry become unlocked; claimed ones stay claimed.
    private static void UnlockReached(int level, bool free, bool premium)
    {
        if (m_SeasonGiftStatus is not { } gifts) return;
        for (int i = 0; i < level && i < gifts.Count; i++)
        {
            if (free && gifts[i].m_FreeStatus == eSeasonGiftStatus.locked) gifts[i].m_FreeStatus = eSeasonGiftStatus.unlocked;
            if (premium && gifts[i].m_PremiumStatus == eSeasonGiftStatus.locked)
                gifts[i].m_PremiumStatus = eSeasonGiftStatus.unlocked;
        }
    }

    /// <summary>The premium track was bought: the premium gifts of every reached level become ready.</summary>
    public static void SetPremium()
    {
        HasPremium = true;
        UnlockReached(XPLevel, free: false, premium: true);
        SetGifts();
        if (XPLevel > 0) SeasonGiftClaimHint = true;
        SeasonHooks.SeasonScreenChanged?.Invoke();
    }

    public static void ResetPremium() => HasPremium = false;

    /// <summary>With premium owned, every premium gift of a reached level is at least unlocked.</summary>
    public static void CheckPremium()
    {
        if (!HasPremium) return;
        UnlockReached(XPLevel, free: false, premium: true);
        SetGifts();
    }

    /// <summary>Loads the gift list from "SGS", or starts a fresh all-locked one (not stored until the next <see cref="SetGifts"/>).</summary>
    public static void GetGifts()
    {
        if (Prefs.HasKey(m_SeasonGiftsStatusString))
        {
            m_SeasonGiftStatus = StringToSeasonGiftsStatusList(Prefs.GetString(m_SeasonGiftsStatusString, ""));
            return;
        }
        int count = Math.Max(0, m_SeasonParams?.MaxLevelPerSeason ?? 0);
        m_SeasonGiftStatus = Enumerable.Range(0, count).Select(_ => new SeasonGiftStatus()).ToList();
    }

    public static void SetGifts()
    {
        Prefs.SetString(m_SeasonGiftsStatusString, SeasonGiftsStatusListToString(m_SeasonGiftStatus));
        Prefs.Flush();
    }

    public static SeasonGiftStatus? GetSeasonGiftStatus(int id)
        => m_SeasonGiftStatus is { } gifts && id >= 0 && id < gifts.Count ? gifts[id] : null;

    /// <summary>One "free,premium" line per level, joined by "\n"; none or empty is the empty text.</summary>
    public static string SeasonGiftsStatusListToString(List<SeasonGiftStatus>? list)
        => list is null ? "" : string.Join("\n", list.Select(g => g.m_FreeStatus + "," + g.m_PremiumStatus));

    public static List<SeasonGiftStatus> StringToSeasonGiftsStatusList(string text)
    {
        var list = new List<SeasonGiftStatus>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (string line in text.Split('\n'))
        {
            var pieces = line.Split(',');
            list.Add(new SeasonGiftStatus(ParseStatus(pieces[0]), pieces.Length > 1 ? ParseStatus(pieces[1]) : eSeasonGiftStatus.locked));
        }
        return list;
    }

    private static eSeasonGiftStatus ParseStatus(string piece) => piece switch
    {
        nameof(eSeasonGiftStatus.unlocked) => eSeasonGiftStatus.unlocked,
        nameof(eSeasonGiftStatus.claimed) => eSeasonGiftStatus.claimed,
        _ => eSeasonGiftStatus.locked,
    };

    /// <summary>The twelve tracked achievements, built once.</summary>
    public static void SetAchievements()
    {
        if (m_CustomAchievement is not null) return;
        (AchievementType type, int value)[] table =
        [
            (AchievementType.CraftedCoins, 100), (AchievementType.CraftedCoins, 500),
            (AchievementType.DestroyedBlocks, 100), (AchievementType.DestroyedBlocks, 200),
            (AchievementType.DestroyedBlocks, 500), (AchievementType.DestroyedBlocks, 1000),
            (AchievementType.PlaycedBlocks, 100), (AchievementType.PlaycedBlocks, 200),
            (AchievementType.PlaycedBlocks, 500), (AchievementType.PlaycedBlocks, 1000),
            (AchievementType.UnlockBlocks, 20), (AchievementType.UnlockBlocks, 50),
        ];
        m_CustomAchievement = table.Select(e => new CustomAchievement(e.type, AchievementId(e.type, e.value), e.value)).ToList();
    }

    /// <summary>Our own identifier for an achievement ("DestroyedBlocks_500"): the local game-services store keys by it.</summary>
    public static string AchievementId(AchievementType type, int value) => type + "_" + value;
}
