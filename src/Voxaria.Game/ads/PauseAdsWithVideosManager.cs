using System.Collections;
using System.Globalization;
using Varn.Advertisement;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The ad pause: one rewarded video switches interstitials off for the configuration's
/// <c>m_AdDisableTime</c>. It is offered instead of an interstitial at most once per
/// <c>m_AdDisablePanelCooldown</c> after the last pause, shows the time left while a pause runs and
/// keeps the pause across launches. It sits on the kept "AdsManager" object, so the pause ends
/// ("AdsDisabled" cleared) whatever screen is up; its panels are on the kept ads canvas.
/// </summary>
public sealed class PauseAdsWithVideosManager : Component
{
    public const string AdsDisableTimeKey = "AdsDisableTime";
    public const string LastActivatedAdPauseKey = "LastActivatedAdPause";

    public static PauseAdsWithVideosManager? m_Instance;

    static PauseAdsWithVideosManager() => ProcessState.Register(StateScope.Run, static () => m_Instance = null);

    public GameObject? m_PausedPanel;
    public Text? m_PausedTimer;
    public Text? m_TitleText;
    public GameObject? m_PauseAdPanelOffer;
    public bool m_AdsDisabled;

    /// <summary>When the running pause began.</summary>
    public DateTime m_LastAdsDisableTime;

    private Coroutine? m_Countdown;

    private static GameData Config => MainController.Instance?.m_GameData ?? s_Defaults;
    private static readonly GameData s_Defaults = new();
    private static DateTime Now => AdsManager.Clock();

    protected override void Awake()
    {
        if (!ClaimSingle(ref m_Instance)) return;
        m_LastAdsDisableTime = Global.TryConvert(Prefs.GetString(AdsDisableTimeKey, ""), out DateTime start) ? start : Now;
        m_AdsDisabled = Prefs.GetBool(AdsManager.AdsDisabledKey, false);
        AdRewards.PauseOfferAvailable = CheckAvailability;
        AdRewards.OpenPauseOffer = () => EnableOfferPanel(true);
        AdRewards.Register(ERewardedVideoAdsZone.RV_IAP_PauseAds, DisableAdsAfterVideoWatched);
    }

    protected override void Start() => InitPauseAdsWithVideosManager();

    protected override void OnDestroy()
    {
        if (m_Instance != this) return;
        m_Instance = null;
        AdRewards.PauseOfferAvailable = static () => false;
        AdRewards.OpenPauseOffer = null;
        AdRewards.Unregister(ERewardedVideoAdsZone.RV_IAP_PauseAds);
    }

    public void InitPauseAdsWithVideosManager()
    {
        if (!m_AdsDisabled)
        {
            DisableAdDisplay();
            return;
        }
        if (Remaining() <= TimeSpan.Zero) ResetDisabledState();
        else RunCountdown();
    }

    /// <summary>
    /// Time left of the running pause, never more than the pause lasts: a stored start in the future
    /// (the clock was set back) cannot stretch it.
    /// </summary>
    public TimeSpan Remaining()
    {
        var length = TimeSpan.FromSeconds(Math.Max(0f, Config.m_AdDisableTime));
        var left = m_LastAdsDisableTime + length - Now;
        return left > length ? length : left;
    }

    /// <summary>The offer may replace an interstitial: a rewarded video is ready and the cooldown since the last pause has passed.</summary>
    public bool CheckAvailability()
    {
        Log.Info("CheckAvailability");
        bool ready = MobileAdsController.instance?.CanShowRewardedVideo() == true;
        Log.Info("IsRewardedAdReady " + ready);
        if (!ready) return false;
        if (!Global.TryConvert(Prefs.GetString(LastActivatedAdPauseKey, ""), out DateTime last)) last = DateTime.MinValue;
        return (Now - last).TotalSeconds >= Config.m_AdDisablePanelCooldown;
    }

    public void EnableOfferPanel(bool state)
    {
        if (state)
        {
            if (m_TitleText) m_TitleText!.text = "Pause Ads for\n" + FormatSecondsToTime(Config.m_AdDisableTime);
            m_PauseAdPanelOffer?.SetActive(true);
            return;
        }
        m_PauseAdPanelOffer?.SetActive(false);
        AdsManager.instance?.ShowInterstitial(true);
    }

    public void WatchAD()
    {
        Log.Info("WatchAD");
        m_PauseAdPanelOffer?.SetActive(false);
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_IAP_PauseAds);
    }

    public void DisableAdsAfterVideoWatched()
    {
        Log.Info("DisableAdsAfterVideoWatched");
        m_AdsDisabled = true;
        Prefs.SetBool(AdsManager.AdsDisabledKey, true);
        m_LastAdsDisableTime = Now;
        Prefs.SetString(AdsDisableTimeKey, Global.FormatDate(m_LastAdsDisableTime));
        Prefs.SetString(Global.LastSavedCultureKey, CultureInfo.CurrentCulture.Name);
        Prefs.SetString(LastActivatedAdPauseKey, Global.FormatDate(m_LastAdsDisableTime));
        Prefs.Flush();
        RunCountdown();
    }

    public void ResetDisabledState()
    {
        m_AdsDisabled = false;
        Prefs.SetBool(AdsManager.AdsDisabledKey, false);
        Prefs.Flush();
        DisableAdDisplay();
    }

    public void DisableAdDisplay() => m_PausedPanel?.SetActive(false);

    private void RunCountdown()
    {
        if (m_Countdown is not null) StopCoroutine(m_Countdown);
        m_Countdown = StartCoroutine(PauseCountdown());
    }

    private IEnumerator PauseCountdown()
    {
        while (true)
        {
            var left = Remaining();
            if (left <= TimeSpan.Zero)
            {
                ResetDisabledState();
                m_Countdown = null;
                yield break;
            }
            if (m_PausedPanel && !m_PausedPanel!.activeSelf) m_PausedPanel.SetActive(true);
            if (m_PausedTimer) m_PausedTimer!.text = FormatTimer(left);
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>The pause panel's "hh:mm:ss" (whole seconds rounded up, so a fresh pause reads its full length).</summary>
    public static string FormatTimer(TimeSpan left)
    {
        long total = (long)Math.Ceiling(Math.Max(0, left.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", total / 3600, total / 60 % 60, total % 60);
    }

    /// <summary>"1 hour 2 minutes 5 seconds": the parts that are not zero, singular for one; "0 seconds" for nothing.</summary>
    public static string FormatSecondsToTime(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return "0 seconds";
        long total = (long)Math.Min(seconds, long.MaxValue / 2.0);
        long h = total / 3600, m = total / 60 % 60, s = total % 60;
        var parts = new List<string>(3);
        if (h != 0) parts.Add(Part(h, "hour"));
        if (m != 0) parts.Add(Part(m, "minute"));
        if (s != 0) parts.Add(Part(s, "second"));
        return parts.Count == 0 ? "0 seconds" : string.Join(' ', parts);

        static string Part(long n, string unit) => n.ToString(CultureInfo.InvariantCulture) + " " + unit + (n == 1 ? "" : "s");
    }
}
