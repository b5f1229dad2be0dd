using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.Desktop.Automation;

/// <summary>Finds named interface elements on the window, so scripts can wait for them and point at them by name.</summary>
public static class UiTargets
{
    private static readonly List<UiDrawItem> s_Items = new();

    /// <summary>
    /// The centre of the element called <paramref name="name"/> in window pixels (origin top-left):
    /// the shown one when there is one, else any active one; null when there is none.
    /// </summary>
    public static Vector2? Centre(string name, int windowWidth, int windowHeight)
    {
        var rt = ShownElement(name, windowWidth, windowHeight)
                 ?? GameObject.Find(name)?.GetComponent<RectTransform>();
        if (rt is null) return null;
        var r = rt.screenRect;
        return new Vector2(r.center.X, windowHeight - r.center.Y);
    }

    /// <summary>
    /// The element called <paramref name="name"/> that is drawn this frame: it or something inside
    /// it has a graphic in the draw list that is not faded out by a canvas group, not clipped away
    /// by a mask and at least partly inside the window.
    /// </summary>
    public static RectTransform? ShownElement(string name, int windowWidth, int windowHeight)
    {
        var window = new Rect(0, 0, windowWidth, windowHeight);
        UiDrawList.CollectAll(s_Items);
        foreach (var item in s_Items)
        {
            var g = item.graphic;
            Rect area = g.rectTransform.screenRect;
            if (item.clip is { } clip) area = area.Intersect(clip);
            area = area.Intersect(window);
            if (area.width <= 0 || area.height <= 0) continue;
            if (CanvasGroup.AlphaAbove(g.transform) <= 0.01f) continue;
            for (Transform? t = g.transform; t is not null; t = t.parent)
                if (t.gameObject.name == name) return t.gameObject.GetComponent<RectTransform>();
        }
        return null;
    }
}
