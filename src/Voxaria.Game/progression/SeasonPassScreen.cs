/*
 * Creates the widget tree of the season pass and wires it to a SeasonGiftsController on the root
 * panel. Build makes the canvas, panel and window, stores the widgets the controller updates in
 * its fields, and calls helpers for the gift list, the skip offer and the two boxes. BuildRow goes
 * to the list as a template, and Side, Gift and Marks make the two halves of a row. Object names
 * matter, since SeasonGiftItem and the controller look some widgets up by name. Build ends by
 * installing the controller and hiding the panel, which then waits for SeasonGiftsController.Open.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// Builds the season pass screen (hidden) in code for a 1920×1080 reference screen, on a canvas of
/// its own: the season's title and time left, the row list (free gifts above, premium below), the
/// balances, the premium offer, the level-skip offer, the explanation and the level-gained note.
/// </summary>
public static class SeasonPassScreen
{
    /// <summary>
    /// One level takes 200 + 16 = 216 units, so at the start of the list the 1580 wide view shows
    /// seven full columns (7 × 200 + 6 × 16 = 1496) and 68 units of the eighth.
    /// </summary>
    public const float RowWidth = 200f, RowSpacing = 16f, ViewWidth = 1580f;
    public static readonly Color Premium = new(0.85f, 0.62f, 0.15f);
    public static readonly Color GemColor = new(0.45f, 0.85f, 1f);

    public static SeasonGiftsController Build(Transform? parent = null)
    {
        // Paired with EndBuild in the finally block, so an exception halfway does not leave the
        // build open.
        Runtime.BeginBuild();
        try
        {
            var canvasRt = MenuWidgets.ScreenCanvas("SeasonCanvas", parent, 31);
            var panel = Overlay("SeasonPanel", canvasRt.transform);
            // The controller sits on the panel itself because Open, IsShown and closing use its
            // own gameObject: switching that one object shows or hides the window and both boxes
            // together.
            var ui = panel.AddComponent<SeasonGiftsController>();
            // Above the banner strip: the top row, the gifts and the bottom row fit a window of 940.
            var window = Box("Window", panel.transform, AboveBanner, new Vector2(1700f, 940f), MenuWidgets.Window).transform;
            // Positions are offsets from the window's centre, and half its height is 470: the
            // close button at 415 reaches up to 455, the bottom buttons at -410 reach down to
            // -458.
            ui.m_SeasonTitle = Label(window, "Season", new Vector2(-560f, 415f), new Vector2(500f, 70f), 52, name: "SeasonTitle");
            ui.m_SeasonExpireDate = Label(window, "", new Vector2(-560f, 360f), new Vector2(500f, 44f), 30, name: "SeasonExpireDate");
            Label(window, "Season level", new Vector2(-100f, 420f), new Vector2(300f, 40f), 28);
            ui.m_CurrentXPLevelText = Label(window, "0", new Vector2(-100f, 370f), new Vector2(300f, 60f), 48, name: "CurrentXPLevel");
            ui.m_CurrentXPText = Label(window, "0 / 0", new Vector2(150f, 370f), new Vector2(220f, 50f), 30, name: "CurrentXP");
            ui.m_CoinsText = Label(window, "0", new Vector2(420f, 415f), new Vector2(220f, 50f), 36, name: "Coins");
            ui.m_CoinsText.color = ShopDialogs.CoinColor;
            ui.m_GemsText = Label(window, "0", new Vector2(420f, 365f), new Vector2(220f, 50f), 36, name: "Gems");
            ui.m_GemsText.color = GemColor;
            TextButton(window, "Btn_CloseSeason", "X", new Vector2(800f, 415f), new Vector2(80f, 80f), ui.OnCloseSeasonButtonClicked, ButtonQuiet, 40);
            var info = TextButton(window, "Btn_Info", "?", new Vector2(690f, 415f), new Vector2(80f, 80f), ui.OnOpenInfoMenuClicked, ButtonQuiet, 40);
            // ReInit and OnOpenInfoMenuClicked find this dot by the name Hint under the info
            // button. It shows until the explanation has been opened once, and takes no raycasts
            // so that it cannot swallow the button's press.
            var hint = Box("Hint", info.transform, new Vector2(36f, 36f), new Vector2(24f, 24f), new Color(1f, 0.3f, 0.25f));
            hint.raycastTarget = false;
            ui.m_BtnInfo = info.gameObject;

            // The captions are 100 wide around x = -800 and so end at -750, just where the gift
            // list begins (40 - 1580 / 2).
            Label(window, "Free", new Vector2(-800f, 130f), new Vector2(100f, 40f), 28);
            Label(window, "Premium", new Vector2(-800f, -150f), new Vector2(100f, 40f), 24).color = Premium;
            ui.m_GiftsScrollView = BuildList(window, ui);

            ui.m_BuyPremiumButton = TextButton(window, "Btn_BuyPremium", "Get premium", new Vector2(-500f, -410f), new Vector2(360f, 96f), ui.OnGetPremiumButtonClicked, Premium).gameObject;
            ui.m_SkipManager = BuildSkip(window);
            ui.m_MsgBoxGetPremium = BuildPremiumBox(panel.transform, ui);
            ui.m_InfoMenu = BuildInfo(panel.transform);
            // Belongs to the window and not to the premium box, because OnBuyPremiumClicked closes
            // the box right after showing this note. Its lower edge at -361 sits just above the
            // premium button, whose top is at -362.
            ui.m_NotEnoughGems = Label(window, "Not enough gems", new Vector2(-500f, -343f), new Vector2(500f, 36f), 30, name: "NotEnoughGems").gameObject;
            ui.m_NotEnoughGems.SetActive(false);
            var loading = Label(window, "Loading…", new Vector2(700f, 360f), new Vector2(200f, 40f), 24, name: "Loading");
            ui.m_Loading = loading.gameObject;
            ui.m_Loading.SetActive(false);

            // Install makes this the Instance that Open looks for; the panel can be hidden
            // afterwards because Open reaches it through that reference.
            ui.Install();
            panel.SetActive(false);
            return ui;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// Makes a view that scrolls sideways only, and gives CreateScrollList what it needs to fill
    /// it: the content, the scroll rect, the controller and the row template. No rows exist yet;
    /// the controller's BuildRows adds them from the gift table.
    /// </summary>
    private static CreateScrollList BuildList(Transform window, SeasonGiftsController ui)
    {
        var view = Box("GiftsView", window, new Vector2(40f, -20f), new Vector2(ViewWidth, 640f), new Color(0f, 0f, 0f, 0.25f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        // Anchor and pivot are both at the left middle, so the content keeps its left edge at the
        // view's start and grows to the right.
        var content = UiObjects.Create("Content", view.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(RowWidth, 620f), new Vector2(0f, 0.5f));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(RowWidth, 620f);
        grid.spacing = new Vector2(RowSpacing, 0f);
        // A single grid row places the levels side by side; the cell size repeats the size
        // BuildRow gives its root, so change both together.
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        var list = view.gameObject.AddComponent<CreateScrollList>();
        list.m_ContentPanel = content;
        list.m_ScrollRect = scroll;
        list.m_Controller = ui;
        // BuildRow is handed over as a delegate and is not called here.
        list.m_SampleButton = new Template("SeasonRow", BuildRow);
        return list;
    }

    /// <summary>
    /// Builds one level's column without a parent. The names and nesting of the panels must match
    /// the paths in SeasonGiftItem.Init, because a part it cannot find stays null and is silently
    /// skipped.
    /// </summary>
    private static GameObject BuildRow()
    {
        var row = UiObjects.Create("SeasonRow", null, sizeDelta: new Vector2(RowWidth, 620f));
        row.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.05f);
        // The whole column is a button, which is why the boxes laid over it have raycastTarget
        // off: a press on a gift should reach the row.
        row.gameObject.AddComponent<Button>();
        row.gameObject.AddComponent<SeasonGiftItem>();
        var t = row.transform;

        var level = UiObjects.Create("LevelPanel", t, anchoredPosition: new Vector2(0f, 270f), sizeDelta: new Vector2(RowWidth, 70f)).transform;
        // The three number styles lie on the same spot and all start visible; SetLevel writes the
        // same number into each, and ShowLevelStyle then leaves one on.
        foreach (var (name, color) in new[] { ("PrevPanel", SwitchOn), ("CurrentPanel", new Color(1f, 0.8f, 0.2f)), ("NextPanel", SwitchOff) })
        {
            var style = Box(name, level, new Vector2(0f, 8f), new Vector2(70f, 50f), color);
            style.raycastTarget = false;
            Label(style.transform, "0", Vector2.Zero, new Vector2(70f, 50f), 30);
        }
        ProgressBar("ProgressBar", level, new Vector2(0f, -28f), new Vector2(RowWidth, 10f));

        var free = Side(t, "FreePanel", new Vector2(0f, 130f), new Color(0.2f, 0.3f, 0.25f));
        Gift(free, "BlockPanel", gems: false, block: true);
        Gift(free, "GoldPanel", gems: false, block: false);
        Marks(free);
        var premium = Side(t, "PremiumPanel", new Vector2(0f, -140f), new Color(0.35f, 0.27f, 0.12f));
        Gift(premium, "BlockGemPanel", gems: true, block: true);
        Gift(premium, "GoldGemPanel", gems: true, block: false);
        Marks(premium);

        // The empty action is deliberate: Init adds the real handler once the row has its item.
        // The button starts hidden.
        var claim = TextButton(t, "Btn_Claim", "Collect", new Vector2(0f, -275f), new Vector2(180f, 64f), static () => { }, fontSize: 28);
        claim.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>
    /// Makes one half of the row, 200 - 16 = 184 wide, which leaves a margin of 8 on either side.
    /// </summary>
    private static Transform Side(Transform row, string name, Vector2 position, Color color)
    {
        var side = Box(name, row, position, new Vector2(RowWidth - 16f, 240f), color);
        side.raycastTarget = false;
        return side.transform;
    }

    /// <summary>
    /// Makes one of a side's two alternative layouts, a block or an amount of coins. With gems the
    /// main content moves up, for example the amount from 20 to 50, to free the lower part for the
    /// gem lines at -80 and -110. Both layouts fill the same area, so each starts hidden until one
    /// is chosen.
    /// </summary>
    private static void Gift(Transform side, string name, bool gems, bool block)
    {
        var gift = UiObjects.CreateStretched(name, side).transform;
        if (block)
        {
            var icon = Box("Icon", gift, new Vector2(0f, gems ? 30f : 0f), new Vector2(120f, 120f), new Color(1f, 1f, 1f));
            icon.raycastTarget = false;
            Label(gift, "Block", new Vector2(0f, gems ? -50f : -85f), new Vector2(180f, 36f), 24, name: "Kind");
        }
        else
        {
            Label(gift, "0", new Vector2(0f, gems ? 50f : 20f), new Vector2(180f, 60f), 44, name: "Amount").color = ShopDialogs.CoinColor;
            Label(gift, "coins", new Vector2(0f, gems ? 5f : -30f), new Vector2(180f, 36f), 24);
        }
        if (gems)
        {
            Label(gift, "0", new Vector2(0f, -80f), new Vector2(180f, 44f), 34, name: "Gems").color = GemColor;
            Label(gift, "gems", new Vector2(0f, -110f), new Vector2(180f, 30f), 22);
        }
        gift.gameObject.SetActive(false);
    }

    /// <summary>
    /// Must be called after the side's gifts, so that the marks come later among the children and
    /// draw over them. Both are translucent and keep the gift visible. A fresh row shows Locked,
    /// while Awarded starts hidden.
    /// </summary>
    private static void Marks(Transform side)
    {
        var locked = Box("Locked", side, Vector2.Zero, new Vector2(RowWidth - 16f, 240f), new Color(0f, 0f, 0f, 0.55f));
        locked.raycastTarget = false;
        Label(locked.transform, "Locked", Vector2.Zero, new Vector2(180f, 40f), 28);
        var awarded = Box("Awarded", side, Vector2.Zero, new Vector2(RowWidth - 16f, 240f), new Color(0.2f, 0.6f, 0.3f, 0.6f));
        awarded.raycastTarget = false;
        Label(awarded.transform, "Collected", Vector2.Zero, new Vector2(180f, 40f), 28);
        awarded.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the offer to skip a level and the level-up note, and stores in the returned manager
    /// the parts it updates. The texts 0/5, 00:00:00, 0 and 1 are only starting values.
    /// </summary>
    private static SkipSeasonLevelesWithVideosManager BuildSkip(Transform window)
    {
        var holder = UiObjects.Create("SkipLevel", window, anchoredPosition: new Vector2(350f, -410f), sizeDelta: new Vector2(900f, 100f));
        var skip = holder.gameObject.AddComponent<SkipSeasonLevelesWithVideosManager>();
        var button = Box("Btn_SkipLevel", holder.transform, new Vector2(-200f, 0f), new Vector2(420f, 96f), ButtonFace);
        skip.m_SkipLevelButton = button.gameObject.AddComponent<Button>();
        skip.m_SkipLevelButton.onClick.AddListener(skip.OnClickSlipLevel);
        skip.m_ButtonText = Label(button.transform, "Skip a level: watch videos", Vector2.Zero, new Vector2(420f, 96f), 28, name: "ButtonText").gameObject;
        // Covers the button at its full size while the timer shows; as it takes no raycasts, a
        // press on it still goes to the button below.
        var paused = Box("PausedPanel", button.transform, Vector2.Zero, new Vector2(420f, 96f), SwitchOff);
        paused.raycastTarget = false;
        skip.m_PausedPanel = paused.gameObject;
        skip.m_PausedTimer = Label(paused.transform, "00:00:00", Vector2.Zero, new Vector2(420f, 96f), 34, name: "PausedTimer");
        paused.gameObject.SetActive(false);
        var fill = ProgressBar("Progress", holder.transform, new Vector2(170f, 0f), new Vector2(260f, 24f));
        fill.fillAmount = 0f;
        skip.m_Progress = fill;
        skip.m_ProgressText = Label(holder.transform, "0/5", new Vector2(370f, 0f), new Vector2(120f, 44f), 30, name: "ProgressText");

        // A child of the window and not of the holder, so it is centred over the gift list instead
        // of the bottom row.
        var gained = Box("XPGainedPanel", window, new Vector2(0f, 0f), new Vector2(600f, 300f), new Color(0.1f, 0.25f, 0.15f, 0.97f));
        Label(gained.transform, "Season level up!", new Vector2(0f, 90f), new Vector2(560f, 60f), 44);
        // Groups both numbers and the arrow under one object, so that the animator made below gets
        // them together and leaves the title and button out.
        var levels = UiObjects.Create("Levels", gained.transform, sizeDelta: new Vector2(440f, 90f)).transform;
        skip.m_CurrentLevelText = Label(levels, "0", new Vector2(-120f, 0f), new Vector2(160f, 80f), 64, name: "CurrentLevel");
        Label(levels, "→", Vector2.Zero, new Vector2(80f, 80f), 56, name: "Arrow");
        skip.m_NextLevelText = Label(levels, "1", new Vector2(120f, 0f), new Vector2(160f, 80f), 64, name: "NextLevel");
        skip.m_LevelAnimator = SeasonXPGainPanel.LevelAnimator(levels.gameObject);
        TextButton(gained.transform, "Btn_GainedOk", "OK", new Vector2(0f, -100f), new Vector2(200f, 70f), () => gained.gameObject.SetActive(false), fontSize: 30);
        skip.m_XPGainedPanel = gained.gameObject;
        gained.gameObject.SetActive(false);
        return skip;
    }

    /// <summary>
    /// Builds the purchase question, hidden. Window and Btn_Buy are names on the path that
    /// OnGetPremiumButtonClicked follows to write the price before it shows the box.
    /// </summary>
    private static GameObject BuildPremiumBox(Transform panel, SeasonGiftsController ui)
    {
        var box = Overlay("MsgBoxGetPremium", panel);
        var window = Box("Window", box.transform, Vector2.Zero, new Vector2(820f, 460f), MenuWidgets.Window).transform;
        Label(window, "The premium track", new Vector2(0f, 160f), new Vector2(760f, 70f), 48).color = Premium;
        Label(window, "Every level's premium gift: more coins, gems and rare blocks.", new Vector2(0f, 70f), new Vector2(760f, 80f), 30);
        // The 1000 is replaced by Global.m_PremiumPrice at each opening. This button does not
        // close the box itself, since OnBuyPremiumClicked does so whether or not the purchase
        // succeeds.
        var buy = TextButton(window, "Btn_Buy", "1000", new Vector2(-150f, -110f), new Vector2(260f, 96f), ui.OnBuyPremiumClicked, Premium);
        Label(buy.transform, "gems", new Vector2(0f, -70f), new Vector2(200f, 36f), 24).color = GemColor;
        TextButton(window, "Btn_NotNow", "Not now", new Vector2(150f, -110f), new Vector2(260f, 96f), () => box.SetActive(false), ButtonQuiet);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Builds the explanation, hidden. It needs no controller because OK only hides it again; the
    /// controller opens it and records that it has been seen.
    /// </summary>
    private static GameObject BuildInfo(Transform panel)
    {
        var info = Overlay("SeasonInfo", panel);
        var window = Box("Window", info.transform, Vector2.Zero, new Vector2(1200f, 600f), MenuWidgets.Window).transform;
        Label(window, "How the season pass works", new Vector2(0f, 210f), new Vector2(1100f, 70f), 48);
        Label(window,
            "Placing and breaking blocks fills your season level.\n" +
            "Every level has a free gift; with the premium track a second one.\n" +
            "Collect every gift you reached with one press, before the season ends.",
            new Vector2(0f, 20f), new Vector2(1100f, 240f), 32);
        TextButton(window, "Btn_InfoOk", "OK", new Vector2(0f, -210f), new Vector2(240f, 90f), () => info.SetActive(false));
        info.SetActive(false);
        return info;
    }
}
