/*
 * Checks the pure geometry behind UI images: partial fills, nine-slice borders and aspect fitting.
 * The calls go straight to ImageGeometry with a square of side 100 centred on the origin, y
 * pointing up, so expected areas and corners can be worked out by hand. Fill results are lists of
 * polygons, judged by total area and by bounding box together, since area alone would not show
 * which side was filled. One test goes through a real Image in a UiScene to cover how its
 * properties correct bad values.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class ImageGeometryTests
{
    private static readonly Rect Square = new(-50, -50, 100, 100);

    /// <summary>
    /// Area is made absolute for each polygon before summing, so winding doesn't matter.
    /// Overlapping polygons would count twice and push the total over the expected fraction.
    /// </summary>
    private static float TotalArea(List<Vector2[]> polygons) => polygons.Sum(p => MathF.Abs(ImageGeometry.Area(p)));

    private static Rect BoundsOf(List<Vector2[]> polygons) => Rect.Bounds(polygons.SelectMany(p => p).ToArray());

    /// <summary>
    /// Radial fractions equal the amount only where symmetry allows. Radial180 from the left at 1/3
    /// sweeps 60 degrees about (-50, 0), starting downwards: the ray meets the bottom edge 50 * tan
    /// 60 = 86.6 along, giving a triangle of 50 * 86.6 / 2 = 2165, or 0.2165 of the square.
    /// Radial90 at 0.25 sweeps 22.5 degrees from the bottom edge and rises 100 * tan 22.5 = 41.42,
    /// which covers 0.2071.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, float, bool, float, Rect> FillCases => new()
    {
        // method, origin, amount, clockwise, covered fraction of the square, bounds of the shown part
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.3f, true, 0.3f, new Rect(-50, -50, 30, 100) },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.3f, true, 0.3f, new Rect(20, -50, 30, 100) },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.5f, true, 0.5f, new Rect(-50, -50, 100, 50) },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.25f, true, 0.25f, new Rect(-50, 25, 100, 25) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.25f, true, 0.25f, new Rect(0, 0, 50, 50) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.25f, false, 0.25f, new Rect(-50, 0, 50, 50) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, 0.5f, true, 0.5f, new Rect(-50, -50, 50, 100) },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Right, 0.75f, true, 0.75f, new Rect(-50, -50, 100, 100) },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, 0.5f, true, 0.5f, new Rect(-50, -50, 50, 100) },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Left, 0.5f, false, 0.5f, new Rect(-50, -50, 100, 50) },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Left, 1f / 3f, false, 0.2165064f, new Rect(-50, -50, 86.60254f, 50) },
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, 0.5f, true, 0.5f, new Rect(-50, -50, 100, 100) },
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomRight, 0.5f, true, 0.5f, new Rect(-50, -50, 100, 100) },
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, 0.25f, false, 0.2071068f, new Rect(-50, -50, 100, 41.42136f) },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void FilledRegionCoversTheRightPartOfTheRect(Image.FillMethod method, int origin, float amount, bool clockwise,
        float fraction, Rect bounds)
    {
        var polygons = ImageGeometry.Filled(Square, method, origin, amount, clockwise);
        // The square's area is 10000, and precision 0 compares after rounding to whole units,
        // which absorbs float error in the sums.
        Assert.Equal(fraction * 100 * 100, TotalArea(polygons), 0);
        Near.Equal(bounds, BoundsOf(polygons), 0.01f);
    }

    [Fact]
    public void QuarterRadialFromTheTopClockwiseIsExactlyTheTopRightQuadrant()
    {
        var polygon = Assert.Single(ImageGeometry.Filled(Square, Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.25f, true));
        Near.Equal(Vector2.Zero, polygon[0]); // fans around the centre
        Assert.All(polygon, p => Assert.True(p.X >= -1e-4f && p.Y >= -1e-4f, $"{p} leaves the quadrant"));
        // A quadrant is 50 * 50 = 2500. With the points already held inside it, the full area
        // means that nothing of it is missing.
        Assert.Equal(2500f, MathF.Abs(ImageGeometry.Area(polygon)), 1);
    }

    [Fact]
    public void BottomRightQuarterRadialAtHalfIsTheTriangleUnderTheDiagonal()
    {
        // Clockwise from the left edge, up to the diagonal: the lower-left half of the square.
        var polygon = Assert.Single(ImageGeometry.Filled(Square, Image.FillMethod.Radial90, (int)Image.Origin90.BottomRight, 0.5f, true));
        // The diagonal runs from (-50, 50) to (50, -50), where y = -x. The small tolerance lets
        // corners lie on the line itself.
        Assert.All(polygon, p => Assert.True(p.Y <= -p.X + 1e-3f, $"{p} is above the diagonal"));
    }

    [Theory]
    [InlineData(Image.FillMethod.Radial360)]
    [InlineData(Image.FillMethod.Horizontal)]
    [InlineData(Image.FillMethod.Radial90)]
    public void EmptyAndFullFillsAreNothingAndTheWholeRect(Image.FillMethod method)
    {
        // An amount of zero must give an empty list, not a polygon without area.
        Assert.Empty(ImageGeometry.Filled(Square, method, 0, 0f, true));
        Assert.Equal(10000f, TotalArea(ImageGeometry.Filled(Square, method, 0, 1f, true)), 1);
    }

    [Fact]
    public void FillAmountIsClampedAndBadOriginsFallBack()
    {
        using var ui = new UiScene();
        var image = ui.Box("Filler", ui.Root, Vector2.Zero, new Vector2(100, 100));
        image.fillAmount = 3f;
        Assert.Equal(1f, image.fillAmount);
        // NaN needs its own handling, since every ordered comparison with it is false and a plain
        // min/max clamp can let it through.
        image.fillAmount = float.NaN;
        Assert.Equal(0f, image.fillAmount);
        image.fillOrigin = 7;
        Assert.Equal(0, image.fillOrigin);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("fill origin 7"));
    }

    [Fact]
    public void SlicedImageKeepsBordersAndStretchesTheMiddle()
    {
        // Borders of 10 on a 40-unit sprite take 10 / 40 = 0.25 of the texture on each side. On
        // screen they stay 10 wide, so the middle gets 200 - 20 = 180 by 100 - 20 = 80. Quads 0, 4
        // and 8 are the lower-left corner, the centre and the upper-right corner.
        var quads = ImageGeometry.Sliced(new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1), new Vector2(40, 40), new Vector4(10, 10, 10, 10), 1f);
        Assert.Equal(9, quads.Count);
        Near.Equal(new Rect(0, 0, 10, 10), quads[0].position);
        Near.Equal(new Rect(0, 0, 0.25f, 0.25f), quads[0].uv);
        Near.Equal(new Rect(10, 10, 180, 80), quads[4].position);
        Near.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), quads[4].uv);
        Near.Equal(new Rect(190, 90, 10, 10), quads[8].position);
    }

    [Fact]
    public void SlicedBordersShrinkWhenTheRectIsTooSmall()
    {
        // Two borders of 10 don't fit in a width of 10, so each is scaled to 5. The height has
        // room and keeps its 10, so the axes shrink independently. Three of the nine quads have no
        // width and are left out.
        var quads = ImageGeometry.Sliced(new Rect(0, 0, 10, 100), new Rect(0, 0, 1, 1), new Vector2(40, 40), new Vector4(10, 10, 10, 10), 1f);
        Assert.Equal(6, quads.Count); // the middle column has no width left
        Near.Equal(new Rect(0, 0, 5, 10), quads[0].position);
    }

    /// <summary>
    /// The spare space is shared out by the pivot. Aspect 2 in the square gives 100 by 50 and
    /// leaves 50 of height: pivot 0.5 puts half of it below, so y = -50 + 25 = -25, while pivot 0
    /// leaves y at -50.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 0.5f, -50f, -25f, 100f, 50f)] // wide sprite in a square: letterboxed, centred
    [InlineData(0.5f, 0.5f, 0.5f, -25f, -50f, 50f, 100f)]
    [InlineData(2f, 0f, 0f, -50f, -50f, 100f, 50f)]     // pivot at the bottom pushes it down
    public void PreserveAspectFitsTheSpriteShape(float aspect, float px, float py, float x, float y, float w, float h)
        => Near.Equal(new Rect(x, y, w, h), ImageGeometry.FitAspect(Square, aspect, new Vector2(px, py)));
}
