/*
 * Runs the whole start-up through StartupRig, with a loopback server that answers, hangs or is
 * stopped, and checks what the player ends up with and in which order the steps ran. A test
 * prepares the server and folders first, then calls Launch or Relaunch; these return once the
 * gallery is open and queued writes are on disk, so library, files and log can be read at once.
 * Results are mostly read from static state such as Library and ApplicationLoader, and the shared
 * collection keeps these tests from running in parallel with others that belong to it.
 */
using System.Text.RegularExpressions;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Notifications;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;
using Tintwell.Scenes;
using Tintwell.Tests.Audio;
using Tintwell.Tests.Content;
using Tintwell.Utility;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Startup;

[Collection(EngineCollection.Name)]
public sealed class StartupSequenceTests
{
    /// <summary>
    /// Matches a whole line such as "2.4 s to Startup": a decimal point and exactly one digit after
    /// it, so "2.45 s" or "2,4 s" would not count.
    /// </summary>
    private static readonly Regex StartupLine = new(@"^\d+\.\d s to Startup$");

    [Fact]
    public void First_start_without_network_or_caches_opens_the_gallery_with_the_builtin_library()
    {
        using var rig = new StartupRig();
        // The server stops before the launch, so neither the settings nor the index can be had,
        // and a fresh rig has no cached copy to fall back on.
        rig.Server.Stop();

        rig.Launch();

        Assert.True(rig.InGallery);
        Assert.Equal([1u, 2u, 3u], Library.Pages.Items.Select(p => p.ID).Order());
        Assert.NotNull(Library.Books.Get("Animals"));
        Assert.Contains(rig.Errors, l => l.StartsWith("Update loader error: \"", StringComparison.Ordinal));
        Assert.Equal(1, rig.Count(ApplicationLoader.OFFLINE_LINE + " (the content server did not answer: "));
        Assert.Empty(ApplicationLoader.Updates.ContentUpdates);
        // External flags come from the packaged settings.
        Assert.False(ExternalSettingsProvider.Ready);
        Assert.True(ExternalSettingsProvider.AdmobEnabled);
        // "Copied " is also the start of "Copied file exists", so those lines are subtracted. The
        // three left are the book, page and texture repositories.
        Assert.Equal(3, rig.Count("Copied ") - rig.Count("Copied file exists"));
        Assert.All(
            [URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME, URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME],
            f => Assert.True(File.Exists(rig.LocalRepository(f)), f));
        Assert.True(ApplicationLoader.Initialized);
    }

