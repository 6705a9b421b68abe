using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Lays a palette strip (or the sticker chooser) out for where it stands: along the bottom edge
/// (portrait), an upper row and a lower row that scrolls sideways; or docked at the side
/// (landscape), the upper row wrapping into a block of rows and the lower one into a grid that
/// scrolls up and down.
/// </summary>
public sealed class StripDock : Component
{
    private const float SIDE_PADDING = 18f;

    private float upperHeight = float.NaN;
    private int upperCount;
    private float width;

    /// <summary>The upper row (color families, sticker packs); its layout is a grid or a row.</summary>
    public RectTransform? Upper { get; set; }

    /// <summary>The upper row's height along the bottom edge.</summary>
    public float UpperHeight { get; set; }

    /// <summary>The scrolling lower row and its content (a row layout, with a grid kept for the side).</summary>
    public ScrollRect? Lower { get; set; }

    public HorizontalOrVerticalLayoutGroup? LowerRow { get; set; }

    public GridLayoutGroup? LowerGrid { get; set; }

    /// <summary>The panel's card: its lower corners hide below the window's edge along the bottom, all four show at the side.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The grip line at the top of the bottom panel, not shown at the side.</summary>
    public SceneObject? Edge { get; set; }

    public bool Docked { get; private set; }

    /// <summary>Lays the strip out along the bottom, or at the side in a panel <paramref name="width"/> wide.</summary>
    public void Apply(bool docked, float width)
    {
        if (Lower?.Content == null) return;
        var wasDocked = Docked;
        Docked = docked;
        this.width = width;
        var upperRows = ArrangeUpper(docked, width);
        Background?.Stretch(0, docked ? 0 : -40, 0, 0);
        Edge?.SetActive(!docked);
        var upper = upperRows > 0 ? upperHeight : 0f;
        var content = Lower.Content;
        Lower.Horizontal = !docked;
        Lower.Vertical = docked;
        Lower.RectTransform.Stretch(0, 10, 0, upper > 0 ? upper + 14 : 16);
        if (LowerRow != null) LowerRow.Enabled = !docked;
        if (LowerGrid != null)
        {
            LowerGrid.Enabled = docked;
            var cell = LowerGrid.CellSize.X + LowerGrid.Spacing.X;
            LowerGrid.ConstraintCount = Math.Max(1, (int)((width - 2 * SIDE_PADDING + LowerGrid.Spacing.X) / cell));
        }
        var fitter = content.SceneObject.GetComponent<ContentSizeFitter>();
        if (fitter != null)
        {
            fitter.HorizontalFit = docked ? FitMode.Unconstrained : FitMode.PreferredSize;
            fitter.VerticalFit = docked ? FitMode.PreferredSize : FitMode.Unconstrained;
        }
        if (docked != wasDocked || docked)
        {
            if (docked) content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
            else content.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        }
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    // The families arrive with the palette, after the first layout: the block of rows follows them.
    protected override void LateUpdate()
    {
        var count = UpperCount();
        if (count == upperCount) return;
        upperCount = count;
        if (Docked) Apply(true, width);
    }

    private int UpperCount()
    {
        var count = 0;
        if (Upper == null) return 0;
        foreach (var child in Upper.Children)
            if (!child.SceneObject.IsDestroyed && child.SceneObject.ActiveSelf) count++;
        return count;
    }

    /// <summary>The rows the upper part takes (0 when the strip has none); sets its height.</summary>
    private int ArrangeUpper(bool docked, float width)
    {
        if (Upper == null || UpperHeight <= 0) return 0;
        var sizer = Upper.SceneObject.GetComponent<AutoGridSize>();
        var grid = Upper.SceneObject.GetComponent<GridLayoutGroup>();
        var rows = 1;
        if (grid != null)
        {
            if (sizer != null) sizer.Enabled = !docked;
            if (docked)
            {
                var count = upperCount = UpperCount();
                grid.Spacing = new Vector2(8, 8);
                var columns = Math.Max(1, (int)((width - grid.Padding.Left - grid.Padding.Right + grid.Spacing.X) / (grid.CellSize.X + grid.Spacing.X)));
                grid.Constraint = GridConstraint.FixedColumnCount;
                grid.ConstraintCount = columns;
                grid.ChildAlignment = TextAlignment.UpperLeft;
                rows = Math.Max(1, (count + columns - 1) / columns);
            }
            else
            {
                grid.Constraint = GridConstraint.FixedRowCount;
                grid.ConstraintCount = 1;
                grid.ChildAlignment = TextAlignment.MiddleLeft;
                sizer?.Resize();
            }
            var height = docked ? rows * (grid.CellSize.Y + grid.Spacing.Y) - grid.Spacing.Y + grid.Padding.Top + grid.Padding.Bottom : UpperHeight;
            upperHeight = MathF.Max(UpperHeight, height);
        }
        else
        {
            upperHeight = UpperHeight;
        }
        Upper.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(0, upperHeight));
        return rows;
    }
}
