/*
 * Draws the quest state held by QuestManager and forwards the key and chest claims to it. Opening
 * the panel runs OnEnable, which syncs the clock, draws everything, starts the countdown and
 * subscribes to events; closing it runs OnDisable, which undoes the last two. Events and button
 * handlers lead to the Refresh methods, which read the manager afresh. The field serverTime is
 * shared: SyncWithServer and Tick set it, and KeyClaimedToday judges the day by it, so it must be
 * set before a refresh.
 */
using System.Collections;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The quests screen: the day's quests with their bars and claim buttons, what they are worth, the
/// countdown to the next quest day, the week's seven key slots and the key and chest buttons. It
/// holds no quest state: it reads <see cref="QuestManager"/> and refreshes on its events. The
/// countdown reads the server's time now, and at zero runs the reset check before it counts again.
/// </summary>
public sealed class QuestsUI : Component
{
    /// <summary>
    /// Prefs flag: 0 or absent until the screen is first opened, then 1.
    /// </summary>
    public const string FirstTimeKey = "FirstTime";

    public static QuestsUI? Instance;

    /// <summary>
    /// Clearing Shown drops the subscribers of the old scene, so listeners must subscribe again in
    /// the next one.
    /// </summary>
    static QuestsUI() => ProcessState.Register(StateScope.Scene, static () =>
    {
        Instance = null;
        Shown = null;
    });

    public List<Quest_Item> m_Quests = new();
    public Text? m_TotalDailyBonusPool, m_TimeLeft, m_WeeklyRewardAmount, m_PlayerInfo;
    public Button? m_ClaimDailyKeyButton, m_ClaimWeeklyButton;
    public List<GameObject> m_WeeklyKeySlots = new();
    /// <summary>
    /// Despite the name, this counts down to midnightPlus5, which is 00:05.
    /// </summary>
    public TimeSpan m_TimeLeftTillMidNight;
    public GameObject? InfoTab, m_QuestHint;
    public DateTime serverTime, midnightPlus5;
    /// <summary>
    /// Limits this screen to one server time request. It stays false while disconnected, so a later
    /// sync can still make the request.
    /// </summary>
    public bool hasInitialServerSync;

    /// <summary>Real seconds between the countdown's ticks.</summary>
    public const float TickSeconds = 1f;

    private Coroutine? m_Ticker;
    /// <summary>
    /// The manager whose events are attached now. It is kept apart from QuestManager.Instance so
    /// that Unsubscribe detaches from the right object even if the instance has changed.
    /// </summary>
    private QuestManager? m_Subscribed;

    /// <summary>Raised when the screen opens or closes (the HUD freezes and thaws the player).</summary>
    public static event Action<bool>? Shown;

    public static bool IsShown => Instance is { } ui && ui && ui.gameObject.activeSelf;

    /// <summary>
    /// Falls back to the default game data while there is no controller.
    /// </summary>
    public static int PerQuestExperience => (MainController.Instance?.m_GameData ?? GameData.CreateDefaultGameData()).m_PerQuestExpReward;

    protected override void Awake()
    {
        Instance = this;
        foreach (var row in m_Quests) row.questsUI = this;
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so destroying an old screen does not unset a newer
        // one.
        if (Instance == this) Instance = null;
    }

    public void OpenQuestsPanel(bool state)
    {
        // Asking for the current state does nothing, so Shown is raised once per actual change. It
        // comes after SetActive, so listeners that read IsShown see the new state.
        if (gameObject.activeSelf == state) return;
        gameObject.SetActive(state);
        Shown?.Invoke(state);
    }

    protected override void OnEnable()
    {
        if (Prefs.GetInt(FirstTimeKey, 0) == 0)
        {
            // Stored and flushed as soon as the explanation is shown, so it does not open by
            // itself again, even if the player never presses OK.
            Prefs.SetInt(FirstTimeKey, 1);
            Prefs.Flush();
            InfoTab?.SetActive(true);
        }
        else
        {
            InfoTab?.SetActive(false);
        }
        m_QuestHint?.SetActive(false);
        // Runs before RefreshUI because the key button's state depends on serverTime.
        SyncWithServer();
        RefreshUI();
        // Starts a countdown only when none is running. OnDisable sets the field to null, without
        // which the next opening would have no countdown.
        m_Ticker ??= StartCoroutine(Countdown());
        Subscribe();
    }

    protected override void OnDisable()
    {
        if (m_Ticker is not null) StopCoroutine(m_Ticker);
        m_Ticker = null;
        Unsubscribe();
    }

    private void Subscribe()
    {
        // Without a manager nothing is attached, not even the currency and level events; being
        // attached to this manager already also ends here, which prevents double handlers.
        if (QuestManager.Instance is not { } manager || !manager || m_Subscribed == manager) return;
        Unsubscribe();
        m_Subscribed = manager;
        Currencies.Changed += RefreshPlayerInfo;
        PlayerLevel.Changed += RefreshPlayerInfo;
        manager.OnQuestUpdated += OnQuestChanged;
        manager.OnQuestCompleted += OnQuestChanged;
        manager.OnWeeklyRewardAvailable += RefreshUI;
        manager.OnWeeklyReset += RefreshUI;
        manager.OnDailyKeyEarned += RefreshWeeklyKeysUI;
    }

