/*
 * Pins down how anchors, pivot, anchored position and size delta turn into screen rectangles, and
 * how the canvas scale is applied on top. Each test creates elements under a UiScene canvas,
 * changes a property where needed, and compares the resolved rectangle with figures worked out by
 * hand. Screen coordinates start at the bottom left with y pointing up. Apart from the scaling
 * tests, the window is 1920x1080, so one canvas unit equals one pixel.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class RectTransformTests
{
    // Parent: the 1920x1080 canvas, which covers the screen (0,0)-(1920,1080).
    [Theory]
    // point anchor at the centre, centred pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    // top-left anchor, top-left pivot, 20 in from both edges
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -20f, 300f, 80f, 20f, 980f, 300f, 80f)]
    // bottom-right anchor, centred pivot: the box straddles the corner
    [InlineData(1f, 0f, 1f, 0f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 1870f, -50f, 100f, 100f)]
    // full stretch with 10 inset on every side
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1900f, 1060f)]
    // stretched across the top as a 100 high bar
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 100f, 0f, 980f, 1920f, 100f)]
    // left half, pivot offset does not move a stretched rect
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 960f, 1080f)]
    public void ChildOfCanvasLandsWhereAnchorsAndPivotPutIt(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sizeX, float sizeY, float ex, float ey, float ew, float eh)
    {
        using var ui = new UiScene();
        // The size is the anchor span plus sizeDelta, and the pivot sits at the anchor point plus
        // the position. In the top-left row the pivot lands at (20, 1060), and an 80 high box
        // hanging from it has its bottom at 980. In the full stretch row the width is 1920 - 20 =
        // 1900.
        var rt = UiObjects.Create("Box", ui.Root, new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(posX, posY),
            new Vector2(sizeX, sizeY), new Vector2(px, py));
        Near.Equal(new Rect(ex, ey, ew, eh), rt.screenRect);
    }

    [Fact]
    public void NestedElementsResolveThroughEachParentRect()
    {
        using var ui = new UiScene();
        // A 800x600 panel in the centre; a stretched inner area with 50 padding; a button in its top-right corner.
        var panel = UiObjects.Create("Panel", ui.Root, sizeDelta: new Vector2(800, 600));
        // With stretched anchors sizeDelta is added to the parent's size, so -100 leaves 50 free
        // on each side of the centred pivot.
        var inner = UiObjects.Create("Inner", panel.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-100, -100));
        var button = UiObjects.Create("Button", inner.transform, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(120, 40), Vector2.One);

        Near.Equal(new Rect(560, 240, 800, 600), panel.screenRect);
        Near.Equal(new Rect(610, 290, 700, 500), inner.screenRect);
        // Inner ends at (1310, 790), its top-right corner. The button's pivot is its own top-right
        // corner, placed 10 in from there, so the button's size is subtracted as well.
        Near.Equal(new Rect(1310 - 10 - 120, 790 - 10 - 40, 120, 40), button.screenRect);
        // rect is local and measured from the pivot, which is why both of its coordinates are
        // negative here.
        Near.Equal(new Rect(-120, -40, 120, 40), button.rect); // pivot at the top-right corner
    }

    [Fact]
    public void ResizingAParentMovesAndStretchesItsChildren()
    {
        using var ui = new UiScene();
        var panel = UiObjects.Create("Panel", ui.Root, sizeDelta: new Vector2(400, 400));
        var bar = UiObjects.Create("Bar", panel.transform, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 50), new Vector2(0.5f, 1));
        // The panel now spans 660 to 1260 across and 440 to 640 up. The bar stretches only
        // sideways, so it widens to 600 but stays 50 high and hangs from the new top: 640 - 50 =
        // 590.
        panel.sizeDelta = new Vector2(600, 200);
        Near.Equal(new Rect(660, 590, 600, 50), bar.screenRect);
    }

    [Fact]
    public void WorldCornersGoClockwiseFromBottomLeftAndFollowScale()
    {
        using var ui = new UiScene();
        var rt = UiObjects.Create("Box", ui.Root, sizeDelta: new Vector2(100, 50));
        rt.transform.localScale = new Vector3(2f, 2f, 1f); // a "pop" animation at its peak
        // The caller supplies the array, which needs room for the four corners.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Scaling by 2 about the centred pivot makes the 100x50 box 200x100, so it reaches 100 to
        // each side and 50 up and down from (960, 540).
        Near.Equal(new Vector2(860, 490), new Vector2(corners[0].X, corners[0].Y));
        Near.Equal(new Vector2(860, 590), new Vector2(corners[1].X, corners[1].Y));
        Near.Equal(new Vector2(1060, 590), new Vector2(corners[2].X, corners[2].Y));
        Near.Equal(new Vector2(1060, 490), new Vector2(corners[3].X, corners[3].Y));
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var ui = new UiScene();
        var knob = UiObjects.Create("Knob", ui.Root, anchoredPosition: new Vector2(10, 10), sizeDelta: new Vector2(50, 50));
        // Reads the rectangle once before the move, so the test covers a change made after the
        // layout has already been asked for.
        _ = knob.screenRect;
        knob.transform.localPosition += new Vector3(30, -5, 0);
        // The change in local position is carried over to the anchored position: 10 + 30 = 40 and
        // 10 - 5 = 5. Without that, the next layout would put the knob back.
        Near.Equal(new Vector2(40, 5), knob.anchoredPosition);
        Near.Equal(new Rect(960 + 40 - 25, 540 + 5 - 25, 50, 50), knob.screenRect);
    }

    [Fact]
    public void OffsetsEditTheEdgesOfAStretchedRect()
    {
        using var ui = new UiScene();
        var rt = UiObjects.CreateStretched("Fill", ui.Root);
        rt.offsetMin = new Vector2(10, 20);
        // offsetMax is measured from the parent's top-right corner, so negative values move the
        // edges inward. Setting it must leave the edges set by offsetMin alone, giving a width of
        // 1920 - 10 - 30.
        rt.offsetMax = new Vector2(-30, -40);
        Near.Equal(new Rect(10, 20, 1920 - 40, 1080 - 60), rt.screenRect);
    }

    /// <summary>
    /// With the width and height ratios to 1920x1080, the scale is widthRatio^(1 - match) *
    /// heightRatio^match. For 1920x540 at 0.5 that is the square root of 1 * 0.5, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(1920, 540, 0f, 1f)]    // match width: only the width counts
    [InlineData(1920, 540, 1f, 0.5f)]  // match height
    [InlineData(1920, 540, 0.5f, 0.70710678f)] // geometric blend of the two ratios
    public void CanvasScalesFromTheReferenceResolution(int width, int height, float match, float expected)
    {
        using var ui = new UiScene(width, height);
        ui.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        // The canvas rectangle is the window size divided by the scale, so children lay out in
        // reference units. The wider tolerance allows for the expected scale being a rounded
        // literal.
        Near.Equal(new Vector2(width / expected, height / expected), ui.Canvas.rectTransform.rect.size, 0.05f);
    }

    [Fact]
    public void ScaledCanvasMapsCanvasUnitsToPixels()
    {
        using var ui = new UiScene(1280, 720);
        // Authored for 1920x1080: a 300x150 box 60 in from the bottom-left corner.
        var rt = UiObjects.Create("Box", ui.Root, Vector2.Zero, Vector2.Zero, new Vector2(60, 60), new Vector2(300, 150), Vector2.Zero);
        // The scale is 1280 / 1920 = 2/3, so 60 becomes 40, 300 becomes 200 and 150 becomes 100.
        Near.Equal(new Rect(40, 40, 200, 100), rt.screenRect);
        // The box ends at x = 240 and y = 140, so this point is just inside and the next is just
        // past the right edge.
        Assert.True(rt.ContainsScreenPoint(new Vector2(239, 139)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(241, 100)));
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheWindowSize()
    {
        using var ui = new UiScene(1280, 720);
        ui.Canvas.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        Assert.Equal(1f, ui.Canvas.scaleFactor);
        Near.Equal(new Vector2(1280, 720), ui.Canvas.rectTransform.rect.size);
    }

    [Fact]
    public void NonFiniteValuesAreRefusedWithAWarning()
    {
        using var ui = new UiScene();
        var rt = UiObjects.Create("Box", ui.Root, sizeDelta: new Vector2(10, 10));
        rt.sizeDelta = new Vector2(float.NaN, 3);
        // The whole assignment is refused: the valid 3 is not stored either, and the old size
        // stays.
        Near.Equal(new Vector2(10, 10), rt.sizeDelta);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("non-finite"));
    }
}
