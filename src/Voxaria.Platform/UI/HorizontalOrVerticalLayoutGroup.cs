/*
 * Measures and positions a run of children along one axis, with the two sealed classes differing
 * only in the axis they pick. CalculateLayoutInput adds up child sizes into the group's own
 * preferred size, and SetLayout later reads the group's actual rect and places each child in it.
 * Both get sizes from ChildSize, so measuring and placing agree until free space is shared out.
 */
namespace Voxaria.Platform.UI;

/// <summary>
/// Lines children up one after another with a spacing. By default children keep their own sizes;
/// with childControlWidth/Height the group sizes them to their preferred size, and with
/// childForceExpand as well it shares out the free space (main axis) or fills the row (cross axis).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }
    /// <summary>
    /// Expansion takes effect only when the control flag for the same axis is also set.
    /// </summary>
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }

    /// <summary>
    /// Must be 0 (horizontal) or 1 (vertical), because the other axis is computed as 1 minus this.
    /// </summary>
    protected abstract int mainAxis { get; }

    public override void CalculateLayoutInput()
    {
        var children = rectChildren;
        int main = mainAxis, cross = 1 - main;
        float sum = 0f, max = 0f;
        foreach (var child in children)
        {
            sum += ChildSize(child, main);
            max = MathF.Max(max, ChildSize(child, cross));
        }
        // Gaps lie only between children, so an empty group must not subtract one.
        if (children.Count > 1) sum += spacing * (children.Count - 1);
        float mainTotal = sum + (main == 0 ? padding.horizontal : padding.vertical);
        float crossTotal = max + (cross == 0 ? padding.horizontal : padding.vertical);
        preferredWidth = main == 0 ? mainTotal : crossTotal;
        preferredHeight = main == 0 ? crossTotal : mainTotal;
    }

    public override void SetLayout()
    {
        var children = rectChildren;
        int n = children.Count;
        if (n == 0) return;
        int main = mainAxis, cross = 1 - main;
        var size = rectTransform.rect.size;
        float availableMain = main == 0 ? size.X - padding.horizontal : size.Y - padding.vertical;
        float availableCross = cross == 0 ? size.X - padding.horizontal : size.Y - padding.vertical;

        // Large groups use the heap to bound stack use.
        Span<float> sizes = n <= 256 ? stackalloc float[n] : new float[n];
        float total = spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            sizes[i] = ChildSize(children[i], main);
            total += sizes[i];
        }
        // Children only grow here; when they exceed the available length they keep their sizes and
        // overflow. With 320 available, three children of 80 and spacing 10, total is 260, so each
        // gains 20.
        if (Controls(main) && Expands(main) && total < availableMain)
        {
            float extra = (availableMain - total) / n;
            for (int i = 0; i < n; i++) sizes[i] += extra;
            total = availableMain;
        }

        float pos = StartOffset(main, total);
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            SetChildAlongAxis(child, main, pos, sizes[i]);
            pos += sizes[i] + spacing;

            // An uncontrolled child gets its current size back, so only its position changes.
            float crossSize = Controls(cross) && Expands(cross) ? availableCross : ChildSize(child, cross);
            SetChildAlongAxis(child, cross, StartOffset(cross, crossSize), crossSize);
        }
    }

    private float ChildSize(RectTransform child, int axis)
    {
        if (Controls(axis)) return LayoutUtility.GetPreferredSize(child, axis);
        var s = child.rect.size;
        return axis == 0 ? s.X : s.Y;
    }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 0;
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 1;
}
