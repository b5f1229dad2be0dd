using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The minigame hub of a scene: one cooldown per minigame (from the configuration), the last payout
/// of each kept in the preference store under "LastRun_" + type in whole UTC seconds, the five
/// buttons showing "Ready!" or the time left, and the opening of a minigame's panel. A minigame
/// starts the cooldown of its own type when it pays (<see cref="StartCooldown"/>).
/// </summary>
public sealed class MinigameController : Component
{
    public const string TIMESTAMP_PREFIX = "LastRun_";
    public const string COOLDOWN_PREFIX = "Cooldown_";
    public const string ReadyText = "Ready!";

    public static MinigameController? Instance;

    /// <summary>The device's UTC clock the cooldowns run on (tests fake it).</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    // Panels of minigames whose screens are built elsewhere (the lucky wheel), by type.
    private static readonly Dictionary<EMinigameType, Template> s_Registered = new();

    static MinigameController()
    {
        ProcessState.Register(StateScope.Scene, static () => Instance = null);
        ProcessState.Register(StateScope.Run, static () =>
        {
            UtcNow = static () => DateTime.UtcNow;
            s_Registered.Clear();
        });
    }

    /// <summary>
    /// Lets the hub open <paramref name="panel"/> for <paramref name="type"/> (a minigame whose screen
    /// lives outside this folder). The panel's component should derive from <see cref="MinigamePanel"/>,
    /// which starts the cooldown at its payout and tells the hub when it closes. Call it while
    /// building a scene (before or after the hub); a later call replaces the panel.
    /// </summary>
    public static void RegisterMinigame(EMinigameType type, Template panel) => s_Registered[type] = panel;

    public GameObject? m_MainMinigameButton;
    /// <summary>The hub's window (shown by <see cref="ShowHub"/>).</summary>
    public GameObject? m_HubPanel;
    /// <summary>Where minigame panels open.</summary>
    public Transform? m_PanelParent;
    /// <summary>One button per minigame in <see cref="EMinigameType"/> order, each with "TimeLeft" and "PlayNow".</summary>
    public List<GameObject> minigameBtns = new();
    public List<MinigameData> minigames = new();
    public Dictionary<EMinigameType, float> minigameCooldowns = new();
    public bool bIsInitialized;
    /// <summary>The last-run key of the minigame opened last.</summary>
    public string CurrentMinigameTimestamp = "";

    private readonly List<(Text? time, Button? button, Button? play)> m_ButtonParts = new();

    /// <summary>The open minigame panel, if any.</summary>
    public MinigamePanel? OpenPanel { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        ConfigEvents.FirstConfigurationOfRun += OnFirstConfiguration;
        ConfigEvents.ConfigurationReceived += OnConfiguration;
        m_MainMinigameButton?.SetActive(false);
        foreach (var b in minigameBtns)
            m_ButtonParts.Add((b.transform.FindDeep("TimeLeft")?.gameObject.GetComponent<Text>(), b.GetComponent<Button>(),
                b.transform.FindDeep("PlayNow")?.gameObject.GetComponent<Button>()));
    }

    protected override void Start()
    {
        if (MainController.Instance is { DataReceived: true } main) Init(main.m_GameData);
    }

    protected override void OnDestroy()
    {
        ConfigEvents.FirstConfigurationOfRun -= OnFirstConfiguration;
        ConfigEvents.ConfigurationReceived -= OnConfiguration;
        if (Instance == this) Instance = null;
    }

    private void OnFirstConfiguration(GameData data) => Init(data);

    // A changed length applies at once, also to a cooldown that is running.
    private void OnConfiguration(GameData data)
    {
        if (bIsInitialized) SetCooldownsFromGameData(data.MinigameCooldowns);
    }

    public void Init() => Init(MainController.Instance?.m_GameData ?? GameData.CreateDefaultGameData());

