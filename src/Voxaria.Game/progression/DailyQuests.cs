using System.Collections;
using System.Globalization;
using Varn.Advertisement;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The daily gifts screen: the 21-day streak (the day's gift pops up once a day has passed since the
/// last claim), the free gift (<see cref="DailyQuests"/>.FreeGift) and the entry to the wheel of fortune.
/// The streak is stored only when a day is claimed ("DailyBonusCount", "LastPlayedDate"), so leaving
/// at the pop-up loses nothing. One per scene.
/// </summary>
public sealed partial class DailyQuests : Component
{
    public const string DailyBonusCountKey = "DailyBonusCount";
    public const string LastPlayedDateKey = "LastPlayedDate";
    public const string NextRewardPrefix = "Next Reward in ";

    public static DailyQuests? m_Instance;

    /// <summary>Whether the day's gift pops up by itself when a screen starts; off, it waits until the screen is opened.</summary>
    public static bool OfferOnStart { get; set; } = true;

    static DailyQuests()
    {
        ProcessState.Register(StateScope.Scene, static () => m_Instance = null);
        ProcessState.Register(StateScope.Run, static () => OfferOnStart = true);
    }

    private bool m_Started;

    public static readonly int[] DefaultRewards =
        [50, 60, 70, 80, 90, 100, 150, 110, 120, 130, 140, 150, 160, 250, 170, 180, 190, 200, 220, 240, 500];

    public int[] m_DailyRewards = DefaultRewards.ToArray();
    public GameObject? m_PanelDailyGifts;
    public List<GameObject> m_GiftListPanel = new();
    public Color m_SP_CurrentGiftLabel = new(0.95f, 0.75f, 0.25f);
    public Color m_SP_UnlockedGiftLabel = new(0.35f, 0.6f, 0.38f);
    public Color? m_SP_DefaultGiftLabel;
    public GameObject? m_DailyGiftClaimPanel;
    public Text? m_TextTimeLeft;
    public FortuneWheelManager? m_WheelOfFortune;

    /// <summary>True in the game scene: a new player gets day 1 there, and screens hold the player.</summary>
    public bool m_InGame;

    /// <summary>The screen's own clock: the device time at start, moved one second per check.</summary>
    public DateTimeOffset m_LocalTime;

    /// <summary>The 0-based day last claimed; −1 = never.</summary>
    public int m_DailyBonusCount = -1;

    /// <summary>The 0-based day the pop-up offers; −1 while none is offered.</summary>
    public int m_OfferedDay = -1;

    /// <summary>Seconds the pop-up waits at most for a rewarded video to be ready.</summary>
    public float m_VideoWait = 5f;

    protected override void Awake()
    {
        m_Instance = this;
        AdRewards.Register(ERewardedVideoAdsZone.RV_DailyGift_Double, () => m_Instance?.ClaimDailyReward(3));
        AdRewards.Register(ERewardedVideoAdsZone.RV_GoldGift_Double, () => m_Instance?.GetFreeGiftRerawd(3));
        TimeBaseItemsController.LastPlayedDate = static () => Global.m_LastPlayedDate == default ? null : Global.m_LastPlayedDate.LocalDateTime;
        TimeBaseItemsController.LastFreeGiftDate = static () => Global.m_LastFreeGiftDate == default ? null : Global.m_LastFreeGiftDate.LocalDateTime;
    }

    protected override void Start()
    {
        Global.m_LastFreeGiftDate = Global.ReadDate(GiftTakeTimeKey, DeviceClock.Now);
        InitDailyGifts();
    }

    protected override void OnDestroy()
    {
        ScreenHold.Release(this);
        if (m_Instance == this) m_Instance = null;
    }

    // G opens and closes the screen in a world.
    protected override void Update()
    {
        if (!m_InGame || !KeyBindings.Down(GameAction.Gifts) || DesktopControls.Typing) return;
        if (m_PanelDailyGifts?.activeSelf == true) CloseDailyQuest();
        else if (PanelStack.Count == 0) OpenDailyQuest(); // not over another panel
    }

    private int Reward(int day) => day >= 0 && day < m_DailyRewards.Length ? m_DailyRewards[day] : 0;

    public static void Open() => m_Instance?.OpenDailyQuest();

    public void OpenDailyQuest()
    {
        if (!m_PanelDailyGifts) return;
        m_PanelDailyGifts!.SetActive(true);
        if (m_InGame) ScreenHold.Hold(this, CloseDailyQuest);
        if (!m_Started && m_OfferedDay < 0 && (m_DailyBonusCount >= 0 || m_InGame))
        {
            m_Started = true;
            CheckForDailyBonus();
        }
        AdsManager.instance?.CheckInterstitialProbabilityAndShow(m_InGame ? EInterstitialAdsZone.I_Game_DailyGifts : EInterstitialAdsZone.I_MainMenu_DailyGifts);
    }

    public void CloseDailyQuest()
    {
        m_PanelDailyGifts?.SetActive(false);
        ReleaseIfClosed();
    }

    private void ReleaseIfClosed()
    {
        bool open = (m_PanelDailyGifts?.activeSelf ?? false) || (m_DailyGiftClaimPanel?.activeSelf ?? false) || (m_FreeGiftPanel?.activeSelf ?? false);
        if (!open) ScreenHold.Release(this);
    }

    public void InitDailyGifts()
    {
        StartFreeGiftTimer();
        m_LocalTime = DeviceClock.Now;
        for (int i = 0; i < m_GiftListPanel.Count; i++)
        {
            SetText(m_GiftListPanel[i], "Prize", Reward(i).ToString(CultureInfo.InvariantCulture));
            m_SP_DefaultGiftLabel ??= m_GiftListPanel[i].GetComponent<Image>()?.color;
        }
        m_DailyBonusCount = Prefs.GetInt(DailyBonusCountKey, -1);
        Global.m_LastPlayedDate = Global.ReadDate(LastPlayedDateKey, m_LocalTime);
        ShowClaimedTiles(m_DailyBonusCount);
        if (m_DailyBonusCount < 0 && !m_InGame) return; // a new player gets the first gift in the world
        if (!OfferOnStart) return; // the first opening of the screen checks
        m_Started = true;
        CheckForDailyBonus();
    }

    /// <summary>One step of the screen's clock, then the streak: the day's pop-up, or the wait on the label.</summary>
    public void CheckForDailyBonus()
    {
        if (m_OfferedDay >= 0) return;
        m_LocalTime = m_LocalTime.AddSeconds(1);
        var outcome = DailyBonusRule.Evaluate(m_DailyBonusCount, Global.m_LastPlayedDate, m_LocalTime);
        if (outcome.Waiting)
        {
            if (m_TextTimeLeft) m_TextTimeLeft!.text = NextRewardPrefix + CountdownText.Clock(outcome.Left);
            if (!IsInvoking(nameof(CheckForDailyBonus))) InvokeRepeating(nameof(CheckForDailyBonus), 1f, 1f);
            return;
        }
        CancelInvoke(nameof(CheckForDailyBonus));
        if (m_TextTimeLeft) m_TextTimeLeft!.text = "";
        if (outcome.Restart) CleanDailyBonusProgress();
        m_OfferedDay = outcome.OfferDay;
        StartCoroutine(ShowRewardPanel());
    }

    /// <summary>The streak starts again at day 1: every tile shows locked. Nothing is stored until day 1 is claimed.</summary>
    public void CleanDailyBonusProgress()
    {
        Log.Info("The daily gift streak starts again at day 1");
        ShowClaimedTiles(-1);
    }

    public IEnumerator ShowRewardPanel()
    {
        for (float waited = 0f; AdsManager.instance && !VideoReady() && waited < m_VideoWait; waited += 0.5f)
            yield return new WaitForSecondsRealtime(0.5f);
        if (m_OfferedDay < 0 || !m_DailyGiftClaimPanel) yield break;
        int coins = Reward(m_OfferedDay);
        m_DailyGiftClaimPanel!.SetActive(true);
        if (m_InGame) ScreenHold.Hold(this);
        SetText(m_DailyGiftClaimPanel, "Text_Day", "Day " + (m_OfferedDay + 1).ToString(CultureInfo.InvariantCulture) + " Reward");
        SetText(m_DailyGiftClaimPanel, "Text_Reward", coins.ToString(CultureInfo.InvariantCulture));
        ShowTripleButton(m_DailyGiftClaimPanel.transform.FindDeep("Btn_DoubleReward")?.gameObject, coins);
        Log.Info("Daily gift of day " + (m_OfferedDay + 1) + " offered: " + coins + " coins");
    }

    public void OnClickDoubleDailyReward()
    {
        if (m_OfferedDay < 0) return;
        AdsManager.instance?.ShowRewardVideo(ERewardedVideoAdsZone.RV_DailyGift_Double);
    }

    /// <summary>Takes the offered day's gift × <paramref name="rewardMP"/> and stores the streak; nothing when no day is offered.</summary>
    public void ClaimDailyReward(int rewardMP)
    {
        if (m_OfferedDay < 0) return;
        int day = m_OfferedDay;
        m_OfferedDay = -1;
        m_DailyBonusCount = day;
        Global.m_LastPlayedDate = m_LocalTime;
        Prefs.SetInt(DailyBonusCountKey, day);
        Global.WriteDate(LastPlayedDateKey, m_LocalTime);
        Prefs.Flush();
        ShowClaimedTiles(day);
        int coins = Currencies.Saturate((long)rewardMP * Reward(day));
        MinigamePayout.Coins(coins);
        Log.Info("Daily gift of day " + (day + 1) + " claimed: " + coins + " coins");
        m_DailyGiftClaimPanel?.SetActive(false);
        ReleaseIfClosed();
        CheckForDailyBonus();
    }

    // Tiles 0 … count claimed (the last one highlighted), the rest locked.
    private void ShowClaimedTiles(int count)
    {
        for (int i = 0; i < m_GiftListPanel.Count; i++)
        {
            var tile = m_GiftListPanel[i];
            bool claimed = i <= count;
            tile.transform.Find("Lock")?.gameObject.SetActive(!claimed);
            tile.transform.Find("Checkmark")?.gameObject.SetActive(claimed);
            if (tile.GetComponent<Image>() is { } image)
                image.color = !claimed ? m_SP_DefaultGiftLabel ?? image.color : i == count ? m_SP_CurrentGiftLabel : m_SP_UnlockedGiftLabel;
        }
    }

    internal static bool VideoReady() => MobileAdsController.instance?.CanShowRewardedVideo() == true;

    // The ×3 button offers three times the coins when a video is at hand, else it is hidden.
    internal static void ShowTripleButton(GameObject? button, int coins)
    {
        if (button is null) return;
        bool video = AdsManager.instance && VideoReady();
        button.SetActive(video);
        if (video) SetText(button, "Text_Reward", Currencies.Saturate(3L * coins).ToString(CultureInfo.InvariantCulture));
    }

    internal static void SetText(GameObject root, string name, string text)
    {
        if (root.transform.FindDeep(name)?.gameObject.GetComponent<Text>() is { } label) label.text = text;
    }
}
