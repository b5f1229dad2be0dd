using System.Globalization;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Automation;

public enum ScriptAction { KeyDown, KeyUp, PointerMove, PointerMoveTo, Wheel, Text, Screenshot, Quit, Wait }

/// <summary>What a <c>wait</c> line waits for.</summary>
public enum ScriptCondition { None, World, Grounded, Shown, Hidden, Frame, Log }

/// <summary>When a line is due: at a frame or time of the run, or frames or seconds after the line before happened.</summary>
public enum ScriptTiming { AfterPrevious, Frame, Seconds, FramesAfterPrevious, SecondsAfterPrevious }

/// <summary>
/// One script line. <see cref="Frame"/> and <see cref="Seconds"/> hold the when (absolute or
/// relative, by <see cref="Timing"/>); a wait's subject (element name, log text) is in
/// <see cref="Text"/>, its frame number in <see cref="Count"/>.
/// </summary>
public sealed record ScriptEvent(int Line, int? Frame, double? Seconds, ScriptAction Action,
    KeyCode Key = KeyCode.None, Vector2 Position = default, float Amount = 0f, string Text = "")
{
    public ScriptTiming Timing { get; init; } = Frame is not null ? ScriptTiming.Frame
        : Seconds is not null ? ScriptTiming.Seconds : ScriptTiming.AfterPrevious;
    public ScriptCondition Condition { get; init; }
    public int Count { get; init; }
    /// <summary>Seconds a wait may take before the run fails.</summary>
    public double Timeout { get; init; } = InputScript.DefaultTimeoutSeconds;
}

/// <summary>
/// Input for end-to-end runs (<c>--script FILE</c>). A script is a text file with one line per
/// event or wait; blank lines and lines starting with # are ignored.
/// <code>
/// [&lt;when&gt;] &lt;event or wait&gt; [arguments]
///
///   when (optional; without it a line happens right after the line before it, in the same frame):
///     30        frame 30 of the run (the first frame is 1)
///     1.5s      1.5 s after the run started
///     +5        5 frames after the line before happened
///     +0.5s     0.5 s after the line before happened
///
///   events:
///     key down &lt;key&gt; | key up &lt;key&gt; | key tap &lt;key&gt;      key names as in KeyCode: W, Space, Escape, 1 (Alpha1), F3 ...
///     mouse move &lt;x&gt; &lt;y&gt;                                 window pixels, origin top-left (as in a screenshot)
///     mouse move to &lt;name&gt;                                the centre of the shown interface element of that name
///     mouse down &lt;button&gt; | mouse up &lt;button&gt; | mouse click &lt;button&gt;   button: left, right, middle (or 0, 1, 2)
///     wheel &lt;amount&gt;                                       positive scrolls up
///     text "&lt;typed text&gt;"                                   \" and \\ escape, \n is Return
///     screenshot &lt;path&gt;                                    save this frame as a PNG (it shows what every line of the frame did)
///     quit                                                 leave the game as closing the window does (the world is saved)
///
///   waits, each with an optional "timeout &lt;seconds&gt;s" at the end (default 30 s):
///     wait world            the world around the player is loaded: its body is on, chunks were asked for
///                           around its chunk, the chunks beside and below it are meshed and the ground
///                           below it has its collider (the world further out may still be streaming in)
///     wait grounded         the player stands on the ground
///     wait shown &lt;name&gt;     an interface element of that name is drawn on the window (active, not faded
///                           out, not clipped away, inside the window)
///     wait hidden &lt;name&gt;    no element of that name is drawn
///     wait frame &lt;n&gt;        the run has reached frame n
///     wait log "&lt;text&gt;"     a log line containing the text was written after the line before happened
/// </code>
/// Lines happen in order: a line is due only once the line before it has happened, so everything
/// after a wait waits too, and a line whose time has already passed happens at once. A tap or
/// click goes down when it happens and up one frame later, so a frame always sees it held.
/// A wait that runs out logs "Script line N: ..." with what was still missing, saves the frame as
/// "script-timeout.png" in the data folder and ends the game with exit code 3.
/// <example>
/// <code>
/// wait shown BtnPlay
/// mouse move to BtnPlay
/// mouse click left
/// wait world timeout 60s
/// wait grounded
/// key down W
/// +0.5s key up W
/// +2 screenshot out/walked.png
/// quit
/// </code>
/// </example>
/// </summary>
public static class InputScript
{
    public const double DefaultTimeoutSeconds = 30;

