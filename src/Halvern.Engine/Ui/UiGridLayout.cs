/*
 * Sizes and places children in a grid of equal cells. Sizes and Arrange each refill the shared
 * child list and turn the child count into columns and rows, through Cells except for the
 * horizontal size; Span turns those counts into lengths. Under the flexible constraint the row
 * count depends on the rectangle's current width, so that width must be settled before the
 * vertical size is asked for. Arrange trims the counts to the cells in use, aligns that block and
 * places each child on both axes.
 */
using System.Numerics;

namespace Halvern.Engine.Ui;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumns = 1,
    FixedRows = 2,
}

public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row (or column by column with a vertical start axis)
/// from <see cref="StartCorner"/>; the block of used cells is aligned inside the padding.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    private readonly List<UiRect> _children = new(16);

    public Vector2 CellSize = new(100, 100);

    public Vector2 Spacing;

    public GridCorner StartCorner;

    public Axis StartAxis = Axis.Horizontal;

    public GridConstraint Constraint;

    public int ConstraintCount = 2;

    /// <summary>
    /// Starts zeroed, so the default settings already count as a change at the first check.
    /// </summary>
    private (Vector2, Vector2, GridCorner, Axis, GridConstraint, int) _seen;

    private protected override bool OwnSettingsChanged()
    {
        var now = (CellSize, Spacing, StartCorner, StartAxis, Constraint, ConstraintCount);
        if (now == _seen) return false;
        _seen = now;
        return true;
    }

    internal override (float Min, float Preferred, float Flexible) Sizes(UiRect rect, Axis axis)
    {
        Children(rect, _children);
        var n = _children.Count;
        if (axis == Axis.Horizontal)
        {
            // Flexible can shrink to one column and prefers a near-square block: 10 children ask
            // for 4 columns.
            int minColumns, prefColumns;
            if (Constraint == GridConstraint.FixedColumns)
            {
                minColumns = prefColumns = ConstraintCount;
            }
            else if (Constraint == GridConstraint.FixedRows)
            {
                // Taking off 0.001 keeps a rounding error in a whole quotient from adding a
                // column: 6 children in 3 rows give 2, 7 give 3.
                minColumns = prefColumns = (int)MathF.Ceiling(n / (float)Math.Max(1, ConstraintCount) - 0.001f);
            }
            else { minColumns = 1; prefColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            return (Padding.Horizontal + Span(minColumns, CellSize.X, Spacing.X), Padding.Horizontal + Span(prefColumns, CellSize.X, Spacing.X), 0);
        }
        var (columns, rows) = Cells(rect, n);
        _ = columns;
        var h = Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
        return (h, h, 0);
    }

    /// <summary>
    /// Spacing lies only between cells: 3 cells of 100 with spacing 10 span 320, and 0 cells span
    /// 0.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) => Math.Max(0, cells) * (cell + spacing) - (cells > 0 ? spacing : 0);

    private (int Columns, int Rows) Cells(UiRect rect, int n)
    {
        int columns, rows;
        if (Constraint == GridConstraint.FixedColumns)
        {
            columns = Math.Max(1, ConstraintCount);
            rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRows)
        {
            rows = Math.Max(1, ConstraintCount);
            columns = (int)MathF.Ceiling(n / (float)rows - 0.001f);
        }
        else
        {
            var width = rect.Size.X;
            // One spacing is added to the width because the last cell has none after it: 320 wide
            // gives 330 / 110 = 3 columns. A step of zero or less cannot be divided by, so the
            // columns are unlimited here and Arrange cuts them to the child count.
            columns = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
        }
        return (columns, rows);
    }

    internal override void Arrange(UiRect rect)
    {
        Children(rect, _children);
        var n = _children.Count;
        if (n == 0) return;
        var (columns, rows) = Cells(rect, n);
        int countX, countY;
        if (StartAxis == Axis.Horizontal)
        {
            // Alignment uses only occupied columns and rows: 2 children under 3 fixed columns form
            // a block 2 wide.
            countX = Math.Clamp(columns, 1, n);
            countY = Math.Clamp(rows, 1, (int)MathF.Ceiling(n / (float)countX - 0.001f));
        }
        else
        {
            countY = Math.Clamp(rows, 1, n);
            countX = Math.Clamp(columns, 1, (int)MathF.Ceiling(n / (float)countY - 0.001f));
        }
        var startX = StartOffset(rect, Axis.Horizontal, Span(countX, CellSize.X, Spacing.X));
        var startY = StartOffset(rect, Axis.Vertical, Span(countY, CellSize.Y, Spacing.Y));
        var flipX = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var flipY = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == Axis.Horizontal) { x = i % countX; y = i / countX; }
            else { x = i / countY; y = i % countY; }
            // Mirrors inside the used block, so with 3 columns the first child goes to column 2.
            if (flipX) x = countX - 1 - x;
            if (flipY) y = countY - 1 - y;
            Place(_children[i], Axis.Horizontal, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            Place(_children[i], Axis.Vertical, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
