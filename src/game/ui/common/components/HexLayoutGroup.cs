/*
 * Arranges child rectangles as hexagon cells, starting from a plain grid and correcting it with
 * per-cell offsets. The two Calculate methods report the size the group wants; the vertical one
 * may read the current width, so the width must be settled first. SetLayoutHorizontal only anchors
 * and sizes the children, and SetLayoutVertical then places them on both axes. Cell turns a
 * child's index into column, row and offsets, while RefreshRenderingOrder decides which child has
 * which index. GetHexCellSize supplies the cell box to all of these steps.
 */
using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// Lays its children out on a hexagonal lattice: flat-topped cells (2s wide, √3·s high) in half-row
/// zig-zags, or pointy-topped cells (√3·s wide, 2s high) in rows three quarters of a step apart.
/// Children keep the place of their first layout while their sibling order changes (a selected
/// cell is moved last to be drawn on top), through <see cref="ChildRenderingOrder"/>.
/// </summary>
public sealed class HexLayoutGroup : LayoutGroup
{
    public const float sqrt3 = 1.7320508f;

    private Corner m_StartCorner = Corner.UpperLeft;
    private Axis m_StartAxis = Axis.Horizontal;
    private float m_CellSize = 50f;
    private Vector2 m_Spacing = Vector2.Zero;
    private GridConstraint m_Constraint = GridConstraint.Flexible;
    private int m_ConstraintCount = 2;

    /// <summary>True: flat-topped hexagons; false: pointy-topped.</summary>
    public bool alignHorizontal = true;

    private List<RectTransform>? childRenderingOrder;
    private Vector2 hexCellSize = Vector2.Zero;
    /// <summary>
    /// alignHorizontal is a plain field that can change without a setter running, so the
    /// orientation behind the cached size is remembered to detect a switch.
    /// </summary>
    private bool cachedOrientation = true;

    public Corner startCorner
    {
        get => m_StartCorner;
        set => SetProperty(ref m_StartCorner, value);
    }

    public Axis startAxis
    {
        get => m_StartAxis;
        set => SetProperty(ref m_StartAxis, value);
    }

    public Vector2 spacing
    {
        get => m_Spacing;
        set => SetProperty(ref m_Spacing, value);
    }

    public GridConstraint constraint
    {
        get => m_Constraint;
        set => SetProperty(ref m_Constraint, value);
    }

    public int constraintCount
    {
        get => m_ConstraintCount;
        // Kept at 1 or more because the layout methods divide by it.
        set => SetProperty(ref m_ConstraintCount, Math.Max(1, value));
    }

    /// <summary>The hexagon size s: the distance from the center to a corner.</summary>
    public float CellRadius
    {
        get => m_CellSize;
        set => SetProperty(ref m_CellSize, value);
    }

    /// <summary>The cell's box; writing its width sets the hexagon size that gives that width.</summary>
    public Vector2 cellSize
    {
        get => GetHexCellSize();
        // Only the width counts; the height follows from it. A width of 100 gives a radius of 50
        // when flat-topped, and the box then reads back as 100 by about 86.6.
        set => CellRadius = alignHorizontal ? value.X * 0.5f : value.X / sqrt3;
    }

    /// <summary>The children in the order they are placed.</summary>
    public IReadOnlyList<RectTransform> ChildRenderingOrder => childRenderingOrder ?? (IReadOnlyList<RectTransform>)[];

    public Vector2 GetHexCellSize()
    {
        var expectedWidth = m_CellSize * (alignHorizontal ? 2f : sqrt3);
        // Comparing the width is enough, as both sides come from the same radius. A zero vector
        // means nothing has been computed yet.
        if (hexCellSize != Vector2.Zero && cachedOrientation == alignHorizontal && Tolerance.Approximately(hexCellSize.X, expectedWidth))
            return hexCellSize;
        hexCellSize = alignHorizontal ? new Vector2(2f * m_CellSize, sqrt3 * m_CellSize) : new Vector2(sqrt3 * m_CellSize, 2f * m_CellSize);
        cachedOrientation = alignHorizontal;
        return hexCellSize;
    }

