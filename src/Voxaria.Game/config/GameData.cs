namespace Voxaria;

/// <summary>
/// The configuration record the server hands out; JSON member names are the field names. A member
/// the server leaves out keeps the constructor's value; a first run starts from
/// <see cref="CreateDefaultGameData"/>. Lists and maps are never null for readers: missing ones are
/// empty (<see cref="FillMissing"/> repairs explicit nulls).
/// </summary>
public sealed class GameData
{
    /// <summary>Where the update button sends the player unless the server names another page.</summary>
    public const string DefaultStoreLink = "https://voxaria.example/download";

    public int m_AfterInstallAdDelay = 180;
    public int m_SecondStartupAdDelay = 120;
    public int m_MoreStartupsAdDelay = 60;
    public float m_TimedInterstitialInterval = 180;
    public bool m_ShowAppOpenedAdAfterRewardedAd;

    // Latest released versions, kept as the server wrote them so "4.10" stays newer than "4.9".
    public string m_Google = "4.9";
    public string m_Amazon = "4.9";
    public string m_Apple = "4.9";

    public string m_GoogleStoreLink = DefaultStoreLink;
    public string m_AppleStoreLink = DefaultStoreLink;
    public string m_AmazonStoreLink = DefaultStoreLink;

    // Outside pages the menu links to; each is opened only when it is an absolute http or https address.
    public string m_ProVersionLink = DefaultStoreLink;
    public string m_PrivacyPolicyLink = "https://voxaria.example/privacy";
    public string m_NewsLink = "https://voxaria.example/news";
    public string m_CommunityLink = "https://voxaria.example/community";

    public int m_Season_ID = 5;
    public string m_Season_ExpireDate = "";
    public int m_Season_XPPerLevel = -1;
    public int m_Season_MaxLevelPerSeason = -1;
    public int m_Season_XPDelta = -1;

    public int m_VideosNeededToSkipLevel = 5;
    public float m_AdDisableTime = 1800;
    public float m_AdDisablePanelCooldown = 3600;
    public int m_PerQuestExpReward = 150;
    public int m_LevelXPRequirement = 500;
    public int m_LevelRewardMinimalGoldAmount = 100;
    public int m_LevelRewardMaximalGoldAmount = 600;
    public int m_LevelRewardMinimalGemAmount = 10;
    public int m_LevelRewardMaximalGemAmount = 50;

    public List<WeightedProbabilityInfo> m_AdWeight_AppOpenAd_FromBackground = new();
    public List<WeightedProbabilityInfo> m_AdWeight_AppOpenAd_LevelChange = new();
    public List<WeightedProbabilityInfo> m_AdWeight_AppOpenAd_LevelPostReward = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_Game_DailyGifts = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_Game_Checkpoints = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_Game_Shop = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_MainMenu_Season = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_MainMenu_Settings = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_MainMenu_Shop = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_MainMenu_DailyGifts = new();
    public List<WeightedProbabilityInfo> m_AdWeight_Interstitial_AdPausePanelOpen = new();

    /// <summary>Cooldown seconds per minigame, written as an object keyed by the minigame names.</summary>
    public Dictionary<EMinigameType, float> MinigameCooldowns = new();

    public QuestSettings m_QuestSettings = new();

    /// <summary>Constructor defaults plus the first-run weight lists (20, 80), cooldowns (150 s) and quest settings.</summary>
    public static GameData CreateDefaultGameData()
    {
        var data = new GameData();
        foreach (var list in data.WeightLists()) list.AddRange([new WeightedProbabilityInfo(20f), new WeightedProbabilityInfo(80f)]);
        foreach (var game in Enum.GetValues<EMinigameType>()) data.MinigameCooldowns[game] = 150f;
        data.m_QuestSettings = QuestSettings.FirstRun();
        return data;
    }

    /// <summary>The eleven ad weight lists, in table order.</summary>
    public IEnumerable<List<WeightedProbabilityInfo>> WeightLists() =>
    [
        m_AdWeight_AppOpenAd_FromBackground, m_AdWeight_AppOpenAd_LevelChange, m_AdWeight_AppOpenAd_LevelPostReward,
        m_AdWeight_Interstitial_Game_DailyGifts, m_AdWeight_Interstitial_Game_Checkpoints, m_AdWeight_Interstitial_Game_Shop,
        m_AdWeight_Interstitial_MainMenu_Season, m_AdWeight_Interstitial_MainMenu_Settings, m_AdWeight_Interstitial_MainMenu_Shop,
        m_AdWeight_Interstitial_MainMenu_DailyGifts, m_AdWeight_Interstitial_AdPausePanelOpen,
    ];

    /// <summary>Replaces members a reply set to null (lists, map, quest settings, texts) with empty ones; returns the record.</summary>
    public GameData FillMissing()
    {
        m_AdWeight_AppOpenAd_FromBackground ??= new();
        m_AdWeight_AppOpenAd_LevelChange ??= new();
        m_AdWeight_AppOpenAd_LevelPostReward ??= new();
        m_AdWeight_Interstitial_Game_DailyGifts ??= new();
        m_AdWeight_Interstitial_Game_Checkpoints ??= new();
        m_AdWeight_Interstitial_Game_Shop ??= new();
        m_AdWeight_Interstitial_MainMenu_Season ??= new();
        m_AdWeight_Interstitial_MainMenu_Settings ??= new();
        m_AdWeight_Interstitial_MainMenu_Shop ??= new();
        m_AdWeight_Interstitial_MainMenu_DailyGifts ??= new();
        m_AdWeight_Interstitial_AdPausePanelOpen ??= new();
        // An entry's index is its outcome, so a null entry becomes a zero weight rather than being dropped.
        foreach (var list in WeightLists())
            for (int i = 0; i < list.Count; i++) list[i] ??= new WeightedProbabilityInfo();
        MinigameCooldowns ??= new();
        m_QuestSettings ??= new();
        m_Google ??= "";
        m_Amazon ??= "";
        m_Apple ??= "";
        m_GoogleStoreLink ??= "";
        m_AppleStoreLink ??= "";
        m_AmazonStoreLink ??= "";
        m_ProVersionLink ??= "";
        m_PrivacyPolicyLink ??= "";
        m_NewsLink ??= "";
        m_CommunityLink ??= "";
        m_Season_ExpireDate ??= "";
        return this;
    }
}