    public void Init(GameData data)
    {
        if (bIsInitialized) return;
        bIsInitialized = true;
        LoadCooldowns();
        SetCooldownsFromGameData(data.MinigameCooldowns);
        m_MainMinigameButton?.SetActive(true);
        if (MainController.Instance is not { MinigamesNotificationsInitialized: true })
            foreach (var type in Enum.GetValues<EMinigameType>()) ScheduleNotificationForMinigame(type);
    }

    public void LoadCooldowns()
    {
        foreach (var game in minigames)
        {
            string key = COOLDOWN_PREFIX + game.minigameType;
            if (Prefs.HasKey(key))
            {
                float seconds = Prefs.GetFloat(key, 0f);
                minigameCooldowns[game.minigameType] = seconds;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded saved cooldown for {0}: {1} seconds", game.minigameType, seconds));
            }
            else
            {
                minigameCooldowns[game.minigameType] = 0f;
                Log.Info(string.Format("No saved cooldown for {0}, defaulting to 0", game.minigameType));
            }
        }
    }

    public void SetCooldownsFromGameData(Dictionary<EMinigameType, float>? cooldowns)
    {
        Log.Info("Setting cooldowns from game data");
        if (cooldowns is null) return;
        foreach (var (type, seconds) in cooldowns)
        {
            if (float.IsNaN(seconds) || seconds < 0f)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Cooldown for {0} of {1} seconds is not a length; keeping {2}", type, seconds,
                    minigameCooldowns.GetValueOrDefault(type)));
                continue;
            }
            minigameCooldowns[type] = seconds;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Set cooldown for {0} to {1} seconds", type, seconds));
        }
    }

    // ---- time ----

    public static double GetUnixTimestamp() => (UtcNow() - DateTime.UnixEpoch).TotalSeconds;

    private static long NowSeconds() => (long)Math.Truncate(GetUnixTimestamp());

    public static string LastRunKey(EMinigameType type) => TIMESTAMP_PREFIX + type;

    /// <summary>
    /// Whole seconds since the last payout, or null when never played. A last run in the future (the
    /// clock was set back) is moved to now, so the wait is at most one cooldown from now.
    /// </summary>
    private static long? Elapsed(EMinigameType type)
    {
        string key = LastRunKey(type);
        if (!Prefs.HasKey(key)) return null;
        long now = NowSeconds();
        long last = Prefs.GetLong(key, now);
        if (last > now)
        {
            Log.Warning(string.Format("The last run of {0} lies {1} s in the future (the clock went back); its cooldown starts again now", type, last - now));
            Prefs.SetLong(key, now);
            return 0;
        }
        return now - last;
    }

    /// <summary>Seconds left, from 0 up to the cooldown's length.</summary>
    public float GetRemainingCooldown(EMinigameType minigameType)
    {
        if (!minigameCooldowns.TryGetValue(minigameType, out float cooldown)) return 0f;
        if (Elapsed(minigameType) is not long elapsed) return 0f;
        float left = cooldown - elapsed;
        return left <= 0f ? 0f : Math.Min(left, cooldown);
    }

    public bool CanRunMinigame(EMinigameType minigameType)
    {
        if (!minigameCooldowns.TryGetValue(minigameType, out float cooldown)) return false;
        return Elapsed(minigameType) is not long elapsed || cooldown <= elapsed;
    }

    public static string GetFormattedRemainingTime(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0.1f) return ReadyText;
        long s = (long)Math.Floor(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", s / 3600, s % 3600 / 60, s % 60);
    }

    protected override void Update()
    {
        for (int i = 0; i < m_ButtonParts.Count; i++)
        {
            var type = (EMinigameType)i;
            var (time, button, play) = m_ButtonParts[i];
            if (time is not null) time.text = GetFormattedRemainingTime(GetRemainingCooldown(type));
            bool can = CanRunMinigame(type);
            if (button is not null && button.interactable != can) button.interactable = can;
            if (play is not null && play.interactable != can) play.interactable = can;
        }
    }

    // ---- opening and paying ----

    public void ShowHub(bool shown)
    {
        m_HubPanel?.SetActive(shown);
        // A panel over the game (or the menu): the cursor is free while it is open and Escape closes it.
        if (shown) PanelStack.Held(this, () => ShowHub(false));
        else PanelStack.Closed(this);
    }

    /// <summary>The panel template of a minigame: the hub's own list first, then the registered ones.</summary>
    public Template? PanelOf(EMinigameType type)
        => minigames.FirstOrDefault(m => m.minigameType == type)?.Panel ?? s_Registered.GetValueOrDefault(type);

    public void RunMinigame(EMinigameType minigameType)
    {
        if (OpenPanel)
        {
            Log.Info("A minigame is open already; " + minigameType + " waits");
            return;
        }
        if (!CanRunMinigame(minigameType))
        {
            Log.Info(GetFriendlyMinigameName(minigameType) + " is not ready");
            return;
        }
        if (PanelOf(minigameType) is not { } template)
        {
            Log.Warning("No panel for the minigame " + minigameType);
            return;
        }
        var go = Templates.Instantiate(template, m_PanelParent ?? transform);
        OpenPanel = go.GetComponentInChildren<MinigamePanel>(true);
        if (OpenPanel is { } opened) PanelStack.Held(opened, opened.OnBackBtnClick);
        // The cooldown a later payout starts is the one of the panel that opened.
        CurrentMinigameTimestamp = LastRunKey(minigameType);
        Log.Info("Opened the minigame " + minigameType);
    }

    /// <summary>A minigame panel went away (collected or closed).</summary>
    internal void PanelClosed(MinigamePanel panel)
    {
        if (OpenPanel == panel) OpenPanel = null;
        PanelStack.Closed(panel);
    }

    /// <summary>Starts the cooldown of the minigame opened last.</summary>
    public void SetCurrentMinigameCooldown()
    {
        string name = CurrentMinigameTimestamp.StartsWith(TIMESTAMP_PREFIX, StringComparison.Ordinal)
            ? CurrentMinigameTimestamp[TIMESTAMP_PREFIX.Length..] : "";
        if (Enum.TryParse(name, out EMinigameType type) && Enum.IsDefined(type)) StartCooldown(type);
        else Log.Warning("No minigame is open whose cooldown could start (\"" + CurrentMinigameTimestamp + "\")");
    }

    /// <summary>Stores now as the last payout of <paramref name="type"/> and schedules its reminder.</summary>
    public static void StartCooldown(EMinigameType type)
    {
        Prefs.SetLong(LastRunKey(type), NowSeconds());
        Prefs.Flush();
        Instance?.ScheduleNotificationForMinigame(type);
    }

    public void ScheduleNotificationForMinigame(EMinigameType minigameType)
    {
        if (LocalNotificationController.Instance is not { } notifications)
        {
            Log.Warning("LocalNotificationController not found");
            return;
        }
        float left = GetRemainingCooldown(minigameType);
        if (left <= 0.1f) return;
        notifications.SendNotification((ELocalNotification)GetNotificationTypeForMinigame(minigameType), (long)left, "Minigame Ready!",
            GetFriendlyMinigameName(minigameType) + " is ready to play!");
        Log.Info(string.Format("Scheduled notification for {0} with {1} seconds cooldown", minigameType, (long)left));
    }

    public static int GetNotificationTypeForMinigame(EMinigameType minigameType) => minigameType switch
    {
        EMinigameType.CoinDrop => 13,
        EMinigameType.HitReward => 11,
        EMinigameType.SlotMachine => 14,
        EMinigameType.LuckyWheel => 10,
        EMinigameType.TreasureHunt => 12,
        _ => 0,
    };

    public static string GetFriendlyMinigameName(EMinigameType minigameType) => minigameType switch
    {
        EMinigameType.CoinDrop => "Coin Drop",
        EMinigameType.HitReward => "Hit Reward",
        EMinigameType.SlotMachine => "Slot Machine",
        EMinigameType.LuckyWheel => "Lucky Wheel",
        EMinigameType.TreasureHunt => "Treasure Hunt",
        _ => minigameType.ToString(),
    };
}
