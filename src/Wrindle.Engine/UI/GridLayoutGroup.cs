/*
 * Arranges children in equal cells, filling each row before starting the next. The two calculate
 * methods report the size the grid wants, and the two set methods place the children. Width must
 * be settled before the vertical steps, because a flexible grid derives its column count from the
 * current width. Column and row positions are both assigned in SetLayoutVertical; the horizontal
 * pass only sets cell widths.
 */
using System.Numerics;

namespace Wrindle.Engine.UI;

/// <summary>Children as equal cells, row by row from the top-left; the block is aligned by <see cref="LayoutGroup.childAlignment"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint;
    /// <summary>
    /// Ignored when the constraint is Flexible; values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns;
        int preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // The small subtraction keeps float round-off from adding a column: 6 children in
                // 3 rows give 2 columns, and 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Aims for a roughly square block: 10 children prefer 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        // Each column brings a spacing, but the last has no gap after it, so one is taken off:
        // three 100-wide cells with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + ((cellSize.X + spacing.X) * minColumns) - spacing.X,
            padding.horizontal + ((cellSize.X + spacing.X) * preferredColumns) - spacing.X,
            -1f,
            RectAxis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        var rows = constraint switch
        {
            GridConstraint.FixedColumnCount => (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount) - 0.001f),
            GridConstraint.FixedRowCount => Math.Max(1, constraintCount),
            _ => (int)MathF.Ceiling(count / (float)ColumnsFitting()),
        };
        var space = padding.vertical + ((cellSize.Y + spacing.Y) * rows) - spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, RectAxis.Vertical);
    }

    public override void SetLayoutHorizontal()
    {
        foreach (var child in rectChildren)
        {
            // Passes the child's present left edge, worked out from its pivot, so that this step
            // is about width alone.
            SetChildAlongAxis(child, RectAxis.Horizontal, child.anchoredPosition.X - (cellSize.X * child.pivot.X), cellSize.X);
        }
    }

    public override void SetLayoutVertical()
    {
        var count = rectChildren.Count;
        // With no children, the Clamp calls below would get a maximum under their minimum and
        // throw.
        if (count == 0)
        {
            return;
        }

        int columns;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                rows = (int)MathF.Ceiling(count / (float)columns - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                columns = (int)MathF.Ceiling(count / (float)rows - 0.001f);
                break;
            default:
                columns = ColumnsFitting();
                rows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }

        // The aligned block covers occupied cells only. Five children with a fixed row count of 4
        // get 2 columns, so 3 rows are used, not 4.
        var usedColumns = Math.Clamp(columns, 1, count);
        var usedRows = Math.Clamp(rows, 1, (int)MathF.Ceiling(count / (float)columns));
        var required = new Vector2(
            (usedColumns * cellSize.X) + ((usedColumns - 1) * spacing.X),
            (usedRows * cellSize.Y) + ((usedRows - 1) * spacing.Y));
        var startX = GetStartOffset(RectAxis.Horizontal, required.X);
        var startY = GetStartOffset(RectAxis.Vertical, required.Y);
        for (var i = 0; i < count; i++)
        {
            // With 3 columns, child 7 lands in column 1 of row 2, both counted from zero.
            var column = i % columns;
            var row = i / columns;
            SetChildAlongAxis(rectChildren[i], RectAxis.Horizontal, startX + ((cellSize.X + spacing.X) * column), cellSize.X);
            SetChildAlongAxis(rectChildren[i], RectAxis.Vertical, startY + ((cellSize.Y + spacing.Y) * row), cellSize.Y);
        }
    }

    private int ColumnsFitting()
    {
        var step = cellSize.X + spacing.X;
        // Avoids dividing by zero or a negative step; every child then falls in a single row.
        if (step <= 0f)
        {
            return int.MaxValue;
        }

        var width = SizeOf(RectAxis.Horizontal);
        // One spacing is added back because the last column needs none: width 320 without padding,
        // cells of 100 and spacing 10 give 330 / 110, or 3 columns. The 0.001 stops round-off from
        // losing an exact fit.
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / step));
    }
}
