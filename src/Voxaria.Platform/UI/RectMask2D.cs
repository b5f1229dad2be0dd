namespace Voxaria.Platform.UI;

/// <summary>
/// Clips everything below it to its rect, for drawing and for the pointer (a scroll view's
/// viewport carries one). Nested masks clip to the overlap of their rects.
/// </summary>
public sealed class RectMask2D : Component
{
    public RectTransform rectTransform => UiObjects.RectOf(gameObject);
}
