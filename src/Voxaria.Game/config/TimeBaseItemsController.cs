using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Reacts to the app going to the background and coming back: schedules the reminders of
/// <see cref="ReminderTable"/> when it goes (if the player allows notifications), cancels exactly those
/// kinds when it comes back (the quests' and minigames' reminders stay), and turns the back key in
/// the menu into the exit question. One object of this name lives for the whole run.
/// </summary>
public sealed class TimeBaseItemsController : Component
{
    public const string ObjectName = "TimeBaseItemsController";

    private static TimeBaseItemsController? s_Instance;

    /// <summary>The device's local clock, which daily gifts, the free gift and the wheel follow; tests fake it.</summary>
    public static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>When the player last played (daily gifts); null until that system is installed or while unknown.</summary>
    public static Func<DateTime?> LastPlayedDate { get; set; } = static () => null;

    /// <summary>When the next free gift is ready; null while unknown.</summary>
    public static Func<DateTime?> LastFreeGiftDate { get; set; } = static () => null;

    /// <summary>When the wheel of fortune's next free spin is ready; null while there is no wheel.</summary>
    public static Func<DateTime?> NextFreeSpinDate { get; set; } = static () => null;

    /// <summary>Shows the exit question (the shop installs it); nothing until then.</summary>
    public static Action? ShowExitQuestion { get; set; }

    static TimeBaseItemsController() => ProcessState.Register(StateScope.Run, static () =>
    {
        s_Instance = null;
        Now = static () => DateTime.Now;
        LastPlayedDate = LastFreeGiftDate = NextFreeSpinDate = static () => null;
        ShowExitQuestion = null;
    });

    /// <summary>The component, made on first use (an object already named "TimeBaseItemsController" is reused).</summary>
    public static TimeBaseItemsController Instance
    {
        get
        {
            if (s_Instance) return s_Instance!;
            var go = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
            return go.GetComponent<TimeBaseItemsController>() ?? go.AddComponent<TimeBaseItemsController>();
        }
    }

    /// <summary>The menu touches the component when it starts; creating it is all there is to do.</summary>
    public void Init() { }

    protected override void Awake()
    {
        if (!KeepAsSingle(ref s_Instance, destroyObjectWhenDuplicate: false)) return;
        AppBackground.Changed += OnBackgroundChanged;
    }

    protected override void OnDestroy()
    {
        AppBackground.Changed -= OnBackgroundChanged;
        if (s_Instance == this) s_Instance = null;
    }

    // In the game scene Escape belongs to the leave question, so the back key asks here only in the menu.
    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape) && SceneManager.activeSceneIndex == SceneSwitch.MenuScene)
            ShowExitQuestion?.Invoke();
    }

    private void OnBackgroundChanged(bool background)
    {
        var notifications = LocalNotificationController.Instance;
        if (!background)
        {
            if (notifications)
                foreach (var kind in ReminderTable.Kinds) notifications!.CancelNotification(kind);
            return;
        }
        if (!Global.bCanSendPush || !notifications) return;
        foreach (var r in ReminderTable.Build(Now(), LastPlayedDate(), LastFreeGiftDate(), NextFreeSpinDate()))
            notifications!.SendNotification(r.Kind, r.Delay, r.Title, r.Text);
    }
}
