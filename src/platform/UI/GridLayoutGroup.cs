/*
 * Reports the grid's size to the layout system, then sizes and places the children, in four
 * passes. The two Calculate passes turn the child count into columns and rows and hand the extents
 * to SetLayoutInputForAxis. SetLayoutHorizontal only sets sizes and anchors; SetLayoutVertical
 * then places children on both axes, because the cell counts can depend on the final width and
 * height. The horizontal passes must therefore come before the vertical ones, and all four work on
 * RectChildren.
 */
using System.Numerics;

namespace Tintwell.Platform.UI;

/// <summary>
/// Lays children out in cells of <see cref="CellSize"/> with <see cref="Spacing"/>, filling rows
/// (or columns, by <see cref="StartAxis"/>) from <see cref="StartCorner"/>. The number of columns
/// or rows is fixed by <see cref="Constraint"/> or follows the width.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    private Corner startCorner = Corner.UpperLeft;
    private Axis startAxis = Axis.Horizontal;
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;

    public Corner StartCorner
    {
        get => startCorner;
        set => SetProperty(ref startCorner, value);
    }

    public Axis StartAxis
    {
        get => startAxis;
        set => SetProperty(ref startAxis, value);
    }

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetProperty(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => SetProperty(ref constraint, value);
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // The floor of 1 matters because the passes divide child counts by this value.
        set => SetProperty(ref constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up to whole columns; the small subtraction keeps a float error in an
                // exact division from adding one. With 3 rows, 6 children give 2 columns and 7
                // give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children ask for 4 columns, while the minimum
                // stays at one.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings one gap, and the last gap is taken off again: 3 columns of 100 with
        // spacing 10 need 330 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int minRows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = constraintCount;
                break;
            default:
                var width = RectTransform.Rect.Width;
                // Reads the current width, so the width must be settled before this pass. Adding
                // one spacing makes up for the last column having no gap, and 0.001 keeps an exact
                // fit from rounding down: width 320 without padding, cells of 100 and spacing 10
                // give 330 / 110 = 3 columns.
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        var space = Padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    /// <summary>Sizes every cell (positions follow in the vertical step, when the sizes of all are known).</summary>
    public override void SetLayoutHorizontal()
    {
        foreach (var child in RectChildren)
        {
            Tracker.Add(this, child, DrivenTransformProperties.Anchors | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.SizeDelta);
            // Both anchors sit on one point, the parent's upper left corner, so the size delta is
            // the child's actual size. Pivot and position are passed back unchanged.
            child.Set(new Vector2(0, 1), new Vector2(0, 1), child.Pivot, child.AnchoredPosition, cellSize);
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var n = children.Count;
        // Without this exit the clamps below would get an upper bound of 0 under a lower bound of
        // 1, and Math.Clamp throws on that.
        if (n == 0) return;
        var rect = RectTransform.Rect;
        int cellsX, cellsY;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = constraintCount;
                cellsY = n > cellsX ? n / cellsX + (n % cellsX > 0 ? 1 : 0) : 1;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = constraintCount;
                cellsX = n > cellsY ? n / cellsY + (n % cellsY > 0 ? 1 : 0) : 1;
                break;
            default:
                // A cell step of zero or less would make the division meaningless, so the axis
                // counts as unlimited and the clamps below cut it down to the children present.
                cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }

        // The corner's numeric value holds two flags, so the enum's order matters: an odd value
        // mirrors columns, and a value of 2 or 3 mirrors rows.
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int perMainAxis, usedX, usedY;
        if (startAxis == Axis.Horizontal)
        {
            // Number of children placed along the start axis before wrapping to the next line.
            perMainAxis = cellsX;
            usedX = Math.Clamp(cellsX, 1, n);
            usedY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            usedY = Math.Clamp(cellsY, 1, n);
            usedX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }

        // Measures only the occupied cells, not all that would fit, so the start offset is worked
        // out for the block actually filled.
        var required = new Vector2(usedX * cellSize.X + (usedX - 1) * spacing.X, usedY * cellSize.Y + (usedY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors within the used columns: with 3 per row, child 3 has x = 0, y = 1 and moves
            // to x = 2.
            if (cornerX == 1) x = usedX - 1 - x;
            if (cornerY == 1) y = usedY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