    [Fact]
    public void With_the_server_the_chunk_books_and_pages_appear_and_are_saved()
    {
        using var rig = new StartupRig().ServeStandardContent();

        rig.Launch();

        Assert.Equal([1u, 2u, 3u, 101u, 102u, 103u], Library.Pages.Items.Select(p => p.ID).Order());
        Assert.Equal([101u, 102u], Library.Books.Get("Ocean")!.PagesIDs);
        Assert.Equal([103u], Library.Books.Get("Sky")!.PagesIDs);
        // Book "all" joins the built-in pages 1 to 3 with the chunk pages 101 to 103; sorting
        // keeps the check independent of the order in which they were merged.
        Assert.Equal([1u, 2u, 3u, 101u, 102u, 103u], Library.Books.BookAll!.PagesIDs.Order());
        Assert.Equal(rig.Server.Url(StartupRig.BUNDLES), ApplicationLoader.Updates.ServerContentUrl);
        // The index's address has to reach the bundle resolver as well as the loader, since the
        // preview loaded below is looked up under it.
        Assert.Equal(rig.Server.Url(StartupRig.BUNDLES), BundlePathResolver.ServerContentUrl);
        // Launch waits for the engine's queued writes, so the merged repositories can be read from
        // disk here without further frames.
        Assert.Contains("\"whale\"", File.ReadAllText(rig.LocalRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME)));
        Assert.Contains("\"Ocean\"", File.ReadAllText(rig.LocalRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME)));
        Assert.True(ExternalSettingsProvider.Ready);
        // The packaged settings switch this on and the served "ae":false switches it off, so false
        // shows that the external value wins.
        Assert.False(ExternalSettingsProvider.AdmobEnabled);
        Assert.DoesNotContain(rig.Errors, l => l.StartsWith("Update loader error", StringComparison.Ordinal));
        Assert.Contains("\t Content updates entries: 2 total", rig.Log);

        // A chunk page's preview comes from the common content under the index's address.
        Texture2D? preview = null;
        // A separate flag ends the wait even when the callback delivers null; the assertion then
        // reports the missing texture instead of a timeout.
        var done = false;
        // Page 101 has texture 301, which names "whale" in the ocean bundle, and that entry was
        // packed from a 4 by 4 picture.
        Library.Pages.Get(101)!.LoadPreviewAsync(t =>
        {
            preview = t;
            done = true;
        });
        rig.PumpUntil(() => done);
        ContentFixtures.AssertUsable(preview, 4, 4);
    }

    [Fact]
    public void One_pass_runs_its_steps_in_order_and_the_log_ends_with_the_startup_time()
    {
        using var rig = new StartupRig().ServeStandardContent();

        rig.Launch();

        // Compares the complete journal, so an extra or repeated call fails as well as a missing
        // one. Only the cross-promotion part may vary in order, which Reordered evens out.
        Assert.Equal(
        [
            "usage init (external settings ready)", "usage start",
            "offers {\"offers\":\"v1\"}", "creatives {\"creatives\":\"v1\"}", "randomize offers", "randomize creatives",
        ], Reordered(rig.Journal));
        var log = rig.Log.ToList();
        // Gives the first line with the prefix, or -1 when there is none. On the right of a
        // comparison -1 can never pass, so each later step in the chain is also shown to have been
        // logged.
        int At(string prefix) => log.FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(At(RecordingConnections.PREFIX + "usage start") < At("Cache size: "));
        Assert.True(At("Cache size: ") < At("Copied ") && At("Copied ") < At("Loading content updates: "));
        Assert.True(At("Loading content updates: ") < At("Updating library....") && At("Updating library....") < At("REQUESTING NOTIFICATIONS AUTH"));
        Assert.True(At("REQUESTING NOTIFICATIONS AUTH") < At(RecordingConnections.PREFIX + "offers"));
        // The cross-promotion batch must be finished, down to its last shuffle, before the ads are
        // started.
        Assert.True(At(RecordingConnections.PREFIX + "randomize creatives") < At("AdsController.Init"));
        Assert.DoesNotContain(rig.Host.Logs.ToList(), l => l.level == LogLevel.Exception);
        var startup = log.Where(l => StartupLine.IsMatch(l)).ToList();
        // One start-up time means one pass: a second pass over the content would be expected to
        // show up here.
        Assert.Single(startup);
        Assert.True(log.IndexOf(startup[0]) > At("AdsController.Init"));
    }

    [Fact]
    public void Pictures_released_later_are_announced_once_and_the_stickers_are_collected()
    {
        using var rig = new StartupRig().ServeStandardContent();
        // Replaces the standard second chunk. Pages 103 and 104 share texture 303, whose bundle
        // name ends in 20990301, so both pictures are released on the same day.
        rig.Server.Serve(StartupRig.CHUNK2, """
            {"Pages":[{"id":103,"alias":"star","textureID":303},{"id":104,"alias":"moon","textureID":303}],
            "Textures":[{"id":303,"resource":{"BundleName":"previews_xxxxxxxxx20990301.bundle","ResourceName":"star"}}],
            "Stickers":[{"id":7,"packId":2},{"id":8,"packId":2}]}
            """);

        rig.Launch();

        var sent = Assert.IsType<RecordingNotificationService>(NotificationCenter.Service).Sent;
        // Two pages with one release date give a single notification, at 09:00 on 1 March 2099.
        Assert.Equal(new DateTime(2099, 3, 1, 9, 0, 0), Assert.Single(sent).notification.FireTime);
        Assert.True(Library.Pages.Get(104)!.isNotificationScheduled);
        // The mark has to reach the saved page repository and not only the page in memory, or it
        // would be lost with the process.
        Assert.Contains("\"notificationScheduled\":true", File.ReadAllText(rig.LocalRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME)));
        Assert.Equal([7u, 8u], StickerWizard.Instance.Stickers.Select(s => s.ID));
        // Both stickers carry packId 2, so they are gathered into one pack.
        Assert.Equal(2, StickerWizard.GetStickerPack(2)!.Stickers.Count);
    }

    [Fact]
    public void Pages_with_a_saved_coloring_join_my_artworks_and_every_page_joins_all()
    {
        using var rig = new StartupRig();
        rig.Server.Stop();
        var saves = Path.Combine(rig.DataPath, "Saves");
        Directory.CreateDirectory(saves);
        // Save files are named after the MD5 hash of the page's alias; "two" is the alias of
        // built-in page 2.
        var name = EncodingService.Instance.GetMD5Hash("two");
        // State and preview are both written before the launch, because the start-up itself sorts
        // the pages into the books.
        File.WriteAllText(Path.Combine(saves, name + URLManager.SAVEGAME_FILE_EXTENSION), "{}");
        File.WriteAllBytes(Path.Combine(saves, name + URLManager.SAVEGAME_PREVIEW_EXTENSION), ContentFixtures.Jpeg(2, 2));

        rig.Launch();

        Assert.Equal([1u, 2u, 3u], Library.Books.BookAll!.PagesIDs);
        Assert.Equal([2u], Library.Books.MyImages!.PagesIDs);
        Assert.True(Library.Pages.Get(2)!.HasSavedState);
        // Page 2 was never unlocked by the test; the saved coloring alone makes it count as
        // unlocked.
        Assert.True(Library.Pages.Get(2)!.Unlocked);
    }

    [Fact]
    public void A_second_start_does_not_copy_the_builtin_repositories_again()
    {
        using var rig = new StartupRig();
        rig.Server.Stop();
        rig.Launch();
        // Renaming the book in the local copy makes an overwrite visible: "Animals" would come
        // back if the packaged file were copied again.
        File.WriteAllText(rig.LocalRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME), StartupRig.BUILTIN_BOOKS.Replace("Animals", "Pets", StringComparison.Ordinal));

        rig.Relaunch();

        // Relaunch creates a new host, so this log holds only the lines of the second start.
        var exists = rig.Log.Where(l => l.StartsWith("Copied file exists: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            $"Copied file exists: \"{rig.LocalRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME)}\"",
            $"Copied file exists: \"{rig.LocalRepository(URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME)}\"",
            $"Copied file exists: \"{rig.LocalRepository(URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME)}\"",
        ], exists);
        // Equal counts mean that every "Copied " line is one of the three "file exists" lines, so
        // nothing was copied.
        Assert.Equal(exists.Count, rig.Count("Copied "));
        Assert.NotNull(Library.Books.Get("Pets"));
        Assert.Null(Library.Books.Get("Animals"));
    }

    /// <summary>
    /// A first start against a host that never answers: the external settings and the index wait
    /// side by side, and the cross-promotion files, which the settings could have switched off, are
    /// not asked of the silent host after them (one timeout, not two); the retry brings them later.
    /// </summary>
    [Fact]
    public void A_host_that_never_answers_holds_startup_only_for_the_request_timeouts()
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Server.Hang("*");
        ContentUpdateRetry? retry = null;

        // These values are set in the callback because it runs after the engine exists and before
        // the start scene loads. The short timeout and delays keep the test well inside the rig's
        // fifteen-second limit.
        rig.Launch(() =>
        {
            ApplicationLoader.RequestTimeout = 1;
            retry = ContentUpdateRetry.Ensure();
            retry.FirstDelaySeconds = 0.2f;
            retry.MaxDelaySeconds = 0.4f;
        });

        Assert.True(rig.InGallery);
        Assert.Contains(rig.Errors, l => l.Contains("Request timeout", StringComparison.Ordinal));
        Assert.Contains(rig.Errors, l => l.StartsWith("Update loader error: \"Request timeout\"", StringComparison.Ordinal));
        Assert.Contains(rig.Errors, l => l.StartsWith("CrossPromo loader error: ", StringComparison.Ordinal));
        Assert.Contains(rig.Errors, l => l.StartsWith("CrossPromoCreativesConfig loader error: ", StringComparison.Ordinal));
        Assert.Equal([1u, 2u, 3u], Library.Pages.Items.Select(p => p.ID).Order());
        // The loader errors above are logged although no request for these files reached the
        // server.
        Assert.Equal(0, rig.Server.Hits(StartupRig.OFFERS));
        Assert.Equal(0, rig.Server.Hits(StartupRig.CREATIVES));
        // The external settings and the index hang at the same time, so the two waits overlap and
        // cost about one second instead of two.
        Assert.Equal(2, rig.Server.MaxHanging);
        // The shuffles run even though nothing was loaded, so the pass goes on to its end.
        Assert.Contains("randomize offers", rig.Journal);
        Assert.Contains("randomize creatives", rig.Journal);

        // Once the host answers, the retry's pass fetches what the first pass went without.
        rig.Server.AnswerAgain();
        // The journal entry shows that the retry's pass got the creatives; the gallery must be
        // open as well before the results are checked.
        rig.PumpUntil(() => rig.Journal.Contains("creatives {\"creatives\":\"v1\"}") && rig.InGallery);
        Assert.Contains("offers {\"offers\":\"v1\"}", rig.Journal);
        Assert.NotNull(Library.Pages.Get(103));
        Assert.False(retry!.Pending);
    }

    /// <summary>With the caches of an earlier start, the external settings, the offers and the creatives wait for a silent server side by side: one timeout, not one after another.</summary>
    [Fact]
    public void A_silent_server_is_waited_for_by_the_independent_fetches_together()
    {
        using var rig = new StartupRig().ServeStandardContent();
        rig.Launch();
        // The first launch filled the caches, so hanging the server only now leaves the next start
        // with cached copies and a silent host.
        rig.Server.Hang("*");

        rig.Relaunch(() => ApplicationLoader.RequestTimeout = 1);

        Assert.True(rig.InGallery);
        // The three are the external settings, the offers and the creatives. The index is not
        // among them, as the start-up reads it from the cache.
        Assert.Equal(3, rig.Server.MaxHanging);
        // The journal covers only the relaunched process, so this entry shows that the offers came
        // from the cached copy.
        Assert.Contains(rig.Journal, j => j.StartsWith("offers ", StringComparison.Ordinal));
    }

    [Fact]
    public void Cross_promotion_switched_off_by_the_external_settings_leaves_the_batch_empty()
    {
        using var rig = new StartupRig().ServeStandardContent(external: """{"ae":true,"cpe":false,"cpfe":false}""");

        rig.Launch();

        Assert.True(rig.InGallery);
        Assert.Equal(0, rig.Server.Hits(StartupRig.OFFERS));
        Assert.Equal(0, rig.Server.Hits(StartupRig.CREATIVES));
        // "randomize offers" and "randomize creatives" contain these words too, so the shuffles
        // must be skipped along with the loading.
        Assert.DoesNotContain(rig.Journal, j => j.Contains("offers", StringComparison.Ordinal) || j.Contains("creatives", StringComparison.Ordinal));
        // The ads have their own switch, "ae", which is true here, so turning cross-promotion off
        // must not hold them back.
        Assert.Equal(1, rig.Count("AdsController.Init"));
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_rest_of_the_pass_still_runs()
    {
        using var rig = new StartupRig().ServeStandardContent();

        rig.Launch(() =>
        {
            // Launch registers the recording services before it runs this callback, so the faulty
            // ones replace them.
            var faulty = new FaultyConnections();
            Engine.Require.SetService<IUsageReporting>(faulty);
            Engine.Require.SetService<ICrossPromotionContent>(faulty);
        });

        Assert.True(rig.InGallery);
        // One exception each from Init, LoadConfig and Randomize, the three methods whose messages
        // contain "refuses".
        Assert.Equal(3, rig.Host.Logs.Count(l => l.level == LogLevel.Exception && l.line.Contains("refuses", StringComparison.Ordinal)));
        Assert.NotNull(Library.Books.Get("Ocean"));
        Assert.Contains("\"Ocean\"", File.ReadAllText(rig.LocalRepository(URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME)));
        // This call comes after failures in the same batch, so it shows that one failing step does
        // not stop the later ones.
        Assert.Contains("randomize creatives", rig.Journal);
        Assert.Contains(rig.Log, l => StartupLine.IsMatch(l));
    }

    [Fact]
    public void The_start_scene_hands_its_packaged_effect_clips_to_the_sound_effects_manager()
    {
        using var rig = new StartupRig();
        rig.Server.Stop();
        rig.WriteResource(StartScene.CLIP_AREA_COLORED + ".wav", WavFile.Constant(80));
        rig.WriteResource("Sounds/Colors/1.wav", WavFile.Constant(10));
        rig.WriteResource("Sounds/Colors/2.wav", WavFile.Constant(20));
        // Number 3 is absent, and the list is expected to hold two clips: 1 and 2 are taken and 4,
        // behind the gap, is not.
        rig.WriteResource("Sounds/Colors/4.wav", WavFile.Constant(40));

        rig.Launch();

        var effects = SFXManager.Instance!.SfxContainer;
        Assert.NotNull(effects.AreaColored);
        // No clip was written for this effect; a missing file leaves its slot null and does not
        // stop the start-up.
        Assert.Null(effects.ColorSelected);
        Assert.Equal(2, effects.ColorsList.Count);
    }

    [Fact]
    public void The_start_scene_must_be_the_first_of_the_build()
    {
        using var host = new Platform.Hosting.Headless.HeadlessHost();
        // Takes the first place in the build, so the start scene could only come second. The rig's
        // Launch loads scene 0 and relies on that being the start scene.
        host.Engine.Scenes.Register("menu", _ => { });

        Assert.Throws<InvalidOperationException>(() => StartScene.Register(host.Engine.Scenes));
    }

    /// <summary>Usage reporting that refuses to start, and offers that cannot be read.</summary>
    private sealed class FaultyConnections : IUsageReporting, ICrossPromotionContent
    {
        public void Init() => throw new InvalidOperationException("the statistics library refuses");

        public void EventStart()
        {
        }

        public void LoadConfig(string text) => throw new InvalidOperationException("the offers reader refuses");

        public void Randomize() => throw new InvalidOperationException("the shuffle refuses");

        public void LoadCreativeConfig(string text)
        {
        }

        /// <summary>
        /// Written with the recorder's prefix, so the rig's Journal picks the call up although the
        /// recorder has been replaced.
        /// </summary>
        public void RandomizeCreative() => PlatformLog.Log(RecordingConnections.PREFIX + "randomize creatives");
    }

    // The two cross-promotion requests run side by side: their calls may interleave.
    private static List<string> Reordered(IReadOnlyList<string> journal)
    {
        // The fixed order that the expected journal uses. For example, creatives, randomize
        // creatives, offers, randomize offers is accepted and rewritten into this order.
        string[] promo = ["offers {\"offers\":\"v1\"}", "creatives {\"creatives\":\"v1\"}", "randomize offers", "randomize creatives"];
        var list = journal.ToList();
        var first = list.FindIndex(promo.Contains);
        // Without any cross-promotion entry there is nothing to even out, and the comparison in
        // the test decides.
        if (first < 0) return list;
        var block = list.Skip(first).Take(promo.Length).ToList();
        // Only the order within each pair is fixed: a file has to be loaded before it is shuffled.
        Assert.True(block.IndexOf(promo[0]) < block.IndexOf(promo[2]), "offers before their shuffle");
        Assert.True(block.IndexOf(promo[1]) < block.IndexOf(promo[3]), "creatives before their shuffle");
        // Comparing sorted copies shows that the block holds exactly these four entries, each once
        // and with nothing in between. It also catches a missing entry, for which IndexOf gives -1
        // above.
        Assert.Equal(promo.Order(), block.Order());
        list.RemoveRange(first, promo.Length);
        list.InsertRange(first, promo);
        return list;
    }
}
