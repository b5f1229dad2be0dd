using System.Numerics;

namespace Voxaria.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel times <see cref="Canvas.constantScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Layouts are made for <see cref="Canvas.referenceResolution"/> and scaled to the window.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface drawn over the screen. Its rect covers the window; its children are laid
/// out in canvas units and the canvas scales them to pixels. With the default settings the layout
/// is authored for 1920×1080 and scaled by a blend of width and height ratios:
/// scale = 2^lerp(log2(w/1920), log2(h/1080), matchWidthOrHeight) — 0 matches width, 1 matches
/// height, 0.5 (the default) keeps a layout readable on both wide and tall windows; on any 16:9
/// window all three agree. Canvases draw in ascending <see cref="sortingOrder"/>, later-enabled
/// canvases on top of earlier ones with the same order. A canvas nested in another one is an
/// ordinary element of its parent (its own sorting order and scaling are not used).
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> s_Enabled = new();
    private static readonly List<Canvas> s_Sorted = new();
    private static long s_EnableCounter;
    private long m_EnableStamp;

    public int sortingOrder { get; set; }
    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);
    public float matchWidthOrHeight { get; set; } = 0.5f;
    public float constantScaleFactor { get; set; } = 1f;

    /// <summary>When false, the pointer passes through this canvas (it still draws).</summary>
    public bool raycastEnabled { get; set; } = true;

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>True unless another canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Canvas units → pixels.</summary>
    public float scaleFactor
    {
        get
        {
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            if (uiScaleMode == CanvasScaleMode.ConstantPixelSize)
                return constantScaleFactor > 0f ? constantScaleFactor : 1f;
            Vector2 reference = referenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
            {
                Log.Warning($"Canvas '{name}' has an unusable reference resolution {reference}; using 1920x1080");
                reference = new Vector2(1920f, 1080f);
                referenceResolution = reference;
            }
            float match = Mathf.Clamp01(matchWidthOrHeight);
            float logW = MathF.Log2(w / reference.X), logH = MathF.Log2(h / reference.Y);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 canvasSize
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Math.Max(1, Screen.width) / s, Math.Max(1, Screen.height) / s);
        }
    }

    /// <summary>Enabled root canvases, bottom first: the order in which to draw them.</summary>
    public static IReadOnlyList<Canvas> InDrawOrder()
    {
        s_Sorted.Clear();
        foreach (var c in s_Enabled)
            if (c && c.isActiveAndEnabled && c.isRootCanvas) s_Sorted.Add(c);
        s_Sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.m_EnableStamp.CompareTo(b.m_EnableStamp));
        return s_Sorted;
    }

    /// <summary>Runs every canvas's layout now (layout groups, size fitters, Transform mirroring).</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in InDrawOrder().ToArray()) c.UpdateLayout();
    }

    /// <summary>Lists the elements of this canvas under a screen point, topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<UiRaycastResult> results) => UiRaycaster.Raycast(this, screenPoint, results);

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        m_EnableStamp = ++s_EnableCounter;
        if (!s_Enabled.Contains(this)) s_Enabled.Add(this);
    }

    protected internal override void OnDisable() => s_Enabled.Remove(this);

    protected internal override void LateUpdate()
    {
        if (isRootCanvas) UpdateLayout();
    }

    internal void PlaceOnScreen()
    {
        float s = scaleFactor;
        var centre = new Vector3(Math.Max(1, Screen.width) * 0.5f, Math.Max(1, Screen.height) * 0.5f, 0f);
        if (transform.position != centre) transform.position = centre;
        Vector3 parentScale = transform.parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(parentScale.X == 0 ? s : s / parentScale.X, parentScale.Y == 0 ? s : s / parentScale.Y, 1f);
        if (transform.localScale != local) transform.localScale = local;
        if (transform.rotation != Quaternion.Identity) transform.rotation = Quaternion.Identity;
    }

    /// <summary>Sizes from the leaves up (content fitters, group preferred sizes), then places from the root down.</summary>
    public void UpdateLayout()
    {
        var order = new List<RectTransform>();
        Collect(transform, order);
        for (int i = order.Count - 1; i >= 0; i--) LayoutPass.MeasureAndFit(order[i]);
        foreach (var rt in order)
        {
            rt.Sync();
            LayoutPass.Place(rt);
        }
        // A scroll view clamps against the final content size.
        foreach (var rt in order)
            if (rt.gameObject.GetComponent<ScrollRect>() is { } sr && sr.isActiveAndEnabled) sr.ClampContent();
    }

    private static void Collect(Transform t, List<RectTransform> into)
    {
        if (!t.gameObject.activeSelf) return;
        if (t.gameObject.GetComponent<RectTransform>() is { } rt) into.Add(rt);
        foreach (var child in t.Children) Collect(child, into);
    }
}