    /// <summary>How much a hexagonal arrangement of that many columns and rows differs from the rectangular grid's size.</summary>
    public Vector2 GetHexOffset(int columns, int rows)
    {
        // Flat-topped columns stand 1.5 steps apart and rows half a step, so 3 columns add one
        // step of width and 3 rows take one step off the height. Pointy-topped rows are three
        // quarters of a step apart, so each row after the first takes off a quarter.
        var cell = GetHexCellSize();
        var x = alignHorizontal
            ? (cell.X + m_Spacing.X) * (columns - 1) * 0.5f
            : RectChildren.Count < rows ? (cell.Y + m_Spacing.Y) * 0.5f : 0f;
        var y = (cell.Y + m_Spacing.Y) * (1 - rows) * (alignHorizontal ? 0.5f : 0.25f);
        return new Vector2(x, y);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, columns;
        switch (m_Constraint)
        {
            case GridConstraint.FixedRowCount:
                // The small subtraction keeps rounding noise in an exact division from adding a
                // column: 6 children in 3 rows stay at 2 columns, while 7 still need 3.
                minColumns = columns = (int)MathF.Ceiling(n / (float)m_ConstraintCount - 0.001f);
                break;
            case GridConstraint.FixedColumnCount:
                minColumns = columns = m_ConstraintCount;
                break;
            default:
                minColumns = 1;
                columns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        var cell = GetHexCellSize();
        var step = cell.X + m_Spacing.X;
        // Each step includes a spacing, so one is taken off for the last column. With radius 50,
        // no spacing or padding and 5 flexible children, the minimum is 100 for one column and the
        // preferred width 300 + 100 = 400 for three.
        var min = step * minColumns + Padding.Horizontal - m_Spacing.X + GetHexOffset(minColumns, 1).X;
        var preferred = step * columns + Padding.Horizontal - m_Spacing.X + GetHexOffset(columns, 1).X;
        SetLayoutInputForAxis(min, preferred, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        var cell = GetHexCellSize();
        int rows;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)m_ConstraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = m_ConstraintCount;
                break;
            default:
                // The row count depends on how many steps fit the current width: at 350 wide with
                // steps of 100, 3 fit, so 7 children need 3 rows. The 0.001 keeps an exact fit
                // from being lost to rounding.
                var width = RectTransform.Rect.Width;
                var fit = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + m_Spacing.X + 0.001f) / (cell.X + m_Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)fit);
                break;
        }
        var height = (cell.Y + m_Spacing.Y) * rows + Padding.Vertical - m_Spacing.Y + GetHexOffset(1, rows).Y;
        // Minimum and preferred height are equal, so the group does not offer to be squeezed
        // vertically.
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        var cell = GetHexCellSize();
        foreach (var child in RectChildren)
        {
            Tracker.Add(this, child, DrivenTransformProperties.Anchors | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.SizeDelta);
            // Both anchors sit at the upper left corner, so the size passed here is the cell's
            // real size and not a difference from the parent. The position is kept until the
            // vertical pass sets it.
            child.Set(new Vector2(0, 1), new Vector2(0, 1), child.Pivot, child.AnchoredPosition, cell);
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var n = children.Count;
        // Must come before the clamps below: with no children their upper bound would be 0, under
        // the lower bound of 1, and Math.Clamp throws on that.
        if (n == 0) return;
        var cell = GetHexCellSize();
        var rect = RectTransform.Rect;
        int columns, rows;
        switch (m_Constraint)
        {
            case GridConstraint.FixedRowCount:
                rows = m_ConstraintCount;
                columns = (int)MathF.Ceiling(n / (float)rows - 0.001f);
                break;
            case GridConstraint.FixedColumnCount:
                columns = m_ConstraintCount;
                rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
                break;
            default:
                // A step of zero or less cannot be divided by and sets no limit, so the count is
                // left unbounded and the clamp below cuts the used columns to the number of
                // children.
                columns = cell.X + m_Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + m_Spacing.X + 0.001f) / (cell.X + m_Spacing.X)));
                rows = cell.Y + m_Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + m_Spacing.Y + 0.001f) / (cell.Y + m_Spacing.Y)));
                break;
        }

        int usedColumns, usedRows, perLine;
        if (m_StartAxis == Axis.Vertical)
        {
            // The used counts measure the block to be aligned, while perLine keeps the full line
            // length, which decides where the index wraps.
            usedRows = Math.Clamp(rows, 1, n);
            usedColumns = Math.Clamp(columns, 1, (int)MathF.Ceiling(n / (float)rows));
            perLine = rows;
        }
        else
        {
            usedColumns = Math.Clamp(columns, 1, n);
            usedRows = Math.Clamp(rows, 1, (int)MathF.Ceiling(n / (float)columns));
            perLine = columns;
        }

        var block = new Vector2(usedColumns * cell.X + (usedColumns - 1) * m_Spacing.X, usedRows * cell.Y + (usedRows - 1) * m_Spacing.Y);
        var start = new Vector2(GetStartOffset(0, block.X), GetStartOffset(1, block.Y));
        var step = cell + m_Spacing;
        // These tests rely on the numeric values of Corner: odd means right, 2 or 3 means lower,
        // so reordering the enum would change the layout.
        var right = (int)m_StartCorner % 2 == 1;
        var lower = (int)m_StartCorner / 2 == 1;

        RefreshRenderingOrder(children);
        for (var i = 0; i < childRenderingOrder!.Count; i++)
        {
            var (c, r, u, t) = Cell(i, perLine, step.X);
            if (right)
            {
                // Mirrors the line: columns are counted from the right and the sideways offset is
                // negated, so it shifts cells left instead of right.
                u = -u;
                c = usedColumns - 1 - c;
            }
            var x = start.X + step.X * c + u;
            // The factor t is negative and pulls each row back towards the first. From an upper
            // corner, flat-topped row 2 lands at 2 - 0.5 * 2 = 1 step down.
            var y = start.Y + step.Y * (lower ? usedRows - 1 - r : r) + step.Y * t * r;
            SetChildAlongAxis(childRenderingOrder[i], 0, x, cell.X);
            SetChildAlongAxis(childRenderingOrder[i], 1, y, cell.Y);
        }
    }

    // Column, row and the extra offsets of the i-th child, with n cells per line of the start axis.
    private (int c, int r, float u, float t) Cell(int i, int n, float stepX)
    {
        int c, r;
        if (m_StartAxis == Axis.Vertical)
        {
            c = i / n;
            r = i % n;
        }
        else if (alignHorizontal)
        {
            // Flat-topped rows alternate between n and n - 1 cells, the shorter ones sitting in
            // the gaps, so the pattern repeats every 2n - 1 children. With n = 3, children 0 to 2
            // fill row 0, 3 and 4 fill row 1, and 5 starts row 2.
            var pair = 2 * n - 1;
            c = i % pair % n;
            r = 2 * i / pair;
        }
        else
        {
            c = i % n;
            r = i / n;
        }
        // The third value is added to x, the fourth is a share of the vertical step per row. With
        // a flat-topped step of 100, column 1 of row 1 lies at 100 + 50 + 75 = 225. Pointy-topped
        // odd rows shift by half a step only.
        return alignHorizontal
            ? (c, r, 0.5f * stepX * c + 0.75f * stepX * (r % 2), -0.5f)
            : (c, r, 0.5f * stepX * (r % 2), -0.25f);
    }

    // The placing order survives sibling moves, but never holds children that are gone: a strip
    // rebuilt with as many new cells as it had would otherwise place the old ones only.
    private void RefreshRenderingOrder(IReadOnlyList<RectTransform> children)
    {
        // Only membership is compared, not order, so moving a sibling leaves the places alone.
        // When a child comes or goes, the places are taken afresh from the sibling order of that
        // moment.
        var stale = childRenderingOrder == null || childRenderingOrder.Count != children.Count;
        if (!stale)
        {
            foreach (var rt in childRenderingOrder!)
            {
                if (!Contains(children, rt))
                {
                    stale = true;
                    break;
                }
            }
        }
        // Stored as a separate list, so later changes to the children's list do not reorder it.
        if (stale) childRenderingOrder = [.. children];
    }

    private static bool Contains(IReadOnlyList<RectTransform> list, RectTransform rt)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], rt)) return true;
        return false;
    }
}
