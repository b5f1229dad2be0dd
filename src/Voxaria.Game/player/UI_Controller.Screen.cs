/*
 * Assembles the HUD's object tree in one pass and fills the fields that the rest of UI_Controller
 * works through. BuildHud adds the controller to a new canvas first, because the button callbacks
 * are bound to that instance, then hangs the play controls under the main panel and the banner
 * panel, toast, debug text, water tint and loading bar directly under the canvas. HoldButton and
 * ClickButton wire presses to the controller's public methods. Hiding the main panel therefore
 * removes the play controls and leaves the canvas-level elements as they are.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// Builds the HUD in code for a 1920×1080 reference screen: touch-style move arrows and action
/// buttons (hidden on a PC, where keys and the mouse do their work), the fly, shop, screenshot and
/// toggle buttons, the crosshair and placing ring, the underwater tint, the banner panel and the toast.
/// </summary>
public sealed partial class UI_Controller
{
    /// <summary>
    /// Returns the controller with its fields assigned. Initialize, run from Start, reads the
    /// loading bar, quest button, fly icon, toggle and hold-button list, so a new element it uses
    /// must be assigned in here.
    /// </summary>
    public static UI_Controller BuildHud(Transform? parent = null)
    {
        Runtime.BeginBuild();
        // The finally block pairs EndBuild with BeginBuild even when a step in between throws.
        try
        {
            // Creates an event system only when none is current, so a scene that already has one
            // keeps it.
            if (UiEventSystem.current is null) new GameObject("EventSystem", parent).AddComponent<UiEventSystem>();
            var canvasRt = MenuWidgets.ScreenCanvas("HudCanvas", parent, 10);
            var hud = canvasRt.gameObject.AddComponent<UI_Controller>();

            var water = UiObjects.CreateStretched("WaterEffect", canvasRt.transform);
            var tint = water.gameObject.AddComponent<Image>();
            tint.color = new Color(0.1f, 0.3f, 0.8f, 0.35f);
            // The tint covers the whole canvas, so it must not catch presses meant for the
            // controls.
            tint.raycastTarget = false;
            // Starts hidden; the WaterEffect callback set in Awake switches it, and only when the
            // state differs.
            water.gameObject.SetActive(false);
            hud.waterEffect = water.gameObject;

            var main = UiObjects.CreateStretched("MainPanel", canvasRt.transform);
            // Its Start moves this panel's anchors into the safe area, and the controls follow
            // because they are anchored to the panel. Elements placed directly on the canvas are
            // not moved by it.
            main.gameObject.AddComponent<UI_SafeArea>();
            hud.mainPanel = main.gameObject;

            var cross = UiObjects.Create("Crosshair", main.transform, sizeDelta: new Vector2(36f, 36f));
            MenuSkin.Label(cross, "+", 44).color = new Color(1f, 1f, 1f, 0.8f);

            var ringRt = UiObjects.Create("AddBlockFiller", main.transform, sizeDelta: new Vector2(110f, 110f));
            var ring = ringRt.gameObject.AddComponent<Image>();
            ring.type = Image.Type.Filled;
            ring.fillMethod = Image.FillMethod.Radial360;
            ring.fillOrigin = (int)Image.Origin360.Top;
            ring.color = new Color(1f, 1f, 1f, 0.45f);
            ring.raycastTarget = false;
            ringRt.gameObject.SetActive(false);
            hud.m_AddBlockFiller = ring;

            // Move arrows, bottom left.
            var left = new Vector2(0f, 0f);
            // The four arrow centres each lie 110 units from (260, 220), forming a cross.
            hud.HoldButton(main, "Btn_Up", "▲", left, new Vector2(260f, 330f), hud.MoveArrowUp);
            hud.HoldButton(main, "Btn_Down", "▼", left, new Vector2(260f, 110f), hud.MoveArrowDown);
            hud.HoldButton(main, "Btn_Left", "◀", left, new Vector2(150f, 220f), hud.MoveArrowLeft);
            hud.HoldButton(main, "Btn_Right", "▶", left, new Vector2(370f, 220f), hud.MoveArrowRight);

            // Actions, bottom right.
            var right = new Vector2(1f, 0f);
            // The three arm buttons share one action slot in SetArmAction. While Place is held,
            // both the press and the release of Break are ignored, so releasing Break does not
            // stop placing.
            hud.HoldButton(main, "Btn_Jump", "Jump", right, new Vector2(-170f, 150f), hud.OnJump);
            hud.HoldButton(main, "Btn_Add", "Place", right, new Vector2(-370f, 150f), hud.AddBlock);
            hud.HoldButton(main, "Btn_Remove", "Break", right, new Vector2(-170f, 350f), hud.RemoveBlock);
            hud.HoldButton(main, "Btn_Attack", "Hit", right, new Vector2(-370f, 350f), hud.AttackEnemy);

            // Right of the hotbar, level with it: it shows while a usable block is aimed at.
            var toggle = ClickButton(main, "Btn_Toggle", "Use (E)", new Vector2(0.5f, 0f), new Vector2(HotbarWidth / 2f + 20f + 110f, HotbarHeight),
                new Vector2(220f, 90f), hud.OnClickToggle);
            // Initialize hides it at the start; EnableToggle shows and hides it afterwards.
            hud.btn_Toggle = toggle.gameObject;

            // Top right: block menu, fly, screenshot.
            var topRight = new Vector2(1f, 1f);
            var shop = ClickButton(main, "Btn_Shop", "Blocks (I)", topRight, new Vector2(-150f, -70f), new Vector2(240f, 90f), hud.OnClickShopMenu);
            // SetSeasonHint finds this dot by the name "Hint" directly under the shop button;
            // under another name or parent the lookup gives null and the dot stays hidden without
            // an error.
            var hint = UiObjects.Create("Hint", shop.transform, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(22f, 22f));
            hint.gameObject.AddComponent<Image>().color = new Color(1f, 0.3f, 0.25f);
            hint.gameObject.SetActive(false);
            hud.m_BtnShop = shop.gameObject;

            // The empty label makes ClickButton add no text, since this button lays out its own
            // icon and caption.
            var fly = ClickButton(main, "Btn_Fly", "", topRight, new Vector2(-150f, -180f), new Vector2(240f, 90f), hud.OnClickFlyingBtn);
            // ShowFlyState looks this child up by name to change its material.
            var icon = UiObjects.Create("Icon_Fly", fly.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(54f, 54f));
            var iconImage = icon.gameObject.AddComponent<Image>();
            iconImage.color = new Color(0.45f, 0.8f, 1f);
            iconImage.raycastTarget = false;
            // The caption box is 240 - 60 = 180 units wide and shifted 30 right, so the whole cut
            // comes off the left, on the icon's side.
            MenuSkin.Label(UiObjects.Create("Text", fly.transform, Vector2.Zero, Vector2.One, new Vector2(30f, 0f), new Vector2(-60f, 0f)), "Fly (F)", 32);
            hud.m_BtnFlying = fly.gameObject;
            // ShowFlyState puts this on the icon while flying is off and clears it while flying is
            // on.
            hud.m_DesaturatedMaterial = new Material("Desaturated") { desaturated = true };
            var flyOn = UiObjects.Create("FlyModeON", main.transform, topRight, topRight, new Vector2(-330f, -180f), new Vector2(90f, 50f));
            MenuSkin.Label(flyOn, "ON", 30).color = new Color(0.5f, 1f, 0.5f);
            flyOn.gameObject.SetActive(false);
            hud.m_FlyModeON = flyOn.gameObject;

            ClickButton(main, "Btn_Screenshot", "Photo", topRight, new Vector2(-150f, -290f), new Vector2(240f, 90f), hud.TakeScreenShot);
            // Sets m_questButton, which AttachQuestsScreen later reads to find the quest hint.
            hud.BuildQuestButton(main);

            hud.BuildHotbar(main);

            // A dark backing under the hint: white text alone cannot be read on bright grass or snow.
            var keys = UiObjects.Create("KeyHints", main.transform, Vector2.Zero, Vector2.Zero, new Vector2(400f, MenuWidgets.BannerClearance + 23f),
                new Vector2(760f, 46f));
            // The 23 added to the height above is half of the 46-unit strip, so its lower edge
            // rests at BannerClearance.
            keys.gameObject.AddComponent<Image>().color = KeyHintBacking;
            keys.gameObject.GetComponent<Image>()!.raycastTarget = false;
            var hintText = MenuSkin.Label(UiObjects.CreateStretched("Text", keys.transform), KeyHintText(), 26, TextAnchor.MiddleCenter);
            hintText.color = Color.white;
            hud.m_KeyHintText = hintText;
            // The text is a child of this object, so switching it off hides backing and text
            // together.
            hud.m_KeyHints = keys.gameObject;

            hud.BuildBannerPanel(canvasRt);
            hud.BuildToast(canvasRt);
            hud.BuildDebugText(canvasRt);
            hud.m_LoadingBar = LoadingBar.Build(canvasRt.transform, MenuWidgets.SwitchOn, LoadingBarHeight); // above the hotbar
            hud.m_LoadingBar.gameObject.SetActive(false);
            return hud;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    private GameObject? m_KeyHints;
    public Text? m_KeyHintText;
    public static readonly Color KeyHintBacking = new(0f, 0f, 0f, 0.6f);

    /// <summary>The hint line under the hotbar, naming the jump key as bound.</summary>
    public static string KeyHintText() => "Hold left button: place   Right button: break   " + KeyBindings.Name(KeyBindings.Key(GameAction.Jump)) + ": jump";

    /// <summary>The key bindings changed: the hint names the keys as they are now.</summary>
    public void RefreshKeyHints()
    {
        // Does nothing while there is no label; BuildHud fills in the current text itself when it
        // makes one.
        if (m_KeyHintText) m_KeyHintText!.text = KeyHintText();
    }

    /// <summary>
    /// A button that acts for as long as it is held: the action gets true on press and false on
    /// release.
    /// </summary>
    private void HoldButton(RectTransform parent, string name, string label, Vector2 anchor, Vector2 position, Action<bool> action)
    {
        var rt = UiObjects.Create(name, parent.transform, anchor, anchor, position, new Vector2(170f, 170f));
        MenuSkin.Background(rt, MenuSkin.Button);
        MenuSkin.Label(UiObjects.CreateStretched("Text", rt.transform), label, 40);
        var button = rt.gameObject.AddComponent<Button>();
        button.onPointerDown.AddListener(() => action(true));
        button.onPointerUp.AddListener(() => action(false));
        // Initialize hides everything in this list when the game runs on a PC, so a control
        // without a key or mouse equivalent should not be made here.
        m_ButtonsToHideOnWSA.Add(rt.gameObject);
    }

    /// <summary>
    /// A button that acts once per click. It returns the rect so that callers can add children or
    /// keep the object.
    /// </summary>
    private static RectTransform ClickButton(RectTransform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action action)
    {
        var rt = UiObjects.Create(name, parent.transform, anchor, anchor, position, size);
        MenuSkin.Background(rt, MenuSkin.Button);
        if (label.Length > 0) MenuSkin.Label(UiObjects.CreateStretched("Text", rt.transform), label, 32);
        rt.gameObject.AddComponent<Button>().onClick.AddListener(action);
        return rt;
    }

    private void BuildBannerPanel(RectTransform canvas)
    {
        var panel = UiObjects.CreateStretched("BannerPanel", canvas.transform);
        panel.gameObject.AddComponent<Image>().color = MenuSkin.ShadeColor;
        var window = UiObjects.Create("Window", panel.transform, sizeDelta: new Vector2(900f, 520f));
        MenuSkin.Background(window, MenuSkin.Slot).color = MenuSkin.PanelColor;
        MenuSkin.Label(UiObjects.Create("Title", window.transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -50f), new Vector2(0f, 70f)), "Banner text", 40);
        var fieldRt = UiObjects.Create("InputField", window.transform, sizeDelta: new Vector2(760f, 250f), anchoredPosition: new Vector2(0f, 10f));
        MenuSkin.Background(fieldRt, MenuSkin.Tab);
        // Stretched over the field less 40 units each way, a margin of 20 per side: 760 by 250
        // leaves 720 by 210 for text.
        var textRt = UiObjects.Create("Text", fieldRt.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40f, -40f));
        var text = MenuSkin.Label(textRt, "", 36, TextAnchor.UpperLeft);
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        // Enter adds a line break in this mode, so the OK button is what submits the text.
        field.lineType = InputField.LineType.MultiLineNewline;
        inputField_Banner = field;
        var ok = ClickButton(window, "Btn_OK", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(240f, 90f), EnterBannerText);
        _ = ok;
        panel.gameObject.SetActive(false);
        bannerPanel = panel.gameObject;
    }

    private void BuildToast(RectTransform canvas)
    {
        // Parented to the canvas because a screenshot's result can arrive while the main panel is
        // still hidden.
        var toast = UiObjects.Create("Toast", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ToastHeight), new Vector2(1200f, 80f));
        var back = toast.gameObject.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.7f);
        back.raycastTarget = false;
        // ShowToast finds this label by its type, inactive objects included, and replaces the
        // empty text before showing the toast.
        MenuSkin.Label(UiObjects.CreateStretched("Text", toast.transform), "", 30);
        toast.gameObject.SetActive(false);
        m_ScreenshotToast = toast.gameObject;
    }
}
