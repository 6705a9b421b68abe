using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// Gives the gallery's grid as many columns as its width holds at a comfortable cell size (near
/// <see cref="CellPixels"/> window pixels, never fewer than two columns, so a phone-sized window
/// keeps the two columns of the portrait layout), and follows the window as it is resized: the grid
/// scaler then sizes the cells and the grid builder moves the previews' visibility ranges to the new rows.
/// </summary>
public sealed class GalleryColumns : Component
{
    public const float CellPixels = 280f;
    public const int MinColumns = 2;

    private GridLayoutGroup? grid;
    private GridAutoScaler? scaler;

    /// <summary>The area the grid fills (the scroll view's viewport).</summary>
    public RectTransform? RootElement { get; set; }

    public GridBuilder? Builder { get; set; }

    /// <summary>
    /// The columns for a grid <paramref name="widthPixels"/> wide whose cells take 1 / <paramref name="gridScale"/>
    /// of their share of the width: the count whose cells come nearest <see cref="CellPixels"/>.
    /// </summary>
    public static int ColumnsFor(float widthPixels, float gridScale)
    {
        if (widthPixels <= 0 || gridScale <= 0) return MinColumns;
        var columns = (int)MathF.Round(widthPixels / gridScale / CellPixels, MidpointRounding.AwayFromZero);
        return Math.Max(MinColumns, columns);
    }

    protected override void Awake()
    {
        grid = GetComponent<GridLayoutGroup>();
        scaler = GetComponent<GridAutoScaler>();
    }

    // The count for the width of this frame's layout, before the grid scaler first sizes the cells in
    // its late update and the grid builder first places them: the first drawn frame has its columns.
    protected override void Start()
    {
        LayoutRebuilder.RebuildPending(SceneObject);
        Apply(firstLayout: true);
    }

    // Before the grid scaler's own late update, so it sizes the cells for the new count in the same frame.
    protected override void Update() => Apply(firstLayout: false);

    private void Apply(bool firstLayout)
    {
        if (grid == null || RootElement == null) return;
        var canvas = GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        var columns = ColumnsFor(RootElement.Rect.Width * scale, scaler?.GridScale ?? 1.1f);
        if (grid.ConstraintCount == columns) return;
        grid.ConstraintCount = columns;
        if (firstLayout) return;
        scaler?.UpdateGridScaleSize();
        Builder?.RefreshVisibility();
    }
}
