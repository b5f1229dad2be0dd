using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The question in the game scene whether to leave the world. Confirming saves the world at once
/// and goes back to the menu scene; while the question shows, the cursor is free for the mouse and
/// the player neither walks nor looks around.
/// </summary>
public sealed class LeaveGameQuestion : Component
{
    public GameObject? m_Panel;

    /// <summary>Whether Escape opens and closes the question here; off when the HUD opens it itself.</summary>
    public bool m_OpenWithEscape = true;

    private bool m_Leaving;
    private CursorLockMode m_CursorLock;
    private bool m_CursorVisible;

    public bool IsOpen => m_Panel && m_Panel!.activeSelf;

    protected override void Update()
    {
        if (m_OpenWithEscape && Input.GetKeyDown(KeyCode.Escape))
        {
            if (IsOpen) Hide();
            else Show();
        }
    }

    public void Show()
    {
        if (!m_Panel || IsOpen) return;
        m_CursorLock = Cursor.lockState;
        m_CursorVisible = Cursor.visible;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        UI_Controller.m_Instance?.DisablePlayerMovement();
        m_Panel!.SetActive(true);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        m_Panel!.SetActive(false);
        Cursor.lockState = m_CursorLock;
        Cursor.visible = m_CursorVisible;
        if (UI_Controller.m_Instance is { } hud && !hud.IsPanelOpen) hud.EnablePlayerMovement(); // another panel keeps it frozen
    }

    /// <summary>Saves the open world now and loads the menu scene (once, however often it is pressed).</summary>
    public void Confirm()
    {
        if (m_Leaving) return;
        m_Leaving = true;
        if (Engine.EngineInstance is { } engine) engine.SaveWorldInstant();
        else Log.Warning("Leaving a game scene without a world engine; nothing was saved.");
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        SceneSwitch.Load(SceneSwitch.MenuScene);
    }

    /// <summary>Builds the question panel (hidden) under a canvas and returns its component.</summary>
    public static LeaveGameQuestion Build(Transform canvas)
    {
        // The component sits on a holder that stays active, so Escape still reaches it while the panel is hidden.
        var holder = UiObjects.CreateStretched("LeaveGameQuestion", canvas);
        var panel = Overlay("LeaveGamePanel", holder.transform);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(900f, 420f), Window).transform;
        Label(window, "Leave this world and go back to the menu?\nThe world is saved first.", new Vector2(0f, 70f),
            new Vector2(820f, 200f), 40);
        var question = holder.gameObject.AddComponent<LeaveGameQuestion>();
        question.m_Panel = panel;
        TextButton(window, "BtnLeave", "Back to menu", new Vector2(190f, -120f), new Vector2(320f, 100f), question.Confirm);
        TextButton(window, "BtnStay", "Keep playing", new Vector2(-190f, -120f), new Vector2(320f, 100f), question.Hide, ButtonQuiet);
        panel.SetActive(false);
        return question;
    }
}
