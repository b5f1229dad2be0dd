namespace Voxaria.Platform.UI;

/// <summary>A stretch of text drawn in one style.</summary>
public readonly record struct TextRun(string text, Color color, bool bold = false, bool italic = false, float sizeScale = 1f);

/// <summary>
/// Splits marked-up text into styled runs. Understood tags: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// &lt;color=name&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; (N relative to the label's size in points),
/// each closed by its end tag and nestable. A tag that is unknown, has a bad value, is never
/// closed or closes nothing stays in the text as typed, so a player's "&lt;3" survives.
/// </summary>
public static class RichText
{
    private readonly record struct Tag(int start, int end, string name, string? value, bool closing);

    /// <summary>The runs of <paramref name="text"/>; <paramref name="fontSize"/> turns size tags into scales.</summary>
    public static List<TextRun> Parse(string text, Color baseColor, float fontSize = 14f)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var tags = FindTags(text);
        var honoured = PairTags(tags);

        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0, italic = 0;
        var sb = new System.Text.StringBuilder();
        int pos = 0;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : baseColor, bold > 0, italic > 0,
                sizes.Count > 0 ? sizes.Peek() : 1f));
            sb.Clear();
        }

        for (int i = 0; i < tags.Count; i++)
        {
            if (!honoured[i]) continue;
            var tag = tags[i];
            sb.Append(text, pos, tag.start - pos);
            Flush();
            pos = tag.end;
            switch (tag.name, tag.closing)
            {
                case ("color", false): colors.Push(ParseColor(tag.value!)!.Value); break;
                case ("color", true): colors.Pop(); break;
                case ("b", false): bold++; break;
                case ("b", true): bold--; break;
                case ("i", false): italic++; break;
                case ("i", true): italic--; break;
                case ("size", false): sizes.Push(fontSize > 0 ? float.Parse(tag.value!, System.Globalization.CultureInfo.InvariantCulture) / fontSize : 1f); break;
                case ("size", true): sizes.Pop(); break;
            }
        }
        sb.Append(text, pos, text.Length - pos);
        Flush();
        return runs;
    }

    /// <summary>The text without the tags that would be honoured.</summary>
    public static string StripTags(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var run in Parse(text, Color.white)) sb.Append(run.text);
        return sb.ToString();
    }

    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        int i = 0;
        while ((i = text.IndexOf('<', i)) >= 0)
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            int nextOpen = text.IndexOf('<', i + 1);
            if (nextOpen >= 0 && nextOpen < close)
            {
                i = nextOpen; // "a < b <b>" — the first '<' is plain text
                continue;
            }
            string body = text.Substring(i + 1, close - i - 1);
            if (TryReadTag(body, out string tagName, out string? value, out bool closing))
                tags.Add(new Tag(i, close + 1, tagName, value, closing));
            i = close + 1;
        }
        return tags;
    }

    private static bool TryReadTag(string body, out string tagName, out string? value, out bool closing)
    {
        closing = body.StartsWith('/');
        string inner = closing ? body[1..] : body;
        value = null;
        int eq = inner.IndexOf('=');
        if (eq >= 0)
        {
            value = inner[(eq + 1)..].Trim('"', '\'');
            inner = inner[..eq];
        }
        tagName = inner.ToLowerInvariant();
        if (closing) return value is null && tagName is "color" or "b" or "i" or "size";
        return tagName switch
        {
            "color" => value is not null && ParseColor(value) is not null,
            "size" => value is not null && float.TryParse(value, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0f,
            "b" or "i" => value is null,
            _ => false,
        };
    }

    /// <summary>Marks each tag honoured when it opens and later closes in proper nesting.</summary>
    private static bool[] PairTags(List<Tag> tags)
    {
        var honoured = new bool[tags.Count];
        var open = new List<int>();
        for (int i = 0; i < tags.Count; i++)
        {
            if (!tags[i].closing)
            {
                open.Add(i);
                continue;
            }
            int match = open.FindLastIndex(o => tags[o].name == tags[i].name);
            if (match < 0) continue; // closes nothing: stays as text
            // Tags opened after the match and still open are never closed in order: text.
            open.RemoveRange(match + 1, open.Count - match - 1);
            honoured[open[match]] = true;
            honoured[i] = true;
            open.RemoveAt(match);
        }
        return honoured;
    }

    private static Color? ParseColor(string value)
    {
        switch (value.ToLowerInvariant())
        {
            case "lime": return new Color(0f, 1f, 0f);
            case "cyan": case "aqua": return new Color(0f, 1f, 1f);
            case "magenta": case "fuchsia": return new Color(1f, 0f, 1f);
            case "purple": return new Color(0.5f, 0f, 0.5f);
            case "brown": return new Color(0.65f, 0.16f, 0.16f);
            case "silver": return new Color(0.75f, 0.75f, 0.75f);
            case "navy": return new Color(0f, 0f, 0.5f);
            case "maroon": return new Color(0.5f, 0f, 0f);
            case "olive": return new Color(0.5f, 0.5f, 0f);
            case "teal": return new Color(0f, 0.5f, 0.5f);
        }
        return Color.TryParseHtml(value, out var c) ? c : null;
    }
}
