using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.ColoringScene;

/// <summary>Spreads the cells of the grid beside it across its width (the palette's color families).</summary>
public sealed class AutoGridSize : Component
{
    public AutoGridSizeStrategy Strategy = AutoGridSizeStrategy.SPACING;

    private GridLayoutGroup? gridLayout;
    private RectTransform? rectTransform;
    private int childCount;
    private float availableWidth;

    public int ChildCount => childCount;

    public float AvailableWidth => availableWidth;

    public void Resize()
    {
        gridLayout ??= GetComponent<GridLayoutGroup>();
        rectTransform ??= Transform as RectTransform;
        if (gridLayout == null || rectTransform == null) return;
        childCount = 0;
        // Cells being replaced leave at the end of the frame; they no longer count.
        foreach (var child in Transform.Children)
            if (!child.SceneObject.IsDestroyed && child.SceneObject.ActiveSelf) childCount++;
        availableWidth = rectTransform.Rect.Width - gridLayout.Padding.Left - gridLayout.Padding.Right;
        switch (Strategy)
        {
            case AutoGridSizeStrategy.SPACING:
                // One cell (or none) has no gaps to spread.
                if (childCount < 2) return;
                var x = (availableWidth - gridLayout.CellSize.X * childCount) / (childCount - 1);
                gridLayout.Spacing = new Vector2(x, gridLayout.Spacing.Y);
                break;
            default:
                throw new NotImplementedException($"AutoGridSize.Resize: the strategy {Strategy} is not implemented");
        }
    }

    protected override void Awake()
    {
        gridLayout = GetComponent<GridLayoutGroup>();
        rectTransform = Transform as RectTransform;
    }
}
