using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. Anchors are fractions of the
/// parent's rect (equal anchors pin a point, different ones stretch), the pivot is the fraction of
/// this rect that sits at the anchored position, and sizeDelta is what the size adds to the
/// anchors' span. The layout is mirrored into the object's Transform (local position in parent
/// rect space, origin at the parent's pivot), so scale and rotation set by animations apply and
/// world positions are screen pixels. A script that moves the Transform moves the anchored
/// position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);
    private Vector3 m_WrittenLocalPosition;
    private bool m_HasWritten;

    public enum Axis { Horizontal, Vertical }

    public Vector2 anchorMin { get => m_AnchorMin; set => Change(ref m_AnchorMin, value); }
    public Vector2 anchorMax { get => m_AnchorMax; set => Change(ref m_AnchorMax, value); }
    public Vector2 pivot { get => m_Pivot; set => Change(ref m_Pivot, value); }
    public Vector2 sizeDelta { get => m_SizeDelta; set => Change(ref m_SizeDelta, value); }

    public Vector2 anchoredPosition
    {
        get
        {
            Reconcile();
            return m_AnchoredPosition;
        }
        set => Change(ref m_AnchoredPosition, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>The parent element, or null at the top of an interface tree.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The root canvas above (or on) this element.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The rect in its own space: origin at the pivot, canvas units.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ComputeSize();
            Vector2 p = RootCanvasHere() is not null ? new Vector2(0.5f, 0.5f) : m_Pivot;
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = parentRect?.ComputeSize() ?? Vector2.Zero;
        Vector2 d = sizeDelta;
        int i = (int)axis;
        float span = i == 0 ? parentSize.X * (m_AnchorMax.X - m_AnchorMin.X) : parentSize.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        if (i == 0) d.X = size - span;
        else d.Y = size - span;
        sizeDelta = d;
    }

    /// <summary>
    /// The four corners in world space (screen pixels for a screen canvas), in the order
    /// bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            Log.Warning("RectTransform.GetWorldCorners needs room for 4 corners");
            return;
        }
        SyncChain();
        Rect r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The screen-space bounds of the element's corners, in pixels.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            Span<Vector2> flat = stackalloc Vector2[4];
            for (int i = 0; i < 4; i++) flat[i] = new Vector2(c[i].X, c[i].Y);
            return Rect.Bounds(flat);
        }
    }

    /// <summary>A screen point in this element's rect space (origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        SyncChain();
        Vector3 local = transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A point of this element's rect space on the screen.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        SyncChain();
        Vector3 w = transform.TransformPoint(new Vector3(localPoint, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>True when the screen point lies on the element (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector3 s = transform.lossyScale;
        if (s.X == 0f || s.Y == 0f) return false; // collapsed by an animation: nothing to hit
        return rect.Contains(ScreenToLocal(screenPoint));
    }

    internal Vector2 ComputeSize()
    {
        if (RootCanvasHere() is { } c) return c.canvasSize;
        RectTransform? parent = parentRect;
        Vector2 parentSize = parent?.ComputeSize() ?? Vector2.Zero;
        Vector2 size = parentSize * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;
        return size;
    }

    private Canvas? RootCanvasHere()
    {
        var c = gameObject.GetComponent<Canvas>();
        return c is not null && c.isRootCanvas ? c : null;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Log.Warning($"RectTransform on '{name}' ignored a non-finite value {value}");
            return;
        }
        Reconcile();
        field = value;
        Write();
    }

    /// <summary>Brings this element and every parent element up to date, root first.</summary>
    internal void SyncChain()
    {
        RectTransform? parent = parentRect;
        parent?.SyncChain();
        Sync();
    }

    /// <summary>Takes in a move made on the Transform, then mirrors the layout into it.</summary>
    internal void Sync()
    {
        Reconcile();
        Write();
    }

    private void Reconcile()
    {
        if (!m_HasWritten || gameObject is null) return;
        Vector3 now = transform.localPosition;
        if (now == m_WrittenLocalPosition) return;
        m_AnchoredPosition += new Vector2(now.X - m_WrittenLocalPosition.X, now.Y - m_WrittenLocalPosition.Y);
        m_WrittenLocalPosition = now;
    }

    private void Write()
    {
        if (gameObject is null) return;
        if (RootCanvasHere() is { } canvasHere)
        {
            canvasHere.PlaceOnScreen();
            m_HasWritten = false;
            return;
        }
        RectTransform? parent = parentRect;
        if (parent is null) return; // a loose element keeps the Transform it has
        Rect pr = parent.rect;
        Vector2 anchorPoint = pr.PointAt(Vector2.Lerp(m_AnchorMin, m_AnchorMax, m_Pivot));
        Vector3 target = new(anchorPoint + m_AnchoredPosition, transform.localPosition.Z);
        if (transform.localPosition != target) transform.localPosition = target;
        m_WrittenLocalPosition = target;
        m_HasWritten = true;
    }
}
