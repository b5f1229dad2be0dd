using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The game scene's keys that are not the HUD's: Escape closes the topmost panel, or with none open
/// opens the pause menu; V switches between first and third person. (The HUD maps I, F, E and the
/// mouse buttons; the player reads walking and jumping, the rotators the mouse.) While a text field
/// has the keyboard only Escape acts, and the field takes it first.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>A text field is being typed into: the keys are its letters.</summary>
    public static bool Typing => UiEventSystem.current?.currentSelectedGameObject is { } go && go
                                 && go.GetComponent<InputField>() is { isFocused: true };

    private bool m_WasTyping;

    protected override void Update()
    {
        // A field that ended its edit on this Escape keeps it: the press is the field's.
        // Escape while the options wait for a key only stops the wait.
        bool typing = Typing || m_WasTyping || KeyBindings.Capturing;
        m_WasTyping = Typing || KeyBindings.Capturing;
        if (Input.GetKeyDown(KeyCode.Escape) && !typing)
        {
            if (!PanelStack.CloseTop()) PauseMenu.m_Instance?.Show();
        }
        if (typing || PanelStack.Count > 0) return;
        if (KeyBindings.Down(GameAction.View) && Global.playerController is { } player && player) player.SwitchCameraMode();
    }
}
