using Varn.Advertisement;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// Free gold for a video (three times as much for a second one), the premium season track, and the two video message boxes.
public sealed partial class ShopController
{
    public int m_FreeGoldCount = 20;
    public GameObject? m_MsgBox_FreeGold;
    public GameObject? m_MsgBox_VideoLoading, m_MsgBox_VideoFailed;

    // The free-gold box pays once per opening: a late or repeated reward finds it closed.
    private bool m_FreeGoldWaiting;

    public void OnClickFreeGold()
    {
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_Shop_FreeGold);
        else ShowVideoFailed();
    }

    /// <summary>The free-gold video was watched: the box offers the coins, and a second video for three times as many.</summary>
    public void ShowReward()
    {
        if (!m_MsgBox_FreeGold) return;
        m_FreeGoldWaiting = true;
        m_MsgBox_FreeGold!.SetActive(true);
        SetText(m_MsgBox_FreeGold, "Text_02", m_FreeGoldCount);
        var doubleButton = m_MsgBox_FreeGold.transform.FindDeep("Btn_DoubleReward")?.gameObject;
        bool video = AdsManager.instance && MobileAdsController.instance?.CanShowRewardedVideo() == true;
        doubleButton?.SetActive(video);
        if (video && doubleButton is not null) SetText(doubleButton, "Text_Reward", 3 * m_FreeGoldCount);
    }

    public void OnClickDoubleFreeGold()
    {
        if (!m_FreeGoldWaiting) return;
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_Shop_FreeGold_Double);
    }

    /// <summary>Pays <paramref name="rewardMP"/> × the free gold and closes the box (nothing when the box is not waiting).</summary>
    public void TakeFreeGold(int rewardMP)
    {
        if (!m_FreeGoldWaiting) return;
        m_FreeGoldWaiting = false;
        UpdateCoins(Currencies.Saturate((long)rewardMP * m_FreeGoldCount), true);
        m_MsgBox_FreeGold?.SetActive(false);
    }

    /// <summary>Buys the premium season track for gems, once.</summary>
    public void BuyPremium()
    {
        if (Global.HasPremium)
        {
            Log.Info("The premium track is already owned");
        }
        else if (Currencies.TrySpendGems(Global.m_PremiumPrice))
        {
            Analytics.Design("PremiumSeason:Bought", Global.m_PremiumPrice);
            PlaySound(1);
            Global.SetPremium();
        }
        else
        {
            PlaySound(0);
            OnNotEnoughGems();
        }
        SeasonHooks.HidePremiumOffer?.Invoke();
    }

    public void ShowVideoLoading(bool shown) => m_MsgBox_VideoLoading?.SetActive(shown);

    public void ShowVideoFailed()
    {
        m_MsgBox_VideoLoading?.SetActive(false);
        m_MsgBox_VideoFailed?.SetActive(true);
    }

    private static void SetText(GameObject root, string name, int value)
    {
        if (root.transform.FindDeep(name)?.gameObject.GetComponent<Text>() is { } label) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
