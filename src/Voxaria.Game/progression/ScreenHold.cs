using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The gift screens and minigame panels over the game: each is a holder in the
/// <see cref="PanelStack"/>, so while any is open the player stands still and the cursor is free,
/// and when the last panel closes the player moves again and the cursor locks. In the menu it does nothing.
/// </summary>
public static class ScreenHold
{
    private static readonly HashSet<object> s_Holders = new();

    static ScreenHold() => ProcessState.Register(StateScope.Scene, static () => s_Holders.Clear());

    public static bool Holding => s_Holders.Count > 0;

    /// <summary>A screen opened over the game; <paramref name="close"/> is what Escape calls (none: Escape leaves it).</summary>
    public static void Hold(object holder, Action? close = null)
    {
        if (UI_Controller.m_Instance is not { } hud || !hud) return;
        s_Holders.Add(holder);
        PanelStack.Held(holder, close);
    }

    public static void Release(object holder)
    {
        if (!s_Holders.Remove(holder)) return;
        PanelStack.Closed(holder);
    }
}
