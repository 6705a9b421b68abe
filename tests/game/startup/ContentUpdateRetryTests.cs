/*
 * Starts the game while the index answers with 503, lets the background retries fail a few times,
 * then serves a good index and waits for the new books. The retry object is taken in the launch
 * callback and read throughout the test: Pending and Failures follow the state of the update.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Content;

namespace Tintwell.Tests.Startup;

/// <summary>A server that was down at start and comes back while the game runs.</summary>
[Collection(EngineCollection.Name)]
public sealed class ContentUpdateRetryTests
{
    [Fact]
    public void A_failed_content_update_is_retried_in_the_background_and_brings_the_new_books_in()
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Server.Fail(StartupRig.INDEX, 503);
        ContentUpdateRetry? retry = null;

        rig.Launch(() =>
        {
            // The delays are shortened before the first failure, so that the retries come within
            // fractions of a second.
            retry = ContentUpdateRetry.Ensure();
            retry.FirstDelaySeconds = 0.2f;
            retry.MaxDelaySeconds = 0.4f;
        });

        Assert.Null(Library.Pages.Get(101));
        Assert.True(retry!.Pending);
        Assert.Equal(1, retry.Failures);

        // Still down for a while: the retries go on without leaving the gallery.
        var asked = rig.Server.Hits(StartupRig.INDEX);
        // Counted from the hits so far, so two further failed attempts are seen.
        rig.PumpUntil(() => rig.Server.Hits(StartupRig.INDEX) >= asked + 2);
        Assert.True(rig.InGallery);
        Assert.Null(Library.Pages.Get(101));

        rig.Server.Serve(StartupRig.INDEX, StartupRig.Index(rig.Server.Base, StartupRig.CHUNK1, StartupRig.CHUNK2));
        // Page 103 comes with the second chunk. The gallery is awaited too, as the update may
        // leave it for a while.
        rig.PumpUntil(() => Library.Pages.Get(103) != null && rig.InGallery);

        Assert.NotNull(Library.Books.Get("Ocean"));
        Assert.NotNull(Library.Books.Get("Sky"));
        Assert.Contains(103u, Library.Books.BookAll!.Pages.Select(p => p.ID));
        Assert.False(retry.Pending);
        Assert.Equal(0, retry.Failures);
    }
}
