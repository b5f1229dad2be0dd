using System.Numerics;
using System.Text;
using Raylib_cs;
using Voxaria.Desktop.Automation;
using Voxaria.Platform;

namespace Voxaria.Desktop.Input;

/// <summary>
/// Fills the kernel's input snapshot from the window once per frame. The host owns the snapshot
/// (<see cref="Platform.Input.AutoAdvance"/> is off): held keys come from the device (plus a
/// script), and pressed/released are the differences from the previous frame; a key that went
/// down and up between two frames is caught from the window's key event queue and shows as pressed once. Typed text carries "\b" for
/// Backspace and "\n" for Return, as text fields expect.
/// </summary>
public sealed class DesktopInput
{
    private readonly InputSnapshot m_Snapshot = new();
    private readonly HashSet<KeyCode> m_Held = new();
    private Vector2? m_LastScriptPointer;
    private int m_FramesWithoutDelta = 2;

    public DesktopInput()
    {
        Platform.Input.Use(m_Snapshot);
        Platform.Input.AutoAdvance = false;
    }

    public InputSnapshot Snapshot => m_Snapshot;

    public void Poll(ScriptPlayer? script, ScriptPlayer.FrameEffects? effects, bool cursorJustChanged)
    {
        var s = m_Snapshot;
        int height = Raylib.GetScreenHeight();

        m_Held.Clear();
        var downThisFrame = new HashSet<KeyCode>();
        foreach (var (code, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyDown(key)) m_Held.Add(code);
            if (Raylib.IsKeyPressed(key)) downThisFrame.Add(code);
        }
        // A press and release between two frames leaves no held state: the key event queue still has it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.TryCode((KeyboardKey)k, out var tapped)) downThisFrame.Add(tapped);
        foreach (var (code, button) in KeyMap.Buttons)
        {
            if (Raylib.IsMouseButtonDown(button)) m_Held.Add(code);
            if (Raylib.IsMouseButtonPressed(button)) downThisFrame.Add(code);
        }
        if (script is not null) m_Held.UnionWith(script.Held);
        ApplyHeld(s, m_Held, downThisFrame);

        Vector2 delta;
        if (script?.Pointer is Vector2 scripted)
        {
            s.PointerPosition = new Vector2(scripted.X, height - scripted.Y);
            // The first scripted position is a placement, not a motion.
            delta = m_LastScriptPointer is { } last ? new Vector2(scripted.X - last.X, last.Y - scripted.Y) : Vector2.Zero;
            m_LastScriptPointer = scripted;
        }
        else
        {
            Vector2 mouse = Raylib.GetMousePosition();
            s.PointerPosition = ScreenPosition.FromWindow(mouse, height);
            Vector2 d = Raylib.GetMouseDelta();
            delta = new Vector2(d.X, -d.Y);
        }
        // Locking or freeing the cursor warps it, and the window reports the jump a frame later;
        // that is not the player's motion.
        if (cursorJustChanged) m_FramesWithoutDelta = 2;
        s.MouseDelta = m_FramesWithoutDelta > 0 ? Vector2.Zero : delta;
        if (m_FramesWithoutDelta > 0) m_FramesWithoutDelta--;

        s.Wheel = Raylib.GetMouseWheelMoveV() + new Vector2(0f, effects?.Wheel ?? 0f);

        var typed = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (effects is not null) typed.Append(effects.Text.Replace("\n", ""));
        if (s.Pressed.Contains(KeyCode.Backspace)) typed.Append('\b');
        if (s.Pressed.Contains(KeyCode.Return) || (effects?.Text.Contains('\n') ?? false)) typed.Append('\n');
        s.TypedText = typed.ToString();
    }

    /// <summary>Edges from the previous frame's held keys to <paramref name="held"/>; a quick tap counts as pressed.</summary>
    public static void ApplyHeld(InputSnapshot s, IReadOnlySet<KeyCode> held, IReadOnlySet<KeyCode> tappedThisFrame)
    {
        s.Pressed.Clear();
        s.Released.Clear();
        foreach (var k in s.Held)
            if (!held.Contains(k)) s.Released.Add(k);
        foreach (var k in held)
            if (!s.Held.Contains(k)) s.Pressed.Add(k);
        foreach (var k in tappedThisFrame)
            if (!held.Contains(k) && !s.Held.Contains(k)) { s.Pressed.Add(k); s.Released.Add(k); }
        s.Held.Clear();
        s.Held.UnionWith(held);
    }
}

/// <summary>Window pixels (origin top-left, y down) to the game's screen positions (origin bottom-left, y up).</summary>
public static class ScreenPosition
{
    public static Vector2 FromWindow(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);
    public static Vector2 ToWindow(Vector2 screen, int windowHeight) => new(screen.X, windowHeight - screen.Y);
}