    public static bool TryParse(string source, out List<ScriptEvent> events, out string error)
    {
        events = new List<ScriptEvent>();
        error = "";
        var lines = source.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!TryParseLine(line, n + 1, events, out string why))
            {
                error = $"line {n + 1}: {why} in \"{line}\"";
                return false;
            }
        }
        return true;
    }

    private static bool TryParseLine(string line, int lineNo, List<ScriptEvent> into, out string error)
    {
        error = "";
        if (!TrySplit(line, out var words, out int quotedAt)) { error = "a quoted text is not closed"; return false; }

        int? frame = null;
        double? seconds = null;
        var timing = ScriptTiming.AfterPrevious;
        if (words.Count > 0 && quotedAt != 0 && LooksLikeWhen(words[0]))
        {
            if (!TryWhen(words[0], out timing, out frame, out seconds))
            {
                error = $"'{words[0]}' is neither a frame number (1, 2, ...), a time like 1.5s, nor +N or +Ns after the line before";
                return false;
            }
            words.RemoveAt(0);
            if (quotedAt > 0) quotedAt--;
        }
        if (words.Count == 0) { error = "expected an event or a wait"; return false; }

        ScriptEvent Make(ScriptAction a, KeyCode key = KeyCode.None, Vector2 pos = default, float amount = 0f, string text = "")
            => new(lineNo, frame, seconds, a, key, pos, amount, text) { Timing = timing };

        string verb = words[0].ToLowerInvariant();
        string sub = words.Count > 1 ? words[1].ToLowerInvariant() : "";
        bool quoted = quotedAt >= 0;
        switch (verb)
        {
            case "key" when words.Count == 3 && sub is "down" or "up" or "tap" && !quoted:
                if (!TryKey(words[2], out var key)) { error = $"unknown key '{words[2]}'"; return false; }
                AddPress(into, Make, sub, key);
                return true;
            case "mouse" when sub == "move" && words.Count == 4 && words[2] == "to" && !quoted:
                into.Add(Make(ScriptAction.PointerMoveTo, text: words[3]));
                return true;
            case "mouse" when sub == "move" && words.Count == 4 && !quoted:
                if (!TryNumber(words[2], out float x) || !TryNumber(words[3], out float y))
                { error = "mouse move needs two finite numbers"; return false; }
                into.Add(Make(ScriptAction.PointerMove, pos: new Vector2(x, y)));
                return true;
            case "mouse" when words.Count == 3 && sub is "down" or "up" or "click" && !quoted:
                KeyCode button = words[2].ToLowerInvariant() switch
                {
                    "left" or "0" => KeyCode.Mouse0,
                    "right" or "1" => KeyCode.Mouse1,
                    "middle" or "2" => KeyCode.Mouse2,
                    _ => KeyCode.None,
                };
                if (button == KeyCode.None) { error = $"unknown mouse button '{words[2]}'"; return false; }
                AddPress(into, Make, sub == "click" ? "tap" : sub, button);
                return true;
            case "wheel" when words.Count == 2 && !quoted:
                if (!TryNumber(words[1], out float amount)) { error = "wheel needs a finite number"; return false; }
                into.Add(Make(ScriptAction.Wheel, amount: amount));
                return true;
            case "text" when words.Count == 2 && quotedAt == 1:
                into.Add(Make(ScriptAction.Text, text: words[1]));
                return true;
            case "screenshot" when words.Count == 2 && !quoted:
                into.Add(Make(ScriptAction.Screenshot, text: words[1]));
                return true;
            case "quit" when words.Count == 1:
                into.Add(Make(ScriptAction.Quit));
                return true;
            case "wait":
                if (!TryWait(words, quotedAt, Make(ScriptAction.Wait), out var wait, out error)) return false;
                into.Add(wait);
                return true;
        }
        error = timing == ScriptTiming.AfterPrevious && !KnownVerbs.Contains(verb)
            ? $"'{words[0]}' is neither a frame number (1, 2, ...), a time like 1.5s, +N or +Ns, nor an event or a wait"
            : $"unknown or malformed event '{string.Join(' ', words)}'";
        return false;
    }

    private static readonly HashSet<string> KnownVerbs = ["key", "mouse", "wheel", "text", "screenshot", "quit", "wait"];

    /// <summary>"wait &lt;condition&gt; [subject] [timeout &lt;n&gt;s]".</summary>
    private static bool TryWait(List<string> words, int quotedAt, ScriptEvent blank, out ScriptEvent wait, out string error)
    {
        wait = blank;
        error = "";
        double timeout = DefaultTimeoutSeconds;
        int end = words.Count;
        if (end >= 2 && quotedAt != end - 2 && words[end - 2].Equals("timeout", StringComparison.OrdinalIgnoreCase))
        {
            string t = words[end - 1];
            if (!t.EndsWith('s') || !double.TryParse(t[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeout) || !double.IsFinite(timeout) || timeout <= 0)
            {
                error = $"timeout needs seconds like 20s, not '{t}'";
                return false;
            }
            end -= 2;
        }
        string what = end >= 2 && quotedAt != 1 ? words[1].ToLowerInvariant() : "";
        int args = end - 2;
        bool argQuoted = quotedAt == 2;
        (ScriptCondition condition, string text, int count)? parsed = what switch
        {
            "world" when args == 0 => (ScriptCondition.World, "", 0),
            "grounded" when args == 0 => (ScriptCondition.Grounded, "", 0),
            "shown" when args == 1 && !argQuoted => (ScriptCondition.Shown, words[2], 0),
            "hidden" when args == 1 && !argQuoted => (ScriptCondition.Hidden, words[2], 0),
            "frame" when args == 1 && !argQuoted && int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f >= 1
                => (ScriptCondition.Frame, "", f),
            "log" when args == 1 && argQuoted && words[2].Length > 0 => (ScriptCondition.Log, words[2], 0),
            _ => null,
        };
        if (parsed is not { } p)
        {
            error = "expected wait world, wait grounded, wait shown <name>, wait hidden <name>, wait frame <n> or wait log \"<text>\"";
            return false;
        }
        wait = blank with { Condition = p.condition, Text = p.text, Count = p.count, Timeout = timeout };
        return true;
    }

    private static bool LooksLikeWhen(string word) => word.Length > 0 && (char.IsDigit(word[0]) || word[0] is '+' or '.' or '-');

    private static bool TryWhen(string when, out ScriptTiming timing, out int? frame, out double? seconds)
    {
        frame = null;
        seconds = null;
        bool relative = when.StartsWith('+');
        string body = relative ? when[1..] : when;
        timing = ScriptTiming.AfterPrevious;
        bool startsLikeNumber = body.Length > 0 && (char.IsDigit(body[0]) || body[0] == '.');
        if (startsLikeNumber && body.EndsWith('s')
            && double.TryParse(body[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s))
        {
            seconds = s;
            timing = relative ? ScriptTiming.SecondsAfterPrevious : ScriptTiming.Seconds;
            return true;
        }
        if (int.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && (relative ? f >= 0 : f >= 1))
        {
            frame = f;
            timing = relative ? ScriptTiming.FramesAfterPrevious : ScriptTiming.Frame;
            return true;
        }
        return false;
    }

    // NaN or an infinity would freeze the camera: only finite numbers are taken.
    private static bool TryNumber(string word, out float value)
        => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static void AddPress(List<ScriptEvent> into, Func<ScriptAction, KeyCode, Vector2, float, string, ScriptEvent> make,
        string how, KeyCode key)
    {
        if (how == "up") into.Add(make(ScriptAction.KeyUp, key, default, 0f, ""));
        else into.Add(make(ScriptAction.KeyDown, key, default, how == "tap" ? 1f : 0f, ""));
    }

    private static bool TryKey(string name, out KeyCode key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Alpha" + name;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && !int.TryParse(name, out _);
    }

    /// <summary>
    /// Words separated by spaces; one double-quoted part (with \" \\ and \n escapes) is a single word
    /// whose place is <paramref name="quotedAt"/> (−1 when there is none). False when a quote is not closed.
    /// </summary>
    private static bool TrySplit(string line, out List<string> words, out int quotedAt)
    {
        words = new List<string>();
        quotedAt = -1;
        int q = line.IndexOf('"');
        string head = q >= 0 ? line[..q] : line;
        words.AddRange(head.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (q < 0) return true;
        var sb = new System.Text.StringBuilder();
        int i = q + 1;
        for (; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\\' && i + 1 < line.Length)
            {
                char e = line[++i];
                sb.Append(e == 'n' ? '\n' : e);
            }
            else if (c == '"') break;
            else sb.Append(c);
        }
        if (i >= line.Length) return false;
        quotedAt = words.Count;
        words.Add(sb.ToString());
        string tail = line[(i + 1)..];
        if (tail.Contains('"')) return false;
        words.AddRange(tail.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return true;
    }
}
