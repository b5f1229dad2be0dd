using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// Draws a sprite (or a plain colour when there is none). Simple stretches the sprite over the rect;
/// Sliced keeps the sprite's borders unstretched (nine quads); Filled shows only part of the rect,
/// cut horizontally, vertically or radially around a centre, as loading bars and hold timers do.
/// Geometry for the renderer is in <see cref="ImageGeometry"/>; everything is in rect space.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    private float m_FillAmount = 1f;
    private int m_FillOrigin;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public bool preserveAspect { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public bool fillClockwise { get; set; } = true;

    /// <summary>Sliced images draw their middle quad only when set.</summary>
    public bool fillCenter { get; set; } = true;

    /// <summary>How much is shown, 0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Start edge or corner, read with the origin enum of the current <see cref="fillMethod"/>.</summary>
    public int fillOrigin
    {
        get => m_FillOrigin;
        set
        {
            if (value is < 0 or > 3)
            {
                Log.Warning($"Image on '{name}': fill origin {value} is out of range; using 0");
                value = 0;
            }
            m_FillOrigin = value;
        }
    }

    public float preferredWidth => sprite?.pixelSize.X ?? -1f;
    public float preferredHeight => sprite?.pixelSize.Y ?? -1f;

    /// <summary>The part of the rect the sprite covers: the whole rect, or with preserveAspect the largest box of the sprite's shape, placed by the pivot.</summary>
    public Rect GetDrawingRect()
    {
        Rect r = rectTransform.rect;
        if (!preserveAspect || sprite is null || type == Type.Sliced || r.width <= 0 || r.height <= 0) return r;
        return ImageGeometry.FitAspect(r, sprite.aspect, rectTransform.pivot);
    }

    /// <summary>Resizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.pixelSize.X);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.pixelSize.Y);
    }

    /// <summary>Filled images: the shown region as triangle fans (see <see cref="ImageGeometry.Filled"/>).</summary>
    public List<Vector2[]> GetFillPolygons()
        => ImageGeometry.Filled(GetDrawingRect(), fillMethod, m_FillOrigin, m_FillAmount, fillClockwise);

    /// <summary>Sliced images: the quads to draw, each with its texture region.</summary>
    public List<ImageGeometry.Quad> GetSlicedQuads()
    {
        var s = sprite;
        Rect uv = s?.uv ?? new Rect(0, 0, 1, 1);
        var quads = ImageGeometry.Sliced(GetDrawingRect(), uv, s?.pixelSize ?? Vector2.Zero, s?.border ?? Vector4.Zero,
            canvasUnitsPerPixel: 1f);
        if (!fillCenter && quads.Count == 9) quads.RemoveAt(4);
        return quads;
    }

    /// <summary>The texture coordinate (in the sprite's texture) of a point in rect space.</summary>
    public Vector2 UvAt(Vector2 rectPoint)
    {
        Rect uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        return uv.PointAt(GetDrawingRect().NormalizedOf(rectPoint));
    }
}
