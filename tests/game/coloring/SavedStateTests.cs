/*
 * Checks how ImageStateManager keeps a picture's coloring in memory and on disk, without building
 * a scene. CreateOrLoad opens a page's state, Update changes it in memory, and Save or Reset
 * queues the files on the engine's write queue. Tests therefore call WaitForWrites before reading
 * files, or hold the queue with a gate to look at the time in between. The manager is static and
 * keeps the last opened page, so opening another page is how a test forces a state to be read
 * back. The fake codec writes a short text naming size and quality, which shows which preview
 * reached the disk.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Utility;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class SavedStateTests : IDisposable
{
    private readonly ColoringHost host = new();
    private readonly FakeUserProperties properties = new();
    private readonly FakeCodec codec = new();

    public SavedStateTests()
    {
        Engine.Require.SetService<IColoringUserProperties>(properties);
        Engine.Require.SetService<IPreviewCodec>(codec);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each call gives a new page object. Two calls with the same id and alias stand for the same
    /// picture, and another picture needs both changed.
    /// </summary>
    private static FakePage Page(int regions, uint id = 4, string alias = "page_4") => new(id, alias, TestPictures.Free(regions));

    /// <summary>
    /// Builds the path by itself instead of asking the manager, so a change to the folder, hash or
    /// extension is noticed. Such a change would leave existing saves unfound.
    /// </summary>
    private string SavePath(string alias) => Path.Combine(host.DataPath, "Saves", EncodingService.Instance.GetMD5Hash(alias) + ".cbsave");

    private void WriteSave(string alias, string text)
    {
        // Some tests write a save before CreateOrLoad has made the folder. Creating a folder that
        // already exists does nothing.
        Directory.CreateDirectory(Path.Combine(host.DataPath, "Saves"));
        File.WriteAllText(SavePath(alias), text);
    }

    [Fact]
    public void A_first_opening_writes_nothing_counts_a_picture_played_and_leaving_writes_both_files_in_the_exact_form()
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        Assert.Equal(1, properties.TotalImagesPlayed);
        Assert.True(Directory.Exists(ImageStateManager.SavedGamesPath));
        // Opening creates the folder but no file, so a picture that is only looked at leaves no
        // save behind.
        Assert.False(File.Exists(SavePath("page_4")));

        ImageStateManager.Update(1, 5);
        ImageStateManager.Save(new Texture2D(16, 16));
        ImageStateManager.WaitForWrites(); // the preview is encoded and written in the background

        Assert.Equal(ImageStateManager.GetSaveGamePath(page), SavePath("page_4"));
        Assert.Equal("{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[0,5,0]}", File.ReadAllText(SavePath("page_4")));
        Assert.Equal("JPEG 16x16 q90", File.ReadAllText(ImageStateManager.GetPreviewPath(page)));
        Assert.EndsWith(".jpg", ImageStateManager.GetPreviewPath(page));
        Assert.True(ImageStateManager.HasSaveGame(page));
        // The save date comes from the engine's clock, which the test host controls, so it can be
        // compared exactly.
        Assert.Equal(host.Host.Clock.UtcNow, ImageStateManager.GetSaveGameDate(page));
        Assert.Equal(16, ImageStateManager.LoadPagePreview(page)!.Width);
    }

    /// <summary>
    /// Covers a full file, one with only regions, one whose hint was not yet granted, one without
    /// regions and one with an unknown key. Where the file says zero hints and not granted, loading
    /// gives one hint and marks it granted, so the expected count is 1.
    /// </summary>
    [Theory]
    [InlineData("{\"hintsAvailable\":3,\"hintsGranted\":true,\"regions\":[2,0,7]}", 3, new[] { 2, 0, 7 })]
    [InlineData("{\"regions\":[1,2,3]}", 1, new[] { 1, 2, 3 })]
    [InlineData("{\"hintsAvailable\":0,\"hintsGranted\":false,\"regions\":[4,4,4]}", 1, new[] { 4, 4, 4 })]
    [InlineData("{\"hintsAvailable\":2,\"hintsGranted\":true}", 2, new[] { 0, 0, 0 })]
    [InlineData("{\"version\":9,\"hintsAvailable\":2,\"regions\":[5,6,7],\"hintsGranted\":true}", 2, new[] { 5, 6, 7 })]
    public void Save_files_load_with_unknown_keys_ignored_and_missing_ones_as_in_a_new_state(string file, int hints, int[] colors)
    {
        WriteSave("page_4", file);
        ImageStateManager.CreateOrLoad(Page(3));
        var state = ImageStateManager.State;
        Assert.Equal(hints, state.HintsAvailable);
        Assert.Equal(colors, Enumerable.Range(0, 3).Select(i => state.GetRegion((uint)i).MaterialID));
        // Opening a picture that already has a save does not count as a new one played.
        Assert.Equal(0, properties.TotalImagesPlayed);
        Assert.Equal("", state.GetRegion(0).MaterialProperties);
        Assert.Contains("\"hintsGranted\":true", state.ToSaveGame());
    }

    [Fact]
    public void A_file_with_fewer_regions_than_the_picture_loads_the_present_ones_and_keeps_changes_to_the_others()
    {
        WriteSave("page_4", "{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[3,6]}");
        ImageStateManager.CreateOrLoad(Page(4));
        Assert.Equal(6, ImageStateManager.State.GetRegion(1).MaterialID);
        Assert.Equal(0, ImageStateManager.State.GetRegion(3).MaterialID);
        // Region 3 is missing from the file, yet this must work. Loading therefore fills the state
        // up to the picture's four regions, since updating an unknown region throws.
        ImageStateManager.Update(3, 2);
        ImageStateManager.Save();
        ImageStateManager.WaitForWrites();
        // The file now has four entries: the two it had, the untouched region 2 as 0, and the
        // change to region 3.
        Assert.Equal("{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[3,6,0,2]}", File.ReadAllText(SavePath("page_4")));
        Assert.Contains(host.Logs, l => l.Contains("lists 2 regions of 4; the others start uncolored"));
    }

    [Fact]
    public void Reopening_the_open_picture_keeps_the_state_in_memory_even_if_the_file_changed()
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        ImageStateManager.Update(2, 9);
        WriteSave("page_4", "{\"hintsAvailable\":5,\"hintsGranted\":true,\"regions\":[1,1,1]}");
        // A different page object with the same id and alias still counts as the open picture. Its
        // state in memory wins, so the 9 survives although the file now says 1.
        ImageStateManager.CreateOrLoad(new FakePage(4, "page_4", page.Data));
        Assert.Equal(9, ImageStateManager.State.GetRegion(2).MaterialID);
        Assert.Equal(1, properties.TotalImagesPlayed);

        ImageStateManager.CreateOrLoad(Page(3, id: 5, alias: "other"));
        Assert.Equal(2, properties.TotalImagesPlayed);
        Assert.True(ImageStateManager.IsAnyStatePresent);
        Assert.Equal(5u, ImageStateManager.State.ParentPage!.ID);
    }

    [Fact]
    public void Restart_rewrites_every_region_uncolored_with_one_hint_and_forgets_the_preview_and_save_time()
    {
        WriteSave("page_4", "{\"hintsAvailable\":4,\"hintsGranted\":true,\"regions\":[1,2,3]}");
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        ImageStateManager.Save(new Texture2D(4, 4));
        // True without waiting for the write, because a queued preview already counts.
        Assert.True(ImageStateManager.HasPreview(page));

        ImageStateManager.Reset();
        ImageStateManager.WaitForWrites();
        Assert.Equal("{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[0,0,0]}", File.ReadAllText(SavePath("page_4")));
        Assert.False(ImageStateManager.HasPreview(page));
        // The file is still there, so a saved state exists, but its save time has been cleared, so
        // HasSaveGame says no. The two questions are not interchangeable.
        Assert.True(ImageStateManager.SavedStateExists(page));
        Assert.False(ImageStateManager.HasSaveGame(page));
        Assert.Equal(DateTime.MinValue, ImageStateManager.GetSaveGameDate(page));
    }

    /// <summary>
    /// The contents range from plain text and an empty file to valid JSON of the wrong shape and
    /// JSON cut off in the middle. They take the same route: the file is moved aside with its text
    /// intact, and the picture opens with a fresh state.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[0,1,2]")]
    [InlineData("{\"hintsAvailable\":1,\"regions\":\"red\"}")]
    [InlineData("{\"hintsAvailable\":1,\"regions\":[0,1")]
    public void An_unreadable_save_file_is_kept_aside_logged_and_the_picture_opens_uncolored(string file)
    {
        WriteSave("page_4", file);
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);

        var aside = SavePath("page_4") + ".unreadable";
        Assert.Equal(file, File.ReadAllText(aside));
        // The old name must be free again, so that the next save creates a proper file there.
        Assert.False(File.Exists(SavePath("page_4")));
        Assert.Contains(host.Logs, l => l.StartsWith("ImageStateManager.CreateOrLoad: the save file ") && l.Contains("it is kept as " + Path.GetFileName(aside)));
        Assert.Same(page, ImageStateManager.State.ParentPage);
        Assert.Equal([0, 0, 0], Enumerable.Range(0, 3).Select(i => ImageStateManager.State.GetRegion((uint)i).MaterialID));

        ImageStateManager.Update(0, 2);
        ImageStateManager.Save();
        ImageStateManager.WaitForWrites();
        Assert.Equal("{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[2,0,0]}", File.ReadAllText(SavePath("page_4")));
    }

    /// <summary>
    /// A folder blocks the save path just as a damaged file does. It is moved aside with its
    /// contents, shown by the nested folder, and the next save succeeds.
    /// </summary>
    [Fact]
    public void A_folder_where_the_save_file_goes_is_kept_aside_and_the_picture_saves_again()
    {
        var path = SavePath("page_4");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);

        Assert.True(Directory.Exists(Path.Combine(path + ".unreadable", "inside")));
        ImageStateManager.Update(1, 5);
        Assert.True(ImageStateManager.Save());
        ImageStateManager.WaitForWrites();
        Assert.Equal("{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[0,5,0]}", File.ReadAllText(path));
    }

    [Fact]
    public void Failures_to_write_or_encode_are_logged_and_the_state_file_is_still_written()
    {
        ImageStateManager.CreateOrLoad(Page(2));
        // Only the encoder fails here. The state file does not depend on the preview, so the
        // coloring is kept even when the picture of it is lost.
        codec.Fail = true;
        ImageStateManager.Save(new Texture2D(4, 4));
        ImageStateManager.WaitForWrites();
        Assert.True(File.Exists(SavePath("page_4")));
        Assert.False(File.Exists(ImageStateManager.GetPreviewPath(ImageStateManager.State.ParentPage!)));
        Assert.Contains(host.Logs, l => l.Contains("cannot encode"));

        Directory.Delete(ImageStateManager.SavedGamesPath, recursive: true);
        // With a file in place of the folder, no save can be created below it.
        File.WriteAllText(ImageStateManager.SavedGamesPath, "a file where the folder should be");
        ImageStateManager.Save();
        ImageStateManager.WaitForWrites();
        // The exception type for this failure differs between platforms, so any of the three names
        // is accepted. Save itself must not throw.
        Assert.Contains(host.Logs, l => l.Contains("IOException") || l.Contains("DirectoryNotFound") || l.Contains("UnauthorizedAccess"));
    }

    [Fact]
    public void Previews_are_written_in_the_background_from_a_copy_in_the_order_saved()
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        using var gate = new ManualResetEventSlim();
        // The encoder waits here until the gate opens. The time limit keeps a broken test from
        // hanging.
        codec.BeforeEncode = () => gate.Wait(TimeSpan.FromSeconds(10));
        var capture = new Texture2D(16, 16);
        capture.Pixels[0] = new Color32(9, 9, 9, 255);
        ImageStateManager.Save(capture);
        capture.Pixels[0] = new Color32(1, 2, 3, 255); // the next capture reuses the texture at once
        ImageStateManager.Save(new Texture2D(8, 8));
        // Saving returned while the encoder still waits: nothing of the previews is on disk yet.
        Assert.False(File.Exists(ImageStateManager.GetPreviewPath(page)));

        gate.Set();
        ImageStateManager.WaitForWrites();
        Assert.Equal("JPEG 8x8 q90", File.ReadAllText(ImageStateManager.GetPreviewPath(page)));
        // The first preview was encoded with the 9, 9, 9 pixel, although the texture was
        // overwritten right after Save returned. Save must therefore copy the pixels before it
        // returns.
        Assert.Equal(new Color32(9, 9, 9, 255), codec.FirstPixels![0]);
    }

    // Holds the write queue until the returned gate is set: every save queued meanwhile waits behind it.
    private static ManualResetEventSlim HoldWrites()
    {
        var gate = new ManualResetEventSlim();
        // The caller has to set the gate before WaitForWrites, or that wait lasts until the 30
        // seconds run out. The caller also disposes the gate.
        Engine.Require.Writes.Enqueue(() => gate.Wait(TimeSpan.FromSeconds(30)));
        return gate;
    }

    /// <summary>
    /// Builds the exact file text for new-state hints, so Text(0, 5, 0) ends in "regions":[0,5,0].
    /// Key order and the lack of spaces are part of the comparison.
    /// </summary>
    private string Text(params int[] regions) => "{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[" + string.Join(",", regions) + "]}";

    [Fact]
    public void Saves_land_in_the_order_they_were_made_each_state_file_before_its_preview()
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        var stateWhenEncoded = new List<string>();
        // Reads the state file at the moment its preview is encoded, which shows what was on disk
        // by then.
        codec.BeforeEncode = () => stateWhenEncoded.Add(File.ReadAllText(SavePath("page_4")));
        using var gate = HoldWrites();
        ImageStateManager.Update(0, 1);
        ImageStateManager.Save(new Texture2D(16, 16));
        ImageStateManager.Update(1, 2);
        ImageStateManager.Save(new Texture2D(8, 8));
        ImageStateManager.Update(2, 3);
        ImageStateManager.Save();

        Assert.False(File.Exists(SavePath("page_4")));
        gate.Set();
        ImageStateManager.WaitForWrites();

        // All three updates were made before the queue was let go. Had the state been turned into
        // text only when written, both entries would read 1, 2, 3; so each save fixes its text
        // when it is made.
        Assert.Equal([Text(1, 0, 0), Text(1, 2, 0)], stateWhenEncoded);
        Assert.Equal(Text(1, 2, 3), File.ReadAllText(SavePath("page_4")));
        // The last save had no preview, so the one from the save before it stays.
        Assert.Equal("JPEG 8x8 q90", File.ReadAllText(ImageStateManager.GetPreviewPath(page)));
    }

    [Fact]
    public void While_a_save_waits_to_be_written_the_page_reads_back_its_newest_state_and_preview()
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        using var gate = HoldWrites();
        ImageStateManager.Update(1, 7);
        ImageStateManager.Save(new Texture2D(16, 16));
        // Opening another page makes the manager drop the open state, so the later return to page
        // 4 must get its colors from the waiting save.
        ImageStateManager.CreateOrLoad(Page(2, id: 5, alias: "other"));

        // The files are not there yet, and the page answers as if they were.
        Assert.False(File.Exists(SavePath("page_4")));
        Assert.True(ImageStateManager.SavedStateExists(page));
        Assert.True(ImageStateManager.HasPreview(page));
        Assert.Equal(16, ImageStateManager.LoadPagePreview(page)!.Width);
        ImageStateManager.CreateOrLoad(page);
        Assert.Equal(7, ImageStateManager.State.GetRegion(1).MaterialID);
        Assert.Equal(2, properties.TotalImagesPlayed); // coming back is no new picture played

        // A restart while still queued: the preview is gone at once, the state reads uncolored.
        ImageStateManager.Reset();
        Assert.False(ImageStateManager.HasPreview(page));
        Assert.Null(ImageStateManager.LoadPagePreview(page));
        // Leaving and returning again forces a fresh read. It must find the queued reset and not
        // the older queued save with 7 in region 1.
        ImageStateManager.CreateOrLoad(Page(2, id: 5, alias: "other"));
        ImageStateManager.CreateOrLoad(page);
        Assert.Equal(0, ImageStateManager.State.GetRegion(1).MaterialID);

        gate.Set();
        ImageStateManager.WaitForWrites();
        Assert.Equal(Text(0, 0, 0), File.ReadAllText(SavePath("page_4")));
        // The preview queued before the restart must not outlast it: its write and its removal
        // take effect in the order they were requested.
        Assert.False(File.Exists(ImageStateManager.GetPreviewPath(page)));
        Assert.False(ImageStateManager.HasPreview(page));
    }

    /// <summary>
    /// The queue is blocked until the engine is shutting down, so the files can exist afterwards
    /// only if Dispose waits for pending writes.
    /// </summary>
    [Fact]
    public void Ending_the_run_waits_for_the_save_in_flight()
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        ImageStateManager.Update(2, 4);
        // Taken before the engine is closed, so the manager need not be asked afterwards.
        var previewPath = ImageStateManager.GetPreviewPath(page);
        var gate = HoldWrites();
        ImageStateManager.Save(new Texture2D(8, 8));
        // Let the queue go only once the engine is already being closed.
        var release = new Thread(() =>
        {
            while (!host.Host.Engine.IsShuttingDown) Thread.Sleep(1);
            gate.Set();
        });
        release.Start();

        host.Host.Engine.Dispose();

        Assert.True(release.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(Text(0, 0, 4), File.ReadAllText(SavePath("page_4")));
        Assert.Equal("JPEG 8x8 q90", File.ReadAllText(previewPath));
        // Disposed only after the thread has been joined, because that thread calls Set on it.
        gate.Dispose();
    }

    /// <summary>
    /// The page starts with a preview 16 wide and the new capture is 24 wide. A finished capture
    /// replaces the old preview, while a failed one leaves it, hence 24 and 16.
    /// </summary>
    [Theory]
    [InlineData(false, 24)]
    [InlineData(true, 16)]
    public async Task A_preview_still_being_captured_is_written_after_its_state_and_a_read_meanwhile_waits_for_it(bool captureFails, int previewAfter)
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        ImageStateManager.Save(new Texture2D(16, 16));
        ImageStateManager.WaitForWrites();
        var previewPath = ImageStateManager.GetPreviewPath(page);
        // With this option the code waiting for the capture does not run inline on the thread that
        // completes it.
        var capture = new TaskCompletionSource<Texture2D>(TaskCreationOptions.RunContinuationsAsynchronously);
        var drawn = new Texture2D(24, 24);

        ImageStateManager.Update(1, 6);
        Assert.True(ImageStateManager.Save(capture.Task, null));
        string? previewWhenNextWriteRan = null;
        // Queued behind the pending preview. The text it reads later shows whether it really ran
        // after that preview was settled.
        Engine.Require.Writes.Enqueue(() => previewWhenNextWriteRan = File.ReadAllText(previewPath));

        // The state file does not wait for the capture; the preview and what was queued after it do.
        Assert.True(SpinWait.SpinUntil(() => File.ReadAllText(SavePath("page_4")) == Text(0, 6, 0), TimeSpan.FromSeconds(10)), "the state file is written");
        Assert.Equal("JPEG 16x16 q90", File.ReadAllText(previewPath));
        Assert.Null(previewWhenNextWriteRan);
        Assert.True(ImageStateManager.HasPreview(page));

        // The capture ends while the page's preview is being read: the read waits and has the newest.
        var ending = Task.Run(async () =>
        {
            // The delay gives the read below time to start while the capture is still open.
            await Task.Delay(100);
            if (captureFails) capture.SetException(new InvalidOperationException("the capture failed"));
            else capture.SetResult(drawn);
        });
        // Must wait for the capture to end. Returning at once would give the old width 16 even
        // where 24 is expected.
        using (var read = ImageStateManager.LoadPagePreview(page)) Assert.Equal(previewAfter, read!.Width);
        await ending;
        // Also needed for the extra write queued above, whose result is checked next.
        ImageStateManager.WaitForWrites();

        Assert.Equal($"JPEG {previewAfter}x{previewAfter} q90", File.ReadAllText(previewPath));
        Assert.Equal($"JPEG {previewAfter}x{previewAfter} q90", previewWhenNextWriteRan);
        // The save owned the capture's texture.
        Assert.Equal(!captureFails, drawn.IsDisposed);
        using (var read = ImageStateManager.LoadPagePreview(page)) Assert.Equal(previewAfter, read!.Width);
    }

    /// <summary>
    /// Here the capture itself is unfinished when shutdown begins, not the queue. Dispose must wait
    /// for the texture to arrive and for its preview to be written.
    /// </summary>
    [Fact]
    public void Ending_the_run_waits_for_a_preview_still_being_captured()
    {
        var page = Page(3);
        ImageStateManager.CreateOrLoad(page);
        var previewPath = ImageStateManager.GetPreviewPath(page);
        var capture = new TaskCompletionSource<Texture2D>(TaskCreationOptions.RunContinuationsAsynchronously);
        ImageStateManager.Save(capture.Task, null);
        var release = new Thread(() =>
        {
            while (!host.Host.Engine.IsShuttingDown) Thread.Sleep(1);
            capture.SetResult(new Texture2D(8, 8));
        });
        release.Start();

        host.Host.Engine.Dispose();

        Assert.True(release.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal("JPEG 8x8 q90", File.ReadAllText(previewPath));
    }

    /// <summary>
    /// The page has regions 0 and 1, so 2 and 7 are unknown and throw instead of being added
    /// silently, and adding 1 again is refused as a duplicate. A page without a save is no error:
    /// its date is DateTime.MinValue.
    /// </summary>
    [Fact]
    public void Regions_the_state_does_not_hold_are_errors_and_pages_never_saved_have_the_earliest_date()
    {
        ImageStateManager.CreateOrLoad(Page(2));
        Assert.Throws<KeyNotFoundException>(() => ImageStateManager.State.GetRegion(2));
        Assert.Throws<KeyNotFoundException>(() => ImageStateManager.Update(7, 1));
        Assert.Throws<ArgumentException>(() => ((SavedImageStateSimple)ImageStateManager.State).Add(1, 0));
        Assert.Equal(DateTime.MinValue, ImageStateManager.GetSaveGameDate(Page(1, id: 99, alias: "never")));
        Assert.False(ImageStateManager.HasSaveGame(Page(1, id: 99, alias: "never")));
    }
}
