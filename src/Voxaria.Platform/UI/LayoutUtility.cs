namespace Voxaria.Platform.UI;

/// <summary>Reads what layout groups need from their children.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The child's preferred size on an axis (0 horizontal, 1 vertical): an explicit layout element
    /// wins, else the largest preference among its other layout components, else its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var explicitElement = rt.gameObject.GetComponent<LayoutElement>();
        if (explicitElement is not null && explicitElement.enabled)
        {
            float v = axis == 0 ? explicitElement.preferredWidth : explicitElement.preferredHeight;
            if (v >= 0f) return v;
        }
        float best = -1f;
        foreach (var c in rt.gameObject.Components)
        {
            if (c is not ILayoutElement e || c is LayoutElement || !c.enabled) continue;
            best = MathF.Max(best, axis == 0 ? e.preferredWidth : e.preferredHeight);
        }
        if (best >= 0f) return best;
        var size = rt.rect.size;
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>True when the child takes part in its parent's layout.</summary>
    public static bool TakesPartInLayout(RectTransform rt)
    {
        if (!rt.gameObject.activeSelf || rt.IsDestroyed) return false;
        var e = rt.gameObject.GetComponent<LayoutElement>();
        return e is null || !e.enabled || !e.ignoreLayout;
    }
}
