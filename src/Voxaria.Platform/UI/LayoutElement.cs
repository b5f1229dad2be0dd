namespace Voxaria.Platform.UI;

/// <summary>Overrides what a layout group reads from one child, or takes the child out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout { get; set; }
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
}
