using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The gift screens and minigame panels over the game: while any is open the player stands still
/// and the cursor is free; when the last one closes the player moves again and the cursor is as before.
/// In the menu it does nothing.
/// </summary>
public static class ScreenHold
{
    private static readonly HashSet<object> s_Holders = new();
    private static CursorLockMode s_Lock;
    private static bool s_Visible;

    static ScreenHold() => ProcessState.Register(StateScope.Scene, static () => s_Holders.Clear());

    public static bool Holding => s_Holders.Count > 0;

    public static void Hold(object holder)
    {
        if (UI_Controller.m_Instance is not { } hud || !hud) return;
        if (!s_Holders.Add(holder) || s_Holders.Count > 1) return;
        s_Lock = Cursor.lockState;
        s_Visible = Cursor.visible;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        hud.DisablePlayerMovement();
    }

    public static void Release(object holder)
    {
        if (!s_Holders.Remove(holder) || s_Holders.Count > 0) return;
        Cursor.lockState = s_Lock;
        Cursor.visible = s_Visible;
        if (UI_Controller.m_Instance is { } hud && hud && !hud.IsPanelOpen) hud.EnablePlayerMovement();
    }
}
