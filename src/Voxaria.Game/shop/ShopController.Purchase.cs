using Varn.Advertisement;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The purchase offer of a priced block: buy it with coins, or — when at most 50 coins short — watch a video for the rest.
public sealed partial class ShopController
{
    /// <summary>The most coins a get-block video makes up.</summary>
    public const int MaxShortfallForAd = 50;

    public GameObject? m_MsgBox_BuyBlock;
    public GameObject? m_CurrentBoughtBtn;

    /// <summary>The open offer; none when no offer is open.</summary>
    public PurchaseOffer? m_Offer;

    /// <summary>The offer a get-block video was started for: taken once by the reward.</summary>
    private PurchaseOffer? m_VideoOffer;
    private GameObject? m_VideoOfferButton;

    public int m_BuyBlockIndex => m_Offer?.BlockId ?? 0;
    public int m_PriceDiffForAd => m_Offer is { } o && o.Shortfall <= MaxShortfallForAd ? o.Shortfall : 0;

    public bool OfferOpen => m_MsgBox_BuyBlock && m_MsgBox_BuyBlock!.activeSelf;

    private Transform? OfferPart(string name) => m_MsgBox_BuyBlock?.transform.FindDeep(name);

    /// <summary>Opens the offer for the block of a price-tagged button.</summary>
    private void OpenPurchaseOffer(string idText, GameObject button)
    {
        int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out int id);
        int price = BlockLoader.m_Instance?.GetBlockPrice(id) ?? 0;
        var offer = PurchaseOffer.For(id, price, Currencies.Coins);
        if (offer is null || IsOwned(id))
        {
            Log.Warning("Block " + idText + " cannot be sold (price " + price + ")");
            return;
        }
        m_Offer = offer;
        m_CurrentBoughtBtn = button;
        m_MsgBox_BuyBlock?.SetActive(true);
        if (m_MsgBox_BuyBlock is { } box) PanelStack.Opened(box, ClosePurchaseOffer); // Escape closes the offer before the menu
        if (OfferPart("Btn_Buy")?.FindDeep("Text")?.gameObject.GetComponent<Text>() is { } label)
            label.text = offer.Price.ToString(CultureInfo.InvariantCulture);
        if (OfferPart("Block_Icon")?.gameObject.GetComponent<Image>() is { } icon) BlockLoader.m_Instance?.GetBlockIcon(icon, id);
        SetOfferPart("Btn_WatchAd", false);
        SetOfferPart("NoCoins", false);
        SetOfferPart("Btn_Minigames", MinigamesReady);
        if (offer.Shortfall == 0)
        {
            SetOfferPart("Btn_Minigames", false);
            return;
        }
        SetOfferPart("NoCoins", true);
        if (offer.Shortfall <= MaxShortfallForAd && MobileAdsController.instance?.CanShowRewardedVideo() == true)
            SetOfferPart("Btn_WatchAd", true);
    }

    /// <summary>The minigame button shows once a fresh configuration arrived and a minigame panel exists.</summary>
    private bool MinigamesReady => MainController.Instance is { DataReceived: true } && m_MinigamePanel;

    private void SetOfferPart(string name, bool shown) => OfferPart(name)?.gameObject.SetActive(shown);

    public void ClosePurchaseOffer()
    {
        m_Offer = null;
        m_CurrentBoughtBtn = null;
        m_MsgBox_BuyBlock?.SetActive(false);
        PanelStack.Closed(m_MsgBox_BuyBlock);
    }

    /// <summary>Buys the offered block with coins, or plays the failure sound; the offer closes either way.</summary>
    public void BuyBlock()
    {
        if (m_Offer is not { } offer) return;
        var button = m_CurrentBoughtBtn;
        ClosePurchaseOffer();
        Buy(offer, button);
    }

    private bool Buy(PurchaseOffer offer, GameObject? button)
    {
        if (IsOwned(offer.BlockId)) return false;
        if (!Currencies.TrySpendCoins(offer.Price))
        {
            PlaySound(0);
            OnNotEnoughCoins(false);
            return false;
        }
        Analytics.Design("PremiumBlocks:Bought", offer.BlockId);
        Log.Info("Bought block " + offer.BlockId + " for " + offer.Price + " coins; " + Currencies.Coins + " left");
        PlaySound(1);
        BoughtBlockIDs.Add(offer.BlockId.ToString(CultureInfo.InvariantCulture));
        SaveBoughtBlocks();
        button?.transform.Find("Info")?.gameObject.SetActive(false);
        ChooseBoughtBlock(offer.BlockId, button);
        return true;
    }

    /// <summary>The bought block becomes the held block and its button is highlighted.</summary>
    public void ChooseBoughtBlock(ushort blockId, GameObject? button)
    {
        if (UI_Controller.Player is not null) Inventory.SetHeldBlock(blockId);
        if (button) SelectBlockBtn(button!);
    }

    /// <summary>Starts the get-block video for the open offer; what it pays is fixed now.</summary>
    public void WatchAdToGetBlock()
    {
        if (m_Offer is not { } offer || offer.Shortfall > MaxShortfallForAd) return;
        m_VideoOffer = offer;
        m_VideoOfferButton = m_CurrentBoughtBtn;
        ClosePurchaseOffer();
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_GetBlockFaster);
        else ShowVideoFailed();
    }

    /// <summary>
    /// The get-block video was watched: grants the missing coins and buys the block, once per
    /// video, and only while the block is still not owned.
    /// </summary>
    public void GetBlockFaster()
    {
        var offer = m_VideoOffer;
        var button = m_VideoOfferButton;
        m_VideoOffer = null;
        m_VideoOfferButton = null;
        if (offer is null || IsOwned(offer.BlockId)) return;
        Currencies.AddCoins(offer.Shortfall);
        Buy(offer, button);
    }
}
