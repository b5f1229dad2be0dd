using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Schedules one-shot reminders by kind. Pending reminders are kept in the preference store, so one
/// that fell due while the game was closed is shown at the next start. A due reminder shows as an
/// in-game card and through the desktop's notifications when the host installed them
/// (<see cref="GameServices.NotificationPresenter"/>). One lives for the whole run.
/// </summary>
public sealed class LocalNotificationController : Component
{
    public const string PrefsKey = "PendingNotifications";
    public const string DelayError = "Delay must be greater than 0";

    public static LocalNotificationController? Instance;

    /// <summary>The wall clock due moments are measured on (UTC); tests fake it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    static LocalNotificationController() => ProcessState.Register(StateScope.Run, static () =>
    {
        Instance = null;
        UtcNow = static () => DateTime.UtcNow;
    });

    private readonly List<PendingNotification> m_Pending = new();
    private NotificationToast? m_Toast;
    private float m_SinceCheck = float.MaxValue;

    /// <summary>Seconds between checks for due reminders.</summary>
    public float m_CheckInterval = 1f;

    public IReadOnlyList<PendingNotification> Pending => m_Pending;
    public NotificationToast? Toast => m_Toast;

    public static LocalNotificationController EnsureInstance()
        => Instance ? Instance! : new GameObject("LocalNotificationController").AddComponent<LocalNotificationController>();

    protected override void Awake()
    {
        if (!KeepAsSingle(ref Instance)) return;
        m_Toast = NotificationToast.Create(transform);
        Load();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Schedules a reminder after <paramref name="delay"/> whole seconds, replacing a pending one of the same kind.</summary>
    public void SendNotification(ELocalNotification kind, long delay, string title, string text)
    {
        if (delay <= 0)
        {
            Log.Error(DelayError);
            return;
        }
        m_Pending.RemoveAll(p => p.kind == kind);
        long due = NowUnixSeconds() + delay;
        m_Pending.Add(new PendingNotification { kind = kind, title = title ?? "", text = text ?? "", dueUnixSeconds = due });
        Save();
    }

    /// <summary>Removes the pending and the shown reminder of <paramref name="kind"/>.</summary>
    public void CancelNotification(ELocalNotification kind)
    {
        if (m_Pending.RemoveAll(p => p.kind == kind) > 0) Save();
        m_Toast?.Remove(kind);
    }

    public void CancelAll()
    {
        bool had = m_Pending.Count > 0;
        m_Pending.Clear();
        if (had) Save();
        m_Toast?.Remove(null);
    }

    protected override void Update()
    {
        m_SinceCheck += Time.unscaledDeltaTime;
        if (m_SinceCheck < m_CheckInterval) return;
        m_SinceCheck = 0f;
        DeliverDue();
    }

    /// <summary>Shows every reminder whose moment has come and forgets it.</summary>
    public void DeliverDue()
    {
        long now = NowUnixSeconds();
        var due = m_Pending.Where(p => p.dueUnixSeconds <= now).OrderBy(p => p.dueUnixSeconds).ToList();
        if (due.Count == 0) return;
        m_Pending.RemoveAll(due.Contains);
        Save();
        foreach (var n in due)
        {
            Log.Info($"Reminder {n.kind}: {n.title} - {n.text}");
            m_Toast?.Show(n.kind, n.title, n.text);
            try
            {
                GameServices.NotificationPresenter?.Present(n.title, n.text);
            }
            catch (Exception e)
            {
                Log.Warning("The reminder could not be shown on the desktop: " + e.Message);
            }
        }
    }

    // The clock's value is taken as UTC whatever its kind says.
    private static long NowUnixSeconds() => (long)Math.Floor((UtcNow() - DateTime.UnixEpoch).TotalSeconds);

    private void Load()
    {
        m_Pending.Clear();
        string json = Prefs.GetString(PrefsKey);
        if (json.Length == 0) return;
        if (!Json.TryFromJson(json, out List<PendingNotification>? stored, out string? error) || stored is null)
        {
            Log.Warning("The stored reminders could not be read and are dropped: " + error);
            return;
        }
        m_Pending.AddRange(stored.Where(p => p is not null && Enum.IsDefined(p.kind)));
    }

    private void Save()
    {
        Prefs.SetString(PrefsKey, Json.ToJson(m_Pending));
        Prefs.Flush();
    }
}
