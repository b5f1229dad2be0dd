using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// Base of everything the interface draws. The renderer draws <see cref="drawColor"/> (the colour
/// times the tint a selectable applies times the alpha of enclosing canvas groups). Only graphics
/// with <see cref="raycastTarget"/> catch the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>Optional material; the renderer honours its desaturation flag (greyed-out icons).</summary>
    public Material? material { get; set; }

    /// <summary>Set by a <see cref="Selectable"/> that uses this graphic for its state colours.</summary>
    public Color tintColor { get; internal set; } = Color.white;

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);
    public Canvas? canvas => rectTransform.canvas;

    /// <summary>The colour to draw with: own colour × selectable tint × enclosing canvas-group alpha.</summary>
    public Color drawColor => ApplyTint(color);

    /// <summary>A colour as drawn on this graphic (text pieces carry their own colours): × tint × canvas-group alpha.</summary>
    public Color ApplyTint(Color c)
    {
        c *= tintColor;
        float alpha = CanvasGroup.AlphaAbove(transform);
        return alpha < 1f ? c with { a = c.a * alpha } : c;
    }

    /// <summary>Whether a screen point falls on this graphic (the rect, by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    protected internal override void Awake() => _ = rectTransform;
}
