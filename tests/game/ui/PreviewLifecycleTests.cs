using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Platform.UI;
using Tintwell.Tests.Content;
using Tintwell.UI.MainMenu;
using Tintwell.UI.Components;
using Tintwell.Platform.Input;

namespace Tintwell.Tests.UI;

/// <summary>Previews in the grid: each cell shows its own page's, the loader counts exactly what is shown, and nothing outlives the gallery.</summary>
[Collection(EngineCollection.Name)]
public sealed class PreviewLifecycleTests : IDisposable
{
    private readonly GalleryHost g = new();

    public void Dispose() => g.Dispose();

    private static string PackageUrl => BundlePathResolver.AsBuiltinContent(GalleryHost.PREVIEWS);

    private int Counted => MonoResourceLoader.GetBundleReference(PackageUrl)?.Resources.Count ?? 0;

    private List<UIPageItem> Showing => [.. g.Cells.Where(c => c.ShownPreview != null)];

    // The fixture's preview of page n is 4 × (n + 1) pixels, so a texture tells whose it is.
    private void AssertEachShowsItsOwn()
    {
        Assert.All(Showing, c =>
        {
            Assert.False(c.ShownPreview!.IsDisposed);
            Assert.Equal((int)c.ID + 1, c.ShownPreview.Height);
            Assert.Same(c.ShownPreview, c.PageCover!.Sprite!.Texture);
        });
        Assert.Equal(Showing.Count, Counted);
    }

    [Fact]
    public void A_book_switch_while_previews_are_on_their_way_leaves_every_cell_with_its_own_preview()
    {
        g.AddLibrary(40, (100, "Animals", 2, GalleryHost.Ids(1, 30)), (101, "Birds", 1, GalleryHost.Ids(16, 40)));
        g.AcceptTerms();
        // The gallery's first frame has asked for the previews on the screen; they come in a later frame.
        g.Host.LoadScene(GameManager.MENU_SCENE_NAME_GALLERY);
        Assert.True(MonoResourceLoader.IsBundleLoading(PackageUrl));
        Assert.Contains(g.Cells, c => c.PreviewRequested);

        // Page 30 moves from the first cell to the eleventh, both near the top.
        g.Find("Gallery/Headers").GetComponent<GalleryHeaderBuilder>()!.GalleryHeaders[1].ToggleButton!.IsOn = true;
        g.Settle();

        Assert.Equal(GalleryHost.Ids(29, 40).Reverse(), Showing.Select(c => c.ID));
        AssertEachShowsItsOwn();
    }

    [Fact]
    public void Scrolling_top_to_bottom_and_back_keeps_only_the_previews_near_the_view()
    {
        g.AddLibrary(200, (100, "Animals", 1, GalleryHost.Ids(1, 200)));
        g.AcceptTerms();
        g.Open();
        var atTop = Showing.Select(c => c.ID).ToList();

        for (var position = 1f; position >= 0f; position -= 0.05f)
        {
            g.ScrollTo(position);
            // Five rows either side of the view's, and near the ends the rows kept by the shifted ranges: 16 rows at most.
            Assert.InRange(Showing.Count, 10, 32);
            AssertEachShowsItsOwn();
        }
        g.ScrollTo(1f);

        Assert.Equal(atTop, Showing.Select(c => c.ID));
        AssertEachShowsItsOwn();
    }

    [Fact]
    public void Leaving_the_gallery_gives_every_preview_back_and_the_package_closes()
    {
        g.AddLibrary(30, (100, "Animals", 1, GalleryHost.Ids(1, 30)));
        g.AcceptTerms();
        g.Open();
        var shown = Showing.Select(c => c.ShownPreview!).ToList();
        Assert.NotEmpty(shown);

        GameManager.GoToStartScene();
        g.Host.Step(2);

        Assert.Equal(0, MonoResourceLoader.LoadedBundleCount);
        Assert.All(shown, t => Assert.True(t.IsDisposed));
        Assert.Contains("UNLOADED BUNDLE: " + PackageUrl, g.Lines);
    }

    [Fact]
    public void A_saved_preview_belongs_to_its_cell_and_is_destroyed_when_the_cell_lets_it_go()
    {
        g.AddLibrary(100, (100, "Animals", 1, GalleryHost.Ids(1, 100)));
        var page = Library.Pages.Get(100)!;
        Directory.CreateDirectory(Path.GetDirectoryName(Page.SavedStates.GetPreviewPath(page))!);
        File.WriteAllBytes(Page.SavedStates.GetPreviewPath(page), ContentFixtures.Jpeg(16, 16));
        File.WriteAllText(Page.SavedStates.GetSaveGamePath(page), "{}");
        g.AcceptTerms();
        g.Open();
        var cell = g.Cells[0];
        var saved = cell.ShownPreview!;
        Assert.Equal((100u, 16, 16), (cell.ID, saved.Width, saved.Height));

        g.ScrollTo(0f);

        Assert.Null(cell.ShownPreview);
        Assert.True(saved.IsDisposed);
        AssertEachShowsItsOwn();
    }

