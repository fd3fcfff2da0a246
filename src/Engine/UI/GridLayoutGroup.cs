/*
 * Arranges child rects in a grid of equal cells whose column and row counts come from the
 * constraint, the child count and, in flexible mode, the current width. The two Calculate methods
 * report the sizes the grid asks for; the two SetLayout methods both go through SetCells, which
 * places and sizes every child on one axis. Flexible row counts read the rect's width, so the
 * width has to be final before the vertical passes run.
 */
using System.Numerics;

namespace Kestrilon.Engine.UI;

/// <summary>Lays children out in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    /// <summary>
    /// The setter keeps this at 1 or more, so the divisions by it below never meet zero.
    /// </summary>
    private int _constraintCount = 2;

    /// <summary>Size of each cell.</summary>
    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; MarkDirty(); } }
    /// <summary>Space between cells.</summary>
    public Vector2 Spacing { get => _spacing; set { _spacing = value; MarkDirty(); } }
    /// <summary>How columns and rows are counted.</summary>
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; MarkDirty(); } }
    /// <summary>The column or row count of a fixed constraint (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); MarkDirty(); } }

    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // The small subtraction keeps float error just above a whole number from adding a
                // column: 6 children in 3 rows give 1.999, so 2, while 7 give 2.332, so 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 7 children have a root of about 2.65, so 3
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column counts one gap, so the surplus last one comes off: 3 columns of 100 with
        // spacing 10 ask for 320 plus padding. The -1 flexible width means no opinion.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1, 0);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int rows = _constraint switch
        {
            GridConstraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f),
            GridConstraint.FixedRowCount => _constraintCount,
            _ => (int)MathF.Ceiling(n / (float)ColumnsThatFit() - 0.001f),
        };
        float h = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    private int ColumnsThatFit()
    {
        float width = Rect.Rect.Width;
        // A row has one gap fewer than columns, hence the added spacing: width 320 without
        // padding, cells of 100 and spacing 10 give 330 / 110, so 3. The 0.001 stops rounding from
        // losing an exact fit, and a rect too narrow for one cell still gets a column.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
    }

    private (int X, int Y) Cells()
    {
        int n = RectChildren.Count;
        int x, y;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                x = _constraintCount;
                y = (int)MathF.Ceiling(n / (float)x - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                y = _constraintCount;
                x = (int)MathF.Ceiling(n / (float)y - 0.001f);
                break;
            default:
                x = ColumnsThatFit();
                y = (int)MathF.Ceiling(n / (float)x - 0.001f);
                break;
        }
        // Columns beyond the child count are dropped so that alignment works on the width really
        // used: 2 children under a fixed count of 5 give 2. The floor of 1 keeps the divisor in
        // SetCells above zero.
        x = Math.Max(1, Math.Min(x, Math.Max(1, n)));
        y = Math.Max(1, y);
        return (x, y);
    }

    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => SetCells(0);

    /// <inheritdoc/>
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var (cx, cy) = Cells();
        float required = axis == 0 ? cx * _cellSize.X + (cx - 1) * _spacing.X : cy * _cellSize.Y + (cy - 1) * _spacing.Y;
        float start = GetStartOffset(axis, required);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            // Children fill a row before starting the next: with 3 columns, child 5 lands in
            // column 2 (5 % 3) of row 1 (5 / 3).
            int index = axis == 0 ? i % cx : i / cx;
            float cell = axis == 0 ? _cellSize.X : _cellSize.Y;
            float gap = axis == 0 ? _spacing.X : _spacing.Y;
            SetChildAlongAxis(children[i], axis, start + (cell + gap) * index, cell);
        }
    }
}
