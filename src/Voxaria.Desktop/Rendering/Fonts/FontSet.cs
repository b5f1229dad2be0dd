using System.Numerics;
using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering.Fonts;

/// <summary>
/// The font all text is drawn with: a system TrueType font loaded with the code points the game
/// shows (ASCII, Latin-1, ∞, arrows), else Raylib's built-in font (which lacks ∞).
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 48;
    private readonly bool m_Owned;

    public Font Font { get; }
    public bool IsTrueType => m_Owned;
    public string Source { get; }

    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.Add(0x221E); // ∞
        for (int c = 0x2190; c <= 0x2195; c++) list.Add(c); // ← ↑ → ↓ ↔ ↕
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25C0, 0x25B6]); // • … – — ✓ ✕ ▲ ▼ ◀ ▶
        return list.ToArray();
    }

    public FontSet()
    {
        string? path = FontLocator.Find();
        if (path is not null)
        {
            try
            {
                byte[] data = File.ReadAllBytes(path);
                int[] cps = CodePoints();
                var font = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, cps, cps.Length);
                if (font.GlyphCount > 0 && font.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    Font = font;
                    m_Owned = true;
                    Source = path;
                    Log.Info($"Font: {path}");
                    return;
                }
                Log.Warning($"Font {path} could not be loaded; using the built-in font.");
            }
            catch (IOException e)
            {
                Log.Warning($"Cannot read font {path}: {e.Message}; using the built-in font.");
            }
        }
        else
        {
            Log.Warning("No TrueType font found (install fonts-dejavu-core); using the built-in font, which has no ∞ sign.");
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
    }

    /// <summary>Letter spacing at a given size, as Raylib's text functions take it.</summary>
    public static float Spacing(float size) => size / 24f;

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/> (line height = size).</summary>
    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        return Raylib.MeasureTextEx(Font, text, size, Spacing(size));
    }

    public void DrawText(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
        => Raylib.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (m_Owned) Raylib.UnloadFont(Font);
    }
}
