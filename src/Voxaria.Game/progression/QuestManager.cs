using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The daily quests and the weekly key chest. One manager lives for the whole run and keeps its
/// state across scenes; it starts when the first server time arrives and counts days and weeks on
/// the server's clock (<see cref="MainController.ServerNow"/>), never on the device's. Progress
/// comes from gameplay (blocks placed and broken, gold picked up, minutes played), claims pay coins
/// through <see cref="Currencies"/> and give player experience.
/// </summary>
public sealed partial class QuestManager : Component
{
    public static QuestManager? Instance;

    static QuestManager() => ProcessState.Register(StateScope.Run, static () => Instance = null);

    public event Action<DailyQuest>? OnQuestUpdated;
    public event Action<DailyQuest>? OnQuestCompleted;
    public event Action? OnDailyKeyEarned;
    public event Action? OnWeeklyReset;
    public event Action? OnWeeklyRewardAvailable;
    public event Action<int>? OnWeeklyRewardClaimed;

    private QuestSettings _questSettings = new();
    private float _playTime;
    private float _sessionPlayTime;
    private List<DailyQuest> _dailyQuests = new();
    private WeeklyReward? _weeklyReward;
    private DateTime _lastDailyReset = DateTime.MinValue;
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    /// <summary>The manager, created (kept across scenes) when there is none yet.</summary>
    public static QuestManager EnsureInstance()
        => Instance ? Instance! : new GameObject("QuestManager").AddComponent<QuestManager>();

    protected override void Awake()
    {
        if (!KeepAsSingle(ref Instance)) return;
        ConfigEvents.ServerTimeSetup += Initialize;
        ConfigEvents.ServerTimeReceived += OnServerTimeReceived;
        // The block interaction's hooks belong to the game scene; they are put back after every load.
        SceneManager.sceneLoaded += InstallHooks;
        InstallHooks(SceneManager.activeSceneIndex);
        if (MainController.Instance is { HasServerTime: true }) Initialize();
    }

    protected override void OnDestroy()
    {
        ConfigEvents.ServerTimeSetup -= Initialize;
        ConfigEvents.ServerTimeReceived -= OnServerTimeReceived;
        SceneManager.sceneLoaded -= InstallHooks;
        if (Instance == this) Instance = null;
    }

    private void InstallHooks(int scene)
    {
        InteractionHooks.BlockPlaced = OnBlockPlaced;
        InteractionHooks.BlockBroken = OnBlockBroken;
    }

    /// <summary>The server's time now; the minimum date while none is known.</summary>
    public static DateTime ServerNow => MainController.Instance is { HasServerTime: true } c ? c.ServerNow : DateTime.MinValue;

    private static DateTime Today => ServerNow.Date;

    /// <summary>First set-up, once the server time is known; does nothing once initialized.</summary>
    public void Initialize()
    {
        if (_isInitialized) return;
        if (ServerNow == DateTime.MinValue)
        {
            Log.Warning("Quests wait for the server time.");
            return;
        }
        _questSettings = MainController.Instance?.m_GameData.m_QuestSettings ?? new QuestSettings();
        if (!Prefs.HasKey(WeekStartDayKey))
        {
            Prefs.SetInt(WeekStartDayKey, (int)ServerNow.DayOfWeek);
            Prefs.Flush();
        }
        _isInitialized = true;
        LoadQuestData();
        CheckForResets();
        LoadPlayTimeData();
        ScheduleResetNotification();
    }

    // ---- progress ----

    public void OnGoldCrafted(int amount) => UpdateQuestProgress(QuestType.CraftGold, amount);

    public void OnBlockBroken(int count) => UpdateQuestProgress(QuestType.BreakBlocks, count);

    public void OnBlockPlaced(int count) => UpdateQuestProgress(QuestType.PlaceBlocks, count);

