using Voxaria.Data;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The configuration component: keeps the record in force (stored under "GAME_DATA", so the last
/// known values or the first-run defaults apply at once and offline), asks the server for a fresh
/// copy and for its time, and watches whether the game is connected. One lives for the whole run.
/// </summary>
public sealed partial class MainController : Component
{
    public bool isConnected;
    public bool MinigamesNotificationsInitialized;
    public const float checkInterval = 5f;

    public static MainController? Instance;

    /// <summary>Path every route of the configuration server lives under.</summary>
    public const string BasePath = "/Games/Voxaria";

    /// <summary>
    /// Base address of the configuration server, ending in <see cref="BasePath"/>; empty when the game
    /// runs without one (offline). The host sets it before the menu starts.
    /// </summary>
    public static string API_URL { get; set; } = "";

    public const string GameDataPath = "/GetGameData.php";
    public const string GetTimePath = "/GetTime.php";

    public GameData m_GameData = new();
    public bool DataReceived;

    private bool m_RunSetupDone;

    static MainController() => ProcessState.Register(StateScope.Run, static () =>
    {
        Instance = null;
        API_URL = "";
    });

    /// <summary>True when a configuration server is set.</summary>
    public static bool HasServer => !string.IsNullOrEmpty(API_URL);

    /// <summary>The configuration component, created (with its web service) when there is none yet.</summary>
    public static MainController EnsureInstance()
    {
        if (Instance) return Instance!;
        var go = new GameObject("MainController");
        go.AddComponent<WebService>();
        return go.AddComponent<MainController>();
    }

    protected override void Awake()
    {
        if (!KeepAsSingle(ref Instance)) return;
        if (!GetComponent<WebService>()) gameObject.AddComponent<WebService>();
        AppBackground.Changed += OnBackgroundChanged;
    }

    protected override void Start()
    {
        EnsureCustomizationKeys();
        Prefs.Flush();
        StartCoroutine(RefreshServerTimeHourly());
    }

    protected override void OnDestroy()
    {
        AppBackground.Changed -= OnBackgroundChanged;
        if (Instance == this) Instance = null;
    }

    private static void EnsureCustomizationKeys()
    {
        if (Prefs.GetString("UnlockedSkins").Length == 0) Prefs.SetString("UnlockedSkins", "0");
        foreach (string key in (string[])["UnlockedHats", "UnlockedBodyAccs", "UnlockedLegAccs"])
            if (!Prefs.HasKey(key)) Prefs.SetString(key, "");
    }

    // ---- the configuration ----

    /// <summary>Puts the stored configuration (or the first-run defaults, stored at once) in force and asks for a fresh one.</summary>
    public void SetupGameData()
    {
        var stored = GameDataManager.LoadGameData();
        if (stored is null)
        {
            m_GameData = GameData.CreateDefaultGameData();
            SaveGameData();
        }
        else
        {
            m_GameData = stored;
        }
        RequestGameData(RequestGameDataSuccess, OnGameDataFailure);
    }

    public void RequestGameData(Action<GameData>? responseCallback, Action<string>? failureCallback)
    {
        if (!HasServer)
        {
            failureCallback?.Invoke("No configuration server (offline)");
            return;
        }
        var service = GetComponent<WebService>() ?? gameObject.AddComponent<WebService>();
        service.StartRequest(new GameDataRequest(), API_URL + GameDataPath, responseCallback, failureCallback);
    }

    private static void OnGameDataFailure(string error)
        => Log.Warning("The configuration request failed, the stored configuration stays in force: " + error);

    /// <summary>Takes a fresh record into force, stores it and starts what depends on it.</summary>
    public void RequestGameDataSuccess(GameData? response)
    {
        if (response is null)
        {
            OnGameDataFailure("the reply holds no record");
            return;
        }
        DataReceived = true;
        Log.Info("RequestGameDataSuccess");
        m_GameData = response.FillMissing();
        SaveGameData();
        ConfigEvents.RaiseConfigurationReceived(m_GameData);
        if (!m_RunSetupDone)
        {
            // Season parameters and the minigame hub are set up once per run, not on every menu visit.
            m_RunSetupDone = true;
            ConfigEvents.RaiseFirstConfigurationOfRun(m_GameData);
            MinigamesNotificationsInitialized = true;
        }
        RequestTime();
        ShowUpdatePanelIfNewer();
    }

    public void SaveGameData() => GameDataManager.SaveGameData(m_GameData);

    /// <summary>A newer release than this app (compared part by part) shows the menu's update panel, in the menu scene only.</summary>
    private void ShowUpdatePanelIfNewer()
    {
        if (!GameVersion.IsNewer(m_GameData.m_Google, Application.version)) return;
        if (SceneManager.activeSceneIndex != SceneSwitch.MenuScene) return;
        var panel = Start_Menu.m_Instance?.m_ForceUpdate;
        if (panel) panel!.SetActive(true);
    }

    public bool IsInternetAvailable() => isConnected;
}
