/*
 * Runs content packages through download, cache and reopening, against a loopback server that
 * answers with the same package bytes whatever the address. LoadCommon goes through
 * MonoResourceLoader as game code would, while Fetch drives WebAssetLoader directly so that a test
 * can choose the version and checksum. Both start an asynchronous request and then pump the host
 * until its callback has run. The number of requests the server has seen tells whether the network
 * or the cache supplied a package.
 */
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Tests.Network;
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class PackageDownloadTests : IDisposable
{
    private const string NAME = "common/animals.bundle";

    private readonly ContentHost host = new();
    private readonly byte[] package = ContentFixtures.Previews(2).ToArray();
    private readonly LoopbackServer server;
    /// <summary>
    /// Set by a test that stops the server itself, so that Dispose does not dispose it a second
    /// time.
    /// </summary>
    private bool serverStopped;

    public PackageDownloadTests()
    {
        server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", package));
        // The address is taken once, so the resolver still yields the same one after the server
        // has stopped, and a cached package can be looked up under it.
        var content = server.Url("/content");
        BundlePathResolver.ServerContentUrlSource = () => content;
    }

    public void Dispose()
    {
        if (!serverStopped) server.Dispose();
        host.Dispose();
    }

    private Texture2D? LoadCommon(string resourceName)
    {
        // A separate flag is needed because null is a valid answer; waiting for a non-null result
        // would hang on a failed load.
        var done = false;
        Texture2D? result = null;
        MonoResourceLoader.LoadAsync<Texture2D>(new ResourceLocation(NAME, resourceName), BundlePathResolver.AsCommonContent, t =>
        {
            result = t;
            done = true;
        });
        host.PumpUntil(() => done);
        return result;
    }

    private (ResourcePackage? Package, string? Error) Fetch(string url, uint version, uint crc)
    {
        ResourcePackage? received = null;
        string? error = null;
        var done = false;
        ContentPackages.EnsureDownloadHandler();
        WebAssetLoader.Get(url).AssetType(WebAssetContentType.AssetBundle).Version(version, crc)
            .OnAssetBundleReceived(p => received = p)
            .OnError(t => error = t.Error)
            .OnCompleted(() => done = true)
            .Run();
        host.PumpUntil(() => done);
        return (received, error);
    }

    [Fact]
    public void A_common_package_is_downloaded_once_and_opened_from_the_package_cache_after_it_was_closed()
    {
        var url = BundlePathResolver.AsCommonContent(NAME);
        ContentFixtures.AssertUsable(LoadCommon("p0"), 4, 2);
        Assert.Equal("animals.bundle", MonoResourceLoader.GetBundleReference(url)!.Bundle.Name);
        // p0 is the one resource taken so far, so releasing it closes the package and the next
        // load has to open it again.
        MonoResourceLoader.UnloadResource(new ResourceLocation(NAME, "p0"));
        Assert.False(MonoResourceLoader.IsBundleLoaded(url));

        ContentFixtures.AssertUsable(LoadCommon("p1"), 4, 3);
        // A single request over both loads shows that p1 came from the cache.
        Assert.Single(server.Requests);
        Assert.Equal(1, ContentPackages.Cache.Count);
        Assert.StartsWith(Path.Combine(host.DataPath, ContentPackages.PACKAGE_CACHE_FOLDER), ContentPackages.Cache.Path);
    }

    [Fact]
    public void A_cached_package_opens_without_network()
    {
        ContentFixtures.AssertUsable(LoadCommon("p0"), 4, 2);
        MonoResourceLoader.UnloadAllBundles(true);
        // Set before the server is disposed, so Dispose skips it even if stopping throws.
        serverStopped = true;
        server.Dispose();
        ContentFixtures.AssertUsable(LoadCommon("p1"), 4, 3);
    }

    [Fact]
    public void A_download_whose_checksum_differs_fails_and_is_not_cached()
    {
        var url = server.Url("/content/" + NAME);
        var crc = Crc32.Compute(package);
        // Flipping the lowest bit gives a checksum that is certain to differ from the real one.
        var (bad, error) = Fetch(url, 1, crc ^ 1);
        Assert.Null(bad);
        Assert.Contains("CRC", error, StringComparison.Ordinal);
        Assert.Equal(0, ContentPackages.Cache.Count);

        var (good, _) = Fetch(url, 1, crc);
        Assert.NotNull(good);
        Assert.True(ContentPackages.Cache.IsCached(url, 1));
        Assert.Equal(2, server.Requests.Count);

        // A newer version is fetched afresh; the same version again comes from the cache.
        Assert.NotNull(Fetch(url, 2, crc).Package);
        Assert.NotNull(Fetch(url, 2, crc).Package);
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public void A_damaged_cached_copy_is_dropped_and_downloaded_again()
    {
        var url = server.Url("/content/" + NAME);
        Assert.NotNull(Fetch(url, 0, 0).Package);
        var cached = Path.Combine(ContentPackages.Cache.Path, PackageCache.FileNameFor(url));
        // The zeros have the length of the real package, so the damage cannot be noticed from the
        // file size.
        File.WriteAllBytes(cached, new byte[package.Length]);

        var (again, _) = Fetch(url, 0, 0);
        Assert.NotNull(again);
        Assert.Equal(2, server.Requests.Count);
        Assert.Contains(host.Lines(LogLevel.Warning), l => l.Contains("unusable", StringComparison.Ordinal));
        // The fresh download must overwrite the damaged file under the same name.
        Assert.Equal(package, File.ReadAllBytes(cached));
    }
}
