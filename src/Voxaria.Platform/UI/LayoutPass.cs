namespace Voxaria.Platform.UI;

/// <summary>The two steps the canvas runs on each element: measure and fit (leaves first), then place (root first).</summary>
internal static class LayoutPass
{
    public static void MeasureAndFit(RectTransform rt)
    {
        var components = rt.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutElement e && components[i].enabled && !components[i].IsDestroyed) e.CalculateLayoutInput();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter f && f.enabled && !f.IsDestroyed) f.Fit(rt);
    }

    public static void Place(RectTransform rt)
    {
        var components = rt.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup g && g.enabled && !g.IsDestroyed) g.SetLayout();
    }
}
