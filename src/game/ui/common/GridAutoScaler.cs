using System.Numerics;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;

namespace Tintwell.UI.Components;

/// <summary>
/// Sizes the square cells of the grid layout beside it so that a row (or a column) of them fills
/// about <see cref="FillPercent"/> of <see cref="RootElement"/>, the rest going to the gaps when
/// <see cref="ScaleSpacing"/>. Reports <see cref="OnGridUpdated"/> once, in its first late update:
/// every component has started by then, and the layout is settled first, so the frame the grid first
/// shows in already has its final cells. It also follows later size changes of the root element (a
/// resized window), without reporting them.
/// </summary>
public sealed class GridAutoScaler : Component
{
    private const float SIZE_EPSILON = 1e-5f;

    private UIEventGeneric gridUpdated = delegate { };
    private GridLayoutGroup? gridLayoutGroup;
    private float gridScale = 1.1f;
    private bool started;
    private Vector2 measuredFor = new(float.NaN);

    public RectTransform? RootElement { get; set; }

    public int FillPercent { get; set; } = 90;

    public bool ScaleSpacing { get; set; }

    public event UIEventGeneric OnGridUpdated
    {
        add => gridUpdated = EventList.Add(gridUpdated, value);
        remove => gridUpdated = EventList.Remove(gridUpdated, value);
    }

    public float GridScale => gridScale;

    /// <summary>Sets the cell size (and the spacing) from the root element's size; only what changed is assigned.</summary>
    public void UpdateGridScaleSize()
    {
        if (RootElement == null || gridLayoutGroup == null) return;
        var constraint = gridLayoutGroup.Constraint;
        if (constraint is not (GridConstraint.FixedColumnCount or GridConstraint.FixedRowCount)) return;
        var size = RootElement.Rect.Size;
        measuredFor = size;
        var extent = constraint == GridConstraint.FixedRowCount ? size.Y : size.X;
        var n = gridLayoutGroup.ConstraintCount;
        var side = extent / n / gridScale;
        var cell = new Vector2(side, side);
        if (!Approximately(cell.LengthSquared(), gridLayoutGroup.CellSize.LengthSquared())) gridLayoutGroup.CellSize = cell;
        if (!ScaleSpacing) return;
        var gap = (extent - side * n) / (n + 1);
        var spacing = new Vector2(gap, gap);
        if (!Approximately(spacing.LengthSquared(), gridLayoutGroup.Spacing.LengthSquared())) gridLayoutGroup.Spacing = spacing;
    }

    protected override void Awake()
    {
        gridLayoutGroup = GetComponent<GridLayoutGroup>();
        gridScale = 2f - FillPercent / 100f;
    }

    protected override void LateUpdate()
    {
        if (!started) ScaleFirst();
        else if (RootElement != null && RootElement.Rect.Size != measuredFor) UpdateGridScaleSize();
    }

    private void ScaleFirst()
    {
        // The sizes read below are those of this frame's layout, not of the last frame's.
        LayoutRebuilder.RebuildPending(SceneObject);
        UpdateGridScaleSize();
        started = true;
        gridUpdated();
    }

    private static bool Approximately(float a, float b) => MathF.Abs(a - b) <= MathF.Max(SIZE_EPSILON * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
}
