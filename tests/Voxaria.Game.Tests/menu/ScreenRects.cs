using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

/// <summary>Where the interface stands on the window right now: what is drawn, what a point hits, what overlaps.</summary>
public static class ScreenRects
{
    /// <summary>Every graphic drawn now (not see-through, not an empty text) with its visible rect, bottom first.</summary>
    public static List<(Graphic graphic, Rect rect, Canvas canvas)> Drawn()
    {
        Canvas.ForceUpdateCanvases();
        var items = new List<UiDrawItem>();
        UiDrawList.CollectAll(items);
        var drawn = new List<(Graphic, Rect, Canvas)>();
        foreach (var item in items)
        {
            var g = item.graphic;
            if (g.color.a < 0.02f || g is Text { text: var t } && string.IsNullOrWhiteSpace(t)) continue;
            var r = g.rectTransform.screenRect;
            if (item.clip is { } clip) r = r.Intersect(clip);
            r = r.Intersect(new Rect(0f, 0f, Screen.width, Screen.height));
            if (r.width > 0.5f && r.height > 0.5f) drawn.Add((g, r, item.canvas));
        }
        return drawn;
    }

    /// <summary>A shade or backdrop over the whole window.</summary>
    public static bool FillsWindow(Rect r) => r.width >= Screen.width - 1f && r.height >= Screen.height - 1f;

    /// <summary>The pixels one unit of the 1920×1080 reference canvas takes on this window.</summary>
    public static float Scale => Canvas.InDrawOrder()[0].scaleFactor;

    public static Rect RectOf(GameObject go) => UiObjects.RectOf(go).screenRect;

    /// <summary>Two rects share more than an edge.</summary>
    public static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { width: > 0.5f, height: > 0.5f };

    /// <summary>The object the pointer would hit at the middle of <paramref name="target"/>.</summary>
    public static GameObject? TopmostAt(GameObject target)
    {
        Canvas.ForceUpdateCanvases();
        var r = RectOf(target);
        var hits = UiEventSystem.RaycastAll(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    public static bool IsWithin(GameObject go, GameObject root)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject == root) return true;
        return false;
    }

    public static string PathOf(GameObject go) => go.transform.parent is { } p ? PathOf(p.gameObject) + "/" + go.name : go.name;
}
