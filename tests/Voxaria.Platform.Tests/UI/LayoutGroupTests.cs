/*
 * Checks the layout groups by building small trees of RectTransforms in a UiScene and comparing
 * the resulting screen rectangles and preferred sizes with hand-worked numbers. Child positions
 * and preferred sizes are read after Canvas.UpdateLayout, which has to follow the last change to a
 * group or its children. Screen rectangles have their origin at the bottom left with y up, while
 * the grids hang from the top-left corner of a 1080-high screen, hence the many terms subtracted
 * from 1080. Grid is the shared setup for the grid tests.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Cells are 150 by 100 with gaps of 10 and 20, so one column step is 160 and one row step 120.
    /// Padding is left 5, right 5, top 30 and bottom 40, all different vertically so that a mix-up
    /// shows. The anchors and pivot sit at the top left, so resizing the grid leaves that corner in
    /// place.
    /// </summary>
    private static (GridLayoutGroup grid, List<RectTransform> cells) Grid(UiScene ui, int count, float width = 1000f)
    {
        var rt = UiObjects.Create("Blocks_Grid", ui.Root, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width, 100), new Vector2(0, 1));
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(150, 100);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 30, 40);
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++) cells.Add(UiObjects.Create("Btn_" + i, rt.transform));
        return (grid, cells);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(23, 6)]
    [InlineData(4, 1)]
    [InlineData(0, 0)]
    public void FixedColumnsGiveRowsAndPreferredHeight(int buttons, int rows)
    {
        using var ui = new UiScene();
        var (grid, _) = Grid(ui, buttons);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        ui.Canvas.UpdateLayout();

        Assert.Equal(rows, grid.GetGridSize(buttons).rows);
        // Gaps lie between rows, so there is one fewer than rows: 23 buttons in 4 columns need 6
        // rows, 70 + 600 + 100 = 770. No rows must count as no gaps, or the formula would subtract
        // 20.
        float expected = 30 + 40 + (rows == 0 ? 0 : rows * 100 + (rows - 1) * 20);
        Assert.Equal(expected, grid.preferredHeight, 3);
        // The width comes from the fixed column count, not the children, so it is 640 even with no
        // buttons.
        Assert.Equal(5 + 5 + 4 * 150 + 3 * 10, grid.preferredWidth, 3);
    }

    /// <summary>
    /// One gap is added to the free width because n cells have only n - 1 gaps; the quotient is
    /// then rounded down and kept at 1 or more. For 100 that is 100 / 160, which would otherwise
    /// give no columns.
    /// </summary>
    [Theory]
    [InlineData(1000f, 6)]  // (1000 - 10 + 10) / 160 = 6.25
    [InlineData(650f, 4)]   // exactly four cells and three gaps fit: 4*150 + 3*10 + 10 padding
    [InlineData(100f, 1)]   // narrower than one cell: still one column
    public void FlexibleColumnsAreAsManyAsFit(float width, int columns)
    {
        using var ui = new UiScene();
        var (grid, _) = Grid(ui, 20, width);
        // The grid size is worked out from the current width on request, so no layout pass is
        // needed first.
        Assert.Equal(columns, grid.GetGridSize(20).columns);
    }

    [Fact]
    public void CellsFillRowsFromTheTopLeft()
    {
        using var ui = new UiScene();
        var (grid, cells) = Grid(ui, 7);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        ui.Canvas.UpdateLayout();
        // Grid's top-left is the screen's (0,1080); padding 5 left, 30 top.
        Near.Equal(new Rect(5, 1080 - 30 - 100, 150, 100), cells[0].screenRect);
        // Index 3 ends the first row, three steps of 160 along.
        Near.Equal(new Rect(5 + 3 * 160, 1080 - 30 - 100, 150, 100), cells[3].screenRect);
        // Index 6 is the third cell of the second row. Its lower edge is 220 below the padding:
        // two cells of 100 and a gap of 20.
        Near.Equal(new Rect(5 + 2 * 160, 1080 - 30 - 220, 150, 100), cells[6].screenRect);
    }

    [Fact]
    public void LowerRightStartFillsFromThatCorner()
    {
        using var ui = new UiScene();
        var (grid, cells) = Grid(ui, 3, 335); // 2 columns fit exactly
        grid.padding = default;
        grid.spacing = Vector2.Zero;
        grid.startCorner = GridLayoutGroup.Corner.LowerRight;
        // Two columns and two rows of cells now fill the grid exactly, with no slack for alignment
        // to shift. It spans y 880 to 1080, so the lower right cell starts at (150, 880), the next
        // goes to its left and the third starts the row above.
        grid.GetComponent<RectTransform>()!.sizeDelta = new Vector2(300, 200);
        ui.Canvas.UpdateLayout();
        Near.Equal(new Rect(150, 880, 150, 100), cells[0].screenRect); // bottom row, right cell
        Near.Equal(new Rect(0, 880, 150, 100), cells[1].screenRect);
        Near.Equal(new Rect(150, 980, 150, 100), cells[2].screenRect);
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoCell()
    {
        using var ui = new UiScene();
        var (grid, cells) = Grid(ui, 4);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        cells[0].gameObject.SetActive(false);
        cells[1].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ui.Canvas.UpdateLayout();
        // Only two children count, which makes one row. Counting either of the others would give a
        // second row and a height of 290.
        Assert.Equal(30 + 40 + 100, grid.preferredHeight, 3);
        // The first child that counts takes the first slot, so skipped ones leave no hole.
        Near.Equal(new Rect(5, 1080 - 130, 150, 100), cells[2].screenRect);
    }

    [Fact]
    public void SizeFitterGrowsScrollContentToTheGrid()
    {
        using var ui = new UiScene();
        var (grid, _) = Grid(ui, 23);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Canvas.UpdateLayout();
        // The grid starts 100 high, so reaching 770 shows that the fitter applied the preferred
        // height of six rows.
        Assert.Equal(30 + 40 + 6 * 100 + 5 * 20, grid.rectTransform.rect.height, 3);
    }

    [Fact]
    public void HorizontalLayoutLinesChildrenUpWithSpacing()
    {
        using var ui = new UiScene();
        var row = UiObjects.Create("Content", ui.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 200), Vector2.Zero);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(20, 0, 0, 0);
        group.childAlignment = TextAnchor.MiddleLeft;
        var a = UiObjects.Create("A", row.transform, sizeDelta: new Vector2(100, 50));
        var b = UiObjects.Create("B", row.transform, sizeDelta: new Vector2(200, 80));
        ui.Canvas.UpdateLayout();
        // Each child is centred on its own height: (200 - 50) / 2 = 75 here and (200 - 80) / 2 =
        // 60 for the next, whose x is 20 + 100 + 10 = 130.
        Near.Equal(new Rect(20, 75, 100, 50), a.screenRect);
        Near.Equal(new Rect(130, 60, 200, 80), b.screenRect);
        Assert.Equal(20 + 100 + 10 + 200, group.preferredWidth, 3);
    }

    [Fact]
    public void VerticalLayoutCanControlAndExpandChildren()
    {
        using var ui = new UiScene();
        var col = UiObjects.Create("Column", ui.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 400), Vector2.Zero);
        var group = col.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 20;
        // The children start 10 wide, so the 300 expected below can only come from the group
        // setting their width.
        group.childControlWidth = group.childForceExpandWidth = true;
        group.childControlHeight = group.childForceExpandHeight = true;
        var a = UiObjects.Create("A", col.transform, sizeDelta: new Vector2(10, 100));
        var b = UiObjects.Create("B", col.transform, sizeDelta: new Vector2(10, 100));
        ui.Canvas.UpdateLayout();
        // 400 high: two children of 100 + 20 gap leave 180 shared out: 190 each.
        Near.Equal(new Rect(0, 210, 300, 190), a.screenRect);
        // The first child sits on top, so the second is the one that reaches the bottom at y = 0.
        Near.Equal(new Rect(0, 0, 300, 190), b.screenRect);
    }

    [Fact]
    public void GridConstraintCountBelowOneIsCorrectedWithAWarning()
    {
        using var ui = new UiScene();
        var (grid, _) = Grid(ui, 3);
        grid.constraintCount = 0;
        // The setter corrects the value at once, so no layout pass can meet a column count of
        // zero.
        Assert.Equal(1, grid.constraintCount);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("constraint count 0"));
    }
}
