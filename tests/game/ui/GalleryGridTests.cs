/*
 * Checks how the gallery grid picks, orders and lays out page and offer cells, which of them hold
 * previews, and how it finds its place again after a visit to a picture. Most tests fill a small
 * library through the host, accept the terms, open a menu scene and then read the displayed cells
 * back as a short string or a list of IDs. The library and the game's last-used values are static
 * and outlive a scene, so the library has to be filled before the scene is opened. The pure
 * calculations for offers, rows and visibility are tested directly with numbers.
 */
using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Platform.UI;
using Tintwell.UI.MainMenu;

namespace Tintwell.Tests.UI;

/// <summary>
/// A new instance, and with it a new host, is made for each test and disposed after it. The shared
/// collection keeps these tests from running in parallel with others in it, which matters because
/// they work on static game state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GalleryGridTests : IDisposable
{
    private readonly GalleryHost g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Writes the grid as one string in display order, so that a single comparison covers content,
    /// order and the places of offers. A cell of an unexpected kind becomes "?" and fails the
    /// comparison instead of being dropped.
    /// </summary>
    private static string Layout(GridBuilder grid) => string.Join(" ", grid.DisplayedPageItems.Select(i => i switch
    {
        FakeOfferCells.OfferCell o => "O" + o.Offer,
        AbstractUIPageItem p => p.ID.ToString(),
        _ => "?",
    }));

    /// <summary>
    /// The count is (pages + 2) / 4 in whole numbers: 5 pages give 7 / 4 = 1, 6 pages give 8 / 4 =
    /// 2. One page gives 3 / 4 = 0, so such a book wants none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 3)]
    [InlineData(1000, 250)]
    public void A_book_wants_one_offer_for_about_every_four_pages(int pages, int offers) => Assert.Equal(offers, GridBuilder.OffersWanted(pages));

    /// <summary>
    /// Offer cells are 2 plus multiples of 5, counted from 0 over all cells, so four pages stand
    /// between two offers.
    /// </summary>
    [Fact]
    public void Offers_take_cells_two_seven_twelve_and_so_on() =>
        Assert.Equal([2, 7, 12, 17], Enumerable.Range(0, 20).Where(GridBuilder.IsOfferCell));

    /// <summary>Pages given, offers available, and the cells built (page identifiers, "O" and the offer's number).</summary>
    [Theory]
    // Offers wanted: (pages + 2) / 4, rounded down.
    [InlineData(10, 0, 3, "10 9 8 7 6 5 4 3 2 1")]
    [InlineData(10, 5, 3, "10 9 O0 8 7 6 5 O1 4 3 2 1")]
    [InlineData(10, 1, 3, "10 9 O0 8 7 6 5 4 3 2 1")]
    [InlineData(3, 4, 1, "3 2 O0 1")]
    [InlineData(2, 4, 1, "2 1")]
    [InlineData(1, 4, 0, "1")]
    public void Offers_are_interleaved_where_they_fit_and_never_take_the_last_cell(int pages, int available, int wanted, string expected)
    {
        g.AddLibrary(pages);
        g.AcceptTerms();
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);
        var offers = new FakeOfferCells { Available = available };
        // Set after the scene has been opened, so the grid is built again below to take the offers
        // in.
        g.Grid.OfferCells = offers;

        g.Grid.UpdatePages(null);

        // With 10 pages, 3 offers are wanted but only cells 2 and 7 are used: 10 pages and 2
        // offers fill cells 0 to 11, so an offer in cell 12 would come last. For the same reason 2
        // pages get none, although one is wanted and available.
        Assert.Equal(expected, Layout(g.Grid));
        // Every cell sits at its place among the container's children, whatever the pool handed out.
        Assert.All(g.Grid.DisplayedPageItems.Select((item, i) => (item, i)), x => Assert.Equal((x.i, x.i), (x.item.SiblingIndex, x.item.Transform.GetSiblingIndex())));
        // One request per build, for the wanted number and not for the number that finally fits;
        // it is made even when that number is 0.
        if (available > 0) Assert.Equal([wanted], offers.Asked);
    }

    [Fact]
    public void A_rebuild_takes_the_same_cells_again_in_their_order()
    {
        g.AddLibrary(12, (100, "Animals", 1, GalleryHost.Ids(1, 12)), (101, "Birds", 1, GalleryHost.Ids(1, 5)));
        g.AcceptTerms();
        g.Open();
        // Both books have priority 1, so the name decides and the gallery opens on Animals with
        // its 12 cells.
        var first = g.Cells.ToList();

        g.Grid.UpdatePages(Library.Books.Get("Birds"));
        // The smaller book must reuse the first five cell objects, and the larger one must then
        // get all twelve back in their old order.
        Assert.Equal(first.Take(5), g.Cells);
        g.Grid.UpdatePages(Library.Books.Get("Animals"));

        Assert.Equal(first, g.Cells);
        // Twelve children after two rebuilds: the cells were reused and no extra ones were
        // created.
        Assert.Equal(12, g.Find("Gallery/Grid/Viewport/Content").Transform.ChildCount);
    }

    private void LibraryForOrdering()
    {
        // Sets up one ordinary book and two special ones over the same pages. Save dates run 3, 4,
        // 1 from oldest to newest and page 2 has none, so ordering by date differs from ordering
        // by ID. Page 7 is listed in Animals but marked as a future picture, so it must be
        // filtered out.
        g.AddLibrary(5, (100, "Animals", 1, [2, 5, 1, 7]), (Book.DEFAULT_BOOK_IN_PROGRESS_ID, Book.SPECIAL_ALIAS_IN_PROGRESS, 0, [4, 2, 3]), (Book.DEFAULT_BOOK_MY_ARTWORKS_ID, Book.SPECIAL_ALIAS_MY_IMAGES, 0, [1, 2, 3]));
        Library.AddChunkFromJSON("""{"Pages":[{"id":7,"futurePicture":true,"alias":"page7","textureID":1004}]}""");
        var day = new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Local);
        Page.SavedStates.RegisterSaveGame(Library.Pages.Get(3)!, day);
        Page.SavedStates.RegisterSaveGame(Library.Pages.Get(1)!, day.AddDays(2));
        Page.SavedStates.RegisterSaveGame(Library.Pages.Get(4)!, day.AddDays(1));
    }

    /// <summary>The book shown (empty: all pages) and the pages in display order.</summary>
    [Theory]
    [InlineData("", "5 4 3 2 1")]
    [InlineData("Animals", "5 2 1")]
    [InlineData(Book.SPECIAL_ALIAS_MY_IMAGES, "1 3 2")]
    [InlineData(Book.SPECIAL_ALIAS_IN_PROGRESS, "4 3 2")]
    public void Each_book_has_its_order_and_future_pictures_appear_in_none(string alias, string expected)
    {
        LibraryForOrdering();
        g.AcceptTerms();
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);

        g.Grid.UpdatePages(alias.Length == 0 ? null : Library.Books.Get(alias));

        // Ordinary books and the full list run from the highest ID down. The two special books run
        // from the latest save back, with the unsaved page 2 last: My Images gives 1, 3, 2. The
        // selected pages and the built cells are both checked, as they could differ.
        Assert.Equal(expected, string.Join(" ", g.Grid.SelectedPages.Select(p => p.ID)));
        Assert.Equal(expected, Layout(g.Grid));
        Assert.Equal(alias, g.Grid.ActiveBookAlias);
    }

    [Fact]
    public void Pages_a_comparer_ranks_equal_keep_the_book_order()
    {
        // Nothing here is saved or completed, so the pages tie and only a stable sort keeps the
        // mixed order 3, 1, 4, 2.
        g.AddLibrary(4, (Book.DEFAULT_BOOK_COMPLETED_ID, Book.SPECIAL_ALIAS_COMPLETED, 0, [3, 1, 4, 2]));
        g.AcceptTerms();
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);

        g.Grid.UpdatePages(Library.Books.Get(Book.SPECIAL_ALIAS_COMPLETED));

        Assert.Equal("3 1 4 2", Layout(g.Grid));
    }

    [Fact]
    public void The_header_strip_lists_books_with_pages_by_priority_then_name_and_starts_on_the_first()
    {
        // Empty has the highest priority but no pages, so it must be left out; Birds and flowers
        // share priority 5 and are ordered by name.
        g.AddLibrary(6, (100, "flowers", 5, [1]), (101, "Birds", 5, [2, 3]), (102, "Animals", 7, [4]), (103, "Empty", 9, []));
        g.AcceptTerms();
        g.Open();

        var headers = g.Find("Gallery/Headers").GetComponent<GalleryHeaderBuilder>()!.GalleryHeaders;
        Assert.Equal(["ANIMALS", "BIRDS", "FLOWERS"], headers.Select(h => h.Label!.Value));
        Assert.Equal(["Animals", "Birds", "flowers"], headers.Select(h => h.Name));
        Assert.True(headers[0].ToggleButton!.IsOn);
        Assert.Equal("Animals", GameManager.LastUsedBookAlias);
        Assert.Equal("4", Layout(g.Grid));

        // Header objects keep the book's alias as their name, while the label is in upper case, so
        // the path uses "Birds".
        g.Tap("Gallery/Headers/Viewport/Content/Birds");

        Assert.Equal([false, true, false], headers.Select(h => h.ToggleButton!.IsOn));
        Assert.Equal("3 2", Layout(g.Grid));
        Assert.Equal("Birds", GameManager.LastUsedBookAlias);
    }

    /// <summary>
    /// Two cells share a row, and the range is a share of all rows. Cell 50 is in row 25 of 50, so
    /// 5 rows either way give 20 / 50 = 0.4 and 30 / 50 = 0.6. What sticks out past 0 or 1 is added
    /// to the other side: row 0 spans -0.1 to 0.1 and its upper end becomes 0.2; row 49 spans 0.88
    /// to 1.08 and its lower end becomes 0.8.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 50, -0.1f, 0.2f)]
    [InlineData(1, 4, 50, -0.1f, 0.2f)]
    [InlineData(50, 4, 50, 0.4f, 0.6f)]
    [InlineData(99, 4, 50, 0.8f, 1.08f)]
    [InlineData(3, 2, 2, -3f, 3f)]
    public void A_cell_counts_as_visible_for_screen_rows_plus_one_on_either_side_of_its_row(int siblingIndex, int screenRows, int rows, float lower, float upper)
    {
        var (l, u) = GridBuilder.VisibilityRange(siblingIndex, screenRows, rows);
        Assert.Equal(lower, l, 4);
        Assert.Equal(upper, u, 4);
    }

    [Theory]
    [InlineData(720, 1280, 4)]
    [InlineData(1280, 720, 2)]
    [InlineData(800, 800, 2)]
    public void Rows_on_a_screen_follow_its_aspect(int width, int height, int rows) => Assert.Equal(rows, GridBuilder.ScreenRows(width, height));

    [Fact]
    public void Only_the_cells_near_the_visible_rows_hold_previews_wherever_the_grid_is_scrolled()
    {
        g.AddLibrary(100, (100, "Animals", 1, GalleryHost.Ids(1, 100)));
        g.AcceptTerms();
        g.Open();

        // 50 rows, 4 rows to a screen: at the top rows 0 to 5 count as visible.
        Assert.Equal(GalleryHost.Ids(89, 100).Reverse(), g.Cells.Where(c => c.ShownPreview != null).Select(c => c.ID));
        g.ScrollTo(0f);
        // At the bottom the measure is 1, and only rows 45 to 49 reach it, as (45 + 5) / 50 = 1.
        // That is one row fewer than at the top, hence 10 cells and not 12.
        Assert.Equal(GalleryHost.Ids(1, 10).Reverse(), g.Cells.Where(c => c.ShownPreview != null).Select(c => c.ID));
        foreach (var position in new[] { 0.3f, 0.7f, 0.5f, 1f })
        {
            g.ScrollTo(position);
            // Turns the scroll position (1 at the top) into the measure of the visibility ranges
            // (0 at the top), using the position the view really took.
            var measure = 1f - g.GridView.VerticalNormalizedPosition;
            Assert.All(g.Cells, c => Assert.Equal(c.InVisibilityRange(measure), c.ShownPreview != null));
            Assert.InRange(g.Cells.Count(c => c.ShownPreview != null), 10, 32);
        }
        Assert.Empty(g.Warnings);
    }

    /// <summary>
    /// The centre must lie inside the viewport, because the caller taps there and a half-hidden
    /// cell could miss the tap. Throws if no such cell has its preview.
    /// </summary>
    private UIPageItem OnScreenCell()
    {
        var view = g.GridView.Viewport!.WorldRect;
        return g.Cells.First(c => view.Contains(((RectTransform)c.Transform).WorldRect.Center) && c.ShownPreview != null);
    }

    /// <summary>
    /// Opens the picture by a real tap, waits for the coloring scene, runs the optional callback
    /// while the gallery is away, then returns and waits for the previews. The gallery scene is
    /// built anew, so callers must look cells up again instead of relying on the old objects.
    /// </summary>
    private void TapIntoPictureAndBack(UIPageItem cell, Action? whileColoring = null)
    {
        var centre = ((RectTransform)cell.Transform).WorldRect.Center;
        g.Host.Tap(centre.X, centre.Y);
        Assert.True(g.Host.StepUntil(() => GameManager.IsGameSceneActive, 20));
        whileColoring?.Invoke();
        GameManager.GoToMenuScene();
        g.Settle();
    }

    [Fact]
    public void Coming_back_from_a_picture_scrolls_the_grid_to_where_it_was_and_a_header_switch_starts_at_the_top()
    {
        g.AddLibrary(60, (100, "Animals", 1, GalleryHost.Ids(1, 60)), (101, "Birds", 0, GalleryHost.Ids(1, 30)));
        g.AcceptTerms();
        g.Open();
        g.ScrollTo(0.5f);
        var saved = g.GridView.VerticalNormalizedPosition;
        var cell = OnScreenCell();
        // Noted before leaving, because the return compares the remembered index with the place
        // the cell had at the time of the tap.
        var index = cell.SiblingIndex;

        TapIntoPictureAndBack(cell);

        Assert.Equal((int)cell.ID, GameManager.SelectedPageId);
        Assert.Equal(index, GameManager.LastPageItemIndex);
        Assert.Equal(saved, g.GridView.VerticalNormalizedPosition, 3);
        Assert.True(g.Find("Gallery/Headers/Viewport/Content/Animals").GetComponent<Toggle>()!.IsOn);
        Assert.Contains(g.Cells, c => c.ID == cell.ID && c.ShownPreview != null);

        g.Tap("Gallery/Headers/Viewport/Content/Birds");
        g.Settle();

        Assert.Equal(1f, g.GridView.VerticalNormalizedPosition, 3);
        Assert.Equal(1f, GameManager.LastPagePosition, 3);
        Assert.Equal("Birds", GameManager.LastUsedBookAlias);
    }

    [Fact]
    public void Coming_back_the_grid_is_scrolled_into_place_and_asks_for_the_previews_on_the_screen_in_its_first_frame()
    {
        g.AddLibrary(60, (100, "Animals", 1, GalleryHost.Ids(1, 60)));
        g.AcceptTerms();
        g.Open();
        g.ScrollTo(0.5f);
        var saved = g.GridView.VerticalNormalizedPosition;
        var cell = OnScreenCell();
        var centre = ((RectTransform)cell.Transform).WorldRect.Center;
        g.Host.Tap(centre.X, centre.Y);
        Assert.True(g.Host.StepUntil(() => GameManager.IsGameSceneActive, 20));
        // Whatever the path yields during coloring is remembered, so the wait below ends only when
        // a different grid exists.
        var coloring = g.Host.Find("Gallery/Grid");

        GameManager.GoToMenuScene();
        Assert.True(g.Host.StepUntil(() => g.Host.Find("Gallery/Grid") is { } grid && !ReferenceEquals(grid, coloring), 20));
        // A single frame, and not Settle, which would run until the previews are in and hide a
        // late scroll or request.
        g.Host.Step();

        Assert.Equal(saved, g.GridView.VerticalNormalizedPosition, 3);
        var view = g.GridView.ViewRect.WorldRect;
        var onScreen = g.Cells.Where(c => ((RectTransform)c.Transform).WorldRect.Overlaps(view)).ToList();
        Assert.NotEmpty(onScreen);
        // Package loads run on their own threads, so a preview may still be on its way; having
        // asked for it is enough.
        Assert.All(onScreen, c => Assert.True(c.PreviewRequested || c.ShownPreview != null));
        Assert.Contains(onScreen, c => c.ID == cell.ID);
    }

    [Fact]
    public void Coming_back_to_a_grid_where_the_tapped_page_moved_starts_at_the_top()
    {
        g.AddLibrary(61, (100, "Animals", 1, GalleryHost.Ids(1, 60)));
        g.AcceptTerms();
        g.Open();
        g.ScrollTo(0.5f);

        // Page 61 has the highest ID and goes to the front, which moves every other page by one
        // cell. The remembered index then holds another page, so the old position is not restored.
        TapIntoPictureAndBack(OnScreenCell(), () => Library.Books.Get("Animals")!.AddPage(61));

        Assert.Equal(1f, g.GridView.VerticalNormalizedPosition, 3);
        Assert.Equal(61u, g.Cells[0].ID);
    }

    [Fact]
    public void A_tap_reports_the_picture_and_opens_it_and_a_tap_during_the_switch_is_only_logged()
    {
        g.AddLibrary(41);
        g.AcceptTerms();
        g.Open(GameManager.MENU_SCENE_NAME_SIMPLE);
        var cell = g.Cells.Single(c => c.ID == 41);
        var other = g.Cells.Single(c => c.ID == 40);

        cell.Button!.Press();
        // Pressed with no frame in between, so the switch started by the first press is still
        // under way and this one must change neither the selection nor the report.
        other.Button!.Press();

        Assert.Equal([(GalleryUsageEvents.PICTURE_SELECT, 42)], g.Reported);
        Assert.Equal(41, GameManager.SelectedPageId);
        Assert.Single(g.Lines, "AbstractUIPageItem.OnItemClick: Rejected due to scene switch in progress");
        Assert.True(g.Host.StepUntil(() => GameManager.IsGameSceneActive, 20));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_grid_without_pages_after_the_welcome_reports_that_content_failed(int pages, bool fails)
    {
        // With 0 pages no library is written at all, so the grid has nothing to build from.
        if (pages > 0) g.AddLibrary(pages, (100, "Animals", 1, GalleryHost.Ids(1, pages)));
        g.AcceptTerms();
        g.Open();

        Assert.Equal(fails, g.Lines.Contains("GridBuilder: failed - no pages to build"));
        // Asks the inner host, which gives null for a missing object, where the helper's own Find
        // would throw.
        Assert.Equal(fails, g.Host.Find("Dialogs/NoInternet/Dialog/Card/Retry") != null);
    }

    [Fact]
    public void Page_cells_carry_the_new_video_and_completion_marks()
    {
        // This test needs other settings than the shared host has, so it starts a second one and
        // opens the scene there.
        using var video = new GalleryHost("""{"galleryEnabled":false,"admobEnabled":true,"dailyVideoEnabled":true}""");
        video.AddLibrary(4);
        Library.Pages.Get(4)!.IsNewPicture = true;
        Library.Pages.Get(3)!.IsFree = false;
        Library.Pages.Get(2)!.IsFree = false;
        Library.Pages.Get(2)!.Completed = true;
        video.AcceptTerms();
        video.Open(GameManager.MENU_SCENE_NAME_SIMPLE);

        // Lists the marks that can be found under a cell. Page 2 is neither free nor unfinished
        // and shows only Completed, so completion hides the video mark; page 1 is free and shows
        // none.
        string Marks(string path) => string.Join(",", new[] { "New", "Video", "Completed" }.Where(m => video.Host.Find($"Gallery/Grid/Viewport/Content/{path}/{m}") != null));
        Assert.Equal(["New", "Video", "Completed", ""], new[] { "Page4", "Page3", "Page2", "Page1" }.Select(Marks));
    }
}
