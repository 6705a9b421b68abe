using System.Collections;
using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The gallery's grid: the pages of the chosen book (all pages without one), as many to a row as the
/// width holds, newest
/// first, in cells taken from a pool. Each cell counts as visible within a range of the scroll
/// measure around its row, so only previews near the visible rows are loaded; when the grid first
/// shows, the cells on the screen ask first and those near them once that screenful is drawn
/// (<see cref="PreviewsShown"/>). Where the grid was
/// scrolled to is kept by the game manager and restored when the user comes back from a picture.
/// </summary>
public sealed class GridBuilder : Component
{
    /// <summary>Offers sit at cells 2, 7, 12, … (counting from 0).</summary>
    public const int FIRST_OFFER_CELL = 2;
    public const int OFFER_CELL_PERIOD = 5;

    private const float POSITION_DELAY = 0.01f;

    /// <summary>Logged once the grid's first screenful is on the screen with its previews, followed by their count in brackets.</summary>
    public const string PREVIEWS_DRAWN_LINE = "Gallery drawn with its previews";

    private readonly List<Page> selectedPages = [];
    private readonly List<AbstractUIGridItem> displayedPageItems = [];
    private GridAutoScaler? gridScaler;
    private string activeBookAlias = "";
    private SimpleObjectPool<AbstractUIPageItem>? gridItemsPool;
    private bool welcomeSubscribed;
    private bool visibilityApplied;
    private bool cellsDeferred;

    public SceneObject? ItemRegularTemplate { get; set; }

    /// <summary>The template of offer cells, for <see cref="OfferCells"/>.</summary>
    public SceneObject? CrossPromoTemplate { get; set; }

    /// <summary>The parent of the cells, laid out in rows in child order.</summary>
    public RectTransform? Container { get; set; }

    public ScrollRect? ScrollRectItem { get; set; }

    public GalleryHeaderBuilder? HeaderBuilder { get; set; }

    /// <summary>The cross-promotion cells, when the build has them.</summary>
    public IGridOfferCells? OfferCells { get; set; }

    public IReadOnlyList<Page> SelectedPages => selectedPages;

    public IReadOnlyList<AbstractUIGridItem> DisplayedPageItems => displayedPageItems;

    public string ActiveBookAlias => activeBookAlias;

    /// <summary>
    /// True from the frame in which every cell counted as visible first had its preview answered
    /// (shown, or given up on): from then on the grid looks as the user is meant to see it.
    /// </summary>
    public bool PreviewsShown { get; private set; }

    public GridBuilderStrategy BuildStrategy => OfferCells is { HasOffers: true } ? BuildWithCrossPromo : Build;

    /// <summary>How many offers a book of <paramref name="pagesCount"/> pages wants.</summary>
    public static int OffersWanted(int pagesCount) => Math.Max(0, pagesCount + 2) / 4;

    /// <summary>Whether cell <paramref name="cellIndex"/> (from 0) is an offer's place.</summary>
    public static bool IsOfferCell(int cellIndex) => cellIndex >= FIRST_OFFER_CELL && (cellIndex - FIRST_OFFER_CELL) % OFFER_CELL_PERIOD == 0;

    /// <summary>"My Artworks", "In Progress" and "Completed" are ordered by save date, every other book (and all pages) by identifier.</summary>
    public static IComparer<Page?> GetBookOrderComparer(Book? book) =>
        book?.ID is Book.DEFAULT_BOOK_IN_PROGRESS_ID or Book.DEFAULT_BOOK_COMPLETED_ID or Book.DEFAULT_BOOK_MY_ARTWORKS_ID
            ? Page.SaveGameDateComparer
            : Page.IDComparer;

    /// <summary>Rebuilds the grid for <paramref name="book"/>, or for all pages when it is null.</summary>
    public void UpdatePages(Book? book)
    {
        using var sample = PerformanceLogger.Sample("GridBuilder.UpdatePages");
        ClearContainer();
        List<Page> source;
        if (book != null)
        {
            source = book.Pages;
            activeBookAlias = book.Alias;
        }
        else
        {
            source = [.. Library.Pages.Items.OrderBy(static p => p.ID)];
            activeBookAlias = "";
        }
        var pagesCount = source.Count;
        var comparer = GetBookOrderComparer(book);
        selectedPages.Clear();
        // OrderByDescending is stable: pages the comparer ranks equal keep the source order.
        selectedPages.AddRange(source.Where(static p => p != null && !p.isFuturePicture).OrderByDescending(static p => p, comparer));
        BuildStrategy(selectedPages, pagesCount);
    }

    public void Build(IReadOnlyList<Page> pages, int pagesCount)
    {
        foreach (var page in pages) AddItem(page);
    }

    public void BuildWithCrossPromo(IReadOnlyList<Page> pages, int pagesCount)
    {
        var wanted = OffersWanted(pagesCount);
        DebugLog.Log(typeof(GridBuilder), "GridBuilder: pages: " + pagesCount + ", offers: " + wanted);
        var received = OfferCells?.PrepareOffers(wanted) ?? 0;
        var count = Math.Min(wanted, received);
        var cell = 0;
        var placed = 0;
        foreach (var page in pages)
        {
            if (placed < count && IsOfferCell(cell))
            {
                AddCrossPromoItem(placed);
                placed++;
                cell++;
            }
            AddItem(page);
            cell++;
        }
    }

