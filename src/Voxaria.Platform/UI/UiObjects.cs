using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>Shortcuts for building interface trees in code.</summary>
public static class UiObjects
{
    /// <summary>The object's RectTransform, added when it has none.</summary>
    public static RectTransform RectOf(GameObject go)
        => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A new element under <paramref name="parent"/>, anchored and sized as given (centred, 100×100 by default).</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? anchoredPosition = null, Vector2? sizeDelta = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        if (anchorMin is { } amin) rt.anchorMin = amin;
        if (anchorMax is { } amax) rt.anchorMax = amax;
        if (pivot is { } p) rt.pivot = p;
        if (sizeDelta is { } s) rt.sizeDelta = s;
        if (anchoredPosition is { } a) rt.anchoredPosition = a;
        return rt;
    }

    /// <summary>An element that fills its parent exactly.</summary>
    public static RectTransform CreateStretched(string name, Transform? parent)
        => Create(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>Makes an element fill its parent exactly.</summary>
    public static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
