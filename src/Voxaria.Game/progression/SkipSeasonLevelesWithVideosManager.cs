/*
 * Counts watched skip videos towards one season level and runs the 8-hour pause that follows. A
 * click only asks for a video; the reward callback registered in Awake raises the count, and a
 * full count adds the level, stores the time and starts the pause. The count stays full during the
 * pause, which is how a later Start knows to resume it; the tick that finds the time used up
 * clears it. While m_Timer is set, clicks and rewards are ignored.
 */
using System.Collections;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.Animation;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The season pass's level-skip offer: every configured number of rewarded videos raises the season
/// level by one, then the offer pauses for 8 hours. At the season's last level it shows "Max Level
/// Achieved" for good. It also plays the small level-gained announcement.
/// </summary>
public sealed class SkipSeasonLevelesWithVideosManager : Component
{
    public const string DisableTimeKey = "SkipLevelAdsDisableTime";
    public const int DISABLED_ADS_TIMOUT_HOURS = 8;
    public const int DefaultVideosNeeded = 5;
    public const string MaxLevelText = "Max Level Achieved";

    public static SkipSeasonLevelesWithVideosManager? m_Instance;

    /// <summary>The clock of the pause (UTC); tests set it.</summary>
    public static Func<DateTime> Now = static () => DateTime.UtcNow;

    /// <summary>
    /// Registers the resets of the static state: the instance is dropped with the Scene scope, and
    /// a replaced clock returns to real UTC with the Run scope.
    /// </summary>
    static SkipSeasonLevelesWithVideosManager()
    {
        ProcessState.Register(StateScope.Scene, static () => m_Instance = null);
        ProcessState.Register(StateScope.Run, static () => Now = static () => DateTime.UtcNow);
    }

    public Button? m_SkipLevelButton;
    public GameObject? m_PausedPanel, m_ButtonText;
    public Image? m_Progress;
    public Text? m_ProgressText, m_PausedTimer;
    public GameObject? m_XPGainedPanel;
    public Text? m_CurrentLevelText, m_NextLevelText;
    public Animator? m_LevelAnimator;

    /// <summary>
    /// Non-null only while a pause is ticking, so it doubles as the flag that blocks clicks and
    /// rewards.
    /// </summary>
    private Coroutine? m_Timer;

    /// <summary>Videos per skip from the configuration; a value below 1 counts as 5.</summary>
    public static int VideosNeeded
    {
        get
        {
            // Without a main controller or its game data, the default game data supplies the
            // number.
            int n = (MainController.Instance?.m_GameData ?? GameData.CreateDefaultGameData()).m_VideosNeededToSkipLevel;
            return n >= 1 ? n : DefaultVideosNeeded;
        }
    }

    protected override void Awake()
    {
        m_Instance = this;
        // Loaded before Start, whose initialisation measures the pause left from this time.
        Global.m_LastSkipLevelAdsDisableTime = LoadDisableTime();
        // The callback goes through m_Instance, not this object, so a reward arriving after the
        // manager is gone does nothing.
        AdRewards.Register(ERewardedVideoAdsZone.RV_IAP_SkipSeasonLevel, static () => m_Instance?.UpdateVideoCountForSkipLevel());
    }

    protected override void OnDestroy()
    {
        // A newer manager may already have taken the slot in its Awake; only the current holder
        // clears it.
        if (m_Instance == this) m_Instance = null;
    }

    protected override void Start() => InitSkipLevelWithVideosManager();

    /// <summary>When the last skip happened; a missing or unreadable text means now (logged when unreadable).</summary>
    public static DateTime LoadDisableTime()
    {
        if (!Prefs.HasKey(DisableTimeKey)) return Now();
        string text = Prefs.GetString(DisableTimeKey, "");
        // The pause is measured against a UTC clock, so a local time is converted; other kinds are
        // taken as they are.
        if (Global.TryConvert(text, out DateTime date)) return date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : date;
        Log.Warning("The level-skip pause time \"" + text + "\" is not a date; the pause counts from now.");
        return Now();
    }

    /// <summary>
    /// The lower of the season's own limit and the global one decides; without a season this is
    /// false.
    /// </summary>
    public bool AtMaxLevel => Global.m_SeasonParams is { } season && Global.XPLevel >= Math.Min(season.MaxLevelPerSeason, Global.MaxSeasonLevel);

    public void InitSkipLevelWithVideosManager()
    {
        if (AtMaxLevel)
        {
            // A tick still running would overwrite the final text with a countdown, or enable the
            // button again.
            StopTimer();
            SetPaused(true);
            if (m_PausedTimer) m_PausedTimer!.text = MaxLevelText;
            ShowProgress();
            return;
        }
        SetPaused(false);
        ShowProgress();
        // A full count means a skip has happened: this resumes its pause, or clears the count if
        // the 8 hours have passed.
        if (Global.GetSkipLevelVideoCount() >= VideosNeeded) RunPauseTimer();
    }

