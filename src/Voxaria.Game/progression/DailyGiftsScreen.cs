/*
 * Creates the widgets once and hands them to a DailyQuests component, which does the work at run
 * time. Build lays out the main panel first, then the two pop-ups, the wheel and the chest game,
 * since the later steps use buttons the first one made. DailyQuests finds most labels by object
 * name ("Prize", "Lock", "Timer", "Text_Reward"), so those strings must match on both sides. The
 * panel and both pop-ups start hidden and are switched on by DailyQuests.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// Builds the daily gifts screen on its own canvas: 21 day tiles, the wait to the next day, the free
/// gift, wheel of fortune and chest game buttons, the day's pop-up and the free gift pop-up; then the
/// wheel (<see cref="FortuneWheelScreen"/>) and the chest game (<see cref="ChestGameScreen"/>). The
/// entry points are <see cref="DailyQuests.Open"/>, <see cref="DailyQuests.OpenFreeGift"/>,
/// <see cref="FortuneWheelManager.Open"/> and <see cref="ChestGameManager.Open"/>.
/// </summary>
public static class DailyGiftsScreen
{
    public const int SortingOrder = 30;
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Video = new(0.55f, 0.35f, 0.75f);

    /// <summary>Builds everything; <paramref name="entryParent"/> gets a "BtnDailyGifts" button that opens the screen.</summary>
    public static DailyQuests Build(bool inGame, Transform? entryParent = null, Vector2? entryAnchor = null, Vector2? entryPosition = null)
    {
        // Paired with EndBuild in the finally block, so the build is closed even when a step
        // throws.
        Runtime.BeginBuild();
        try
        {
            var canvasRt = MenuWidgets.ScreenCanvas("GiftsCanvas", null, SortingOrder);
            var canvas = canvasRt.transform;
            var gifts = canvasRt.gameObject.AddComponent<DailyQuests>();
            // Set before DailyQuests.Start runs, which reads it to decide whether a new player is
            // offered day 1 here.
            gifts.m_InGame = inGame;
            // Must come before the wheel and chest steps: it sets m_BtnSpinWheel and
            // m_PanelDailyGifts, and the latter is used below without a null check.
            BuildScreen(gifts, canvas);
            // Both pop-ups hang on the canvas and not on the main panel, so the day's gift can
            // appear while the panel is closed.
            gifts.m_DailyGiftClaimPanel = BuildDayPopup(gifts, canvas);
            gifts.m_FreeGiftPanel = BuildFreeGiftPopup(gifts, canvas);
            gifts.m_WheelOfFortune = FortuneWheelScreen.Build(canvas, gifts.m_BtnSpinWheel?.gameObject);
            FortuneWheel.Register();
            // The chest button is not kept in a field, so it is looked up by the name BuildScreen
            // gave it.
            ChestGameScreen.Build(canvas, inGame, gifts.m_PanelDailyGifts!.transform.FindDeep("BtnChestGame")?.gameObject.GetComponent<Button>());
            // Only the menu build sets these hooks; an in-game build leaves them as they are.
            if (!inGame)
            {
                MenuHooks.OpenDailyGifts = DailyQuests.Open;
                MenuHooks.OpenFreeGift = DailyQuests.OpenFreeGift;
                MenuHooks.OpenWheelOfFortune = FortuneWheelManager.Open;
            }
            if (entryParent is not null)
            {
                // Without an anchor or position given, the button sits at the parent's top left
                // corner, 170 across and 70 down.
                var anchor = entryAnchor ?? new Vector2(0f, 1f);
                var rt = UiObjects.Create("BtnDailyGifts", entryParent, anchor, anchor, entryPosition ?? new Vector2(170f, -70f), new Vector2(240f, 90f));
                rt.gameObject.AddComponent<Image>().color = new Color(0.80f, 0.45f, 0.15f);
                rt.gameObject.AddComponent<Button>().onClick.AddListener(DailyQuests.Open);
                Label(rt.transform, inGame ? "Gifts (G)" : "Gifts", Vector2.Zero, new Vector2(250f, 80f), 34);
            }
            return gifts;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    private static void BuildScreen(DailyQuests gifts, Transform canvas)
    {
        var panel = Overlay("PanelDailyGifts", canvas);
        var window = Box("Window", panel.transform, AboveBanner, new Vector2(1500f, 900f), Window).transform;
        Label(window, "Daily gifts", new Vector2(0f, 390f), new Vector2(1000f, 80f), 56);
        for (int i = 0; i < DailyBonusRule.Days; i++)
        {
            // Seven tiles to a row, three rows; i / 7 is an integer division that gives the row.
            // Day 9 (i = 8) is column 1, row 1: x = −570 + 190 = −380, y = 250 − 170 = 80.
            var pos = new Vector2(-570f + i % 7 * 190f, 250f - i / 7 * 170f);
            var tile = Box("Day_" + (i + 1), window, pos, new Vector2(170f, 150f), new Color(0.22f, 0.26f, 0.33f));
            tile.raycastTarget = false;
            Label(tile.transform, "Day " + (i + 1), new Vector2(0f, 45f), new Vector2(160f, 40f), 26, name: "Title");
            // Blank until InitDailyGifts writes the day's coins.
            Label(tile.transform, "", new Vector2(0f, -5f), new Vector2(160f, 50f), 38, name: "Prize").color = Gold;
            // "Lock" and "Checkmark" share the tile's lower edge, and ShowClaimedTiles shows one
            // or the other. It looks them up with Find on the tile, so they should stay its direct
            // children.
            var locked = Label(tile.transform, "locked", new Vector2(0f, -50f), new Vector2(160f, 36f), 22, name: "Lock");
            locked.color = new Color(0.7f, 0.72f, 0.78f);
            var check = Label(tile.transform, "✓", new Vector2(0f, -48f), new Vector2(160f, 44f), 40, name: "Checkmark");
            check.color = new Color(0.6f, 1f, 0.6f);
            check.gameObject.SetActive(false);
            // The list order is the day order: DailyQuests pairs entry i with reward i and with
            // the claimed count.
            gifts.m_GiftListPanel.Add(tile.gameObject);
        }
        gifts.m_TextTimeLeft = Label(window, "", new Vector2(0f, -240f), new Vector2(1200f, 60f), 36, name: "TextTimeLeft");

        // Common origin of the bottom buttons, which stand 320 apart at x = −480, −160, 160 and
        // 480.
        var row = new Vector2(0f, -350f);
        gifts.m_BtnFreeGift = TimerButton(window, "BtnFreeGift", "Free gift", row + new Vector2(-480f, 0f), gifts.ShowFreeGift);
        var wheel = TextButton(window, "BtnSpinWheel", "Wheel", row + new Vector2(-160f, 0f), new Vector2(280f, 100f), FortuneWheelManager.Open,
            new Color(0.25f, 0.45f, 0.75f), 36);
        // Moves the caption left to make room for the "FREE" badge and the countdown on the right.
        // The lookup needs TextButton to name its caption "Text"; otherwise this throws.
        wheel.transform.Find("Text")!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-40f, 0f);
        var badge = Label(wheel.transform, "FREE", new Vector2(85f, 25f), new Vector2(100f, 40f), 26, name: "FreeBadge");
        badge.color = Gold;
        Label(wheel.transform, "", new Vector2(85f, -22f), new Vector2(110f, 40f), 26, name: "Countdown");
        gifts.m_BtnSpinWheel = wheel;
        TimerButton(window, "BtnChestGame", "Chests", row + new Vector2(160f, 0f), ChestGameManager.Open);
        TextButton(window, "BtnCloseDailyGifts", "Close", row + new Vector2(480f, 0f), new Vector2(260f, 100f), gifts.CloseDailyQuest, ButtonQuiet);
        gifts.m_PanelDailyGifts = panel;
        // Hidden last; OpenDailyQuest switches it on.
        panel.SetActive(false);
    }

    /// <summary>A button with a "Text" label (shown when ready) and a "Timer" label (the wait).</summary>
    internal static Button TimerButton(Transform parent, string name, string text, Vector2 position, Action onClick)
    {
        var button = TextButton(parent, name, text, position, new Vector2(280f, 100f), onClick, fontSize: 36);
        // Lies over the "Text" label in the same spot, so only one should have content at a time:
        // FreeGiftTimer hides "Text" while the wait is shown and empties "Timer" when the gift is
        // ready.
        Label(button.transform, "", Vector2.Zero, new Vector2(270f, 90f), 34, name: "Timer");
        return button;
    }

    /// <summary>
    /// Returns the pop-up hidden and with blank texts; ShowRewardPanel fills in the day and amount
    /// each time one is offered.
    /// </summary>
    private static GameObject BuildDayPopup(DailyQuests gifts, Transform canvas)
    {
        var box = Overlay("DailyGiftClaimPanel", canvas);
        var window = Box("Window", box.transform, Vector2.Zero, new Vector2(900f, 560f), Window).transform;
        Label(window, "", new Vector2(0f, 200f), new Vector2(800f, 70f), 52, name: "Text_Day");
        // The ×3 button in BtnGrid has a label of the same name. ShowRewardPanel searches from the
        // whole pop-up, so keep this one ahead of BtnGrid for it to be met first.
        Label(window, "", new Vector2(0f, 60f), new Vector2(800f, 120f), 96, name: "Text_Reward").color = Gold;
        var grid = UiObjects.Create("BtnGrid", window, anchoredPosition: new Vector2(0f, -150f), sizeDelta: new Vector2(860f, 110f)).transform;
        // Pays the plain amount. ClaimDailyReward clears the offered day first, so a second press
        // does nothing.
        TextButton(grid, "BtnDailyCollect", "Collect", new Vector2(-200f, 0f), new Vector2(320f, 100f), () => gifts.ClaimDailyReward(1));
        // The press only asks for the video; the triple amount is paid by the reward callback that
        // DailyQuests.Awake registers, which calls ClaimDailyReward(3).
        TripleButton(grid, "Btn_DoubleReward", new Vector2(200f, 0f), gifts.OnClickDoubleDailyReward);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Same layout as the day pop-up, filled by ShowFreeGift. The coins are drawn and the next wait
    /// is stored on opening, before either button is pressed.
    /// </summary>
    private static GameObject BuildFreeGiftPopup(DailyQuests gifts, Transform canvas)
    {
        var box = Overlay("FreeGiftPanel", canvas);
        var window = Box("Window", box.transform, Vector2.Zero, new Vector2(900f, 560f), Window).transform;
        Label(window, "", new Vector2(0f, 170f), new Vector2(800f, 110f), 64, name: "WonText");
        Label(window, "", new Vector2(0f, 40f), new Vector2(800f, 60f), 36, name: "NextGiftText");
        var grid = UiObjects.Create("BtnGrid", window, anchoredPosition: new Vector2(0f, -150f), sizeDelta: new Vector2(860f, 110f)).transform;
        // Pays once per opening, as GetFreeGiftRerawd clears its waiting flag before paying.
        TextButton(grid, "BtnFreeGiftCollect", "Collect", new Vector2(-200f, 0f), new Vector2(320f, 100f), () => gifts.GetFreeGiftRerawd(1));
        TripleButton(grid, "Btn_Double", new Vector2(200f, 0f), gifts.OnClickDoubleFreeGift);
        box.SetActive(false);
        return box;
    }

    /// <summary>"Video: ×3" with the tripled amount under "Text_Reward" and the caption under "Text_Collect".</summary>
    internal static Button TripleButton(Transform parent, string name, Vector2 position, Action onClick)
    {
        var button = TextButton(parent, name, "Video:", position, new Vector2(320f, 100f), onClick, Video);
        var caption = button.transform.Find("Text")!.gameObject;
        // Renamed from "Text" so the caption and the amount have distinct names; the caption then
        // moves left to leave space for the amount.
        caption.name = "Text_Collect";
        caption.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-50f, 0f);
        // ShowTripleButton fills this in when a video is ready and hides the whole button
        // otherwise. For day 1's default 50 coins it reads 150.
        Label(button.transform, "", new Vector2(90f, 0f), new Vector2(140f, 90f), 40, name: "Text_Reward").color = Gold;
        return button;
    }
}
