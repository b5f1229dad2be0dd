using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// A scroll view: moves its content inside the viewport by drag and mouse wheel, clipped to the
/// viewport (which gets a <see cref="RectMask2D"/>). Movement is clamped so the content always
/// covers the viewport; content smaller than the viewport rests at the top (vertical) or left
/// (horizontal). The normalized position is 0..1 per axis: x 0 shows the left end, y 1 the top.
/// The content's parent is expected to be the viewport (offsets are applied in its units). Empty
/// parts of the view only catch the pointer where a raycast-target graphic lies under it (give
/// the viewport a transparent image).
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Clamped }

    private RectTransform? m_Viewport;
    private Vector2 m_PointerStart, m_ContentStart;
    private Vector2 m_LastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Clamped;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 30f;

    public UiEvent<Vector2> onValueChanged { get; } = new();
    public bool isDragging { get; private set; }

    /// <summary>The visible window; this object's own rect when unset.</summary>
    public RectTransform viewport
    {
        get => m_Viewport ?? UiObjects.RectOf(gameObject);
        set
        {
            m_Viewport = value;
            EnsureMask();
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    protected internal override void Start() => EnsureMask();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content is null) return;
        isDragging = true;
        m_PointerStart = viewport.ScreenToLocal(eventData.position);
        m_ContentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || content is null) return;
        Vector2 delta = viewport.ScreenToLocal(eventData.position) - m_PointerStart;
        Vector2 target = m_ContentStart + delta;
        Vector2 now = content.anchoredPosition;
        if (!horizontal) target.X = now.X;
        if (!vertical) target.Y = now.Y;
        content.anchoredPosition = target;
        ClampContent();
    }

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Vector2 wheel = eventData.scrollDelta;
        // One notch up (positive y) moves toward the start: the top, or the left of a sideways list.
        float notches = MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? wheel.Y : -wheel.X;
        Vector2 pos = content.anchoredPosition;
        if (vertical) pos.Y -= notches * scrollSensitivity;
        else if (horizontal) pos.X += notches * scrollSensitivity;
        content.anchoredPosition = pos;
        ClampContent();
    }

    /// <summary>Pulls the content back inside its limits (the canvas runs this after each layout).</summary>
    public void ClampContent()
    {
        if (content is null) return;
        if (movementType == MovementType.Clamped)
        {
            var (view, bounds) = Bounds();
            Vector2 offset = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
                float cMin = axis == 0 ? bounds.xMin : bounds.yMin, cMax = axis == 0 ? bounds.xMax : bounds.yMax;
                float shift;
                if (cMax - cMin <= vMax - vMin) shift = axis == 0 ? vMin - cMin : vMax - cMax;
                else if (cMin > vMin) shift = vMin - cMin;
                else if (cMax < vMax) shift = vMax - cMax;
                else shift = 0f;
                if (axis == 0) offset.X = shift;
                else offset.Y = shift;
            }
            if (MathF.Abs(offset.X) > 1e-4f || MathF.Abs(offset.Y) > 1e-4f) content.anchoredPosition += offset;
        }
        Vector2 n = normalizedPosition;
        if (n != m_LastNormalized)
        {
            bool first = float.IsNaN(m_LastNormalized.X);
            m_LastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return axis == 1 ? 1f : 0f;
        var (view, bounds) = Bounds();
        float hidden = axis == 0 ? bounds.width - view.width : bounds.height - view.height;
        if (hidden <= 1e-4f) return axis == 1 ? 1f : 0f;
        float v = axis == 0 ? (view.xMin - bounds.xMin) / hidden : (view.yMin - bounds.yMin) / hidden;
        return Mathf.Clamp01(v);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || float.IsNaN(value)) return;
        var (view, bounds) = Bounds();
        float hidden = axis == 0 ? bounds.width - view.width : bounds.height - view.height;
        if (hidden <= 1e-4f) return;
        value = movementType == MovementType.Clamped ? Mathf.Clamp01(value) : value;
        float targetMin = (axis == 0 ? view.xMin : view.yMin) - value * hidden;
        float delta = targetMin - (axis == 0 ? bounds.xMin : bounds.yMin);
        Vector2 pos = content.anchoredPosition;
        if (axis == 0) pos.X += delta;
        else pos.Y += delta;
        content.anchoredPosition = pos;
        ClampContent();
    }

    /// <summary>The viewport's rect and the content's bounds, both in viewport space.</summary>
    private (Rect view, Rect content) Bounds()
    {
        var vp = viewport;
        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        Span<Vector2> local = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++) local[i] = vp.ScreenToLocal(new Vector2(corners[i].X, corners[i].Y));
        return (vp.rect, Rect.Bounds(local));
    }

    private void EnsureMask()
    {
        var vp = viewport;
        if (vp.gameObject.GetComponent<RectMask2D>() is null) vp.gameObject.AddComponent<RectMask2D>();
    }
}
