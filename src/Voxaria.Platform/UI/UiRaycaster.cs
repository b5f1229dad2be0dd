using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>One element under the pointer. <see cref="depth"/> is its place in its canvas's draw order.</summary>
public readonly record struct UiRaycastResult(GameObject gameObject, Graphic graphic, Canvas canvas, int depth, Vector2 screenPosition);

/// <summary>
/// The pointer ray test: every raycast-target graphic under a screen point, topmost first — higher
/// sorting order first, then later in draw order first. Inactive objects, disabled graphics,
/// graphics with raycastTarget off, canvas groups that do not block raycasts and points outside an
/// enclosing mask are left out.
/// </summary>
public static class UiRaycaster
{
    [ThreadStatic] private static List<UiDrawItem>? t_Items;

    /// <summary>All canvases.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiRaycastResult> results)
    {
        results.Clear();
        var canvases = Canvas.InDrawOrder().ToArray();
        for (int i = canvases.Length - 1; i >= 0; i--) AppendHits(canvases[i], screenPoint, results);
    }

    /// <summary>One canvas only.</summary>
    public static void Raycast(Canvas canvas, Vector2 screenPoint, List<UiRaycastResult> results)
    {
        results.Clear();
        if (canvas && canvas.isActiveAndEnabled) AppendHits(canvas, screenPoint, results);
    }

    private static void AppendHits(Canvas canvas, Vector2 screenPoint, List<UiRaycastResult> results)
    {
        var items = t_Items ??= new List<UiDrawItem>();
        UiDrawList.Collect(canvas, items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.raycastable) continue;
            if (item.clip is { } clip && !clip.Contains(screenPoint)) continue;
            if (!item.graphic.Raycast(screenPoint)) continue;
            results.Add(new UiRaycastResult(item.graphic.gameObject, item.graphic, canvas, i, screenPoint));
        }
        items.Clear();
    }
}
