namespace Voxaria.Platform.UI;

/// <summary>
/// Measures text in the font the renderer draws with. Sizes are in the same units as the font size
/// (canvas units), so layout does not depend on the window's scale. The desktop installs one backed
/// by its real font; headless runs use <see cref="FixedWidthTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a single line of plain text (no line breaks, no tags).</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance from one line's top to the next at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character is half the font size wide and lines are 1.2 × the size apart.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public const float AdvancePerEm = 0.5f;
    public const float LineHeightPerEm = 1.2f;

    public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * AdvancePerEm;
    public float LineHeight(float fontSize) => fontSize * LineHeightPerEm;
}

/// <summary>The measurer text layout uses; the desktop replaces the fallback at start-up.</summary>
public static class TextMeasuring
{
    private static ITextMeasurer s_Current = new FixedWidthTextMeasurer();

    // The window host installs its fonts after a reset.
    static TextMeasuring() => ProcessState.Register(StateScope.Run, static () => s_Current = new FixedWidthTextMeasurer());

    public static ITextMeasurer Current
    {
        get => s_Current;
        set => s_Current = value ?? new FixedWidthTextMeasurer();
    }
}
