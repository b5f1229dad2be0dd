using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// Base of the components that place their children (grids, rows, columns). Children that are
/// inactive or carry an ignoring <see cref="LayoutElement"/> are left alone. The canvas runs the
/// groups every frame: first <see cref="CalculateLayoutInput"/> from the leaves up, then
/// <see cref="SetLayout"/> from the root down.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly List<RectTransform> m_Children = new();

    public RectOffset padding { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    public float preferredWidth { get; protected set; } = -1f;
    public float preferredHeight { get; protected set; } = -1f;

    /// <summary>The children that take part, in sibling order.</summary>
    protected IReadOnlyList<RectTransform> rectChildren
    {
        get
        {
            m_Children.Clear();
            foreach (var t in transform.Children)
                if (t.gameObject.GetComponent<RectTransform>() is { } rt && LayoutUtility.TakesPartInLayout(rt)) m_Children.Add(rt);
            return m_Children;
        }
    }

    public abstract void CalculateLayoutInput();

    public abstract void SetLayout();

    /// <summary>
    /// Places a child on one axis: <paramref name="pos"/> is the distance from this rect's left edge
    /// (axis 0) or top edge (axis 1) to the child's near edge; the child's anchors move to that edge.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        Vector2 amin = child.anchorMin, amax = child.anchorMax, ap = child.anchoredPosition, sd = child.sizeDelta;
        if (axis == 0)
        {
            amin.X = amax.X = 0f;
            sd.X = size;
            ap.X = pos + size * child.pivot.X;
        }
        else
        {
            amin.Y = amax.Y = 1f;
            sd.Y = size;
            ap.Y = -(pos + size * (1f - child.pivot.Y));
        }
        child.anchorMin = amin;
        child.anchorMax = amax;
        child.sizeDelta = sd;
        child.anchoredPosition = ap;
    }

    /// <summary>Where a block of <paramref name="required"/> size starts inside the padded space on an axis.</summary>
    protected float StartOffset(int axis, float required)
    {
        Vector2 size = rectTransform.rect.size;
        float available = axis == 0 ? size.X - padding.horizontal : size.Y - padding.vertical;
        float alignment = axis == 0 ? childAlignment.Horizontal() : 1f - childAlignment.Vertical();
        float lead = axis == 0 ? padding.left : padding.top;
        return lead + (available - required) * alignment;
    }
}
