using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// Sizes a tab's button grid to its content so the scroll view scrolls exactly over the rows, and
/// never shows fewer than a minimum of rows (a short tab still fills its page).
/// </summary>
public static class BlockGrid
{
    public static int Columns(float gridWidth, RectOffset padding, Vector2 cellSize, Vector2 spacing)
    {
        float step = cellSize.X + spacing.X;
        if (step <= 0f) return 0;
        return (int)((gridWidth - padding.left - padding.right + spacing.X) / step);
    }

    public static int Rows(int buttons, int columns) => columns <= 0 ? 0 : (buttons + columns - 1) / columns;

    /// <summary>
    /// Height of <paramref name="rows"/> rows (at least <paramref name="minRows"/>) with both paddings
    /// inside, so the bottom row never ends under the scroll view's edge.
    /// </summary>
    public static float Height(int rows, int minRows, RectOffset padding, Vector2 cellSize, Vector2 spacing)
        => (cellSize.Y + spacing.Y) * Math.Max(rows, minRows) - spacing.Y + padding.top + padding.bottom;

    /// <summary>Resizes the grid and hangs it from the top of its scroll view.</summary>
    public static void Fit(GridLayoutGroup grid, int minRows)
    {
        var rt = grid.rectTransform;
        float width = rt.rect.width;
        int columns = Columns(width, grid.padding, grid.cellSize, grid.spacing);
        int rows = Rows(grid.transform.childCount, columns);
        float height = Height(rows, minRows, grid.padding, grid.cellSize, grid.spacing);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -height / 2f);
    }
}
