/*
 * Builds the shop's currency bar, message boxes and hints as object trees and stores their roots
 * and some labels in the shop's fields. Build is the entry point; each helper makes one piece, and
 * the boxes, popups and hints are returned hidden for the shop to show later. Buttons are wired
 * straight to shop methods. The shop finds the inner parts by object name when it fills them in,
 * so those names are a contract between the two classes: a renamed part is often skipped without
 * an error.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The shop's currency bar, its message boxes (purchase offer, free gold, video loading and failed)
/// and its short hints, built in code on the shop's canvas with the names the shop looks up.
/// </summary>
public static class ShopDialogs
{
    public static readonly Color CoinColor = new(1f, 0.84f, 0.25f);
    public static readonly Color GemColor = new(0.45f, 0.85f, 1f);

    /// <summary>
    /// The currency bar hangs on the shop window, while the boxes and hints hang on the canvas. Run
    /// it before the shop opens an offer or pays a reward, since those paths skip or return when
    /// their box is null.
    /// </summary>
    public static void Build(ShopController shop, Transform canvas, Transform window)
    {
        BuildCurrencyBar(shop, window);
        shop.m_MsgBox_BuyBlock = BuildOffer(shop, canvas);
        shop.m_MsgBox_FreeGold = BuildFreeGold(shop, canvas);
        // Has no OK button, so the player cannot dismiss it; ShowVideoLoading(false) or
        // ShowVideoFailed hides it.
        shop.m_MsgBox_VideoLoading = Message(canvas, "MsgBox_VideoLoading", "Loading the video…", null);
        shop.m_MsgBox_VideoFailed = Message(canvas, "MsgBox_VideoFailed", "No reward: the video was not available\nor was closed before the end.", "BtnVideoFailedOk");
        shop.m_MsgBox_NoEnoughCoins = Message(canvas, "MsgBox_NoEnoughCoins", "Not enough coins.", "BtnNoCoinsOk");
        shop.m_HintNotEnoughCoins = HintLabel(canvas, "Hint_NotEnoughCoins", "Not enough coins!");
        shop.m_HintNotEnoughGems = HintLabel(canvas, "Hint_NotEnoughGems", "Not enough gems!");
    }

    private static void BuildCurrencyBar(ShopController shop, Transform window)
    {
        // The top row, left to right: coins, gems, the character and season buttons (BlockMenuScreen), the title, free gold, close.
        var coins = Box("CoinsBar", window, new Vector2(-655f, 390f), new Vector2(220f, 70f), new Color(0f, 0f, 0f, 0.45f));
        shop.m_CoinsText = Label(coins.transform, "0", Vector2.Zero, new Vector2(200f, 64f), 40, name: "Text_Coins");
        shop.m_CoinsText.color = CoinColor;
        shop.m_CoinsInfo = Popup(coins.transform, "CoinsInfo", CoinColor);
        var gems = Box("GemsBar", window, new Vector2(-425f, 390f), new Vector2(200f, 70f), new Color(0f, 0f, 0f, 0.45f));
        shop.m_GemsText = Label(gems.transform, "0", Vector2.Zero, new Vector2(180f, 64f), 40, name: "Text_Gems");
        shop.m_GemsText.color = GemColor;
        shop.m_GemsInfo = Popup(gems.transform, "GemsInfo", GemColor);
        var free = TextButton(window, "Btn_ShopFreeGold", "Free gold", new Vector2(480f, 390f), new Vector2(300f, 70f), shop.OnClickFreeGold, fontSize: 32);
        // ShopController.Start looks for Text_Count under this button and replaces the text with
        // "+" and m_FreeGoldCount, so the literal shows only until then.
        Label(free.transform, "+20", new Vector2(115f, 0f), new Vector2(70f, 60f), 28, name: "Text_Count").color = CoinColor;
        shop.m_BtnShopFreeGold = free.gameObject;
    }

    private static GameObject Popup(Transform bar, string name, Color color)
    {
        var info = Box(name, bar, new Vector2(0f, -70f), new Vector2(200f, 56f), new Color(0f, 0f, 0f, 0.7f));
        // Keeps the popup from catching clicks meant for what lies behind it.
        info.raycastTarget = false;
        Label(info.transform, "", Vector2.Zero, new Vector2(190f, 50f), 34, name: "Text_Count").color = color;
        info.gameObject.SetActive(false);
        return info.gameObject;
    }

    /// <summary>
    /// OpenPurchaseOffer searches this tree for Btn_Buy, Block_Icon, NoCoins, Btn_WatchAd and
    /// Btn_Minigames, and switches the last three on or off for each offer. With a price of 100 and
    /// 70 coins the shortfall is 30, so NoCoins shows and, if a video is ready, Btn_WatchAd too.
    /// </summary>
    private static GameObject BuildOffer(ShopController shop, Transform canvas)
    {
        var box = Overlay("MsgBox_BuyBlock", canvas);
        var window = Box("Window", box.transform, Vector2.Zero, new Vector2(900f, 620f), Window).transform;
        Label(window, "Buy this block?", new Vector2(0f, 240f), new Vector2(800f, 70f), 48);
        var icon = UiObjects.Create("Block_Icon", window, anchoredPosition: new Vector2(0f, 90f), sizeDelta: new Vector2(180f, 180f));
        // Starts without a sprite; the block loader is handed this Image each time an offer opens.
        icon.gameObject.AddComponent<Image>().raycastTarget = false;
        var noCoins = Label(window, "Not enough coins.", new Vector2(0f, -40f), new Vector2(800f, 60f), 36, name: "NoCoins");
        noCoins.color = new Color(1f, 0.55f, 0.45f);
        var grid = UiObjects.Create("Btn_Grid", window, anchoredPosition: new Vector2(0f, -160f), sizeDelta: new Vector2(860f, 110f)).transform;
        // The label stays empty here because OpenPurchaseOffer writes the price into its Text
        // child.
        var buy = TextButton(grid, "Btn_Buy", "", new Vector2(-280f, 0f), new Vector2(260f, 100f), shop.BuyBlock, fontSize: 44);
        // Relies on TextButton having made a child called Text with a Text component; otherwise
        // building fails here with a null reference.
        buy.transform.Find("Text")!.gameObject.GetComponent<Text>()!.color = CoinColor;
        TextButton(grid, "Btn_WatchAd", "Watch a video", new Vector2(0f, 0f), new Vector2(280f, 100f), shop.WatchAdToGetBlock, new Color(0.55f, 0.35f, 0.75f), 32);
        TextButton(grid, "Btn_Minigames", "Minigames", new Vector2(280f, 0f), new Vector2(260f, 100f), () => shop.EnableMinigames(true), ButtonQuiet, 32);
        // Closes through the shop rather than just hiding the box, so the pending offer is cleared
        // and the panel leaves the stack.
        TextButton(window, "Btn_CloseOffer", "X", new Vector2(400f, 260f), new Vector2(80f, 80f), shop.ClosePurchaseOffer, ButtonQuiet, 40);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// ShowReward rewrites Text_02 and Text_Reward on opening, from m_FreeGoldCount and three times
    /// that: 20 and 60 with the default count.
    /// </summary>
    private static GameObject BuildFreeGold(ShopController shop, Transform canvas)
    {
        var box = Overlay("MsgBox_FreeGold", canvas);
        var window = Box("Window", box.transform, Vector2.Zero, new Vector2(900f, 560f), Window).transform;
        Label(window, "Free gold!", new Vector2(0f, 200f), new Vector2(800f, 70f), 52);
        Label(window, "20", new Vector2(0f, 70f), new Vector2(800f, 110f), 96, name: "Text_02").color = CoinColor;
        var grid = UiObjects.Create("BtnGrid", window, anchoredPosition: new Vector2(0f, -150f), sizeDelta: new Vector2(860f, 110f)).transform;
        // Multiplier 1 pays the plain amount, 1 × 20 by default. The box has no close button of
        // its own; TakeFreeGold hides it after paying.
        TextButton(grid, "Btn_Collect", "Collect", new Vector2(-200f, 0f), new Vector2(320f, 100f), () => shop.TakeFreeGold(1));
        // Only starts the second video and pays nothing itself. ShowReward hides this button when
        // no video can be shown.
        var twice = TextButton(grid, "Btn_DoubleReward", "", new Vector2(200f, 0f), new Vector2(320f, 100f), shop.OnClickDoubleFreeGold, new Color(0.55f, 0.35f, 0.75f));
        // From here on the caption must be looked up as Text_Collect; a search for Text directly
        // under this button no longer finds it.
        twice.transform.Find("Text")!.gameObject.name = "Text_Collect";
        twice.transform.Find("Text_Collect")!.gameObject.GetComponent<Text>()!.text = "Video:";
        // Moves the caption left to make room for the amount label added next to it.
        twice.transform.Find("Text_Collect")!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-50f, 0f);
        Label(twice.transform, "60", new Vector2(90f, 0f), new Vector2(120f, 90f), 40, name: "Text_Reward").color = CoinColor;
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// With a null okButton the text sits in the middle and no button is made; otherwise the text
    /// moves up by 60 to leave room for it.
    /// </summary>
    private static GameObject Message(Transform canvas, string name, string text, string? okButton)
    {
        var box = Overlay(name, canvas);
        var window = Box("Window", box.transform, Vector2.Zero, new Vector2(900f, 400f), Window).transform;
        Label(window, text, new Vector2(0f, okButton is null ? 0f : 60f), new Vector2(840f, 200f), 40);
        // The handler captures this box and only hides it; no shop state changes.
        if (okButton is not null) TextButton(window, okButton, "OK", new Vector2(0f, -120f), new Vector2(260f, 90f), () => box.SetActive(false));
        box.SetActive(false);
        return box;
    }

    private static GameObject HintLabel(Transform canvas, string name, string text)
    {
        var hint = Box(name, canvas, new Vector2(0f, -380f), new Vector2(700f, 90f), new Color(0.6f, 0.15f, 0.12f, 0.9f));
        // A hint is only for reading, so clicks pass through it.
        hint.raycastTarget = false;
        Label(hint.transform, text, Vector2.Zero, new Vector2(680f, 80f), 40);
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }
}
