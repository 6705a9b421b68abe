/*
 * Checks each start-up download in two states, with a copy in the web cache and without one. The
 * pattern is to launch with the server up, stop it, relaunch, and look at the library, the
 * settings and the log. Where no copy is wanted, Fail makes the first launch receive an error, so
 * there is nothing to cache. One test keeps the server up instead, to show which downloads are
 * repeated although they were fetched before.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Startup;

/// <summary>
/// What each start-up fetch gives once the server has gone away, with and without a cached copy.
/// The built-in repositories need no network: see the first start without network.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class OfflineTableTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void External_settings_come_from_the_cached_copy_or_else_the_packaged_settings_decide(bool cached)
    {
        using var rig = new StartupRig().ServeStandardContent(external: """{"ae":false,"cpe":true,"cpfe":true}""");
        // Fail replaces the file registered just before, so the first launch gets a 404 for it.
        if (!cached) rig.Server.Fail(StartupRig.EXTERNAL);
        rig.Launch();
        rig.Server.Stop();

        rig.Relaunch();

        Assert.True(rig.InGallery);
        Assert.Equal(cached, ExternalSettingsProvider.Ready);
        // The external file switches "ae" off, so ads are off when its cached copy is read;
        // without it the packaged settings leave them on.
        Assert.Equal(!cached, ExternalSettingsProvider.AdmobEnabled);
        // The entry records whether the external settings were ready at usage init, so they have
        // to be settled before that step.
        Assert.Equal(cached ? "usage init (external settings ready)" : "usage init (external settings absent)", rig.Journal[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_content_index_comes_from_the_cached_copy_or_is_logged_as_missing_and_loads_no_chunks(bool cached)
    {
        using var rig = new StartupRig().ServeStandardContent();
        if (!cached) rig.Server.Fail(StartupRig.INDEX);
        rig.Launch();
        // A server that answers with an error is not being offline.
        Assert.Equal(0, rig.Count(ApplicationLoader.OFFLINE_LINE));
        rig.Server.Stop();

        rig.Relaunch();

        Assert.True(rig.InGallery);
        Assert.Equal(!cached, rig.Errors.Any(l => l.StartsWith("Update loader error: \"", StringComparison.Ordinal)));
        // Served from its cached copy the index needs no server, so nothing tells of being offline.
        Assert.Equal(cached ? 0 : 1, rig.Count(ApplicationLoader.OFFLINE_LINE));
        Assert.Equal(cached ? 2 : 0, ApplicationLoader.Updates.ContentUpdates.Length);
        Assert.Equal(cached ? rig.Server.Url(StartupRig.BUNDLES) : "", ApplicationLoader.Updates.ServerContentUrl);
        // One log line for each chunk added, so both chunks of the index are counted.
        Assert.Equal(cached ? 2 : 0, rig.Count("\t\t\t Library.AddChunk: "));
    }

    [Fact]
    public void While_the_server_is_up_a_cached_index_and_chunks_are_not_asked_for_again()
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Launch();

        rig.Relaunch();

        // The counts cover both launches: the index and chunks were fetched by the first one only,
        // while the settings and offers are asked for at each start and use their cached copy as a
        // fallback.
        Assert.Equal(1, rig.Server.Hits(StartupRig.INDEX));
        Assert.Equal(1, rig.Server.Hits(StartupRig.CHUNK1));
        Assert.Equal(1, rig.Server.Hits(StartupRig.CHUNK2));
        Assert.Equal(2, rig.Server.Hits(StartupRig.EXTERNAL));
        Assert.Equal(2, rig.Server.Hits(StartupRig.OFFERS));
    }

    [Fact]
    public void Each_cached_chunk_is_added_and_a_chunk_never_cached_is_skipped()
    {
        using var rig = new StartupRig().ServeStandardContent();
        // The first launch cannot cache this chunk, while the index that names it is cached as
        // usual.
        rig.Server.Fail(StartupRig.CHUNK2);
        rig.Launch();
        rig.Server.Stop();
        // Without the saved library only the chunks can bring their books and pages back.
        File.Delete(rig.LocalRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME));
        File.Delete(rig.LocalRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME));

        rig.Relaunch();

        Assert.True(rig.InGallery);
        // Page 103 belongs to the missing second chunk; 101 and 102 come from the cached first
        // one.
        Assert.Equal([1u, 2u, 3u, 101u, 102u], Library.Pages.Items.Select(p => p.ID).Order());
        Assert.NotNull(Library.Books.Get("Ocean"));
        Assert.Null(Library.Books.Get("Sky"));
        // The index itself was read from the cache, so a missing chunk does not count as a failed
        // index.
        Assert.DoesNotContain(rig.Errors, l => l.StartsWith("Update loader error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cross_promotion_comes_from_the_cached_copy_or_is_logged_as_missing_and_is_shuffled_either_way(bool cached)
    {
        using var rig = new StartupRig().ServeStandardContent();
        if (!cached) rig.Server.Fail(StartupRig.OFFERS).Fail(StartupRig.CREATIVES);
        rig.Launch();
        rig.Server.Stop();

        rig.Relaunch();

        var journal = rig.Journal;
        // The journal holds the text of the file as served, so the entry shows that the cached
        // copy was handed on unchanged.
        Assert.Equal(cached, journal.Contains("offers {\"offers\":\"v1\"}"));
        Assert.Equal(cached, journal.Contains("creatives {\"creatives\":\"v1\"}"));
        // The shuffle is expected in both cases, so it must not depend on a successful download.
        Assert.Contains("randomize offers", journal);
        Assert.Contains("randomize creatives", journal);
        Assert.Equal(!cached, rig.Errors.Any(l => l.StartsWith("CrossPromo loader error: ", StringComparison.Ordinal)));
        Assert.Equal(!cached, rig.Errors.Any(l => l.StartsWith("CrossPromoCreativesConfig loader error: ", StringComparison.Ordinal)));
    }
}
