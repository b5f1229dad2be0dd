namespace Voxaria.Platform.UI;

/// <summary>
/// A text label. With rich text on, &lt;color=…&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size=…&gt; tags style parts of
/// it (see <see cref="RichText"/>). The renderer draws <see cref="GetLayout"/>: pieces of text with
/// their colour, size and top-left position in rect space. Its preferred size (for layout groups
/// and size fitters) is the unwrapped width and the wrapped height, measured by
/// <see cref="TextMeasuring.Current"/>.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string m_Text = "";
    private int m_FontSize = 14;
    private (string text, int size, Rect rect, TextAnchor align, HorizontalWrapMode wrap, VerticalWrapMode vwrap, float spacing,
        bool rich, Color color, ITextMeasurer measurer)? m_CacheKey;
    private TextLayoutResult? m_Cache;

    public string text { get => m_Text; set => m_Text = value ?? ""; }

    public int fontSize
    {
        get => m_FontSize;
        set
        {
            if (value < 1)
            {
                Log.Warning($"Text on '{name}': font size {value} is below 1; using 1");
                value = 1;
            }
            m_FontSize = value;
        }
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool supportRichText { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Whether the renderer should draw it bold (the whole label; tags can add bold to parts).</summary>
    public bool bold { get; set; }

    /// <summary>The styled runs of the text (one run of the label's colour when rich text is off).</summary>
    public List<TextRun> GetRuns()
        => supportRichText ? RichText.Parse(m_Text, color, m_FontSize) : m_Text.Length == 0 ? [] : [new TextRun(m_Text, color, bold)];

    /// <summary>The lines to draw inside the current rect. Colours are the label's own; multiply by the tint for drawing.</summary>
    public TextLayoutResult GetLayout()
    {
        var measurer = TextMeasuring.Current;
        var key = (m_Text, m_FontSize, rectTransform.rect, alignment, horizontalOverflow, verticalOverflow, lineSpacing,
            supportRichText, color, measurer);
        if (m_Cache is not null && m_CacheKey == key) return m_Cache;
        var runs = GetRuns();
        if (bold) runs = runs.ConvertAll(r => r with { bold = true });
        m_Cache = TextLayout.Build(runs, m_FontSize, key.Item3, alignment, horizontalOverflow, verticalOverflow, lineSpacing, measurer);
        m_CacheKey = key;
        return m_Cache;
    }

    public float preferredWidth
    {
        get
        {
            var r = rectTransform.rect;
            return TextLayout.Build(GetRuns(), m_FontSize, r, alignment, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow,
                lineSpacing, TextMeasuring.Current).contentWidth;
        }
    }

    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            return TextLayout.Build(GetRuns(), m_FontSize, r, alignment, horizontalOverflow, VerticalWrapMode.Overflow,
                lineSpacing, TextMeasuring.Current).contentHeight;
        }
    }
}
