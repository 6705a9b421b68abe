using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Extensions;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The strip of book headers above the grid: one header per book that has pages, highest sort
/// priority first. Switching a header on fills the grid with its book. The strip comes back with
/// the book and the scroll position the user left.
/// </summary>
public sealed class GalleryHeaderBuilder : Component
{
    private readonly List<GalleryHeaderBehaviour> galleryHeaders = [];
    private ToggleGroup? headersGroup;
    private GridBuilder? gridBuilder;
    private bool firstRun = true;
    private bool restorePending;

    public SceneObject? HeaderTemplateRegular { get; set; }

    public Transform? Container { get; set; }

    public ScrollRect? ScrollRectItem { get; set; }

    public IReadOnlyList<GalleryHeaderBehaviour> GalleryHeaders => galleryHeaders;

    public ToggleGroup? HeadersGroup => headersGroup;

    public void Init(GridBuilder grid)
    {
        gridBuilder = grid ?? throw new ArgumentNullException(nameof(grid));
        Fill();
    }

    public void Fill()
    {
        foreach (var old in galleryHeaders)
        {
            if (old.ToggleButton != null) old.ToggleButton.Group = null;
            SceneObject.Destroy(old.SceneObject);
        }
        galleryHeaders.Clear();
        if (HeaderTemplateRegular == null || Container == null)
        {
            DebugLog.LogError(typeof(GalleryHeaderBuilder), "GalleryHeaderBuilder.Fill: no header template or container is set");
            firstRun = false;
            return;
        }
        var books = Library.Books.Items
            .Where(static b => b.Pages.Count > 0)
            .OrderByDescending(static b => b.SortPriority)
            .ThenBy(static b => b.Name, StringComparer.Ordinal);
        foreach (var book in books)
        {
            var header = ObjectTemplate.Instantiate<GalleryHeaderBehaviour>(HeaderTemplateRegular, Container);
            header.Init(book);
            if (header.ToggleButton != null)
            {
                header.ToggleButton.Group = headersGroup;
                var shown = book;
                header.ToggleButton.OnValueChanged.AddListener(isOn =>
                {
                    if (isOn) OnHeaderSwitchedOn(shown);
                });
            }
            galleryHeaders.Add(header);
        }
        // A book that is gone (it lost its pages) gives way to the first, so the grid is never left empty.
        var alias = GameManager.LastUsedBookAlias;
        var chosen = galleryHeaders.Find(h => h.Book!.Alias == alias) ?? (galleryHeaders.Count > 0 ? galleryHeaders[0] : null);
        if (chosen?.ToggleButton != null)
        {
            if (chosen.ToggleButton.IsOn) OnHeaderSwitchedOn(chosen.Book!);
            else chosen.ToggleButton.IsOn = true;
        }
        restorePending = true;
        firstRun = false;
    }

    /// <summary>Switches to the book of <paramref name="alias"/> from the top of its pages; false when the strip has no such book.</summary>
    public bool ShowBook(string alias)
    {
        var header = galleryHeaders.Find(h => h.Book?.Alias == alias);
        if (header?.ToggleButton == null) return false;
        GameManager.LastPagePosition = 1f;
        if (header.ToggleButton.IsOn) OnHeaderSwitchedOn(header.Book!);
        else header.ToggleButton.IsOn = true;
        return true;
    }

    /// <summary>The strip's scroll view moved.</summary>
    public void SaveLastPosition(Vector2 position) => GameManager.LastHeaderPosition = ScrollRectItem?.NormalizedPosition ?? position;

    protected override void Awake()
    {
        headersGroup = (Container?.SceneObject ?? SceneObject).GetOrCreateComponent<ToggleGroup>();
        headersGroup.AllowSwitchOff = false;
        ScrollRectItem?.OnValueChanged.AddListener(SaveLastPosition);
    }

    protected override void OnDestroy() => ScrollRectItem?.OnValueChanged.RemoveAllListeners();

    private void OnHeaderSwitchedOn(Book book)
    {
        var grid = gridBuilder;
        if (grid == null) return;
        if (!firstRun && grid.ScrollRectItem != null)
        {
            grid.ScrollRectItem.OnValueChanged.RemoveAllListeners();
            grid.ScrollRectItem.StopMovement();
            GameManager.LastPagePosition = 1f;
        }
        grid.UpdatePages(book);
        if (!firstRun) grid.UpdatePositionDelayed();
        GameManager.LastUsedBookAlias = book.Alias;
    }

    // In the frame the strip is filled, once its layout is settled, so it is never drawn unscrolled first.
    protected override void LateUpdate()
    {
        if (!restorePending) return;
        restorePending = false;
        LayoutRebuilder.RebuildPending(SceneObject);
        var position = GameManager.LastHeaderPosition;
        if (ScrollRectItem != null && position.LengthSquared() > 0.01f) ScrollRectItem.NormalizedPosition = position;
    }
}
