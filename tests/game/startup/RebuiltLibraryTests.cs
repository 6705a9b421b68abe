using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Startup;

/// <summary>
/// A player who already holds the index and its chunks in the cache, and a server whose library
/// was rebuilt since: the start-up still reads the cached index (the server is not waited for),
/// and the game then asks the server whether the index changed and brings the new books in.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RebuiltLibraryTests
{
    private const string CHUNK3 = "/content/chunk3.json";

    [Fact]
    public void A_rebuilt_library_reaches_a_player_whose_cache_holds_the_old_index()
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Launch();
        Assert.Null(Library.Books.Get("Forest"));

        // The rebuild: a new chunk with a new book, listed by a new index.
        rig.Server.Serve(CHUNK3, """{"Books":[{"id":202,"alias":"Forest","pagesIDs":[104]}],"Pages":[{"id":104,"alias":"fox"}]}""")
            .Serve(StartupRig.INDEX, StartupRig.Index(rig.Server.Base, StartupRig.CHUNK1, StartupRig.CHUNK2, CHUNK3));
        rig.Relaunch(() => ContentUpdateRetry.Ensure().RevalidateDelaySeconds = 0.2f);

        // The start-up itself went by the cached index.
        Assert.Null(Library.Books.Get("Forest"));
        Assert.Equal(1, rig.Server.Hits(StartupRig.INDEX));

        rig.PumpUntil(() => Library.Books.Get("Forest") != null && rig.InGallery);
        Assert.Equal(2, rig.Server.Hits(StartupRig.INDEX));
        Assert.Equal(1, rig.Server.Hits(CHUNK3));
        // The old chunks are read from the cache, not fetched again.
        Assert.Equal(1, rig.Server.Hits(StartupRig.CHUNK1));
        Assert.Contains(104u, Library.Books.BookAll!.PagesIDs);

        // The next start has the new index at once and asks for it once more only in the background.
        rig.Relaunch();
        Assert.NotNull(Library.Books.Get("Forest"));
    }

    [Theory]
    [InlineData("unchanged")]
    [InlineData("not an index")]
    [InlineData("silent")]
    public void An_index_that_did_not_change_or_cannot_be_had_leaves_the_cached_one_and_the_gallery(string server)
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Launch();
        var cachedIndex = File.ReadAllText(URLManager.GetCacheLocationFromUrl(rig.Server.Url(StartupRig.INDEX)));
        if (server == "not an index") rig.Server.Serve(StartupRig.INDEX, "<html>maintenance</html>");
        if (server == "silent") rig.Server.Hang(StartupRig.INDEX);
        ContentUpdateRetry? retry = null;

        rig.Relaunch(() =>
        {
            ApplicationLoader.RequestTimeout = 1;
            retry = ContentUpdateRetry.Ensure();
            retry.RevalidateDelaySeconds = 0.2f;
        });
        rig.PumpUntil(() => !retry!.Pending);

        Assert.True(rig.InGallery);
        // No second pass: nothing new to bring in.
        Assert.Single(rig.Log, l => l.EndsWith(": ApplicationLoader.UpdateContent", StringComparison.Ordinal));
        Assert.Equal(cachedIndex, File.ReadAllText(URLManager.GetCacheLocationFromUrl(rig.Server.Url(StartupRig.INDEX))));
        Assert.NotNull(Library.Books.Get("Sky"));
    }
}