    public void AddItem(Page? page)
    {
        using var sample = PerformanceLogger.Sample("GridBuilder.AddItem");
        if (page == null || page.isFuturePicture || gridItemsPool == null || Container == null) return;
        var item = gridItemsPool.CreateItem(Container);
        PlaceNext(item);
        item.Init(page);
        item.BeforeItemClick -= SavePosition;
        item.BeforeItemClick += SavePosition;
        displayedPageItems.Add(item);
    }

    /// <summary>Puts the prepared offer number <paramref name="offerIndex"/> into the next cell.</summary>
    public void AddCrossPromoItem(int offerIndex)
    {
        using var sample = PerformanceLogger.Sample("GridBuilder.AddCrossPromoItem");
        if (OfferCells == null || Container == null) return;
        var item = OfferCells.AddOfferCell(offerIndex, Container);
        if (item.Transform.GetSiblingIndex() != displayedPageItems.Count)
        {
            PlaceNext(item);
            item.OnBeforeInit();
        }
        displayedPageItems.Add(item);
    }

    /// <summary>Gives every cell back to its pool (each drops its preview) and forgets the build.</summary>
    public void ClearContainer()
    {
        gridItemsPool?.ReleaseAll();
        OfferCells?.ReleaseAll();
        displayedPageItems.Clear();
    }

