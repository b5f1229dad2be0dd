using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// Places children in a grid of equal cells, row by row from the start corner. The column count is
/// fixed, follows from a fixed row count, or (flexible) is as many cells as fit the width. The
/// preferred height covers every row plus padding, so a size fitter or a scroll view can size the
/// content from it.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private int m_ConstraintCount = 2;

    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public Corner startCorner { get; set; } = Corner.UpperLeft;
    public Constraint constraint { get; set; } = Constraint.Flexible;

    public int constraintCount
    {
        get => m_ConstraintCount;
        set
        {
            if (value < 1)
            {
                Log.Warning($"GridLayoutGroup on '{name}': constraint count {value} is below 1; using 1");
                value = 1;
            }
            m_ConstraintCount = value;
        }
    }

    /// <summary>Columns and rows for <paramref name="cellCount"/> cells at the grid's current width.</summary>
    public (int columns, int rows) GetGridSize(int cellCount)
    {
        if (cellCount <= 0) return (ColumnsFor(1), 0);
        int columns, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                columns = m_ConstraintCount;
                rows = (cellCount + columns - 1) / columns;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(m_ConstraintCount, cellCount);
                columns = (cellCount + m_ConstraintCount - 1) / m_ConstraintCount;
                break;
            default:
                columns = ColumnsFor(cellCount);
                rows = (cellCount + columns - 1) / columns;
                break;
        }
        return (columns, rows);
    }

    private int ColumnsFor(int cellCount)
    {
        if (constraint == Constraint.FixedColumnCount) return m_ConstraintCount;
        float width = rectTransform.rect.width - padding.horizontal;
        float step = cellSize.X + spacing.X;
        int fit = step > 0f ? (int)MathF.Floor((width + spacing.X + 0.001f) / step) : cellCount;
        return Math.Clamp(fit, 1, Math.Max(1, cellCount));
    }

    public override void CalculateLayoutInput()
    {
        var (columns, rows) = GetGridSize(rectChildren.Count);
        preferredWidth = padding.horizontal + Span(columns, cellSize.X, spacing.X);
        preferredHeight = padding.vertical + Span(rows, cellSize.Y, spacing.Y);
    }

    public override void SetLayout()
    {
        var children = rectChildren;
        int n = children.Count;
        if (n == 0) return;
        var (columns, rows) = GetGridSize(n);
        int usedColumns = Math.Min(columns, n);
        float startX = StartOffset(0, Span(usedColumns, cellSize.X, spacing.X));
        float startY = StartOffset(1, Span(rows, cellSize.Y, spacing.Y));
        bool fromRight = startCorner is Corner.UpperRight or Corner.LowerRight;
        bool fromBottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int column = i % columns, row = i / columns;
            if (fromRight) column = usedColumns - 1 - column;
            if (fromBottom) row = rows - 1 - row;
            SetChildAlongAxis(children[i], 0, startX + column * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0f : count * cell + (count - 1) * gap;
}
