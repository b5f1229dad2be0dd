/*
 * Turns styled text runs into positioned pieces that can be drawn line by line. Build flattens the
 * runs into characters that remember their run, BreakLines splits these into lines, and Build then
 * measures heights, decides how many lines to show and aligns them in the rect. Pieces regroups a
 * line's characters by run and is also what Measure uses for widths. Nothing is kept between
 * calls, so the result depends on the arguments and the measurer.
 */
using System.Numerics;
using System.Text;

namespace Voxaria.Platform.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A styled piece of one laid-out line. <see cref="position"/> is the top-left of the piece's line box in rect space (y up).</summary>
public readonly record struct TextPiece(string text, Color color, float fontSize, bool bold, bool italic, Vector2 position, float width);

/// <summary>A laid-out line: its pieces, the top of its box (rect space, y up) and its size.</summary>
public sealed record TextLine(IReadOnlyList<TextPiece> pieces, float top, float width, float height);

/// <summary>What a label shows: its lines, and the size the whole text would need.</summary>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> lines, float contentWidth, float contentHeight);

/// <summary>
/// Breaks styled runs into lines and places them in a rect. Lines break at "\n" and, when wrapping,
/// between words (a word wider than the rect breaks between characters). Truncation keeps the
/// lines that fit entirely, but always the first one, so a slightly short label still says something.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// One character with the index of its run, so its style can still be looked up after the text
    /// is cut into lines.
    /// </summary>
    private readonly record struct StyledChar(char c, int run);

    public static TextLayoutResult Build(IReadOnlyList<TextRun> runs, float fontSize, Rect rect, TextAnchor alignment,
        HorizontalWrapMode wrap, VerticalWrapMode verticalOverflow, float lineSpacing, ITextMeasurer measurer)
    {
        if (fontSize <= 0f) return new TextLayoutResult([], 0f, 0f);
        var chars = new List<StyledChar>();
        for (int r = 0; r < runs.Count; r++)
            foreach (char c in runs[r].text)
                if (c != '\r') chars.Add(new StyledChar(c, r));

        // A rect without positive width turns wrapping off; otherwise each character would land on
        // its own line.
        bool wraps = wrap == HorizontalWrapMode.Wrap && rect.width > 0f;
        var rawLines = BreakLines(chars, runs, fontSize, wraps ? rect.width : float.PositiveInfinity, measurer);

        var lines = new List<TextLine>();
        float totalHeight = 0f, maxWidth = 0f;
        var heights = new List<float>();
        foreach (var line in rawLines)
        {
            // The label's own font size sets the minimum, so an empty line still has height and
            // smaller runs don't shrink a line. A run with scale 2 in a size 14 label raises its
            // line to the height of size 28.
            float h = measurer.LineHeight(fontSize) * lineSpacing;
            foreach (var sc in line) h = MathF.Max(h, measurer.LineHeight(fontSize * runs[sc.run].sizeScale) * lineSpacing);
            heights.Add(h);
            totalHeight += h;
        }

        int keep = rawLines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate && rect.height >= 0f)
        {
            float used = 0f;
            keep = 0;
            for (int i = 0; i < rawLines.Count; i++)
            {
                // With three lines of height 20 in a rect of height 50, two are kept, since 60
                // exceeds 50.01. The small tolerance absorbs rounding, and the i > 0 test keeps
                // the first line however low the rect is.
                if (i > 0 && used + heights[i] > rect.height + 0.01f) break;
                used += heights[i];
                keep++;
            }
        }
        float shownHeight = 0f;
        for (int i = 0; i < keep; i++) shownHeight += heights[i];

        float alignH = alignment.Horizontal(), alignV = alignment.Vertical();
        // Top edge of the first line, with y pointing up. For shown lines of 40 in a rect from 0
        // to 100, it is 100 for upper, 70 for middle and 40 for lower alignment.
        float top = rect.yMin + shownHeight + (rect.height - shownHeight) * alignV;
        for (int i = 0; i < rawLines.Count; i++)
        {
            var pieces = Pieces(rawLines[i], runs, fontSize, measurer, out float width);
            maxWidth = MathF.Max(maxWidth, width);
            // Hidden lines are still measured above, so the reported content size covers the whole
            // text and not just the lines shown.
            if (i >= keep) continue;
            float x0 = rect.xMin + (rect.width - width) * alignH;
            var placed = new List<TextPiece>(pieces.Count);
            foreach (var p in pieces) placed.Add(p with { position = new Vector2(x0 + p.position.X, top) });
            lines.Add(new TextLine(placed, top, width, heights[i]));
            top -= heights[i];
        }
        return new TextLayoutResult(lines, maxWidth, totalHeight);
    }

    private static List<List<StyledChar>> BreakLines(List<StyledChar> chars, IReadOnlyList<TextRun> runs, float fontSize,
        float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<List<StyledChar>>();
        var line = new List<StyledChar>();
        float lineWidth = 0f;
        int i = 0;
        // The extra pass at i == chars.Count stores the last line. Empty text therefore gives one
        // empty line, and "a\n" gives two lines.
        while (i <= chars.Count)
        {
            if (i == chars.Count || chars[i].c == '\n')
            {
                TrimEnd(line);
                lines.Add(line);
                line = new List<StyledChar>();
                lineWidth = 0f;
                i++;
                continue;
            }
            // Next token: a run of spaces or a word.
            bool space = chars[i].c == ' ';
            // A token ends at a newline or where spaces and non-spaces meet. Only ' ' counts as a
            // space, so a tab belongs to a word.
            int end = i;
            while (end < chars.Count && chars[end].c != '\n' && (chars[end].c == ' ') == space) end++;
            var token = chars.GetRange(i, end - i);
            float w = Measure(token, runs, fontSize, measurer);
            if (space)
            {
                // Spaces at the start of a line are dropped. Elsewhere they are added without a
                // width check, because TrimEnd removes them if the line ends there.
                if (line.Count > 0) { line.AddRange(token); lineWidth += w; }
            }
            else if (lineWidth + w <= maxWidth + 0.01f)
            {
                line.AddRange(token);
                lineWidth += w;
            }
            else
            {
                // With a limit of 50, words of 30 and a space of 10, the second word would reach
                // 70, so the current line is closed and the word starts a new one.
                if (line.Count > 0)
                {
                    TrimEnd(line);
                    lines.Add(line);
                    line = new List<StyledChar>();
                    lineWidth = 0f;
                }
                foreach (var sc in token)
                {
                    float cw = Measure([sc], runs, fontSize, measurer);
                    // Requiring a non-empty line places at least one character per line, even when
                    // a single character is wider than the limit.
                    if (line.Count > 0 && lineWidth + cw > maxWidth + 0.01f)
                    {
                        // No trimming is needed, as this line holds nothing but characters of the
                        // current word.
                        lines.Add(line);
                        line = new List<StyledChar>();
                        lineWidth = 0f;
                    }
                    line.Add(sc);
                    lineWidth += cw;
                }
            }
            i = end;
        }
        return lines;
    }

    private static void TrimEnd(List<StyledChar> line)
    {
        while (line.Count > 0 && line[^1].c == ' ') line.RemoveAt(line.Count - 1);
    }

    private static float Measure(List<StyledChar> chars, IReadOnlyList<TextRun> runs, float fontSize, ITextMeasurer measurer)
    {
        Pieces(chars, runs, fontSize, measurer, out float width);
        return width;
    }

    /// <summary>
    /// Joins neighbouring characters of the same run into one piece and measures it as a single
    /// string. The x positions count from the line's start and y is 0; Build replaces both with
    /// rect coordinates. An empty line gives no pieces and width 0.
    /// </summary>
    private static List<TextPiece> Pieces(List<StyledChar> chars, IReadOnlyList<TextRun> runs, float fontSize,
        ITextMeasurer measurer, out float width)
    {
        var pieces = new List<TextPiece>();
        var sb = new StringBuilder();
        width = 0f;
        int i = 0;
        while (i < chars.Count)
        {
            int run = chars[i].run;
            sb.Clear();
            while (i < chars.Count && chars[i].run == run) sb.Append(chars[i++].c);
            var style = runs[run];
            float size = fontSize * style.sizeScale;
            string s = sb.ToString();
            float w = measurer.MeasureWidth(s, size);
            pieces.Add(new TextPiece(s, style.color, size, style.bold, style.italic, new Vector2(width, 0f), w));
            width += w;
        }
        return pieces;
    }
}