    public void OnClickSlipLevel()
    {
        if (AtMaxLevel || m_Timer is not null) return;
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_IAP_SkipSeasonLevel);
        else Log.Warning("No ad manager: the level-skip video cannot start");
    }

    /// <summary>A level-skip video was watched to its end.</summary>
    public void UpdateVideoCountForSkipLevel()
    {
        if (AtMaxLevel || m_Timer is not null) return;
        int count = Global.GetSkipLevelVideoCount() + 1;
        Global.SetSkipLevelVideoCount(count);
        ShowProgress();
        if (count < VideosNeeded) return;
        int before = Global.XPLevel;
        Global.AddXPLevel(1);
        // Comparing the level before and after shows whether it was really added.
        if (Global.XPLevel <= before)
        {
            // The level was refused (the season's end): no pause, the offer shows as complete.
            InitSkipLevelWithVideosManager();
            return;
        }
        // Must be set before RunPauseTimer: measured from an older time, the pause could look
        // finished at once and the count would be cleared.
        Global.m_LastSkipLevelAdsDisableTime = Now();
        Prefs.SetString(DisableTimeKey, Global.FormatDate(Global.m_LastSkipLevelAdsDisableTime));
        Prefs.Flush();
        RunPauseTimer();
        PlayLevelGained();
    }

    /// <summary>
    /// Zero or negative once the pause is over. A skip at 10:00 read at 12:30 leaves 5:30, shown as
    /// "05:30:00".
    /// </summary>
    public TimeSpan PauseLeft => Global.m_LastSkipLevelAdsDisableTime + TimeSpan.FromHours(DISABLED_ADS_TIMOUT_HOURS) - Now();

    public static string FormatLeft(TimeSpan left) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);

    private void RunPauseTimer()
    {
        StopTimer();
        // The first tick runs at once, so the countdown shows without a second's wait and an
        // expired pause starts no coroutine.
        if (!TickPause()) return;
        m_Timer = StartCoroutine(PauseTimer());
    }

    private IEnumerator PauseTimer()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            if (!TickPause()) break;
        }
        m_Timer = null;
    }

    // One tick of the pause: true while it still runs.
    private bool TickPause()
    {
        var left = PauseLeft;
        if (left > TimeSpan.Zero)
        {
            SetPaused(true);
            if (m_PausedTimer) m_PausedTimer!.text = FormatLeft(left);
            ShowProgress();
            return true;
        }
        SetPaused(false);
        // Left full, the count would make the very next video grant another level.
        Global.SetSkipLevelVideoCount(0);
        ShowProgress();
        return false;
    }

    private void StopTimer()
    {
        if (m_Timer is not null) StopCoroutine(m_Timer);
        m_Timer = null;
    }

    private void SetPaused(bool paused)
    {
        if (m_SkipLevelButton) m_SkipLevelButton!.interactable = !paused;
        m_PausedPanel?.SetActive(paused);
        m_ButtonText?.SetActive(!paused);
    }

    private void ShowProgress()
    {
        int needed = VideosNeeded;
        int count = Global.m_VideoCountForSkipLevel;
        // The cast keeps the fraction: 3 of 5 gives 0.6, where integer division gives 0.
        // VideosNeeded is at least 1, so the divisor is never zero.
        if (m_Progress) m_Progress!.fillAmount = Math.Clamp(count / (float)needed, 0f, 1f);
        if (m_ProgressText) m_ProgressText!.text = count.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The one-level announcement: levels before and after, then the gained animation.</summary>
    public void PlayLevelGained() => StartCoroutine(PlayXpGainAnim());

    public IEnumerator PlayXpGainAnim()
    {
        // Runs after the level was added, so the level before is one less; reading it once keeps
        // labels and log in agreement across the waits.
        int level = Global.XPLevel;
        if (m_CurrentLevelText) m_CurrentLevelText!.text = (level - 1).ToString(CultureInfo.InvariantCulture);
        if (m_NextLevelText) m_NextLevelText!.text = level.ToString(CultureInfo.InvariantCulture);
        yield return new WaitForSecondsRealtime(1f);
        m_XPGainedPanel?.SetActive(true);
        m_LevelAnimator?.Play("Idle");
        yield return new WaitForSecondsRealtime(0.5f);
        m_LevelAnimator?.Play("XP_Level_Gained_Anim");
        Log.Info("Season level " + level + " reached");
    }
}
