/*
 * Tests how MonoResourceLoader opens packages, hands out their resources and closes them, and how
 * pages, books and sprite rectangles load through it. Packages are mostly written into the host's
 * content folder; a request then downloads its package, and callbacks arrive while PumpUntil runs
 * frames. An open package keeps the names of the resources asked from it and is closed once the
 * last name is released, which destroys its textures. Resources of an open package, and refused
 * requests, are answered within the call, so some tests check a result without pumping.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// Both names contain the "content." mark, by which a page chooses the builtin resolver over
    /// the server one.
    /// </summary>
    private const string PREVIEWS = "content.previews/animals.bundle";
    private const string MIXED = "content.mixed.bundle";

    private readonly ContentHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts finished downloads from the log, so it depends on the wording of the WebAssetLoader
    /// message; changing that text breaks the counts.
    /// </summary>
    private int Downloads(string url) => host.AllLines.Count(l => l.StartsWith("WebAssetLoader.CompleteRequest: #", StringComparison.Ordinal) && l.Contains(url, StringComparison.Ordinal) && l.Contains(" completed ", StringComparison.Ordinal));

    /// <summary>
    /// Page i+1 uses texture 100+i, which names resource p{i}. Page 1 therefore shows p0 and page
    /// 20 shows p19.
    /// </summary>
    private List<Page> TwentyPagesWithPreviewsIn(string bundleName)
    {
        host.WriteBuiltinPackage(bundleName, ContentFixtures.Previews(20).ToArray());
        var textures = string.Join(",", Enumerable.Range(0, 20).Select(i => $$$"""{"id":{{{100 + i}}},"resource":{"BundleName":"{{{bundleName}}}","ResourceName":"p{{{i}}}"}}"""));
        var pages = string.Join(",", Enumerable.Range(0, 20).Select(i => $$$"""{"id":{{{i + 1}}},"alias":"page{{{i}}}","textureID":{{{100 + i}}},"resource":{"BundleName":"{{{bundleName}}}","ResourceName":"picture"}}"""));
        Library.AddChunkFromJSON($$"""{"Textures":[{{textures}}],"Pages":[{{pages}}]}""");
        return [.. Library.Pages.Items];
    }

    private T? LoadNow<T>(string bundleName, string resourceName)
        where T : class
    {
        // Needed beside the result because a failed load answers with null, which must also end
        // the wait.
        var done = false;
        T? result = null;
        MonoResourceLoader.LoadAsync<T>(new ResourceLocation(bundleName, resourceName), BundlePathResolver.AsBuiltinContent, r =>
        {
            result = r;
            done = true;
        });
        host.PumpUntil(() => done);
        return result;
    }

    [Fact]
    public void Twenty_previews_of_one_package_share_one_download_then_the_last_release_closes_it_and_a_new_request_loads_it_again()
    {
        var pages = TwentyPagesWithPreviewsIn(PREVIEWS);
        var url = BundlePathResolver.AsBuiltinContent(PREVIEWS);
        var received = new List<(uint Page, Texture2D? Texture)>();

        foreach (var page in pages) page.LoadPreviewAsync(t => received.Add((page.ID, t)));
        // Although the package is a local file, no callback may run inside the call; the next
        // check relies on that.
        Assert.Empty(received);
        Assert.True(MonoResourceLoader.IsBundleLoading(url));
        host.PumpUntil(() => received.Count == 20);

        // Callers are answered in the order in which they asked.
        Assert.Equal(pages.Select(p => p.ID), received.Select(r => r.Page));
        // Preview i is 4 wide and 2+i high, so the height shows that each page got its own
        // picture.
        for (var i = 0; i < 20; i++) ContentFixtures.AssertUsable(received[i].Texture, 4, 2 + i);
        Assert.Equal(1, Downloads(url));
        Assert.Equal(1, MonoResourceLoader.LoadedBundleCount);
        Assert.Equal(20, MonoResourceLoader.GetBundleReference(url)!.Resources.Count);
        Assert.Equal(0, MonoResourceLoader.GetBundleReference(url)!.Version);

        // False means the texture belongs to the loader and the caller must not destroy it. After
        // 19 releases the name p19 is still counted, which keeps the package open.
        foreach (var page in pages.Take(19)) Assert.False(page.UnloadPreview());
        Assert.True(MonoResourceLoader.IsBundleLoaded(url));
        Assert.False(received[19].Texture!.IsDisposed);
        Assert.DoesNotContain(host.AllLines, l => l.StartsWith("UNLOADED BUNDLE", StringComparison.Ordinal));

        Assert.False(pages[19].UnloadPreview());
        Assert.False(MonoResourceLoader.IsBundleLoaded(url));
        Assert.Equal(["UNLOADED BUNDLE: " + url], host.AllLines.Where(l => l.StartsWith("UNLOADED BUNDLE", StringComparison.Ordinal)));
        // Textures released earlier are also gone now, because they are destroyed together with
        // their package.
        Assert.All(received, r => Assert.True(r.Texture!.IsDisposed));

        Texture2D? again = null;
        pages[3].LoadPreviewAsync(t => again = t);
        host.PumpUntil(() => again != null);
        // pages[3] shows p3, whose height is 2+3=5.
        ContentFixtures.AssertUsable(again, 4, 5);
        Assert.Equal(2, Downloads(url));
    }

    [Fact]
    public void A_resource_handed_out_twice_counts_once()
    {
        host.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(2).ToArray());
        var first = LoadNow<Texture2D>(PREVIEWS, "p0");
        var second = LoadNow<Texture2D>(PREVIEWS, "p0");
        // The package records names and not the number of requests. One release therefore closes
        // it and destroys the texture for both holders.
        Assert.Same(first, second);
        MonoResourceLoader.UnloadResource(new ResourceLocation(PREVIEWS, "p0"));
        Assert.Equal(0, MonoResourceLoader.LoadedBundleCount);
        Assert.True(first!.IsDisposed);
    }

    [Fact]
    public void Typed_resources_come_out_of_one_package_and_a_missing_or_mistyped_one_is_nothing_but_still_counted()
    {
        host.WriteBuiltinPackage(MIXED, ContentFixtures.Mixed());
        var url = BundlePathResolver.AsBuiltinContent(MIXED);

        ContentFixtures.AssertUsable(LoadNow<Texture2D>(MIXED, "atlas"), 8, 4);
        // The atlas is stored as a texture; asked for as a sprite, it is wrapped in one that
        // covers all 8 by 4 pixels.
        var whole = LoadNow<Sprite>(MIXED, "atlas")!;
        Assert.Equal((new Rect(0, 0, 8, 4), 50f), (whole.Rect, whole.PixelsPerUnit));
        var cell = LoadNow<Sprite>(MIXED, "cell")!;
        Assert.Equal((new Rect(2, 1, 4, 3), new Vector2(0, 1), "cell"), (cell.Rect, cell.Pivot, cell.Name));
        // Both sprites draw from one shared texture, so the atlas is not decoded into a separate
        // copy for the cell.
        Assert.Same(whole.Texture, cell.Texture);
        Assert.Single(LoadNow<IImageData>(MIXED, "picture")!.Regions);
        Assert.NotNull(LoadNow<StickerGeometryData>(MIXED, "star")!.Geometry);

        // The first name does not exist, and the second exists but is no texture. Both give null
        // without an exception.
        Assert.Null(LoadNow<Texture2D>(MIXED, "nothing"));
        Assert.Null(LoadNow<Texture2D>(MIXED, "picture"));
        var counted = MonoResourceLoader.GetBundleReference(url)!.Resources;
        // Five names are held: the atlas was loaded as two types but counts once, and the missing
        // resource counts too. They are sorted here so that the check does not depend on the order
        // of the collection.
        Assert.Equal([MIXED + "/atlas", MIXED + "/cell", MIXED + "/nothing", MIXED + "/picture", MIXED + "/star"], counted.Order(StringComparer.Ordinal));

        foreach (var name in new[] { "atlas", "cell", "picture", "star" }) MonoResourceLoader.UnloadResource(new ResourceLocation(MIXED, name));
        Assert.True(MonoResourceLoader.IsBundleLoaded(url));
        // A caller that received null must release its name as well, or the package stays open.
        MonoResourceLoader.UnloadResource(new ResourceLocation(MIXED, "nothing"));
        Assert.False(MonoResourceLoader.IsBundleLoaded(url));
    }

    [Fact]
    public void Releasing_what_no_open_package_handed_out_does_nothing()
    {
        host.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(1).ToArray());
        var held = LoadNow<Texture2D>(PREVIEWS, "p0");
        // The first name was not handed out by the open package, and the second belongs to a
        // package that is not open. Neither may disturb p0 or log a complaint.
        MonoResourceLoader.UnloadResource(new ResourceLocation(PREVIEWS, "p9"));
        MonoResourceLoader.UnloadResource(new ResourceLocation("elsewhere", "p0"));
        Assert.Equal(1, MonoResourceLoader.LoadedBundleCount);
        Assert.False(held!.IsDisposed);
        Assert.Empty(host.Lines(LogLevel.Warning).Concat(host.Lines(LogLevel.Error)));
    }

    [Fact]
    public void A_failed_download_answers_every_waiting_caller_with_nothing_once_and_the_next_request_tries_again()
    {
        var url = BundlePathResolver.AsBuiltinContent(PREVIEWS);
        var answers = new List<Texture2D?>();
        // No package has been written yet, so the one download these three callers share must
        // fail.
        for (var i = 0; i < 3; i++) MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(PREVIEWS, "p0"), BundlePathResolver.AsBuiltinContent, answers.Add);
        host.PumpUntil(() => answers.Count == 3);

        Assert.All(answers, Assert.Null);
        // The error is logged for the package and not for each caller, hence one line for three
        // answers.
        var skip = Assert.Single(host.Lines(LogLevel.Error), l => l.StartsWith("\t\t\t Skip (error while loading: ", StringComparison.Ordinal));
        Assert.EndsWith(") bundle: " + url, skip);
        // The loading entry has to go, or the next request would wait for a download that has
        // already ended.
        Assert.False(MonoResourceLoader.IsBundleLoading(url));
        Assert.Equal(0, MonoResourceLoader.LoadedBundleCount);

        // With the file now in place, the same address must succeed, so a failure may not be
        // remembered.
        host.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(1).ToArray());
        ContentFixtures.AssertUsable(LoadNow<Texture2D>(PREVIEWS, "p0"), 4, 2);
    }

    [Fact]
    public void A_caller_that_asks_again_from_its_failure_callback_gets_its_answer()
    {
        Texture2D? retried = null;
        var retriedAnswered = false;
        MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(PREVIEWS, "p0"), BundlePathResolver.AsBuiltinContent, first =>
        {
            Assert.Null(first);
            host.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(1).ToArray());
            // This request arrives while the loader is still answering callers of the same
            // package. It must start a new download; if it joined the list being finished, it
            // could be dropped and the wait below would not end.
            MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(PREVIEWS, "p0"), BundlePathResolver.AsBuiltinContent, second =>
            {
                retried = second;
                retriedAnswered = true;
            });
        });
        host.PumpUntil(() => retriedAnswered);
        ContentFixtures.AssertUsable(retried, 4, 2);
    }

    /// <summary>
    /// One file holds text that is no archive and the other has no bytes. Both can be fetched, so
    /// the failure comes from opening them, yet it is reported with the same message as a failed
    /// download.
    /// </summary>
    [Theory]
    [InlineData("not a zip file")]
    [InlineData("")]
    public void A_damaged_package_is_skipped_with_an_error(string bytes)
    {
        host.WriteBuiltinPackage(PREVIEWS, System.Text.Encoding.UTF8.GetBytes(bytes));
        Assert.Null(LoadNow<Texture2D>(PREVIEWS, "p0"));
        Assert.Contains(host.Lines(LogLevel.Error), l => l.StartsWith("\t\t\t Skip (error while loading: ", StringComparison.Ordinal));
        Assert.Equal(0, MonoResourceLoader.LoadedBundleCount);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_waiting_callers_are_still_answered()
    {
        host.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(2).ToArray());
        var answered = new List<string>();
        // The throwing caller is first in the queue, so its exception has to be caught before p1
        // can be answered.
        MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(PREVIEWS, "p0"), BundlePathResolver.AsBuiltinContent, _ => throw new InvalidOperationException("cell gone"));
        MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(PREVIEWS, "p1"), BundlePathResolver.AsBuiltinContent, t => answered.Add(t!.Name));
        host.PumpUntil(() => answered.Count == 1);
        Assert.Equal(["p1"], answered);
        Assert.Contains(host.Lines(LogLevel.Exception), l => l.Contains("cell gone", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_all_bundles_closes_every_package_and_destroys_what_came_from_them()
    {
        host.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(1).ToArray());
        host.WriteBuiltinPackage(MIXED, ContentFixtures.Mixed());
        var a = LoadNow<Texture2D>(PREVIEWS, "p0")!;
        var b = LoadNow<Texture2D>(MIXED, "atlas")!;

        // Neither texture was released beforehand; this call closes packages regardless of the
        // names still held.
        MonoResourceLoader.UnloadAllBundles(true);

        Assert.Equal(0, MonoResourceLoader.LoadedBundleCount);
        Assert.True(a.IsDisposed && b.IsDisposed);
        var lines = host.AllLines.SkipWhile(l => l != "UNLOAD BUNDLES").ToList();
        // The log is compared from the heading to its end, which fixes the order of closing as the
        // order of opening and rules out further lines.
        Assert.Equal(["UNLOAD BUNDLES", "UNLOADED BUNDLE: " + BundlePathResolver.AsBuiltinContent(PREVIEWS), "UNLOADED BUNDLE: " + BundlePathResolver.AsBuiltinContent(MIXED)], lines);
    }

    [Fact]
    public void Package_names_with_the_builtin_mark_resolve_to_the_content_folder_and_others_to_the_content_server()
    {
        Assert.Equal(Path.Combine(host.ContentPath, "Bundles", "content.previews/animals.bundle"), BundlePathResolver.AsBuiltinContent("content.previews/animals.bundle"));
        // With no server address set, the name comes back unchanged.
        Assert.Equal("common/flowers.bundle", BundlePathResolver.AsCommonContent("common/flowers.bundle"));
        // The source is asked again on each resolve, so an address set later takes effect at once.
        BundlePathResolver.ServerContentUrlSource = () => "https://cdn.example/content";
        Assert.Equal("https://cdn.example/content/common/flowers.bundle", BundlePathResolver.AsCommonContent("common/flowers.bundle"));

        var builtin = new Page(1, "a", new ResourceLocation("pictures/content.flowers", "x"), 0);
        var common = new Page(2, "b", new ResourceLocation("pictures/flowers", "x"), 0);
        // The mark may follow a folder; it need not begin the name. GetResolver returns a
        // function, which is then applied to the package name.
        Assert.Equal(Path.Combine(host.ContentPath, "Bundles", "pictures/content.flowers"), builtin.GetResolver()("pictures/content.flowers"));
        Assert.Equal("https://cdn.example/content/pictures/flowers", common.GetResolver()("pictures/flowers"));
    }

    /// <summary>
    /// The cases are parent folders, a rooted path, a leading double slash, backslashes, a drive
    /// letter, an empty segment and an empty name.
    /// </summary>
    [Theory]
    [InlineData("content.../../../outside.bundle")]
    [InlineData("/etc/content.x")]
    [InlineData("//attacker.example/content.x")]
    [InlineData("content.x\\..\\..\\y")]
    [InlineData("C:content.x")]
    [InlineData("content.a//b")]
    [InlineData("")]
    public void A_package_name_that_is_not_a_plain_relative_path_is_refused_and_nothing_is_fetched(string bundleName)
    {
        var answers = new List<Texture2D?>();
        MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(bundleName, "p0"), BundlePathResolver.AsBuiltinContent, answers.Add);
        MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(bundleName, "p0"), BundlePathResolver.AsCommonContent, answers.Add);
        // There is no pumping here: a refused name is answered with null inside the call, and the
        // caller still gets its callback.
        Assert.Equal([null, null], answers);
        // One refusal for each resolver shows that the name is checked on both routes.
        Assert.Equal(2, host.Lines(LogLevel.Error).Count(l => l.Contains("is refused", StringComparison.Ordinal)));
        Assert.Equal(0, WebAssetLoader.PendingCount);
    }

    [Fact]
    public void Common_content_before_any_server_address_is_known_fails_cleanly()
    {
        Texture2D? answer = null;
        var answered = false;
        MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation("common/flowers.bundle", "p0"), BundlePathResolver.AsCommonContent, t =>
        {
            answer = t;
            answered = true;
        });
        // The request fails before a download starts, so the answer is there without a single
        // frame.
        Assert.True(answered);
        Assert.Null(answer);
        Assert.False(MonoResourceLoader.IsBundleLoading("common/flowers.bundle"));
        Assert.Single(host.Lines(LogLevel.Error), l => l.StartsWith("\t\t\t Skip (error while loading: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_with_a_saved_coloring_shows_its_own_preview_at_once_and_its_caller_owns_it()
    {
        var page = TwentyPagesWithPreviewsIn(PREVIEWS)[0];
        Directory.CreateDirectory(URLManager.SavedGamesPath);
        // An empty object is enough, since loading the preview needs the save file to exist beside
        // the preview file.
        File.WriteAllText(Page.SavedStates.GetSaveGamePath(page), "{}");
        // At 16 by 8 the picture cannot be mistaken for the packaged preview of 4 by 2.
        File.WriteAllBytes(Page.SavedStates.GetPreviewPath(page), ContentFixtures.Jpeg(16, 8));

        Texture2D? preview = null;
        page.LoadPreviewAsync(t => preview = t);

        // Read from disk within the call, so no pumping is needed and no package is requested.
        ContentFixtures.AssertUsable(preview, 16, 8);
        Assert.Equal(FilterMode.Trilinear, preview!.FilterMode);
        Assert.Equal(0, WebAssetLoader.PendingCount);
        // True tells the caller that the texture is its own to destroy, unlike a preview that came
        // from a package.
        Assert.True(page.UnloadPreview());
    }

    [Fact]
    public void A_preview_file_without_a_save_file_is_not_the_callers_to_destroy()
    {
        var page = TwentyPagesWithPreviewsIn(PREVIEWS)[0];
        Directory.CreateDirectory(URLManager.SavedGamesPath);
        File.WriteAllBytes(Page.SavedStates.GetPreviewPath(page), ContentFixtures.Jpeg(16, 8));

        Texture2D? preview = null;
        page.LoadPreviewAsync(t => preview = t);
        host.PumpUntil(() => preview != null);
        // The size of 4 by 2 shows that the packaged preview was used and the lone file ignored.
        ContentFixtures.AssertUsable(preview, 4, 2);

        Assert.False(page.UnloadPreview());
        // As the preview came from a package, UnloadPreview also releases its name, and with no
        // other name held the package closes.
        Assert.Equal(0, MonoResourceLoader.LoadedBundleCount);
    }

    [Fact]
    public void A_page_keeps_the_picture_data_it_loaded()
    {
        host.WriteBuiltinPackage(MIXED, ContentFixtures.Mixed());
        var page = new Page(1, "p", new ResourceLocation(MIXED, "picture"), 0);
        var missing = new Page(2, "q", new ResourceLocation(MIXED, "nothing"), 0);
        IImageData? data = null;
        var answers = 0;
        page.LoadImageDataAsync(d =>
        {
            data = d;
            answers++;
        });
        missing.LoadImageDataAsync(_ => answers++);
        host.PumpUntil(() => answers == 2);
        Assert.NotNull(data);
        // The page keeps the very object it handed to the caller; a failed load leaves the cache
        // null.
        Assert.Same(data, page.CachedImageData);
        Assert.Null(missing.CachedImageData);
    }

    [Theory]
    [InlineData("picture", true)]
    [InlineData("nothing", false)]
    public void Picture_data_is_decoded_and_prepared_on_a_worker_and_handed_back_on_the_main_thread_in_a_later_frame(string name, bool found)
    {
        host.WriteBuiltinPackage(MIXED, ContentFixtures.Mixed());
        var page = new Page(1, "p", new ResourceLocation(MIXED, name), 0);
        var main = Environment.CurrentManagedThreadId;
        int? preparedOn = null;
        IImageData? prepared = null;
        (IImageData? data, int thread)? answer = null;

        // The first callback receives the answer; the second is the preparation step, run before
        // it. Each notes the thread it runs on.
        page.LoadImageDataAsync(d => answer = (d, Environment.CurrentManagedThreadId), d => (prepared, preparedOn) = (d, Environment.CurrentManagedThreadId));
        Assert.Null(answer);
        // The answer is a nullable tuple, so "not called yet" differs from "called with null
        // data", which the missing picture produces.
        host.PumpUntil(() => answer != null);

        Assert.Equal(main, answer!.Value.thread);
        Assert.Equal(found, answer.Value.data != null);
        Assert.Same(answer.Value.data, page.CachedImageData);
        // The preparation step gets the same object as the caller. For the missing picture both
        // sides are null, and the null thread below shows that the step was skipped.
        Assert.Same(answer.Value.data, prepared);
        if (found) Assert.NotEqual(main, preparedOn);
        else Assert.Null(preparedOn);
    }

    [Fact]
    public void A_preview_asked_for_with_its_package_is_decoded_on_the_download_worker_and_one_of_an_open_package_where_it_is_asked_for()
    {
        var pages = TwentyPagesWithPreviewsIn(PREVIEWS);
        var main = Environment.CurrentManagedThreadId;
        // A concurrent queue, because decoding happens on a worker as well as on the main thread.
        var decodedOn = new System.Collections.Concurrent.ConcurrentQueue<int>();
        var decoders = ContentPackages.CreateDecoders();
        // Replaces the texture decoder with one that notes its thread and then decodes as usual.
        decoders.Register<Texture2D>(Tintwell.Platform.Resources.ResourceTypes.Texture, (bytes, name) =>
        {
            decodedOn.Enqueue(Environment.CurrentManagedThreadId);
            return TextureDecoding.Decode(bytes, name);
        });
        // Has to be installed before the first request, or the first decode would go unrecorded.
        host.Host.Engine.SetService(decoders);
        (Texture2D? texture, int thread)? first = null;

        pages[0].LoadPreviewAsync(t => first = (t, Environment.CurrentManagedThreadId));
        host.PumpUntil(() => first != null);
        Texture2D? second = null;
        // The package is already open, so p1 is decoded and handed over inside this call; the
        // check below does not pump.
        pages[1].LoadPreviewAsync(t => second = t);

        Assert.Equal(main, first!.Value.thread);
        ContentFixtures.AssertUsable(first.Value.texture, 4, 2);
        ContentFixtures.AssertUsable(second, 4, 3);
        // Exactly two entries are expected, so opening the package for p0 did not decode p1 as
        // well.
        Assert.Collection(decodedOn, t => Assert.NotEqual(main, t), t => Assert.Equal(main, t));
    }

    [Fact]
    public void A_sprite_rectangle_makes_its_sprite_once_and_again_after_its_texture_was_destroyed()
    {
        var server = Path.Combine(host.Root, "server");
        Directory.CreateDirectory(Path.Combine(server, "ui"));
        File.WriteAllBytes(Path.Combine(server, "ui", "atlas.bundle"), ContentFixtures.Mixed());
        // The source may also give a local folder, which spares this test a server. The package
        // name has no builtin mark, so it resolves against this folder.
        BundlePathResolver.ServerContentUrlSource = () => server;
        Library.AddChunkFromJSON("""{"Textures":[{"id":3,"resource":{"BundleName":"ui/atlas.bundle","ResourceName":"atlas"}}],"Sprites":[{"id":1,"textureID":3,"xMin":1,"yMin":1,"width":6,"height":2},{"id":2,"textureID":99}]}""");
        var rect = Library.Sprites.Get(1)!;

        Sprite? first = null;
        rect.LoadSpriteAsync(s => first = s);
        host.PumpUntil(() => first != null);
        Assert.Equal(new Rect(1, 1, 6, 2), first!.Rect);
        Sprite? cached = null;
        rect.LoadSpriteAsync(s => cached = s);
        // The second request is answered at once with the sprite kept by the rectangle.
        Assert.Same(first, cached);

        // Destroys the atlas under the kept sprite. The rectangle must notice this and load again,
        // or it would hand out a sprite with a dead texture.
        MonoResourceLoader.UnloadAllBundles(true);
        Sprite? remade = null;
        rect.LoadSpriteAsync(s => remade = s);
        host.PumpUntil(() => remade != null);
        Assert.NotSame(first, remade);
        Assert.False(remade!.Texture.IsDisposed);

        var unknown = false;
        // Texture 99 is not in the library, so there is nothing to load and null comes back within
        // the call.
        Library.Sprites.Get(2)!.LoadSpriteAsync(s => unknown = s == null);
        Assert.True(unknown);
    }

    [Fact]
    public void A_book_cover_comes_from_the_package_its_texture_names()
    {
        host.WriteBuiltinPackage(PREVIEWS, ContentFixtures.Previews(3).ToArray());
        // Texture 5 exists and points to p2, which is 4 by 4; the second book refers to texture 6,
        // which is not loaded.
        Library.AddChunkFromJSON($$$"""{"Textures":[{"id":5,"resource":{"BundleName":"{{{PREVIEWS}}}","ResourceName":"p2"}}],"Books":[{"id":30,"textureID":5,"alias":"Cats"},{"id":31,"textureID":6,"alias":"Dogs"}]}""");
        Texture2D? cover = null;
        Library.Books.Get("Cats")!.LoadPreviewAsync(t => cover = t);
        host.PumpUntil(() => cover != null);
        ContentFixtures.AssertUsable(cover, 4, 4);
        var none = false;
        Library.Books.Get("Dogs")!.LoadPreviewAsync(t => none = t == null);
        // With no texture record the callback gets null immediately, so the caller is not left
        // waiting.
        Assert.True(none);
    }
}
