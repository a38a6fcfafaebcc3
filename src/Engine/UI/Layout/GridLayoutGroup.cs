/*
 * Lays out children as equal cells, working out columns and rows from the constraint, the child
 * count and the group's size. Calculate reports the space wanted on an axis, and SetLayout then
 * applies it: the horizontal pass sizes the children and the vertical pass places them on both
 * axes. The width must be settled before the vertical calculation, because a flexible grid derives
 * its row count from it. Setters mark the layout dirty when a value really changes.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Arranges children in a grid of equal cells, filling rows (or columns) from a chosen corner. The column or row
/// count is fixed by <see cref="Constraint"/>, or else as many cells fit in the group's width.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetLayout reads the remainder by 2 as right and the quotient by 2 as
    /// lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis { Horizontal, Vertical }

    public enum ConstraintMode { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private ConstraintMode _constraint;
    /// <summary>
    /// Never below 1, as the setter clamps it, so it can be used as a divisor.
    /// </summary>
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { if (_cellSize == value) return; _cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; SetDirty(); } }

    /// <summary>The corner the first child goes in.</summary>
    public Corner StartCorner { get => _startCorner; set { if (_startCorner == value) return; _startCorner = value; SetDirty(); } }

    /// <summary>Whether consecutive children fill a row (horizontal) or a column (vertical) first.</summary>
    public Axis StartAxis { get => _startAxis; set { if (_startAxis == value) return; _startAxis = value; SetDirty(); } }

    public ConstraintMode Constraint { get => _constraint; set { if (_constraint == value) return; _constraint = value; SetDirty(); } }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            // Clamped before the comparison, so setting 0 when the count is already 1 changes
            // nothing.
            value = Math.Max(1, value);
            if (_constraintCount == value) return;
            _constraintCount = value;
            SetDirty();
        }
    }

    protected override void Calculate(int axis)
    {
        var n = RectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case ConstraintMode.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case ConstraintMode.FixedRowCount:
                    // Rounds up to whole columns: 7 children in 3 rows need 3. The small
                    // subtraction keeps a rounding error just above a whole number from adding a
                    // column.
                    minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Aims for a roughly square grid: 10 children prefer 4 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            // A row has one gap fewer than columns, so one spacing comes off: 3 cells of 100 with
            // spacing 10 take 320 plus padding.
            SetLayoutInput(0,
                Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
                Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
                -1);
            return;
        }

        int minRows;
        switch (_constraint)
        {
            case ConstraintMode.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case ConstraintMode.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = Transform.Size.X;
                // Adding one spacing to the width makes up for the missing last gap: 320 gives 330
                // / 110 = 3 columns. A group too narrow for a cell still counts one.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        var space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInput(1, space, space, -1);
    }

    internal override void SetLayout(int axis)
    {
        // Sizes go in the horizontal pass; positions need both axes, so they go in the vertical one.
        if (axis == 0)
        {
            foreach (var child in RectChildren) child.SizeDelta = _cellSize;
            return;
        }

        var n = RectChildren.Count;
        // Also protects the clamps below, which throw when their upper bound of n is 0.
        if (n == 0) return;
        var size = Transform.Size;
        int cellCountX = 1, cellCountY = 1;
        switch (_constraint)
        {
            case ConstraintMode.FixedColumnCount:
                cellCountX = _constraintCount;
                // Integer division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows.
                if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
                break;
            case ConstraintMode.FixedRowCount:
                cellCountY = _constraintCount;
                if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
                break;
            default:
                cellCountX = FitCount(size.X - Padding.Horizontal, _cellSize.X, _spacing.X);
                cellCountY = FitCount(size.Y - Padding.Vertical, _cellSize.Y, _spacing.Y);
                break;
        }

        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts the columns really used, so 2 children in a 5 column grid are aligned as a
            // block of 2.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            // Filling by columns swaps the roles: a column's length decides when the next child
            // starts a new one.
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }

        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);
        // LowerRight is 3, giving 1 and 1, so both axes are mirrored.
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;

        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1, counting from 0.
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }
            // Mirrors within the used cells, so in 3 columns index 0 becomes 2 and the first child
            // sits at the chosen corner.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    /// <summary>
    /// Cells that take no space would divide by zero or less, so the count becomes unlimited and
    /// SetLayout clamps it by the number of children.
    /// </summary>
    private static int FitCount(float available, float cell, float spacing) =>
        cell + spacing <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((available + spacing + 0.001f) / (cell + spacing)));
}
