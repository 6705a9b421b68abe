/*
 * Checks how ImageLoader picks a controller, chooses and loads a page, reports a failed load and
 * measures the picture. The constructor registers fake settings, game and library as engine
 * services, and MakeLoader then adds the component that uses them. A test therefore sets its mode
 * or selected page on the fakes before making the loader. Building regions takes several frames,
 * so a test that needs them pumps the host until the page is ready.
 */
using System.Numerics;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class ImageLoaderTests : IDisposable
{
    private readonly ColoringHost host = new();
    private readonly FakeGame game = new();
    private readonly FakeLibrary library = new();
    private readonly FakeSettings settings = new();

    public ImageLoaderTests()
    {
        settings.Palette = TestPalettes.Make("#ffffff", "#ff0000");
        Engine.Require.SetService<IColoringSettings>(settings);
        Engine.Require.SetService<IColoringGame>(game);
        Engine.Require.SetService<IPictureLibrary>(library);
        // Page 7 is listed ahead of page 3, so the case that selects -1 and expects 3 would fail
        // if the loader simply took the first item of the list.
        library.Pages.AddRange([new FakePage(7, "seven", TestPictures.Free(2)), new FakePage(3, "three", TestPictures.Free(4))]);
    }

    public void Dispose() => host.Dispose();

    private static ImageLoader MakeLoader() => new SceneObject("Picture").AddComponent<ImageLoader>();

    [Theory]
    [InlineData(false, typeof(Image))]
    [InlineData(true, typeof(ImageNumbered))]
    public void The_controller_follows_the_coloring_mode(bool byNumbers, Type controller)
    {
        settings.ColoringByNumbers = byNumbers;
        var loader = MakeLoader();
        Assert.IsType(controller, loader.Image);
        Assert.Same(loader.Image, loader.GetComponent<AbstractImage>());
    }

    [Theory]
    [InlineData(-1, 3u)]
    [InlineData(7, 7u)]
    public void Load_opens_the_selected_page_or_the_first_one_once_and_unlocks_it(int selected, uint opened)
    {
        game.SelectedPageId = selected;
        var loader = MakeLoader();
        loader.Load();
        // The repeated call must not read the page again, which is why the page's load count is
        // expected to be 1 below.
        loader.Load();
        // The regions are built a slice of time a frame: however slow the machine, all of them.
        host.Host.PumpUntil(() => loader.Image.PageIsReady);
        var page = library.Pages.Single(p => p.ID == opened);
        Assert.Equal(1, page.Loads);
        Assert.True(page.Unlocked);
        Assert.Equal(page.Data!.Regions.Count, loader.Image.RegionsCount);
        Assert.Equal(["unload bundles"], library.Calls);
        Assert.Single(host.Logs, l => l.StartsWith("ImageStarter.Init: "));
        Assert.All(library.Pages.Where(p => p.ID != opened), p => Assert.Equal(0, p.Loads));

        loader.UpdateData();
        Assert.Same(page.Data, loader.ImageData);
    }

    [Fact]
    public void A_selected_page_the_library_lacks_reports_a_failed_load()
    {
        game.SelectedPageId = 99;
        var loader = MakeLoader();
        var results = new List<bool>();
        // The handler has to be attached before Load: the failure is reported during that call,
        // with no frame pumped before the check.
        loader.Image.OnImageDataLoaded += results.Add;
        loader.Load();
        Assert.Equal([false], results);
        Assert.Contains("ImageLoader.Load: the library has no page 99", host.Logs);
    }

    [Fact]
    public void Bounds_cover_the_contour_and_the_region_colliders_and_always_the_origin()
    {
        var data = new ImageData { RawImagePaths = [TestPictures.Square(11, 2, 1), TestPictures.Square(14, 5, 2)] };
        data.Contour = TestPictures.Quad(TestPictures.Square(12, 1, 1));
        data.AddRegion([0], TestPictures.Quad(data.ImagePaths.GetPath(0)));
        data.AddRegion([1], TestPictures.Quad(data.ImagePaths.GetPath(1)));
        var loader = MakeLoader();
        loader.LoadImage(data);
        var extra = new SceneObject("grandchild");
        extra.Transform.SetParent(((RegionBase)loader.Image.GetRegion(0)!).Transform, worldPositionStays: false);
        // This collider hangs below a region, one level deeper than the region colliders. If it
        // were counted, the maximum would reach about 101 instead of (16, 7).
        extra.AddComponent<Tintwell.Platform.Physics.PolygonCollider2D>().Points = [new(100, 100), new(101, 100), new(101, 101)];

        var b = loader.GetImageBounds();
        // The shapes begin at x 11 and y 1, so a zero minimum can come only from including the
        // origin. The maximum is the far corner of the second square, 14 + 2 and 5 + 2.
        Assert.Equal(Vector2.Zero, b.Min);
        Assert.Equal(new Vector2(16, 7), b.Max);
    }
}
