/*
 * Feeds the start-up damaged, redirected or forbidden content indexes and chunks, and checks what
 * is loaded, logged, cached and requested. Each test prepares the rig's server, launches, and
 * reads the static Library, ApplicationLoader and BundlePathResolver; some change the server or
 * the cache and relaunch with the same rig. Hit counts are summed over the launches of a rig, so 2
 * after a relaunch means one more request and 1 means the cached copy was used. "Ocean" comes with
 * the first chunk and "Sky" with the second, so the two books tell which chunk was read.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Startup;

/// <summary>Index and chunks as they come from the network: broken, pointed elsewhere, or pointing where they must not.</summary>
[Collection(EngineCollection.Name)]
public sealed class ContentIndexTests
{
    /// <summary>
    /// The first two rows are not valid JSON. The others parse but have the wrong shape: null, an
    /// array instead of an object, and a string where the list of chunks belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"ServerContentUrl\":\"http://x\",")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"ContentUpdates\":\"chunk1.json\"}")]
    public void A_malformed_index_is_logged_and_skipped_and_fetched_afresh_on_the_next_start(string index)
    {
        using var rig = new StartupRig().ServeStandardContent();
        var good = StartupRig.Index(rig.Server.Base, StartupRig.CHUNK1, StartupRig.CHUNK2);
        // Replaces the index that ServeStandardContent registered for the same path.
        rig.Server.Serve(StartupRig.INDEX, index);

        rig.Launch();

        Assert.True(rig.InGallery);
        Assert.Contains(rig.Errors, l => l.StartsWith("ApplicationLoader.OnContentUpdateIndexLoaded: the content-updates index", StringComparison.Ordinal));
        Assert.Empty(ApplicationLoader.Updates.ContentUpdates);
        Assert.Equal(0, rig.Server.Hits(StartupRig.CHUNK1));
        // A cached index is used without asking the server, so a bad copy left here would spoil
        // the next start as well.
        Assert.False(File.Exists(URLManager.GetCacheLocationFromUrl(rig.Server.Url(StartupRig.INDEX))));

        rig.Server.Serve(StartupRig.INDEX, good);
        rig.Relaunch();

        Assert.Equal(2, rig.Server.Hits(StartupRig.INDEX));
        Assert.Equal(2, ApplicationLoader.Updates.ContentUpdates.Length);
        Assert.NotNull(Library.Books.Get("Ocean"));
    }

    [Fact]
    public void Damaged_cached_copies_of_the_index_and_a_chunk_are_asked_of_the_server_again_in_the_same_run()
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Launch();
        foreach (var path in (string[])[StartupRig.INDEX, StartupRig.CHUNK1])
        {
            var cached = URLManager.GetCacheLocationFromUrl(rig.Server.Url(path));
            // Ten bytes leave the file in place but unreadable as JSON, so the cache lookup
            // succeeds and only the parsing fails.
            File.WriteAllBytes(cached, File.ReadAllBytes(cached)[..10]);
        }
        // Without the saved library only what the index and chunks bring can hold these books.
        File.Delete(rig.LocalRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME));
        File.Delete(rig.LocalRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME));

        rig.Relaunch();

        Assert.NotNull(Library.Books.Get("Ocean"));
        Assert.NotNull(Library.Books.Get("Sky"));
        // One request from the first launch and one after the damaged copy was read; without the
        // second attempt this would stay at 1.
        Assert.Equal(2, rig.Server.Hits(StartupRig.INDEX));
        Assert.Equal(2, rig.Server.Hits(StartupRig.CHUNK1));
    }

    [Fact]
    public void A_malformed_chunk_is_logged_and_skipped_while_the_others_load_and_it_is_fetched_afresh_next_time()
    {
        using var rig = new StartupRig().ServeStandardContent();
        // The text ends inside the first book, so the chunk cannot be parsed.
        rig.Server.Serve(StartupRig.CHUNK1, "{\"Books\":[{\"id\":200,");

        rig.Launch();

        Assert.True(rig.InGallery);
        Assert.Contains(rig.Host.Logs.ToList(), l => l.level == LogLevel.Exception);
        Assert.Null(Library.Books.Get("Ocean"));
        Assert.NotNull(Library.Books.Get("Sky"));
        Assert.False(File.Exists(URLManager.GetCacheLocationFromUrl(rig.Server.Url(StartupRig.CHUNK1))));
        Assert.True(File.Exists(URLManager.GetCacheLocationFromUrl(rig.Server.Url(StartupRig.CHUNK2))));

        // Puts the good first chunk back before the second start.
        rig.ServeStandardContent();
        rig.Relaunch();

        // The bad chunk was not kept and is asked for again, while the good one comes from the
        // cache.
        Assert.Equal(2, rig.Server.Hits(StartupRig.CHUNK1));
        Assert.Equal(1, rig.Server.Hits(StartupRig.CHUNK2));
        Assert.NotNull(Library.Books.Get("Ocean"));
    }

    [Fact]
    public void A_content_server_chosen_for_the_run_receives_every_address_of_the_settings_and_the_index()
    {
        // The ".invalid" domain is reserved and does not resolve, so a request that missed the
        // override would fail and leave its count at 0.
        const string elsewhere = "http://content.invalid:8443";
        using var rig = new StartupRig(serverAddress: elsewhere).ServeStandardContent();
        // The content address and both chunks carry the unreachable host too, so the override has
        // to reach addresses inside the index, not just those in the settings.
        rig.Server.Serve(StartupRig.INDEX, StartupRig.Index(elsewhere, elsewhere + StartupRig.CHUNK1, elsewhere + StartupRig.CHUNK2));

        // Set in the launch callback so that it is in force before the first request, the one for
        // the external settings.
        rig.Launch(() => ApplicationSettingsProvider.SetServerAddressOverride(new Uri(rig.Server.Base)));

        Assert.Equal(1, rig.Server.Hits(StartupRig.EXTERNAL));
        Assert.Equal(1, rig.Server.Hits(StartupRig.INDEX));
        Assert.Equal(1, rig.Server.Hits(StartupRig.CHUNK1));
        Assert.Equal(1, rig.Server.Hits(StartupRig.OFFERS));
        Assert.Equal(rig.Server.Url(StartupRig.BUNDLES), BundlePathResolver.ServerContentUrl);
        Assert.NotNull(Library.Books.Get("Sky"));
    }

    // What the builder writes: every address relative to the content folder, resolved against the
    // server the run was started with; without one, not a single request is made.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Relative_addresses_of_settings_and_index_resolve_against_the_server_of_the_run(bool started)
    {
        using var rig = new StartupRig(serverAddress: "").ServeStandardContent();
        // One chunk address lacks the leading slash and the other has it; both have to end up at
        // the path the server knows, because Hits compares the whole target.
        rig.Server.Serve(StartupRig.INDEX, "{\"ServerContentUrl\":\"bundles\",\"ContentUpdates\":[\"content/chunk1.json\",\"/content/chunk2.json\"]}");

        rig.Launch(started ? () => ApplicationSettingsProvider.SetServerAddressOverride(new Uri(rig.Server.Base)) : null);

        // The query is lazy: the hits are counted when the assertion below reads it, after the
        // launch.
        var hits = new[] { StartupRig.EXTERNAL, StartupRig.INDEX, StartupRig.CHUNK1, StartupRig.CHUNK2, StartupRig.OFFERS, StartupRig.CREATIVES }.Select(rig.Server.Hits);
        Assert.Equal(started ? [1, 1, 1, 1, 1, 1] : new[] { 0, 0, 0, 0, 0, 0 }, hits);
        Assert.Equal(started ? rig.Server.Url(StartupRig.BUNDLES) : "", BundlePathResolver.ServerContentUrl);
        Assert.Equal(started, Library.Books.Get("Sky") != null);
        // This book is built in, so it is there with or without a server, and a run without one
        // logs no error.
        Assert.NotNull(Library.Books.Get("Animals"));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Index_addresses_that_would_read_local_files_are_refused()
    {
        using var rig = new StartupRig().ServeStandardContent();
        var local = Path.Combine(rig.DataPath, "planted.json");
        // A valid chunk, so the book "Planted" would show up if the file were read by either
        // address.
        File.WriteAllText(local, """{"Books":[{"id":900,"alias":"Planted","pagesIDs":[]}]}""");
        var fileUrl = new Uri(local).AbsoluteUri;
        // The same local file is offered as a file address and as a bare path, next to one proper
        // server address that has to survive.
        rig.Server.Serve(StartupRig.INDEX,
            "{\"ServerContentUrl\":\"file:///etc\",\"ContentUpdates\":[\"" + fileUrl + "\",\"" + local + "\",\"" + rig.Server.Url(StartupRig.CHUNK2) + "\"]}");

        rig.Launch();

        Assert.Null(Library.Books.Get("Planted"));
        Assert.NotNull(Library.Books.Get("Sky"));
        Assert.Equal([rig.Server.Url(StartupRig.CHUNK2)], ApplicationLoader.Updates.ContentUpdates);
        Assert.Equal("", BundlePathResolver.ServerContentUrl);
        // One warning for each refused chunk address; the refused content server address has its
        // own warning below.
        Assert.Equal(2, rig.Warnings.Count(l => l.StartsWith("ApplicationLoader.OnContentUpdateIndexLoaded: the chunk address", StringComparison.Ordinal)));
        Assert.Single(rig.Warnings, l => l.StartsWith("ApplicationLoader.OnContentUpdateIndexLoaded: the content server address \"file:///etc\"", StringComparison.Ordinal));
    }
}
