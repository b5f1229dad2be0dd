namespace Voxaria.Platform.UI;

/// <summary>Padding on the four sides of a layout, in canvas units.</summary>
public record struct RectOffset(int left, int right, int top, int bottom)
{
    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}
