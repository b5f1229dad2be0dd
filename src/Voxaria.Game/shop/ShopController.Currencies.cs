/*
 * Connects the currency store to the shop's labels, gain pop-ups and shortage hints. A change made
 * by any screen raises Currencies.Changed, which runs RefreshCounters, so the methods here never
 * write the counters themselves. StartCurrencies and StopCurrencies bracket that subscription and
 * belong together. Pop-ups and hints switch an object on and let a named timer switch it off two
 * seconds later.
 */
using Varn.Advertisement;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// Coins and gems as the shop shows them. The amounts live in Currencies; the shop only refreshes its labels and pops up gains.
public sealed partial class ShopController
{
    public Text? m_GemsText;
    public GameObject? m_CoinsInfo, m_GemsInfo;
    public GameObject? m_HintNotEnoughCoins, m_HintNotEnoughGems;
    public GameObject? m_MsgBox_NoEnoughCoins;

    /// <summary>The coins (read from the one currency store).</summary>
    public int m_Coins => Currencies.Coins;

    public int m_Gems => Currencies.Gems;

    /// <summary>
    /// EnsureDefaults writes to the preferences without raising Changed, so the labels need the
    /// explicit first refresh.
    /// </summary>
    private void StartCurrencies()
    {
        Currencies.EnsureDefaults();
        Currencies.Changed += RefreshCounters;
        RefreshCounters();
    }

    /// <summary>
    /// The event is static and would otherwise hold on to this shop and keep calling it after its
    /// scene is gone.
    /// </summary>
    private void StopCurrencies() => Currencies.Changed -= RefreshCounters;

    private void RefreshCounters()
    {
        if (m_CoinsText) m_CoinsText!.text = CountText.Of(Currencies.Coins);
        if (m_GemsText) m_GemsText!.text = CountText.Of(Currencies.Gems);
    }

    /// <summary>
    /// Takes coins when addValue is negative, without checking that there are enough: the store
    /// stops at 0. A caller that charges a price asks HasEnoughCoins first. The counter follows
    /// through Changed, with or without the effect.
    /// </summary>
    public void UpdateCoins(int addValue, bool showEffect)
    {
        if (showEffect)
        {
            PlaySound(1);
            ShowCoinsInfo(addValue);
        }
        Currencies.AddCoins(addValue);
    }

    public void UpdateGems(int addValue, bool showEffect)
    {
        if (showEffect)
        {
            PlaySound(1);
            ShowGemsInfo(addValue);
        }
        Currencies.AddGems(addValue);
    }

    /// <summary>
    /// Only a question, nothing is taken; an exact match is enough, so 100 coins cover a price of
    /// 100.
    /// </summary>
    public bool HasEnoughCoins(int count) => Currencies.Coins >= count;

    public bool HasEnoughGems(int count) => Currencies.Gems >= count;

    /// <summary>
    /// The timer finds its hide method by name, so that method has to stay on this class and take
    /// no arguments.
    /// </summary>
    public void ShowCoinsInfo(int count) => Pop(m_CoinsInfo, count, nameof(HideCoinsInfo));

    public void ShowGemsInfo(int count) => Pop(m_GemsInfo, count, nameof(HideGemsInfo));

    public void HideCoinsInfo() => m_CoinsInfo?.SetActive(false);

    public void HideGemsInfo() => m_GemsInfo?.SetActive(false);

    public void ShowHintNotEnoughCoins() => Hint(m_HintNotEnoughCoins, nameof(DisableHintNotEnoughCoins));

    public void ShowHintNotEnoughGems() => Hint(m_HintNotEnoughGems, nameof(DisableHintNotEnoughGems));

    public void DisableHintNotEnoughCoins() => m_HintNotEnoughCoins?.SetActive(false);

    public void DisableHintNotEnoughGems() => m_HintNotEnoughGems?.SetActive(false);

    /// <summary>A coin payment failed; from the checkpoints the hint shows and, with a video at hand, the not-enough-coins box.</summary>
    public void OnNotEnoughCoins(bool fromCheckpoints)
    {
        if (!fromCheckpoints) return;
        ShowHintNotEnoughCoins();
        // Without an ads controller the comparison yields false, so the hint shows alone.
        if (MobileAdsController.instance?.CanShowRewardedVideo() == true) m_MsgBox_NoEnoughCoins?.SetActive(true);
    }

    public void OnNotEnoughGems() => ShowHintNotEnoughGems();

    public void ActivateCoinsPanel(bool enable)
    {
        // Switches the label's parent, so whatever shares that parent goes with the number.
        m_CoinsText?.transform.parent?.gameObject.SetActive(enable);
        m_GemsText?.transform.parent?.gameObject.SetActive(enable);
    }

    private void Pop(GameObject? info, int count, string hide)
    {
        if (!info) return;
        // An object still showing from an earlier gain is switched off first, so the new gain gets
        // a fresh activation.
        if (info!.activeSelf) info.SetActive(false);
        info.SetActive(true);
        // Gains get a plus sign, losses bring their own minus and 0 has neither: "+250", "-50",
        // "0". The digits are written in full, unlike the shortened counters.
        if (info.transform.FindDeep("Text_Count")?.gameObject.GetComponent<Text>() is { } label)
            label.text = (count > 0 ? "+" : "") + count.ToString(CultureInfo.InvariantCulture);
        // Drops the timer of an earlier gain. Otherwise a pop-up shown 1.5 seconds after the last
        // one would vanish after half a second.
        CancelInvoke(hide);
        Invoke(hide, 2f);
    }

    /// <summary>
    /// Like Pop, a repeat restarts the two seconds, but a hint already showing simply stays on.
    /// </summary>
    private void Hint(GameObject? hint, string hide)
    {
        CancelInvoke(hide);
        if (!hint) return;
        hint!.SetActive(true);
        Invoke(hide, 2f);
    }
}
