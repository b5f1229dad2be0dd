using System.Globalization;
using System.Numerics;
using System.Text;
using Voxaria.Platform;

namespace Voxaria.Desktop.Automation;

public enum ScriptAction { KeyDown, KeyUp, PointerMove, PointerMoveTo, Wheel, Text, Screenshot, Quit }

/// <summary>One scripted input event, due at a frame number or at a time in seconds.</summary>
public sealed record ScriptEvent(int Line, int? Frame, double? Seconds, ScriptAction Action,
    KeyCode Key = KeyCode.None, Vector2 Position = default, float Amount = 0f, string Text = "");

/// <summary>
/// Timed input for end-to-end runs. A script is a text file with one event per line:
/// <code>
/// # comment (blank lines are ignored too)
/// &lt;when&gt; &lt;event&gt; [arguments]
///   when:   a frame number ("30", the first frame is 1) or seconds since start ("1.5s")
///   key down &lt;key&gt; | key up &lt;key&gt; | key tap &lt;key&gt;      key names as in KeyCode: W, Space, Escape, Alpha1, F3 ...
///   mouse move &lt;x&gt; &lt;y&gt;                                 window pixels, origin top-left (as in a screenshot)
///   mouse move to &lt;name&gt;                                the centre of the shown interface element of that name
///   mouse down &lt;button&gt; | mouse up &lt;button&gt; | mouse click &lt;button&gt;   button: left, right, middle (or 0, 1, 2)
///   wheel &lt;amount&gt;                                       positive scrolls up
///   text "&lt;typed text&gt;"                                   \" and \\ escape, \n is Return
///   screenshot &lt;path&gt;                                    save that frame as a PNG
///   quit
/// </code>
/// A tap or click goes down at its time and up one frame later, so a frame always sees it held.
/// </summary>
public static class InputScript
{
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
        var words = Split(line, out string? quoted);
        if (words.Count < 2) { error = "expected '<when> <event>'"; return false; }

        int? frame = null;
        double? seconds = null;
        string when = words[0];
        if (when.EndsWith('s') && double.TryParse(when[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0
            && double.IsFinite(s))
            seconds = s;
        else if (int.TryParse(when, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f >= 1)
            frame = f;
        else { error = $"'{when}' is neither a frame number (1, 2, ...) nor a time like 1.5s"; return false; }

        ScriptEvent Make(ScriptAction a, KeyCode key = KeyCode.None, Vector2 pos = default, float amount = 0f, string text = "")
            => new(lineNo, frame, seconds, a, key, pos, amount, text);

        string verb = words[1].ToLowerInvariant();
        string sub = words.Count > 2 ? words[2].ToLowerInvariant() : "";
        switch (verb)
        {
            case "key" when words.Count == 4 && sub is "down" or "up" or "tap":
                if (!TryKey(words[3], out var key)) { error = $"unknown key '{words[3]}'"; return false; }
                AddPress(into, Make, sub, key);
                return true;
            case "mouse" when sub == "move" && words.Count == 5 && words[3] == "to":
                into.Add(Make(ScriptAction.PointerMoveTo, text: words[4]));
                return true;
            case "mouse" when sub == "move" && words.Count == 5:
                if (!TryNumber(words[3], out float x) || !TryNumber(words[4], out float y))
                { error = "mouse move needs two finite numbers"; return false; }
                into.Add(Make(ScriptAction.PointerMove, pos: new Vector2(x, y)));
                return true;
            case "mouse" when words.Count == 4 && sub is "down" or "up" or "click":
                KeyCode button = words[3].ToLowerInvariant() switch
                {
                    "left" or "0" => KeyCode.Mouse0,
                    "right" or "1" => KeyCode.Mouse1,
                    "middle" or "2" => KeyCode.Mouse2,
                    _ => KeyCode.None,
                };
                if (button == KeyCode.None) { error = $"unknown mouse button '{words[3]}'"; return false; }
                AddPress(into, Make, sub == "click" ? "tap" : sub, button);
                return true;
            case "wheel" when words.Count == 3:
                if (!TryNumber(words[2], out float amount))
                { error = "wheel needs a finite number"; return false; }
                into.Add(Make(ScriptAction.Wheel, amount: amount));
                return true;
            case "text" when quoted is not null && words.Count == 2:
                into.Add(Make(ScriptAction.Text, text: quoted));
                return true;
            case "screenshot" when words.Count == 3:
                into.Add(Make(ScriptAction.Screenshot, text: words[2]));
                return true;
            case "quit" when words.Count == 2:
                into.Add(Make(ScriptAction.Quit));
                return true;
        }
        error = $"unknown or malformed event '{string.Join(' ', words.Skip(1))}'";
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

    /// <summary>Words separated by spaces; a double-quoted part becomes <paramref name="quoted"/> (and a word).</summary>
    private static List<string> Split(string line, out string? quoted)
    {
        quoted = null;
        var words = new List<string>();
        int q = line.IndexOf('"');
        string head = q >= 0 ? line[..q] : line;
        words.AddRange(head.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (q < 0) return words;
        var sb = new StringBuilder();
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
        if (i >= line.Length || line[(i + 1)..].Trim().Length > 0) { words.Add("<unterminated>"); return words; }
        quoted = sb.ToString();
        return words;
    }
}