    public void UpdateQuestProgress(QuestType questType, int amount)
    {
        if (!_isInitialized) return;
        var quest = Find(questType);
        if (quest is null || quest.IsCompleted) return;
        long sum = (long)quest.CurrentAmount + amount;
        quest.CurrentAmount = (int)Math.Clamp(sum, 0, Math.Max(0, quest.RequiredAmount));
        quest.IsCompleted = sum >= quest.RequiredAmount;
        OnQuestUpdated?.Invoke(quest);
        if (quest.IsCompleted)
        {
            Log.Info("Quest completed: " + questType);
            OnQuestCompleted?.Invoke(quest);
        }
        SaveQuestData();
    }

    private DailyQuest? Find(QuestType type) => _dailyQuests.FirstOrDefault(q => q.Type == type);

    // ---- claims ----

    public void ClaimQuestReward(QuestType questType)
    {
        var quest = Find(questType);
        if (quest is null || !quest.CanClaim) return;
        Analytics.Design(string.Format("QuestClaimed:{0}", questType));
        quest.IsClaimed = true;
        MainController.Instance?.GainQuestExperience();
        int coins = CalculateRewardForQuestType(questType);
        PayCoins(coins);
        SaveQuestData();
        Log.Info("Quest claimed: " + questType + ", " + coins + " coins");
    }

    public void ClaimDailyReward()
    {
        if (!AllQuestsClaimed() || _weeklyReward is not { } week || week.HasAllKeys || week.KeyClaimedOn(Today)) return;
        week.KeysCollected++;
        week.LastKeyClaimDate = Today;
        week.DaysClaimed[GetCurrentDayIndex()] = true;
        OnDailyKeyEarned?.Invoke();
        Analytics.Design("DailyKeyClaimed");
        if (week.HasAllKeys) OnWeeklyRewardAvailable?.Invoke();
        SaveQuestData();
    }

    public void ClaimWeeklyReward()
    {
        if (!CanClaimWeeklyReward()) return;
        Analytics.Design("WeeklyRewardClaimed");
        _weeklyReward!.IsClaimed = true;
        int amount = _questSettings.WeeklyRewardGoldAmount;
        PayCoins(amount);
        OnWeeklyRewardClaimed?.Invoke(amount);
        SaveQuestData();
    }

    /// <summary>Coins go through the one currency store, which exists in every scene; the shop, when there is one, shows the gain.</summary>
    private static void PayCoins(int amount)
    {
        if (ShopController.m_Instance is { } shop && shop) shop.UpdateCoins(amount, true);
        else Currencies.AddCoins(amount);
    }

    public int CalculateRewardForQuestType(QuestType type)
    {
        var s = MainController.Instance?.m_GameData.m_QuestSettings ?? _questSettings;
        return type switch
        {
            QuestType.CraftGold => s.CraftGoldRewardGoldAmount,
            QuestType.BreakBlocks => s.BreakBlocksRewardGoldAmount,
            QuestType.PlayTime => s.PlayTimeRewardGoldAmount,
            QuestType.PlaceBlocks => s.PlaceBlocksRewardGoldAmount,
            _ => 100,
        };
    }

    // ---- what the screens read ----

    public List<DailyQuest> GetActiveDailyQuests() => new(_dailyQuests);

    public WeeklyReward? GetWeeklyRewardStatus() => _weeklyReward;

    public bool AllQuestsClaimed() => _dailyQuests.Count > 0 && _dailyQuests.All(q => q.IsCompleted && q.IsClaimed);

    public bool CanClaimWeeklyReward() => _weeklyReward is { KeysCollected: WeeklyReward.DaysPerWeek, IsClaimed: false };

    public bool HasAvailableClaims()
    {
        if (!_isInitialized) return false;
        if (_dailyQuests.Any(q => q.CanClaim)) return true;
        bool keyWaiting = AllQuestsClaimed() && _weeklyReward is { } week && !week.KeyClaimedOn(Today) && !week.HasAllKeys;
        return keyWaiting || CanClaimWeeklyReward();
    }

    /// <summary>Whole minutes of play counted today, and the seconds not yet counted as a minute.</summary>
    public (float minutes, float pendingSeconds) PlayTime => (_playTime, _sessionPlayTime);
}