    // A gallery of one page (100), colored and saved before when saved is true; the terms accepted.
    private Page OpenWithOnePage(bool saved)
    {
        g.AddLibrary(100, (100, "Animals", 1, GalleryHost.Ids(1, 100)));
        var page = Library.Pages.Get(100)!;
        if (saved)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Page.SavedStates.GetPreviewPath(page))!);
            File.WriteAllBytes(Page.SavedStates.GetPreviewPath(page), ContentFixtures.Jpeg(16, 16));
            File.WriteAllText(Page.SavedStates.GetSaveGamePath(page), "{}");
        }
        g.AcceptTerms();
        g.Open();
        return page;
    }

    // The GPU renderer drops a shown preview's CPU copy once it has uploaded it; a capture, a share or
    // the unlock dialog reading it later must get the same pixels, decoded again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shown_preview_gives_its_pixels_up_once_uploaded_and_a_reader_gets_them_back(bool saved)
    {
        var page = OpenWithOnePage(saved);
        var shown = g.Cells[0].ShownPreview!;
        var before = shown.GetPixels32();

        shown.OnUploaded();

        Assert.True(shown.PixelsReleased);
        Assert.Equal(before, shown.Pixels);
        Assert.False(shown.PixelsReleased);
        Assert.Same(shown, g.Cells[0].PageCover!.Sprite!.Texture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unlock_dialog_gives_its_preview_back_when_it_closes(bool saved)
    {
        var page = OpenWithOnePage(saved);
        var cell = g.Cells[0];
        Assert.Equal(100u, cell.ID);
        var controller = g.Find("Dialogs/Preview").GetComponent<ImagePreviewDialogController>()!;

        controller.Show(page);
        g.PumpUntil(() => controller.Dialog!.PreviewImage!.Sprite != null);
        var shown = controller.Dialog!.PreviewImage!.Sprite!.Texture;
        // A saved preview is a copy of the dialog's own; the loader's is the one the page's cell shows.
        Assert.Equal(!saved, ReferenceEquals(shown, cell.ShownPreview));
        g.Host.PressKey(Key.Escape);
        g.Host.Step();

        Assert.False(controller.Dialog.SceneObject.ActiveSelf);
        Assert.Null(controller.Dialog.PreviewImage.Sprite);
        Assert.Equal(saved, shown.IsDisposed);
        Assert.False(cell.ShownPreview!.IsDisposed);
        // The loader counts what the cells show from it, the saved copy of the first cell aside.
        Assert.Equal(Showing.Count - (saved ? 1 : 0), Counted);
        Assert.Equal(Showing.Count, PagePreviewLedger.ShownCount);

        // Shown again and the gallery left while it shows: nothing stays behind.
        controller.Show(page);
        g.PumpUntil(() => controller.Dialog.PreviewImage.Sprite != null);
        var again = controller.Dialog.PreviewImage.Sprite!.Texture;
        GameManager.GoToStartScene();
        g.Host.Step(2);
        Assert.True(again.IsDisposed);
        Assert.Equal(0, PagePreviewLedger.ShownCount);
        Assert.Equal(0, MonoResourceLoader.LoadedBundleCount);
    }

    [Fact]
    public void A_preview_that_cannot_be_had_leaves_the_loading_mark_and_is_asked_for_again_when_the_cell_comes_back()
    {
        g.AddLibrary(100, (100, "Animals", 1, GalleryHost.Ids(1, 100)));
        Library.AddChunkFromJSON("""{"Textures":[{"id":5000,"resource":{"BundleName":"content.previews.bundle","ResourceName":"missing"}}]}""");
        Library.Pages.Get(100)!.TextureID = 5000;
        g.AcceptTerms();
        g.Open();
        var cell = g.Cells[0];

        Assert.Null(cell.ShownPreview);
        Assert.True(cell.LoadingSprite!.SceneObject.ActiveSelf);
        Assert.Single(g.Lines, "AbstractUIPageItem.UpdatePreviewImage: supplied texture is null!");

        g.ScrollTo(0f);
        g.ScrollTo(1f);

        Assert.Equal(2, g.Lines.Count(l => l == "AbstractUIPageItem.UpdatePreviewImage: supplied texture is null!"));
        AssertEachShowsItsOwn();
    }

    /// <summary>Pages in the book, and the page whose preview cannot be had (0: none).</summary>
    [Theory]
    [InlineData(30, 0u)]
    [InlineData(30, 30u)]
    [InlineData(0, 0u)]
    public void The_grid_tells_once_when_its_first_screenful_has_every_preview_answered(int pages, uint missing)
    {
        g.AddLibrary(Math.Max(pages, 1), (100, "Animals", 1, pages == 0 ? [] : GalleryHost.Ids(1, pages)));
        if (missing != 0)
        {
            Library.AddChunkFromJSON("""{"Textures":[{"id":5000,"resource":{"BundleName":"content.previews.bundle","ResourceName":"missing"}}]}""");
            Library.Pages.Get(missing)!.TextureID = 5000;
        }
        g.AcceptTerms();
        // The gallery's first frame has asked for the previews on the screen; they come in a later frame.
        g.Host.LoadScene(GameManager.MENU_SCENE_NAME_GALLERY);
        if (pages > 0) Assert.False(g.Grid.PreviewsShown);

        g.PumpUntil(() => g.Grid.PreviewsShown);
        var visible = g.Cells.Where(c => c.IsVisible).ToList();
        Assert.All(visible, c => Assert.False(c.PreviewLoading));
        var shown = visible.Count(c => c.ShownPreview != null);
        Assert.Equal(visible.Count - (missing != 0 ? 1 : 0), shown);
        if (pages > 0) Assert.NotEmpty(visible);
        // That first screenful is what is on the screen; the cells near it are asked for the frame after.
        var view = g.GridView.ViewRect.WorldRect;
        Assert.All(visible, c => Assert.True(((RectTransform)c.Transform).WorldRect.Overlaps(view)));
        g.Host.Step();
        g.Settle();
        if (pages > 0) Assert.True(g.Cells.Count(c => c.IsVisible && c.ShownPreview != null) > shown);
        g.ScrollTo(0f);

        Assert.Single(g.Lines, $"{GridBuilder.PREVIEWS_DRAWN_LINE} ({shown})");
    }
}
