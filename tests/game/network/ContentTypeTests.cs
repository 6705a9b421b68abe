/*
 * Tests how the loader turns an answer into a texture, a resource package or an audio clip, and
 * how the content type affects caching. Each test asks for a type with AssetType, registers the
 * matching handler, runs the request on a WebAssetHost and checks what the handler received. A
 * LoopbackServer supplies the bytes, except for the built-in package, which is read from a local
 * path. Sharing a collection keeps these tests from running in parallel with the others in it.
 */
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Network;

[Collection(EngineCollection.Name)]
public sealed class ContentTypeTests
{
    [Fact]
    public void Texture_downloaded_once_is_answered_from_the_cache_file_afterwards()
    {
        using var web = new WebAssetHost();
        // The text stands for a picture 4 wide and 3 high, so the decoded size shows that these
        // bytes were used.
        using var server = LoopbackServer.Serving("4:3");
        var url = server.Url("/offers/banner.png");
        var textures = new List<Texture2D>();
        var bytes = new List<byte[]>();

        // The first pass finds no file, downloads and saves; the second is answered from that
        // file, so the server sees one request.
        for (var i = 0; i < 2; i++)
        {
            web.RunToCompletion(WebAssetLoader.Request(url).AssetType(WebAssetContentType.Texture)
                .Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl)
                .OnTextureReceived(textures.Add)
                .OnBytesReceived(bytes.Add));
        }

        Assert.Single(server.Requests);
        Assert.Equal([(4, 3), (4, 3)], textures.Select(t => (t.Width, t.Height)));
        // The cache holds bytes, not objects: each request decodes its own texture.
        Assert.NotSame(textures[0], textures[1]);
        Assert.All(bytes, b => Assert.Equal("4:3"u8.ToArray(), b));
        Assert.Equal("4:3", File.ReadAllText(URLManager.GetCacheLocationFromUrl(url)));
    }

    [Fact]
    public void Package_ignores_the_web_cache_strategy()
    {
        using var web = new WebAssetHost();
        var package = new ResourcePackageWriter().AddText("hello", "hello.txt", "hi").ToArray();
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", package));
        var url = server.Url("/Bundles/pages.bundle");
        var cache = URLManager.GetCacheLocationFromUrl(url);
        // These bytes differ from the package, so an answer from the file or an overwritten file
        // would show.
        URLManager.BytesToFile([1, 2, 3], cache);
        var packages = new List<ResourcePackage>();
        var bytes = 0;

        var request = WebAssetLoader.Get(url).AssetType(WebAssetContentType.AssetBundle)
            .Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl)
            .OnAssetBundleReceived(packages.Add)
            .OnBytesReceived(_ => bytes++);
        web.RunToCompletion(request);

        // The package came from the server although a cache file exists, and the file is untouched.
        Assert.Single(server.Requests);
        var opened = Assert.Single(packages);
        Assert.True(opened.Contains("hello"));
        // A package goes to its own handler only; the bytes handler stays silent, unlike with a
        // texture.
        Assert.Equal(0, bytes);
        // Caching was called with LocalFirst, but the request for a package ends up without a
        // strategy.
        Assert.Equal(CachingStrategy.None, request.CacheStrategy);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(cache));
    }

    [Fact]
    public void A_package_announced_larger_than_the_bound_fails_without_being_downloaded()
    {
        using var web = new WebAssetHost();
        var sent = 0L;
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            // Announces 40 × 1,048,576 = 41,943,040 bytes, so the client can refuse on the header
            // alone.
            var head = $"HTTP/1.1 200 OK\r\nContent-Length: {40L << 20}\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head), ct);
            var block = new byte[64 * 1024];
            try
            {
                // Keeps sending until the client hangs up or the server stops, so the count below
                // depends on how soon the client gives up.
                while (!ct.IsCancellationRequested)
                {
                    await s.WriteAsync(block, ct);
                    // The handler may run on another thread than the test, so the counter is
                    // updated and read atomically.
                    Interlocked.Add(ref sent, block.Length);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                // The client hung up.
            }
        });
        string? error = null;
        var packages = 0;

        web.RunToCompletion(WebAssetLoader.Get(server.Url("/bundles/huge.bundle")).AssetType(WebAssetContentType.AssetBundle)
            .OnAssetBundleReceived(_ => packages++)
            .OnError(t => error = t.Error));

        Assert.Equal(0, packages);
        // Only the start is compared, as more detail may follow it.
        Assert.StartsWith(Platform.Net.WebTransfer.TOO_LARGE_ERROR, error);
        // Some blocks can leave before the client reacts, so the count need not be zero. Staying
        // under the bound proves that the refusal didn't wait for that many bytes to arrive.
        Assert.True(Interlocked.Read(ref sent) < WebAssetRequest.MAX_PACKAGE_BYTES, $"{Interlocked.Read(ref sent)} bytes were sent before the refusal");
    }

    [Fact]
    public void Builtin_package_loads_from_its_local_path_through_the_same_loader()
    {
        using var web = new WebAssetHost();
        var path = URLManager.InStreamingAssets(URLManager.COMMON_BUNDLE_FOLDER, "content.pictures.bundle");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        new ResourcePackageWriter().AddText("page_1", "page_1.txt", "lines").Save(path);
        ResourcePackage? package = null;

        // Get receives a plain file path here instead of a URL, and the package still arrives
        // through the usual handler.
        web.RunToCompletion(WebAssetLoader.Get(path).AssetType(WebAssetContentType.AssetBundle).Version(1, 0)
            .OnAssetBundleReceived(p => package = p));

        Assert.NotNull(package);
        Assert.True(package!.Contains("page_1"));
    }

    [Fact]
    public void Audio_clip_is_decoded_with_the_requested_format()
    {
        using var web = new WebAssetHost();
        using var server = LoopbackServer.Serving("ogg-bytes");
        TestClip? clip = null;

        web.RunToCompletion(WebAssetLoader.Get(server.Url("/music/theme.ogg")).AssetType(WebAssetContentType.AudioClip).AudioClipType(14)
            .OnAudioClipReceived<TestClip>(c => clip = c));

        // The clip holds both the served text and the format number, so one comparison proves that
        // the bytes and the 14 given to AudioClipType reached the decoder.
        Assert.Equal(new TestClip("ogg-bytes", 14), clip);
    }
}
