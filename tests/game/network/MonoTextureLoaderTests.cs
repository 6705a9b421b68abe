/*
 * Loads images through MonoTextureLoader from a loopback HTTP server inside a headless engine, and
 * checks request sharing, the cache file, failures and unloading. A test starts a WebAssetHost,
 * begins its loads, then pumps frames until a callback or IsLoading shows the outcome. The
 * server's request count is the main evidence: it tells a download from an image that came out of
 * memory or the cache file. LoadNow joins loading and pumping for images that are expected to
 * arrive, and CopyDirectory carries cache files from one host's data folder to the next.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Tests.Content;
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Network;

[Collection(EngineCollection.Name)]
public sealed class MonoTextureLoaderTests
{
    private const string PATH = "/promo/offer.png";

    [Fact]
    public void Cells_asking_for_one_image_while_it_downloads_share_one_request_and_one_texture_in_request_order()
    {
        using var web = new WebAssetHost(registerDecoders: false);
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            // Holds the response back so that the three Load calls and the IsLoading check below
            // happen while the download is still pending.
            await Task.Delay(200, ct);
            await LoopbackServer.Respond(s, 200, "OK", ContentFixtures.Png(4, 3));
        });
        var url = server.Url(PATH);
        var received = new List<(int cell, Texture2D texture)>();

        MonoTextureLoader.Load(url, t => received.Add((0, t)), cacheFirst: true);
        // The middle cell throws after recording its texture. Cell 2 must still be served, so one
        // failing callback may not end the round.
        MonoTextureLoader.Load(url, t =>
        {
            received.Add((1, t));
            throw new InvalidOperationException("a broken cell");
        }, cacheFirst: true);
        MonoTextureLoader.Load(url, t => received.Add((2, t)), cacheFirst: true);
        Assert.True(MonoTextureLoader.IsLoading(url));
        web.PumpUntil(() => !MonoTextureLoader.IsLoading(url));

        Assert.Single(server.Requests);
        Assert.Equal([0, 1, 2], received.Select(r => r.cell));
        Assert.All(received, r => Assert.Same(received[0].texture, r.texture));
        ContentFixtures.AssertUsable(received[0].texture, 4, 3);
        Assert.Contains(web.Lines(LogLevel.Exception), l => l.Contains("a broken cell", StringComparison.Ordinal));

        // A later caller is served at once, from memory.
        Texture2D? later = null;
        MonoTextureLoader.Load(url, t => later = t, cacheFirst: true);
        // No frame is pumped after this Load, so the callback must have run before Load returned.
        Assert.Same(received[0].texture, later);
        Assert.Single(server.Requests);
    }

    /// <summary>With the cache first, a reload after unloading reads the cache file; without, it downloads again.</summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void After_unloading_the_image_is_read_again_from_the_cache_file_when_the_cache_comes_first(bool cacheFirst, int expectedRequests)
    {
        using var web = new WebAssetHost(registerDecoders: false);
        using var images = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", ContentFixtures.Png(5, 2)));
        var url = images.Url(PATH);
        var first = LoadNow(web, url, cacheFirst);
        // Checked for both rows: cacheFirst decides whether the file is read, but a download
        // writes it either way.
        Assert.True(File.Exists(URLManager.GetCacheLocationFromUrl(url)));

        MonoTextureLoader.UnloadTexture(url);
        Assert.True(first.IsDisposed);
        Assert.False(MonoTextureLoader.IsLoaded(url));
        var second = LoadNow(web, url, cacheFirst);

        Assert.NotSame(first, second);
        ContentFixtures.AssertUsable(second, 5, 2);
        // The first load makes request 1. With the cache first the reload reads the file and the
        // count stays 1; otherwise the reload is request 2.
        Assert.Equal(expectedRequests, images.Requests.Count);
    }

    [Fact]
    public void Once_downloaded_the_image_is_there_offline_in_a_later_process()
    {
        // Keeps the cache files between the two hosts, because each host gets a data folder of its
        // own.
        var kept = Directory.CreateTempSubdirectory("tintwell-web-cache-").FullName;
        try
        {
            string url;
            using (var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", ContentFixtures.Png(3, 3))))
            using (var web = new WebAssetHost(registerDecoders: false))
            {
                url = server.Url(PATH);
                LoadNow(web, url, cacheFirst: true);
                // Must run before the host is disposed, since WebCachePath follows the data folder
                // of the running host.
                CopyDirectory(URLManager.WebCachePath, kept);
            }

            // The next process, over the same data: the server is gone.
            using var next = new WebAssetHost(registerDecoders: false);
            // The new host has to be started first, so that WebCachePath now names its folder and
            // the load below finds the file there.
            CopyDirectory(kept, URLManager.WebCachePath);
            ContentFixtures.AssertUsable(LoadNow(next, url, cacheFirst: true), 3, 3);
            // A try at the stopped server would fail and log this warning, so its absence shows
            // that the file alone was used.
            Assert.DoesNotContain(next.Lines(LogLevel.Warning), l => l.StartsWith("WWW download error", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(kept, recursive: true);
        }
    }

    /// <summary>A missing file and a body that is no image both fail; each attempt warns once and calls nobody.</summary>
    [Theory]
    [InlineData(404, "missing")]
    [InlineData(200, "<html>not an image</html>")]
    public void A_failing_image_warns_once_per_attempt_and_its_callers_are_never_called(int status, string body)
    {
        using var web = new WebAssetHost(registerDecoders: false);
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, status, status == 200 ? "OK" : "Not Found", body));
        var url = server.Url(PATH);
        var calls = 0;

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            MonoTextureLoader.Load(url, _ => calls++, cacheFirst: true);
            // Two callers per attempt still make one request and one warning, so the counts below
            // equal the attempt number and not twice that.
            MonoTextureLoader.Load(url, _ => calls++, cacheFirst: true);
            web.PumpUntil(() => !MonoTextureLoader.IsLoading(url));

            Assert.Equal(attempt, server.Requests.Count);
            var warnings = web.Lines(LogLevel.Warning).Where(l => l.StartsWith("WWW download error ", StringComparison.Ordinal)).ToList();
            Assert.Equal(attempt, warnings.Count);
            Assert.EndsWith(" @ " + url, warnings[^1], StringComparison.Ordinal);
        }
        Assert.Equal(0, calls);
        Assert.False(MonoTextureLoader.IsLoaded(url));
        // A body that failed to decode must not stay on disk. With the cache first, the second
        // attempt could otherwise read it there and the request count would stop at 1.
        Assert.False(File.Exists(URLManager.GetCacheLocationFromUrl(url)));
    }

    [Fact]
    public void Unloading_an_unknown_image_only_warns()
    {
        using var web = new WebAssetHost(registerDecoders: false);

        MonoTextureLoader.UnloadTexture("http://127.0.0.1/never.png");

        // Compares the whole warning list, so an additional warning fails the test as well.
        Assert.Equal(["Cannot unload unknown texture http://127.0.0.1/never.png"], web.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Unloading_all_destroys_every_texture_held()
    {
        using var web = new WebAssetHost(registerDecoders: false);
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", ContentFixtures.Png(2, 2)));
        var a = LoadNow(web, server.Url("/a.png"), cacheFirst: true);
        var b = LoadNow(web, server.Url("/b.png"), cacheFirst: true);

        MonoTextureLoader.UnloadAllTexture();

        Assert.True(a.IsDisposed);
        Assert.True(b.IsDisposed);
        Assert.False(MonoTextureLoader.IsLoaded(server.Url("/a.png")));
        // Unloading everything must not come across an entry it no longer knows and report it as a
        // single unknown unload would.
        Assert.DoesNotContain(web.Lines(LogLevel.Warning), l => l.StartsWith("Cannot unload", StringComparison.Ordinal));
    }

    [Fact]
    public void A_texture_a_borrower_destroyed_is_not_handed_out_again()
    {
        using var web = new WebAssetHost(registerDecoders: false);
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", ContentFixtures.Png(6, 4)));
        var url = server.Url(PATH);
        var first = LoadNow(web, url, cacheFirst: true);

        // Disposes the texture directly, so the loader is not told through UnloadTexture and has
        // to notice the dead texture at the next Load.
        first.Dispose();
        var second = LoadNow(web, url, cacheFirst: true);

        Assert.NotSame(first, second);
        ContentFixtures.AssertUsable(second, 6, 4);
        // Still one request: the replacement was built from the cache file and not from a second
        // download.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Loads one image and pumps until its callback has delivered the texture. Use it only for
    /// loads that should succeed: a failed load calls nobody, so the pump would run into its ten
    /// second limit and fail the test.
    /// </summary>
    private static Texture2D LoadNow(WebAssetHost web, string url, bool cacheFirst)
    {
        Texture2D? texture = null;
        MonoTextureLoader.Load(url, t => texture = t, cacheFirst);
        web.PumpUntil(() => texture != null);
        return texture!;
    }

    /// <summary>
    /// Copies only the files directly in the folder, which is where cache files lie. File.Copy
    /// throws if a name already exists in the target, so the target should not hold the same files
    /// yet.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
