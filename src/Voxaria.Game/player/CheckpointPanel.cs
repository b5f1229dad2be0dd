using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The checkpoints panel in the HUD: a row of slot buttons (price, and Locked / Buy / Place / Load),
/// the buy and load confirmations and a short introduction shown the first time. C or the HUD's
/// checkpoint button opens and closes it; while it is open the cursor is free.
/// </summary>
public sealed class CheckpointPanel : Component
{
    public SavePointController? m_Controller;
    protected override void Update()
    {
        if (!Global.bEditorTest || !KeyBindings.Down(GameAction.Checkpoints) || DesktopControls.Typing) return;
        bool open = m_Controller is { } points && points && points.IsPanelOpen;
        if (open || PanelStack.Count == 0) Toggle(); // not over another panel
    }

    public void Toggle()
    {
        if (m_Controller is not { } points || !points) return;
        bool open = !points.IsPanelOpen;
        points.ShowCheckPointsPanel(open);
        if (open) PanelStack.Held(this, () => points.ShowCheckPointsPanel(false)); // a panel over the game: Escape closes it
    }

    /// <summary>Once the panel has closed (by its button, a choice or a load), it leaves the panel stack and the cursor goes back to the look.</summary>
    protected override void LateUpdate()
    {
        bool open = m_Controller is { } points && points && points.IsPanelOpen;
        if (m_WasOpen && !open) PanelStack.Closed(this);
        m_WasOpen = open;
    }

    private bool m_WasOpen;

    /// <summary>Builds the controller, the panel (hidden) and the HUD's checkpoint button.</summary>
    public static SavePointController Build(Transform canvas, Transform hudMain, int slots = SavePointController.DefaultSlotCount)
    {
        var holder = UiObjects.CreateStretched("Checkpoints", canvas);
        var points = holder.gameObject.AddComponent<SavePointController>();
        var panelComponent = holder.gameObject.AddComponent<CheckpointPanel>();
        panelComponent.m_Controller = points;

        var panel = Overlay("PanelCheckPoints", holder.transform);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1500f, 560f), Window).transform;
        Label(window, "Checkpoints", new Vector2(0f, 220f), new Vector2(1200f, 70f), 44);
        float step = 1300f / slots;
        for (int i = 0; i < slots; i++)
        {
            var x = -650f + step * (i + 0.5f);
            var face = Box("BtnCheckPoint" + i, window, new Vector2(x, 20f), new Vector2(step - 30f, 260f), ButtonQuiet);
            var slot = face.gameObject.AddComponent<BtnCheckpoint>();
            slot.m_BtnType = face.gameObject.AddComponent<Button>();
            slot.m_BtnType.onClick.AddListener(slot.OnClickCheckPoint);
            Label(face.transform, "Slot " + (i + 1), new Vector2(0f, 90f), new Vector2(step - 40f, 50f), 32);
            slot.m_TextPrice = Label(face.transform, "", new Vector2(0f, -90f), new Vector2(step - 40f, 50f), 30, name: "Price");
            slot.m_TextPrice.color = MenuSkin.PriceColor;
            foreach (var text in (string[])["Locked", "Buy", "Place it", "Load"])
                slot.m_ConditionInfos.Add(Label(face.transform, text, Vector2.Zero, new Vector2(step - 40f, 60f), 36, name: "State " + text).gameObject);
            points.m_BtnCheckPoints.Add(slot);
        }
        TextButton(window, "BtnClose", "Close (C)", new Vector2(0f, -210f), new Vector2(300f, 80f), panelComponent.Toggle, ButtonQuiet, 32);
        points.m_PanelCheckPoints = panel;

        var buy = Box("MsgBoxBuy", panel.transform, Vector2.Zero, new Vector2(800f, 360f), Window);
        Label(buy.transform, "Buy this checkpoint for", new Vector2(0f, 100f), new Vector2(740f, 60f), 36);
        points.m_TextBuyPrice = Label(buy.transform, "", new Vector2(0f, 30f), new Vector2(740f, 60f), 40, name: "Price");
        points.m_TextBuyPrice.color = MenuSkin.PriceColor;
        TextButton(buy.transform, "BtnBuy", "Buy", new Vector2(170f, -100f), new Vector2(280f, 90f), points.OnClickBuy);
        TextButton(buy.transform, "BtnCancel", "Cancel", new Vector2(-170f, -100f), new Vector2(280f, 90f), points.OnClickCancel, ButtonQuiet);
        buy.gameObject.SetActive(false);
        points.m_MsgBoxBuy = buy.gameObject;

        var load = Box("MsgBoxLoad", panel.transform, Vector2.Zero, new Vector2(800f, 320f), Window);
        Label(load.transform, "Go back to this checkpoint?", new Vector2(0f, 70f), new Vector2(740f, 60f), 36);
        TextButton(load.transform, "BtnLoad", "Go", new Vector2(170f, -80f), new Vector2(280f, 90f), points.OnClickLoad);
        TextButton(load.transform, "BtnCancel", "Cancel", new Vector2(-170f, -80f), new Vector2(280f, 90f), points.OnClickCancel, ButtonQuiet);
        load.gameObject.SetActive(false);
        points.m_MsgBoxLoad = load.gameObject;

        // Opaque and as large as the slots' window it lies over, whose labels and buttons would show through or around it.
        var first = Box("FirstScreen", panel.transform, Vector2.Zero, new Vector2(1500f, 560f), new Color(Window.r, Window.g, Window.b, 1f));
        Label(first.transform, "Buy a checkpoint slot, then place the save point it gives you.\nLater, load the slot to come back to that place.",
            new Vector2(0f, 60f), new Vector2(1040f, 200f), 34);
        TextButton(first.transform, "BtnDone", "Got it", new Vector2(0f, -130f), new Vector2(300f, 90f), points.OnClickFirstScreenDone);
        first.gameObject.SetActive(false);
        points.m_FirstScreen = first.gameObject;
        panel.SetActive(false);

        // The HUD's checkpoint button with its hint marker, top right under the photo button.
        var topRight = new Vector2(1f, 1f);
        var open = UiObjects.Create("Btn_CheckPoints", hudMain, topRight, topRight, new Vector2(-150f, -400f), new Vector2(240f, 90f));
        MenuSkin.Background(open, MenuSkin.Button);
        MenuSkin.Label(UiObjects.CreateStretched("Text", open.transform), "Points (C)", 32);
        open.gameObject.AddComponent<Button>().onClick.AddListener(panelComponent.Toggle);
        var hint = UiObjects.Create("Hint", open.transform, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(22f, 22f));
        hint.gameObject.AddComponent<Image>().color = new Color(1f, 0.3f, 0.25f);
        points.m_BtnCheckPointHint = hint.gameObject;
        return points;
    }
}
