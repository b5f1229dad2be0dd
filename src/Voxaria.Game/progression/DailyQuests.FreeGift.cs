using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The free gift: a few coins every m_TimeOutForFreeGift minutes, tripled by a video; the wait starts when the pop-up opens.
public sealed partial class DailyQuests
{
    public const string GiftTakeTimeKey = "GiftTakeTime";

    public GameObject? m_FreeGiftPanel;
    public Button? m_BtnFreeGift;
    public Button? m_BtnSpinWheel;
    public Vector2 m_FreeGiftAmount = new(20f, 61f);
    public int m_TimeOutForFreeGift = 30;
    public int m_GiftedCoins;

    // The pop-up pays once per opening.
    private bool m_FreeGiftWaiting;

    public static void OpenFreeGift() => m_Instance?.ShowFreeGift();

    /// <summary>Whether the free gift can be taken now.</summary>
    public bool FreeGiftReady => Global.m_LastFreeGiftDate - DeviceClock.Now <= TimeSpan.Zero;

    private void StartFreeGiftTimer()
    {
        CancelInvoke(nameof(FreeGiftTimer));
        FreeGiftTimer();
    }

    /// <summary>The free gift button: the minutes left on "Timer" while waiting (checked again every second), ready otherwise.</summary>
    public void FreeGiftTimer()
    {
        var left = Global.m_LastFreeGiftDate - DeviceClock.Now;
        var button = m_BtnFreeGift;
        if (left > TimeSpan.Zero)
        {
            if (button)
            {
                button!.interactable = false;
                button.transform.Find("Text")?.gameObject.SetActive(false);
                SetText(button.gameObject, "Timer", CountdownText.Minutes(left));
            }
            if (!IsInvoking(nameof(FreeGiftTimer))) InvokeRepeating(nameof(FreeGiftTimer), 1f, 1f);
            return;
        }
        CancelInvoke(nameof(FreeGiftTimer));
        if (!button) return;
        button!.interactable = true;
        SetText(button.gameObject, "Timer", "");
        button.transform.Find("Text")?.gameObject.SetActive(true);
    }

    /// <summary>Opens the free gift when it is ready: draws its coins, starts the next wait and stores when it ends.</summary>
    public void ShowFreeGift()
    {
        if (!FreeGiftReady || m_FreeGiftWaiting) return;
        m_GiftedCoins = CoinRange.Draw(m_FreeGiftAmount.X, m_FreeGiftAmount.Y);
        m_FreeGiftWaiting = true;
        if (m_FreeGiftPanel)
        {
            m_FreeGiftPanel!.SetActive(true);
            if (m_InGame) ScreenHold.Hold(this);
            SetText(m_FreeGiftPanel, "WonText", "You Won <color=yellow>" + m_GiftedCoins.ToString(CultureInfo.InvariantCulture) + "</color>");
            SetText(m_FreeGiftPanel, "NextGiftText", "Next Gift In " + m_TimeOutForFreeGift.ToString(CultureInfo.InvariantCulture) + " Min");
            ShowTripleButton(m_FreeGiftPanel.transform.FindDeep("Btn_Double")?.gameObject, m_GiftedCoins);
        }
        Global.m_LastFreeGiftDate = DeviceClock.Now.AddMinutes(m_TimeOutForFreeGift);
        Global.WriteDate(GiftTakeTimeKey, Global.m_LastFreeGiftDate);
        Prefs.Flush();
        StartFreeGiftTimer();
    }

    public void OnClickDoubleFreeGift()
    {
        if (m_FreeGiftWaiting) AdsManager.instance?.ShowRewardVideo(ERewardedVideoAdsZone.RV_GoldGift_Double);
    }

    /// <summary>Collects the open free gift × <paramref name="rewardMP"/>; nothing when none is open.</summary>
    public void GetFreeGiftRerawd(int rewardMP)
    {
        if (!m_FreeGiftWaiting) return;
        m_FreeGiftWaiting = false;
        m_FreeGiftPanel?.SetActive(false);
        int coins = Currencies.Saturate((long)rewardMP * m_GiftedCoins);
        MinigamePayout.Coins(coins);
        Log.Info("Free gift collected: " + coins + " coins");
        ReleaseIfClosed();
    }
}
