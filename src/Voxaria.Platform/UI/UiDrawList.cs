namespace Voxaria.Platform.UI;

/// <summary>
/// One graphic to draw: its canvas, the screen-space clip rect from enclosing masks (null when
/// unclipped; a zero-sized clip means nothing shows) and whether the pointer may hit it.
/// </summary>
public readonly record struct UiDrawItem(Graphic graphic, Canvas canvas, Rect? clip, bool raycastable);

/// <summary>
/// Walks canvases in the order they are drawn: canvases by sorting order, then each canvas depth
/// first, a parent before its children, siblings in order, an object's graphics in component
/// order. Later items cover earlier ones. The renderer draws this list; the pointer test walks it
/// backwards.
/// </summary>
public static class UiDrawList
{
    /// <summary>Every visible graphic of every canvas, bottom first.</summary>
    public static void CollectAll(List<UiDrawItem> into)
    {
        into.Clear();
        foreach (var canvas in Canvas.InDrawOrder()) Append(canvas, into);
    }

    /// <summary>The visible graphics of one canvas, bottom first.</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> into)
    {
        into.Clear();
        Append(canvas, into);
    }

    private static void Append(Canvas canvas, List<UiDrawItem> into)
    {
        if (!canvas || !canvas.isActiveAndEnabled) return;
        bool blocks = canvas.raycastEnabled;
        for (Transform? p = canvas.transform; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false }) blocks = false;
        Visit(canvas.transform, canvas, null, blocks, into);
    }

    private static void Visit(Transform t, Canvas canvas, Rect? clip, bool blocks, List<UiDrawItem> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { enabled: true, blocksRaycasts: false }) blocks = false;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.enabled && !g.IsDestroyed)
                into.Add(new UiDrawItem(g, canvas, clip, blocks && g.raycastTarget));
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectMask2D mask || !mask.enabled || mask.IsDestroyed) continue;
            Rect own = mask.rectTransform.screenRect;
            clip = clip is { } c ? c.Intersect(own) : own;
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), canvas, clip, blocks, into);
    }
}