    private void Unsubscribe()
    {
        // Removing a handler that is not attached does nothing in C#, so these two need no check.
        // They are static events and would otherwise keep calling a closed screen.
        Currencies.Changed -= RefreshPlayerInfo;
        PlayerLevel.Changed -= RefreshPlayerInfo;
        if (m_Subscribed is not { } manager) return;
        manager.OnQuestUpdated -= OnQuestChanged;
        manager.OnQuestCompleted -= OnQuestChanged;
        manager.OnWeeklyRewardAvailable -= RefreshUI;
        manager.OnWeeklyReset -= RefreshUI;
        manager.OnDailyKeyEarned -= RefreshWeeklyKeysUI;
        m_Subscribed = null;
    }

    /// <summary>
    /// Redraws everything, since one quest can also change the key button.
    /// </summary>
    private void OnQuestChanged(DailyQuest _) => RefreshUI();

    // ---- the clock ----

    /// <summary>The server's time now, or the device's UTC clock while no server time is known.</summary>
    public static DateTime Now() => MainController.Instance is { HasServerTime: true } c ? c.ServerNow : DateTime.UtcNow;

    public void SyncWithServer()
    {
        Log.Info("Syncing server time");
        if (!hasInitialServerSync && MainController.Instance is { isConnected: true } controller)
        {
            controller.GetServerTime();
            hasInitialServerSync = true;
        }
        // The order matters: the target is derived from serverTime, and the time left from both.
        serverTime = Now();
        midnightPlus5 = NextQuestDay(serverTime);
        m_TimeLeftTillMidNight = midnightPlus5 - serverTime;
        UpdateTimerDisplay();
    }

    /// <summary>The next moment at 00:05 server time after <paramref name="now"/> (between midnight and 00:05 that is the same day's).</summary>
    public static DateTime NextQuestDay(DateTime now)
    {
        // At 23:50 the target is the next day's 00:05, 15 minutes away; at 00:02 it is the same
        // day's, 3 minutes away. At exactly 00:05 the strict comparison moves on to the next day.
        var target = now.Date.AddMinutes(5);
        return target > now ? target : target.AddDays(1);
    }

    public void UpdateTimerDisplay()
    {
        if (!m_TimeLeft) return;
        var left = m_TimeLeftTillMidNight;
        // TotalHours keeps a full 24 hours as 24, where the Hours part would give 0. Minutes and
        // Seconds are the remainders. A time already past has negative parts, which the clamps
        // show as 00:00:00.
        int h = Math.Max(0, (int)left.TotalHours), m = Math.Max(0, left.Minutes), s = Math.Max(0, left.Seconds);
        m_TimeLeft!.text = string.Format(CultureInfo.InvariantCulture, "New Quests: {0:D2}:{1:D2}:{2:D2}", h, m, s);
    }

    /// <summary>
    /// Ticks at once and then after each wait, which runs on real time; it ends only when OnDisable
    /// stops it.
    /// </summary>
    private IEnumerator Countdown()
    {
        while (true)
        {
            Tick();
            yield return new WaitForSecondsRealtime(TickSeconds);
        }
    }

    /// <summary>One tick: the time left from server now; at zero the day's reset check runs and the countdown starts again.</summary>
    public void Tick()
    {
        // Read from the clock on each tick instead of subtracting a second, so late ticks add up
        // to no error.
        serverTime = Now();
        m_TimeLeftTillMidNight = midnightPlus5 - serverTime;
        UpdateTimerDisplay();
        // At zero without a manager the target is left alone, so the next tick tries again.
        if (m_TimeLeftTillMidNight > TimeSpan.Zero || QuestManager.Instance is not { } manager || !manager) return;
        manager.Initialize();
        manager.CheckForResets();
        RefreshUI();
        // Moves the target to the next 00:05. RefreshUI syncs only by way of CanClaimDailyKey,
        // which is skipped when today's key is already claimed.
        SyncWithServer();
    }

    // ---- the rows and keys ----

    public void RefreshUI()
    {
        RefreshDailyQuestsUI();
        RefreshWeeklyKeysUI();
        RefreshPlayerInfo();
    }

    /// <summary>
    /// A missing manager or weekly status counts as not claimed.
    /// </summary>
    private bool KeyClaimedToday()
        => QuestManager.Instance?.GetWeeklyRewardStatus() is { } week && week.KeyClaimedOn(serverTime);

