using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The main menu of the menu scene: the hub, the worlds (list, create, load, delete), the options
/// and leaving the game. The scene builder makes the panels and sets the fields below; the
/// operations are bound to the buttons.
/// </summary>
public sealed partial class Start_Menu : Component
{
    public static Start_Menu? m_Instance;

    static Start_Menu() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    public GameObject? m_MenuPanel;
    public Text? m_VersionText;
    public LoadingBar? m_LoadingBar;

    /// <summary>The update panel, shown when the configuration names a newer release; none until the panel is built.</summary>
    public GameObject? m_ForceUpdate;

    /// <summary>Seconds between choosing a world and the switch to the game scene (the bar keeps moving).</summary>
    public float m_SceneSwitchDelay = 1.5f;

    /// <summary>The creation order: clean-up, version, reminders, background handling, loading bar, configuration, launch count and review, background picture, ads, worlds, version text.</summary>
    protected override void Awake()
    {
        CleanPreviousData();
        Global.m_AppVersion = ParseVersion(Application.version);
        LocalNotificationController.EnsureInstance();
        TimeBaseItemsController.Instance.Init();
        m_Instance = this;
        if (m_LoadingBar) m_LoadingBar!.StartLoading(Global.m_LoadingFillAmount, 2f);
        SeasonAvailability.TakeSeasonParams();
        global::Varn.Advertisement.AppOpenVersionCheck.ShowUpdatePanel = ShowUpdatePanel;
        StartQuests();
        StartSeasons();
        MainController.EnsureInstance().SetupGameData();
        UnlockLists.EnsureDefaults();
        CustomizationIcons.Install();
        ShowInappReviewRoutine();
        ShowRandomBackground();
        AdsManager.EnsureInstance();
        InitializeWorlds();
        if (m_VersionText) m_VersionText!.text = "V " + Application.version;
    }

    protected override void Start()
    {
        GameOptions.LoadFlags();
        ShowPROPrompt();
        GameOptions.ApplyFrameRate();
        RefreshHubButtons();
        ShowSeasonButton();
    }

    /// <summary>Shows the update panel when the configuration names a release newer than this one (compared part by part).</summary>
    public void ShowUpdatePanel()
    {
        if (!GameVersion.IsNewer(Config.m_Google, Application.version)) return;
        m_ForceUpdate?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        StopQuests();
        StopSeasons();
        if (m_Instance == this) m_Instance = null;
    }

    // ---- leaving the game ----

    public void OnClickLeaveGame() => Invoke(nameof(LeaveGame), 0.2f);

    public void LeaveGame() => Global.QuitNative();

    // ---- one-time clean-up ----

    private static readonly string[] s_OldKeys =
        ["LastPlayedDate", "FreeSpinLastPlayedDate", "GiftTakeTime", "DailyBonusCount", "BannerVersion", "GameStarted", "BannerData"];

    /// <summary>Removes stored values older versions kept and no longer read; runs once per installation.</summary>
    public static void CleanPreviousData()
    {
        if (Prefs.HasKey("CleanPreviousData")) return;
        foreach (string key in s_OldKeys)
            if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
        Prefs.SetInt("CleanPreviousData", 1);
        Prefs.SetString("LastSavedCulture", Global.m_LocalCulture);
        Log.Info("DATA CLEAN");
        Prefs.Flush();
    }

    /// <summary>
    /// The leading "major.minor" of a version text as a number, for display and analytics only (as a
    /// number "4.10" is less than "4.9": compare versions with <see cref="GameVersion.IsNewer"/>); 0 with a warning when there is none.
    /// </summary>
    public static float ParseVersion(string version)
    {
        string[] parts = (version ?? "").Split('.');
        string head = parts.Length > 1 ? parts[0] + "." + parts[1] : parts[0];
        if (float.TryParse(head, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        Log.Warning("The app version \"" + version + "\" is not a number; using 0.");
        return 0f;
    }
}
