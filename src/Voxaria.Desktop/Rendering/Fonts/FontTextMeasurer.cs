using Voxaria.Platform.UI;

namespace Voxaria.Desktop.Rendering.Fonts;

/// <summary>Text measuring for interface layout, in the font the window draws with.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <summary>Line box height per unit of font size; glyphs sit centred in it.</summary>
    public const float LineHeightPerEm = 1.2f;

    public float MeasureWidth(string text, float fontSize) => fonts.MeasureText(text, fontSize).X;
    public float LineHeight(float fontSize) => fontSize * LineHeightPerEm;
}