    /// <summary>After 0.01 s: sets each cell's visibility range and scrolls back to the saved position when it still fits.</summary>
    public void UpdatePositionDelayed()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        StartTask(UpdatePositionLater());
    }

    /// <summary>
    /// As <see cref="UpdatePositionDelayed"/>, in this frame: the layout is settled first, so the
    /// grid's first drawn frame is already scrolled into place and its visible cells have asked for
    /// their previews.
    /// </summary>
    public void UpdatePositionNow()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        LayoutRebuilder.RebuildPending(SceneObject);
        UpdatePosition();
    }

    /// <summary>The grid's scroll view moved to <paramref name="position"/>.</summary>
    public void UpdateScrollRectPosition(Vector2 position)
    {
        GameManager.LastPagePosition = position.Y;
        var measure = 1f - position.Y;
        // The view can still settle in the frames before the first screenful is drawn: the cells out of sight keep waiting.
        if (!PreviewsShown)
        {
            UpdateVisibilities(measure);
            return;
        }
        foreach (var item in displayedPageItems) item.UpdateVisibility(measure);
    }

    /// <summary>After the welcome dialog: a grid without pages means the content could not be had.</summary>
    public void CheckGrid()
    {
        GameManager.WelcomeSceneCompleted -= CheckGrid;
        welcomeSubscribed = false;
        if (selectedPages.Count > 0) return;
        DebugLog.LogError(typeof(GridBuilder), "GridBuilder: failed - no pages to build");
        GameManager.OnContentLoadingFailed();
    }

    /// <summary>
    /// The visibility range of the cell at <paramref name="siblingIndex"/>: <paramref name="screenRows"/>
    /// + 1 rows either side of its row, out of <paramref name="rows"/>, shifted to stay within 0..1.
    /// </summary>
    public static (float Lower, float Upper) VisibilityRange(int siblingIndex, int screenRows, int rows) =>
        VisibilityRange(siblingIndex, screenRows, rows, 2);

    /// <summary>The visibility range in a grid of <paramref name="columns"/> cells a row.</summary>
    public static (float Lower, float Upper) VisibilityRange(int siblingIndex, int screenRows, int rows, int columns)
    {
        var row = siblingIndex / Math.Max(1, columns);
        var lower = (row - (screenRows + 1)) / (float)rows;
        var upper = (row + screenRows + 1) / (float)rows;
        if (lower < 0) upper -= lower;
        if (upper > 1) lower -= upper - 1;
        return (lower, upper);
    }

    /// <summary>Rows of two square cells on one screen.</summary>
    public static int ScreenRows(int screenWidth, int screenHeight) => ScreenRows(screenWidth, screenHeight, 2);

    /// <summary>Rows of <paramref name="columns"/> square cells on one screen.</summary>
    public static int ScreenRows(int screenWidth, int screenHeight, int columns) =>
        (int)MathF.Ceiling(screenHeight / (float)Math.Max(1, screenWidth) * Math.Max(1, columns));

    /// <summary>
    /// The cells' visibility ranges again, for a grid whose columns changed (a resized window); the
    /// scroll position stays where the user left it.
    /// </summary>
    public void RefreshVisibility()
    {
        if (ScrollRectItem == null || Container == null) return;
        ApplyVisibilityRanges(1f - ScrollRectItem.VerticalNormalizedPosition);
    }

    protected override void Awake()
    {
        gridScaler = Container?.SceneObject.GetComponent<GridAutoScaler>();
        if (gridScaler != null) gridScaler.OnGridUpdated += UpdatePositionNow;
        if (ItemRegularTemplate != null) gridItemsPool = new SimpleObjectPool<AbstractUIPageItem>(ItemRegularTemplate, ObjectTemplate.Instantiate);
        else DebugLog.LogError(typeof(GridBuilder), "GridBuilder: no page cell template is set");
    }

    protected override void Start()
    {
        if (ApplicationSettingsProvider.Current.GalleryEnabled && HeaderBuilder != null) HeaderBuilder.Init(this);
        else UpdatePages(null);
        GameManager.WelcomeSceneCompleted += CheckGrid;
        welcomeSubscribed = true;
    }

    protected override void LateUpdate()
    {
        if (PreviewsShown || !visibilityApplied) return;
        var shown = 0;
        foreach (var item in displayedPageItems)
        {
            if (item is not AbstractUIPageItem cell || !cell.IsVisible) continue;
            if (cell.PreviewLoading) return;
            if (cell.ShownPreview != null) shown++;
        }
        PreviewsShown = true;
        // Work queued for the main thread runs at the start of the next frame, after this one is presented.
        Engine.Require.MainThread.Post(() =>
        {
            PlatformLog.Log($"{PREVIEWS_DRAWN_LINE} ({shown})");
            if (!cellsDeferred || IsDestroyed) return;
            cellsDeferred = false;
            RefreshVisibility();
        });
    }

    protected override void OnDestroy()
    {
        ScrollRectItem?.OnValueChanged.RemoveAllListeners();
        if (gridScaler != null) gridScaler.OnGridUpdated -= UpdatePositionNow;
        ClearContainer();
        if (welcomeSubscribed && !GameManager.Destroyed) GameManager.WelcomeSceneCompleted -= CheckGrid;
    }

    private IEnumerator UpdatePositionLater()
    {
        yield return new WaitForSeconds(POSITION_DELAY);
        UpdatePosition();
    }

    private void UpdatePosition()
    {
        if (ScrollRectItem == null || Container == null) return;
        var selected = GameManager.SelectedPageId;
        var found = -1;
        if (ActiveChildren() > 0)
        {
            foreach (var item in displayedPageItems)
                if (found < 0 && selected >= 0 && item is AbstractUIPageItem page && page.ID == (uint)selected) found = item.SiblingIndex;
        }
        var restore = found >= 0 && GameManager.LastPageItemIndex == found && GameManager.LastUsedBookAlias == activeBookAlias;
        ScrollRectItem.VerticalNormalizedPosition = restore ? GameManager.LastPagePosition : 1f;
        // Scrolled first, so the cells that ask for their previews are those the restored view shows.
        ApplyVisibilityRanges(1f - ScrollRectItem.VerticalNormalizedPosition);
        ScrollRectItem.OnValueChanged.RemoveListener(UpdateScrollRectPosition);
        ScrollRectItem.OnValueChanged.AddListener(UpdateScrollRectPosition);
    }

    private void ApplyVisibilityRanges(float measure)
    {
        var columns = Columns();
        var screenRows = ScreenRows(Screen.Width, Screen.Height, columns);
        var rows = (int)MathF.Ceiling(ActiveChildren() / (float)columns);
        if (rows <= 0)
        {
            visibilityApplied = true;
            return;
        }
        foreach (var item in displayedPageItems)
        {
            var (lower, upper) = VisibilityRange(item.SiblingIndex, screenRows, rows, columns);
            item.SetVisibilityRange(lower, upper);
        }
        UpdateVisibilities(measure);
        visibilityApplied = true;
    }

    private void UpdateVisibilities(float measure)
    {
        // Until the first screenful is drawn, the cells out of sight wait for the frame after it: that
        // frame decodes and uploads only the previews it shows.
        var view = PreviewsShown ? (Rect?)null : ScrollRectItem?.ViewRect.WorldRect;
        foreach (var item in displayedPageItems)
        {
            if (view is { } v && !item.IsVisible && item.Transform is RectTransform r && !r.WorldRect.Overlaps(v))
            {
                cellsDeferred = true;
                continue;
            }
            item.UpdateVisibility(measure);
        }
    }

    private int Columns()
    {
        var grid = Container?.SceneObject.GetComponent<GridLayoutGroup>();
        return grid is { Constraint: GridConstraint.FixedColumnCount } ? Math.Max(1, grid.ConstraintCount) : 2;
    }

    private int ActiveChildren()
    {
        var n = 0;
        foreach (var child in Container!.Children)
            if (child.SceneObject.ActiveSelf) n++;
        return n;
    }

    // Cells are laid out in child order, so each goes to the place it is shown at; a pooled cell or a
    // newly made offer cell may sit elsewhere among the children.
    private void PlaceNext(AbstractUIGridItem item)
    {
        if (item.Transform.GetSiblingIndex() != displayedPageItems.Count) item.Transform.SetSiblingIndex(displayedPageItems.Count);
    }

    private void SavePosition(AbstractUIPageItem item)
    {
        GameManager.LastPagePosition = ScrollRectItem?.VerticalNormalizedPosition ?? 1f;
        GameManager.LastPageItemIndex = item.SiblingIndex;
    }
}
