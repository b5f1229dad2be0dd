using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Automation;

/// <summary>
/// Plays a parsed script into the input the window host reads each frame: scripted keys are held
/// as if pressed on the keyboard, a scripted pointer replaces the real one once it has moved.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly List<ScriptEvent> m_Pending;
    private readonly List<KeyCode> m_ReleaseNextFrame = new();

    private readonly Func<string, Vector2?> m_FindTarget;

    /// <param name="findTarget">Window position of a named interface element, null when none is shown.</param>
    public ScriptPlayer(IEnumerable<ScriptEvent> events, Func<string, Vector2?>? findTarget = null)
    {
        m_Pending = events.ToList();
        m_FindTarget = findTarget ?? (_ => null);
    }

    public HashSet<KeyCode> Held { get; } = new();
    /// <summary>Pointer in window pixels from the top-left; null until the script moves it.</summary>
    public Vector2? Pointer { get; private set; }
    public bool Finished => m_Pending.Count == 0 && m_ReleaseNextFrame.Count == 0;

    /// <summary>Applies every event due at this frame (1-based) and time; returns the one-frame effects.</summary>
    public FrameEffects Advance(int frame, double seconds)
    {
        var fx = new FrameEffects();
        foreach (var key in m_ReleaseNextFrame) Held.Remove(key);
        m_ReleaseNextFrame.Clear();
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var e = m_Pending[i];
            bool due = e.Frame is int f ? f <= frame : e.Seconds <= seconds;
            if (!due) continue;
            m_Pending.RemoveAt(i--);
            switch (e.Action)
            {
                case ScriptAction.KeyDown:
                    Held.Add(e.Key);
                    if (e.Amount > 0f) m_ReleaseNextFrame.Add(e.Key); // a tap
                    break;
                case ScriptAction.KeyUp: Held.Remove(e.Key); break;
                case ScriptAction.PointerMove: Pointer = e.Position; break;
                case ScriptAction.PointerMoveTo:
                    if (m_FindTarget(e.Text) is Vector2 target) Pointer = target;
                    else Log.Warning($"Script line {e.Line}: nothing named '{e.Text}' is shown to point at; the pointer stays.");
                    break;
                case ScriptAction.Wheel: fx.Wheel += e.Amount; break;
                case ScriptAction.Text: fx.Text += e.Text; break;
                case ScriptAction.Screenshot: fx.Screenshots.Add(e.Text); break;
                case ScriptAction.Quit: fx.Quit = true; break;
            }
        }
        return fx;
    }

    public sealed class FrameEffects
    {
        public float Wheel;
        public string Text = "";
        public readonly List<string> Screenshots = new();
        public bool Quit;
    }
}
