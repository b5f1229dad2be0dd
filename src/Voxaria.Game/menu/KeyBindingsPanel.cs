using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The key bindings (from the options, in the menu and over the game): one row per action with its
/// key. Clicking a key waits for the next key press and binds it; Escape stops waiting. A key another
/// action has is refused, and the message says which; keys that clash in the store show red. "Reset
/// to defaults" puts every key back.
/// </summary>
public sealed class KeyBindingsPanel : Component
{
    public const string RowButtonPrefix = "BtnKey_";
    public static readonly Color Clash = new(0.78f, 0.22f, 0.20f);
    public static readonly Color Waiting = new(0.85f, 0.62f, 0.15f);

    public GameObject? m_Panel;
    public Text? m_Message;
    public readonly List<(Button button, Text text)> m_Rows = new();

    /// <summary>The action waiting for its key, if any.</summary>
    public GameAction? m_Waiting;

    public bool IsOpen => m_Panel && m_Panel!.activeSelf;

    public void Show()
    {
        if (!m_Panel || IsOpen) return;
        m_Panel!.SetActive(true);
        if (m_Message) m_Message!.text = "Click a key to change it.";
        Refresh();
        PanelStack.Opened(m_Panel, Hide);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        StopWaiting();
        m_Panel!.SetActive(false);
        Prefs.Flush();
        UI_Controller.m_Instance?.RefreshKeyHints();
        PanelStack.Closed(m_Panel);
    }

    /// <summary>A row's key was clicked: the next key pressed goes to that action.</summary>
    public void Wait(GameAction action)
    {
        m_Waiting = action;
        KeyBindings.Capturing = true;
        if (m_Message) m_Message!.text = "Press a key for \"" + KeyBindings.EntryOf(action).Label + "\" (Esc: keep " + KeyBindings.Name(KeyBindings.Key(action)) + ").";
        Refresh();
    }

    private void StopWaiting()
    {
        m_Waiting = null;
        KeyBindings.Capturing = false;
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        KeyBindings.ResetToDefaults();
        if (m_Message) m_Message!.text = "Every key is back on its default.";
        Refresh();
    }

    /// <summary>Offers a pressed key to the waiting action (the panel's own frame loop calls it with each press).</summary>
    public void Offer(KeyCode key)
    {
        if (m_Waiting is not { } action) return;
        if (key == KeyCode.Escape)
        {
            StopWaiting();
            if (m_Message) m_Message!.text = "Kept " + KeyBindings.Name(KeyBindings.Key(action)) + ".";
        }
        else if (KeyBindings.TryBind(action, key, out string? refusal))
        {
            StopWaiting();
            if (m_Message) m_Message!.text = "\"" + KeyBindings.EntryOf(action).Label + "\" is now " + KeyBindings.Name(KeyBindings.Key(action)) + ".";
        }
        else if (m_Message) m_Message!.text = refusal + " Press another key (Esc: keep " + KeyBindings.Name(KeyBindings.Key(action)) + ").";
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen || m_Waiting is null) return;
        foreach (var key in Input.Current.Pressed)
        {
            if (key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) continue;
            Offer(key);
            if (m_Waiting is null) break;
        }
    }

    /// <summary>Shows each row's key: the waiting one amber, clashing ones red.</summary>
    public void Refresh()
    {
        var clashing = KeyBindings.Clashing();
        for (int i = 0; i < m_Rows.Count; i++)
        {
            var action = (GameAction)i;
            var (button, text) = m_Rows[i];
            text.text = m_Waiting == action ? "…" : KeyBindings.Name(KeyBindings.Key(action));
            if (button.gameObject.GetComponent<Image>() is { } face)
                face.color = m_Waiting == action ? Waiting : clashing.Contains(action) ? Clash : ButtonQuiet;
        }
        if (clashing.Count > 0 && m_Waiting is null && m_Message)
            m_Message!.text = "Keys in red are bound twice: give one of them another key.";
    }

    public const int RowsPerColumn = 15;

    /// <summary>Builds the panel (hidden) under <paramref name="parent"/>.</summary>
    public static KeyBindingsPanel Build(Transform parent)
    {
        var holder = UiObjects.CreateStretched("KeyBindings", parent);
        var panel = Overlay("KeyBindingsPanel", holder.transform);
        // Raised a little, so the banner strip at the bottom edge never covers its buttons.
        var window = Box("Window", panel.transform, new Vector2(0f, 50f), new Vector2(1560f, 860f), new Color(Window.r, Window.g, Window.b, 1f)).transform;
        var bindings = holder.gameObject.AddComponent<KeyBindingsPanel>();
        bindings.m_Panel = panel;
        Label(window, "Controls", new Vector2(0f, 375f), new Vector2(1000f, 64f), 48);
        foreach (var entry in KeyBindings.Entries)
        {
            int i = (int)entry.Action;
            float x = i < RowsPerColumn ? -390f : 390f;
            float y = 310f - (i % RowsPerColumn) * 40f;
            Label(window, entry.Label, new Vector2(x - 110f, y), new Vector2(340f, 38f), 28, TextAnchor.MiddleLeft);
            var action = entry.Action;
            var button = TextButton(window, RowButtonPrefix + entry.Action, "", new Vector2(x + 200f, y), new Vector2(220f, 36f),
                () => bindings.Wait(action), ButtonQuiet, 28);
            bindings.m_Rows.Add((button, button.GetComponentInChildren<Text>()!));
        }
        bindings.m_Message = Label(window, "", new Vector2(0f, -295f), new Vector2(1460f, 44f), 30, name: "KeyBindingsMessage");
        TextButton(window, "BtnResetKeys", "Reset to defaults", new Vector2(-220f, -370f), new Vector2(380f, 70f), bindings.ResetToDefaults,
            Danger, 32);
        TextButton(window, "BtnKeysBack", "Back", new Vector2(220f, -370f), new Vector2(300f, 70f), bindings.Hide, ButtonQuiet, 32);
        panel.SetActive(false);
        return bindings;
    }
}
