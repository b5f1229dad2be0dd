/*
 * Paints the small bordered pictures used by the menus and wraps the two steps the screen builders
 * repeat, a background image and a text label. Each picture property goes through Get, which
 * paints the pixels on the first request for a name and afterwards only makes a Sprite that refers
 * to them. The names painted so far are kept in s_Painted, shared by all callers.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The plain panel and button pictures the game's screens are drawn with, painted in code: a
/// filled square with a darker rim, stretched with fixed borders.
/// </summary>
public static class MenuSkin
{
    public static readonly Color PanelColor = new(0.10f, 0.12f, 0.16f, 0.94f);
    public static readonly Color ShadeColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.92f);
    public static readonly Color PriceColor = new(1f, 0.84f, 0.25f);

    /// <summary>
    /// Pixels 0 to 3 and 28 to 31 along each axis are rim, which leaves a fill of 24 × 24.
    /// </summary>
    private const int Pixels = 32, Rim = 4;
    private static readonly HashSet<string> s_Painted = new();

    public static Sprite Slot => Get("ui_slot", new Color(0.30f, 0.33f, 0.38f), new Color(0.16f, 0.18f, 0.21f));
    public static Sprite SlotSelected => Get("ui_slot_selected", new Color(0.36f, 0.56f, 0.30f), new Color(0.95f, 0.86f, 0.35f));
    public static Sprite Tab => Get("ui_tab", new Color(0.24f, 0.27f, 0.32f), new Color(0.13f, 0.15f, 0.18f));
    public static Sprite TabSelected => Get("ui_tab_selected", new Color(0.33f, 0.50f, 0.72f), new Color(0.85f, 0.90f, 1f));
    public static Sprite Button => Get("ui_button", new Color(0.22f, 0.25f, 0.30f, 0.85f), new Color(0.9f, 0.9f, 0.9f, 0.6f));

    /// <summary>
    /// The name alone decides whether to paint: a second call with the same name but other colours
    /// gets the pixels of the first.
    /// </summary>
    private static Sprite Get(string name, Color fill, Color rim)
    {
        if (s_Painted.Add(name))
        {
            var tex = new TextureData(name, Pixels, Pixels);
            for (int y = 0; y < Pixels; y++)
                for (int x = 0; x < Pixels; x++)
                {
                    bool edge = x < Rim || y < Rim || x >= Pixels - Rim || y >= Pixels - Rim;
                    tex.SetPixel(x, y, edge ? rim : fill);
                }
            Textures.Set(tex);
        }
        // The border is twice the rim, 8 of 32 pixels per side, so the rim lies wholly in the part
        // that keeps its size and only the plain middle 16 stretch.
        return new Sprite(name, name, new Rect(0, 0, 1, 1), new Vector2(Pixels, Pixels), new Vector4(Rim * 2));
    }

    /// <summary>A sliced background image on an element.</summary>
    public static Image Background(RectTransform rt, Sprite sprite)
    {
        // Adds a new Image on each call, so it is meant for an element that has none yet.
        // Returning it lets the caller set a colour afterwards.
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        return image;
    }

    public static Text Label(RectTransform rt, string text, int size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = align;
        label.color = TextColor;
        // Labels usually lie over a button; taking no pointer hits leaves the click to what is
        // beneath.
        label.raycastTarget = false;
        return label;
    }
}
