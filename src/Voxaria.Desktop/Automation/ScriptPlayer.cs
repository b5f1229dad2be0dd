using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Automation;

/// <summary>What a script can ask of the running game (the window host answers through <see cref="GameProbe"/>).</summary>
public interface IScriptProbe
{
    /// <summary>Window position (origin top-left) of the shown interface element called <paramref name="name"/>, null when none is shown.</summary>
    Vector2? Centre(string name);
    /// <summary>An element of that name is drawn on the window.</summary>
    bool Shown(string name);
    /// <summary>The world around the player is loaded; otherwise <paramref name="missing"/> says what is not yet.</summary>
    bool WorldLoaded(out string missing);
    /// <summary>The player stands on the ground; otherwise <paramref name="missing"/> says why not.</summary>
    bool Grounded(out string missing);
    /// <summary>What the player is doing (where they stand, what they aim at and hold), told when a wait times out.</summary>
    string Situation();
}

/// <summary>
/// Plays a parsed script into the input the window host reads each frame: scripted keys are held
/// as if pressed on the keyboard, a scripted pointer replaces the real one once it has moved.
/// Lines happen in order; a wait holds every later line until its condition is met or fails the
/// run when its time-out passes.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly List<ScriptEvent> m_Events;
    private readonly List<KeyCode> m_ReleaseNextFrame = new();
    private readonly IScriptProbe m_Probe;
    private int m_Next;
    private int m_LastFrame;
    private double m_LastSeconds;
    private double? m_WaitingSince;
    private readonly object m_LogLock = new();
    private readonly List<string> m_LogSinceLast = new();

    public ScriptPlayer(IEnumerable<ScriptEvent> events, IScriptProbe? probe = null)
    {
        m_Events = events.ToList();
        m_Probe = probe ?? NoGame.Instance;
    }

    /// <param name="findTarget">Window position of a named interface element, null when none is shown.</param>
    public ScriptPlayer(IEnumerable<ScriptEvent> events, Func<string, Vector2?> findTarget)
        : this(events, new NoGame(findTarget)) { }

    public HashSet<KeyCode> Held { get; } = new();
    /// <summary>Pointer in window pixels from the top-left; null until the script moves it.</summary>
    public Vector2? Pointer { get; private set; }
    public bool Finished => (m_Next >= m_Events.Count || Failure is not null) && m_ReleaseNextFrame.Count == 0;
    /// <summary>Why the run failed (a wait ran out of time); null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// The window locked or freed the cursor, which puts a real pointer at <paramref name="centre"/>:
    /// the scripted one goes there too (once the script has moved it), so a move after the lock is
    /// counted from the centre as the player's hand would be, not from the button it last pressed.
    /// </summary>
    public void CursorWarped(Vector2 centre)
    {
        if (Pointer is not null) Pointer = centre;
    }

    /// <summary>Notes a log line for <c>wait log</c> (any thread).</summary>
    public void NoteLog(string text)
    {
        lock (m_LogLock) m_LogSinceLast.Add(text);
    }

    /// <summary>Applies every line due at this frame (1-based) and time; returns the one-frame effects.</summary>
    public FrameEffects Advance(int frame, double seconds)
    {
        var fx = new FrameEffects();
        foreach (var key in m_ReleaseNextFrame) Held.Remove(key);
        m_ReleaseNextFrame.Clear();
        while (Failure is null && m_Next < m_Events.Count)
        {
            var e = m_Events[m_Next];
            if (!Due(e, frame, seconds)) break;
            if (e.Action == ScriptAction.Wait && !Met(e, frame, out string missing))
            {
                m_WaitingSince ??= seconds;
                double waited = seconds - m_WaitingSince.Value;
                if (waited > e.Timeout)
                {
                    Failure = $"Script line {e.Line}: waited {e.Timeout:0.#} s for {Describe(e)}; {missing}. {m_Probe.Situation()}";
                    fx.Failure = Failure;
                }
                break;
            }
            if (e.Action == ScriptAction.Wait)
                Log.Info($"Script line {e.Line}: {Describe(e)} took {seconds - (m_WaitingSince ?? seconds):0.00} s (frame {frame}).");
            m_Next++;
            m_WaitingSince = null;
            m_LastFrame = frame;
            m_LastSeconds = seconds;
            lock (m_LogLock) m_LogSinceLast.Clear();
            Apply(e, fx);
        }
        return fx;
    }

    private bool Due(ScriptEvent e, int frame, double seconds) => e.Timing switch
    {
        ScriptTiming.Frame => frame >= e.Frame,
        ScriptTiming.Seconds => seconds >= e.Seconds,
        ScriptTiming.FramesAfterPrevious => frame >= m_LastFrame + e.Frame,
        ScriptTiming.SecondsAfterPrevious => seconds >= m_LastSeconds + e.Seconds,
        _ => true,
    };

    private bool Met(ScriptEvent e, int frame, out string missing)
    {
        missing = "";
        switch (e.Condition)
        {
            case ScriptCondition.World: return m_Probe.WorldLoaded(out missing);
            case ScriptCondition.Grounded: return m_Probe.Grounded(out missing);
            case ScriptCondition.Shown:
                missing = "it is not shown";
                return m_Probe.Shown(e.Text);
            case ScriptCondition.Hidden:
                missing = "it is still shown";
                return !m_Probe.Shown(e.Text);
            case ScriptCondition.Frame:
                missing = $"the run is at frame {frame}";
                return frame >= e.Count;
            case ScriptCondition.Log:
                missing = "no such line was written";
                lock (m_LogLock) return m_LogSinceLast.Any(l => l.Contains(e.Text, StringComparison.Ordinal));
            default: return true;
        }
    }

    private static string Describe(ScriptEvent e) => e.Condition switch
    {
        ScriptCondition.World => "the world to load",
        ScriptCondition.Grounded => "the player to stand on the ground",
        ScriptCondition.Shown => $"'{e.Text}' to be shown",
        ScriptCondition.Hidden => $"'{e.Text}' to be hidden",
        ScriptCondition.Frame => $"frame {e.Count}",
        ScriptCondition.Log => $"a log line with \"{e.Text}\"",
        _ => "nothing",
    };

    private void Apply(ScriptEvent e, FrameEffects fx)
    {
        switch (e.Action)
        {
            case ScriptAction.KeyDown:
                Held.Add(e.Key);
                if (e.Amount > 0f) m_ReleaseNextFrame.Add(e.Key); // a tap
                break;
            case ScriptAction.KeyUp: Held.Remove(e.Key); break;
            case ScriptAction.PointerMove: Pointer = e.Position; break;
            case ScriptAction.PointerMoveTo:
                if (m_Probe.Centre(e.Text) is Vector2 target) Pointer = target;
                else Log.Warning($"Script line {e.Line}: nothing named '{e.Text}' is shown to point at; the pointer stays.");
                break;
            case ScriptAction.Wheel: fx.Wheel += e.Amount; break;
            case ScriptAction.Text: fx.Text += e.Text; break;
            case ScriptAction.Screenshot: fx.Screenshots.Add(e.Text); break;
            case ScriptAction.Quit: fx.Quit = true; break;
        }
    }

    public sealed class FrameEffects
    {
        public float Wheel;
        public string Text = "";
        public readonly List<string> Screenshots = new();
        public bool Quit;
        /// <summary>Set in the frame a wait ran out of time: the run ends with an error.</summary>
        public string? Failure;
    }

    /// <summary>A probe without a game: elements come from a lookup, the world never loads.</summary>
    private sealed class NoGame(Func<string, Vector2?>? find = null) : IScriptProbe
    {
        public static readonly NoGame Instance = new();
        public Vector2? Centre(string name) => find?.Invoke(name);
        public bool Shown(string name) => Centre(name) is not null;
        public bool WorldLoaded(out string missing) { missing = "no game is running"; return false; }
        public bool Grounded(out string missing) { missing = "no game is running"; return false; }
        public string Situation() => "No game is running.";
    }
}
