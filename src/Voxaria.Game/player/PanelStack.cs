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
    // Each entry: who holds it (a panel object, or a screen's component), the object whose hiding
    // drops it (if any), and what Escape calls to close it (none: Escape leaves it open).
    private static readonly List<(object key, GameObject? panel, Action? close)> s_Open = new();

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

    public static bool IsOpen(object? panel)
    {
        Prune();
        return panel is not null && s_Open.Exists(p => p.key == panel);
    }

    /// <summary>A panel opened (or came back on top): <paramref name="close"/> is what Escape calls to close it.</summary>
    public static void Opened(GameObject panel, Action close)
    {
        if (panel is null || !panel) return;
        Push(panel, panel, close);
    }

    /// <summary>Shows <paramref name="panel"/> on top of the stack; false when it is missing or already shown.</summary>
    public static bool Show(GameObject? panel, Action close)
    {
        if (panel is null || !panel || panel.activeSelf) return false;
        panel.SetActive(true);
        Opened(panel, close);
        return true;
    }

    /// <summary>Hides a shown <paramref name="panel"/> and takes it off the stack; false when it was not shown.</summary>
    public static bool Hide(GameObject? panel)
    {
        if (panel is null || !panel || !panel.activeSelf) return false;
        panel.SetActive(false);
        Closed(panel);
        return true;
    }

    /// <summary>
    /// A screen that is not one panel object holds the game (gift screens, minigames); it says
    /// <see cref="Closed"/> with the same holder. Without <paramref name="close"/> Escape leaves it open.
    /// </summary>
    public static void Held(object holder, Action? close = null) => Push(holder, null, close);

    private static void Push(object key, GameObject? panel, Action? close)
    {
        s_Open.RemoveAll(p => p.key == key);
        s_Open.Add((key, panel, close));
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        UI_Controller.m_Instance?.DisablePlayerMovement();
    }

    /// <summary>A panel closed; with none left the game gets the cursor and the player back.</summary>
    public static void Closed(object? panel)
    {
        if (panel is null || s_Open.RemoveAll(p => p.key == panel) == 0) return;
        if (Count == 0) GiveBack();
    }

    /// <summary>Closes the topmost panel (one without a close stays); false when none is open.</summary>
    public static bool CloseTop()
    {
        Prune();
        if (s_Open.Count == 0) return false;
        var (key, _, close) = s_Open[^1];
        if (close is null) return true;
        close();
        Closed(key); // in case its close did not say so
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
        if (s_Open.RemoveAll(p => p.panel is { } go && (!go || !go.activeInHierarchy)) > 0 && s_Open.Count == 0) GiveBack();
    }
}