    public void RefreshDailyQuestsUI()
    {
        if (QuestManager.Instance is not { } manager || !manager) return;
        if (m_ClaimDailyKeyButton) m_ClaimDailyKeyButton!.interactable = !KeyClaimedToday() && CanClaimDailyKey();
        var quests = manager.GetActiveDailyQuests();
        int total = 0, i = 0;
        // The index carries over to the second loop: this one fills a row per quest, the next
        // hides the rows left over. With three quests and four rows, row 3 is hidden. The total
        // adds the reward of each quest shown, claimed or not.
        for (; i < quests.Count && i < m_Quests.Count; i++)
        {
            int reward = manager.CalculateRewardForQuestType(quests[i].Type);
            m_Quests[i].gameObject.SetActive(true);
            m_Quests[i].SetProps(ConvertToUIQuest(quests[i], reward));
            total += reward;
        }
        for (; i < m_Quests.Count; i++) m_Quests[i].gameObject.SetActive(false);
        if (m_TotalDailyBonusPool) m_TotalDailyBonusPool!.text = "+" + total.ToString(CultureInfo.InvariantCulture) + "!";
    }

    /// <summary>
    /// Has a side effect: it syncs the clock first, so that the key is checked against the current
    /// day. It needs all quests claimed, a week whose keys are not complete, and no key taken
    /// today.
    /// </summary>
    public bool CanClaimDailyKey()
    {
        if (QuestManager.Instance is not { } manager || !manager) return false;
        SyncWithServer();
        return manager.AllQuestsClaimed() && manager.GetWeeklyRewardStatus() is { HasAllKeys: false } && !KeyClaimedToday();
    }

    public void RefreshWeeklyKeysUI()
    {
        if (QuestManager.Instance is not { } manager || !manager || manager.GetWeeklyRewardStatus() is not { } week) return;
        int today = manager.GetCurrentDayIndex();
        // If today is 2 and only day 0 is claimed, slot 0 shows the key, slot 1 the missed face,
        // and slots 2 to 6 the locked face, with the indicator on slot 2. Today's own slot is
        // never shown as missed.
        for (int i = 0; i < WeeklyReward.DaysPerWeek && i < m_WeeklyKeySlots.Count; i++)
        {
            var slot = m_WeeklyKeySlots[i].transform;
            bool claimed = week.DaysClaimed[i];
            slot.Find("KeyActive")?.gameObject.SetActive(claimed);
            slot.Find("KeyMissed")?.gameObject.SetActive(!claimed && i < today);
            slot.Find("KeyLocked")?.gameObject.SetActive(!claimed && i >= today);
            slot.Find("TodayIndicator")?.gameObject.SetActive(i == today);
        }
        // The chest button replaces the key button as soon as the weekly reward can be claimed.
        bool chest = manager.CanClaimWeeklyReward();
        m_ClaimDailyKeyButton?.gameObject.SetActive(!chest);
        m_ClaimWeeklyButton?.gameObject.SetActive(chest);
        if (chest && m_ClaimWeeklyButton) m_ClaimWeeklyButton!.interactable = true;
        int weekly = (MainController.Instance?.m_GameData.m_QuestSettings ?? QuestSettings.FirstRun()).WeeklyRewardGoldAmount;
        if (m_WeeklyRewardAmount) m_WeeklyRewardAmount!.text = "+" + weekly.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player's coins, level and experience, so a claim shows what it gave.</summary>
    private void RefreshPlayerInfo()
    {
        if (!m_PlayerInfo) return;
        var data = MainController.Instance?.m_GameData ?? GameData.CreateDefaultGameData();
        // A requirement of 0 or less is replaced by the fallback. The stored level counts from 0,
        // so level 0 is shown as 1.
        int requirement = data.m_LevelXPRequirement > 0 ? data.m_LevelXPRequirement : PlayerLevel.FallbackRequirement;
        m_PlayerInfo!.text = string.Format(CultureInfo.InvariantCulture, "Coins {0}    Level {1}    Experience {2} / {3}",
            Currencies.Coins, PlayerLevel.Level + 1, (int)PlayerLevel.Experience, requirement);
    }

    public void OnClaimDailyKeyButton()
    {
        if (QuestManager.Instance is not { } manager || !manager) return;
        manager.ClaimDailyReward();
        SyncWithServer();
        RefreshUI();
        // Comes after RefreshUI, which sets this same flag, so the button stays off until a later
        // refresh.
        if (m_ClaimDailyKeyButton) m_ClaimDailyKeyButton!.interactable = false;
    }

    public void OnClaimWeeklyButton()
    {
        if (QuestManager.Instance is not { } manager || !manager) return;
        manager.ClaimWeeklyReward();
        // Reads the manager again after the claim, which decides whether the chest or the key
        // button shows.
        RefreshUI();
    }

    /// <summary>
    /// Copies the quest's values, so a row does not follow later changes and needs a new conversion
    /// after each. The caller supplies the reward, which QuestManager calculates by quest type.
    /// </summary>
    public static DailyQuestUI ConvertToUIQuest(DailyQuest quest, int rewardAmount) => new()
    {
        Type = (int)quest.Type,
        Total = quest.RequiredAmount,
        Achieved = quest.CurrentAmount,
        isClaimed = quest.IsClaimed,
        CanClaim = quest.CanClaim,
        RewardAmount = rewardAmount,
    };
}
