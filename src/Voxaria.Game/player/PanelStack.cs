using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The panels open over the game, topmost last. While any is open the cursor is free and shown and
/// the player neither walks nor looks; Escape closes the topmost first; when the last one closes the
/// cursor is locked again for mouse look (in a scene that asked for it) and the player moves again.
/// Each panel tells the stack when it opens and closes; a panel hidden or destroyed some other way
/// drops out when the stack is next read.
/// </summary>
public static class PanelStack
{
    private static readonly List<(GameObject panel, Action close)> s_Open = new();

    /// <summary>Whether an empty stack locks the cursor for mouse look (the game scene sets it).</summary>
    public static bool LockWhenEmpty { get; set; }

    // The open panels belong to their scene.
    static PanelStack() => ProcessState.Register(StateScope.Scene, Reset);

    private static void Reset()
    {
        s_Open.Clear();
        LockWhenEmpty = false;
    }

    /// <summary>How many panels are open now.</summary>
    public static int Count
    {
        get
        {
            Prune();
            return s_Open.Count;
        }
    }

    /// <summary>The topmost open panel, or null.</summary>
    public static GameObject? Top => Count > 0 ? s_Open[^1].panel : null;

    public static bool IsOpen(GameObject? panel)
    {
        Prune();
        return panel is not null && s_Open.Exists(p => p.panel == panel);
    }

    /// <summary>A panel opened (or came back on top): <paramref name="close"/> is what Escape calls to close it.</summary>
    public static void Opened(GameObject panel, Action close)
    {
        if (panel is null || !panel) return;
        s_Open.RemoveAll(p => p.panel == panel);
        s_Open.Add((panel, close));
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        UI_Controller.m_Instance?.DisablePlayerMovement();
    }

    /// <summary>A panel closed; with none left the game gets the cursor and the player back.</summary>
    public static void Closed(GameObject? panel)
    {
        if (panel is null || s_Open.RemoveAll(p => p.panel == panel) == 0) return;
        if (Count == 0) GiveBack();
    }

    /// <summary>Closes the topmost panel; false when none is open.</summary>
    public static bool CloseTop()
    {
        Prune();
        if (s_Open.Count == 0) return false;
        var (panel, close) = s_Open[^1];
        close();
        Closed(panel); // in case its close did not say so
        return true;
    }

    /// <summary>Locks the cursor for mouse look when the scene wants it and no panel is open.</summary>
    public static void LockIfNoneOpen()
    {
        if (Count == 0 && LockWhenEmpty)
        {
            Cursor.lockState = CursorLockMode.Locked;
            Cursor.visible = false;
        }
    }

    private static void GiveBack()
    {
        LockIfNoneOpen();
        UI_Controller.m_Instance?.EnablePlayerMovement();
    }

    private static void Prune()
    {
        if (s_Open.RemoveAll(p => !p.panel || !p.panel.activeInHierarchy) > 0 && s_Open.Count == 0) GiveBack();
    }
}
