/*
 * Drives a picture from tap to disk and checks what the player sees, what undo remembers and what
 * lands in the save folder. The constructor registers fake services on the engine, a test then
 * builds a PictureScene over the shared host, and taps, undo, leaving or pausing act through its
 * Image. The region's material, the History and ImageStateManager.State are separate records of
 * the same coloring, so several tests compare more than one of them. Managers such as
 * MaterialManager and ImageStateManager are static, so a test sets the active material itself
 * before tapping. File writes run in the background, which is why WaitForWrites comes before a
 * saved file is read.
 */
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.Tests.Coloring;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the static managers and the single
/// Engine.Require depend on. xUnit also builds a new instance for every test, so the fields below
/// start fresh.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PictureTests : IDisposable
{
    private readonly ColoringHost host = new();
    private readonly FakeGame game = new();
    private readonly FakeLibrary library = new();
    /// <summary>
    /// FakeSounds appends to this same list, so a test that adds its own entries can read the order
    /// of sounds and events from one place.
    /// </summary>
    private readonly List<string> sounds = [];

    public PictureTests()
    {
        // The tests here use entries up to 5. With a shorter palette an index could be recorded
        // without being shown, and checks on the shown color would fail.
        host.UsePalette("#ffffff", "#ff0000", "#00ff00", "#0000ff", "#ffff00", "#00ffff");
        Engine.Require.SetService<IColoringGame>(game);
        Engine.Require.SetService<IPictureLibrary>(library);
        Engine.Require.SetService<IColoringSounds>(new FakeSounds(sounds));
        Engine.Require.SetService<IPreviewCodec>(new FakeCodec());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Undo reaches back one change only. The taps take region 0 from 0 to 4 and back to 0, which
    /// makes two history entries; one undo returns it to 4, and a second must do nothing.
    /// </summary>
    [Fact]
    public void Free_coloring_colors_clears_and_undoes_only_the_last_change()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(2));
        MaterialManager.Active = 4;
        scene.Tap(0);
        Assert.Equal(4, scene.Region(0).Material);
        scene.Tap(0);
        Assert.Equal(0, scene.Region(0).Material);
        Assert.Equal((2, true), (History.Count, History.CanUndo));
        scene.Image.Undo();
        Assert.Equal(4, scene.Region(0).Material);
        // The saved state is checked beside the region because undo has to bring both back, or the
        // next save would write the undone color.
        Assert.Equal(4, ImageStateManager.State.GetRegion(0).MaterialID);
        Assert.False(History.CanUndo);
        // If this undo went one step deeper, region 0 would fall back to 0.
        scene.Image.Undo();
        Assert.Equal(4, scene.Region(0).Material);
        Assert.Equal(4, ImageStateManager.State.GetRegion(0).MaterialID);
    }

    [Fact]
    public void The_second_click_of_a_double_click_on_the_same_region_keeps_its_fill()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(2));
        MaterialManager.Active = 3;
        scene.Tap(0);
        // The click count must be in place before the tap. Without it the second tap on region 0
        // would toggle 3 back to 0.
        ReleaseMouse(clicks: 2);
        scene.Tap(0);
        Assert.Equal(3, scene.Region(0).Material);

        // A quick second click elsewhere colors there; slower clicks toggle as always.
        scene.Tap(1);
        Assert.Equal(3, scene.Region(1).Material);
        // A count of 1 ends the double click, so the next tap on region 1 toggles it from 3 to 0.
        ReleaseMouse(clicks: 1);
        scene.Tap(1);
        Assert.Equal(0, scene.Region(1).Material);
    }

    // The frame in which a tap arrives: the mouse's release, counted by the system as the n-th quick click.
    private void ReleaseMouse(int clicks)
    {
        // The click count is the last argument of the ended touch. Positions stay zero because Tap
        // names its region directly. Step then runs the frame, so the count is current when the
        // test taps next.
        host.Host.Input.Enqueue(new Tintwell.Platform.Input.InputFrame { Touches = { new(0, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, Tintwell.Platform.Input.TouchPhase.Ended, 0f, clicks) } });
        host.Host.Step();
    }

    [Fact]
    public void A_change_after_an_undo_discards_the_undone_entry_and_undo_is_available_again()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(2));
        MaterialManager.Active = 2;
        scene.Tap(0);
        scene.Tap(1);
        // Region 1 returns to 0, while region 0 keeps 2. Undo is now used up until another change
        // is made.
        scene.Image.Undo();
        Assert.False(History.CanUndo);
        scene.Tap(0);
        Assert.True(History.CanUndo);
        // The entries are region 0 colored and region 0 cleared. Had the undone entry for region 1
        // stayed, the count would be 3.
        Assert.Equal(2, History.Count);
        scene.Image.Undo();
        Assert.Equal(2, scene.Region(0).Material);
        Assert.Equal(0, scene.Region(1).Material);
    }

    /// <summary>
    /// Pins the order of side effects within one tap. The handler takes its snapshot while the
    /// event is being raised, so whatever it reads as done must have happened earlier in the tap.
    /// </summary>
    [Fact]
    public void A_free_tap_plays_the_sound_records_history_shows_the_color_raises_the_event_then_saves()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(1));
        var order = sounds;
        scene.Image.RegionColorChanged += (region, color) =>
        {
            order.Add($"changed {region} {color} history {History.Count} shown {scene.Region(region).GetMaterial()} saved {ImageStateManager.State.GetRegion((uint)region).MaterialID}");
        };
        MaterialManager.Active = 3;
        scene.Tap(0);
        // At the time of the event the history and the shown color are already new, but the state
        // still holds 0. A handler therefore cannot read the new color from ImageStateManager; it
        // must use the event's argument.
        Assert.Equal(["sound area", "changed 0 3 history 1 shown 3 saved 0"], order);
        Assert.Equal(3, ImageStateManager.State.GetRegion(0).MaterialID);
    }

    [Fact]
    public void The_saved_coloring_is_shown_when_the_state_loads()
    {
        Directory.CreateDirectory(Path.Combine(host.DataPath, "Saves"));
        // The picture is built without showing its state, so the save file can be put in place
        // before LoadImageState reads it. The page is needed first because the file path is
        // derived from it.
        var scene = new PictureScene<Image>(host, TestPictures.Free(3), showState: false);
        File.WriteAllText(ImageStateManager.GetSaveGamePath(scene.Page), "{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[2,0,5]}");
        scene.Image.LoadImageState();
        Assert.Equal([2, 0, 5], Enumerable.Range(0, 3).Select(i => scene.Region(i).Material));
    }

    [Fact]
    public void Subscribing_to_the_loaded_event_after_the_picture_is_built_calls_back_at_once()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(1));
        // Null stands for never called, so the check tells a missing callback from one that
        // reported failure.
        bool? got = null;
        scene.Image.OnImageDataLoaded += ok => got = ok;
        Assert.True(got);
    }

    [Fact]
    public void Picture_data_that_cannot_be_loaded_reports_failure_and_builds_nothing()
    {
        var scene = new PictureScene<Image>(host, null!, showState: false);
        var results = new List<bool>();
        // Deferred holds the load back until PendingLoad is invoked, which lets the test subscribe
        // before the result is known.
        var page = new FakePage(2, "missing") { Deferred = true };
        scene.Image.LoadPage(page);
        scene.Image.OnImageDataLoaded += results.Add;
        page.PendingLoad!();
        Assert.Equal([false], results);
        // ImageReadyToColor is true after a failed load as well, so it does not tell whether there
        // is a picture; the event's argument does.
        Assert.True(scene.Image.ImageReadyToColor);
        Assert.Equal(0, scene.Image.RegionsCount);
    }

    [Fact]
    public void Leaving_the_scene_or_pausing_saves_state_and_preview_updates_the_page_and_its_shelf()
    {
        var capture = new FakeCapture();
        // The capture service has to be registered before the save that asks for a preview.
        Engine.Require.SetService<IPreviewCapture>(capture);
        var scene = new PictureScene<Image>(host, TestPictures.Free(2));
        Assert.Equal(1, game.LeaveHandlers);
        MaterialManager.Active = 1;
        scene.Tap(1);
        game.LeaveColoringScene();
        ImageStateManager.WaitForWrites();

        Assert.Equal("{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[0,1]}", File.ReadAllText(ImageStateManager.GetSaveGamePath(scene.Page)));
        Assert.True(ImageStateManager.HasPreview(scene.Page));
        Assert.Equal([ImageStateManager.PREVIEW_SIZE], capture.Sizes);
        Assert.Equal(1, scene.Page.StatusUpdates);
        // The page goes on the shelf before the books are saved, so the written books already
        // contain it.
        Assert.Equal(["my images 1", "save books"], library.Calls);

        // Pausing runs the same kind of save as leaving, seen here as a second status update of
        // the page.
        host.Host.Engine.SetPaused(true);
        Assert.Equal(2, scene.Page.StatusUpdates);

        Tintwell.Platform.SceneGraph.SceneObject.Destroy(scene.Image.SceneObject);
        host.Host.Step();
        // The game outlives the picture, so a handler left behind would let a later leave call
        // into a destroyed object. The count is read after a frame has run.
        Assert.Equal(0, game.LeaveHandlers);
    }

    /// <summary>
    /// Runs once with the page new to the shelf and once with it already there, because only an
    /// entry added by the failed save may be taken back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_cannot_be_written_is_told_shown_as_unsaved_and_its_colors_are_kept_for_the_next_save(bool onShelfBefore)
    {
        Engine.Require.SetService<IPreviewCapture>(new FakeCapture());
        var scene = new PictureScene<Image>(host, TestPictures.Free(2));
        if (onShelfBefore) library.MyImages.Add(scene.Page.ID);
        MaterialManager.Active = 3;
        scene.Tap(1);
        // Something the game cannot write over stands where the save goes (as on a full disk, the write fails).
        var path = ImageStateManager.GetSaveGamePath(scene.Page);
        Directory.CreateDirectory(path);

        game.LeaveColoringScene();
        // The write fails off the main thread; the next frame hears of it.
        ImageStateManager.WaitForWrites();
        host.Host.Step();
        // The first wait lets the write fail and the frame delivers that failure. This second wait
        // lets anything queued in response finish before the files are checked.
        ImageStateManager.WaitForWrites();

        Assert.Contains(game.Events, e => e.StartsWith("save failed: Your picture could not be saved (", StringComparison.Ordinal));
        Assert.False(ImageStateManager.HasSaveGame(scene.Page));
        Assert.False(ImageStateManager.HasPreview(scene.Page));
        Assert.False(File.Exists(ImageStateManager.GetPreviewPath(scene.Page)));
        // The shelf is as it was: a page put there by this save alone leaves it again, and the books are written so.
        Assert.Equal(onShelfBefore, library.MyImages.Contains(scene.Page.ID));
        Assert.Equal("save books", library.Calls[^1]);
        Assert.True(ImageStateManager.HasUnsavedState(scene.Page));

        // Another picture in between, then this one again: its colors come back from memory, and
        // once the way is free the next save writes them.
        new PictureScene<Image>(host, TestPictures.Free(1), pageId: 2);
        var again = new PictureScene<Image>(host, TestPictures.Free(2), pageId: scene.Page.ID);
        Assert.Equal(3, again.Region(1).Material);
        // The folder is empty, so a plain delete is enough to free the path for the save file.
        Directory.Delete(path);
        game.LeaveColoringScene();
        ImageStateManager.WaitForWrites();
        Assert.Contains("\"regions\":[0,3]", File.ReadAllText(path));
        Assert.False(ImageStateManager.HasUnsavedState(scene.Page));
        Assert.True(ImageStateManager.HasSaveGame(scene.Page));
        Assert.True(File.Exists(ImageStateManager.GetPreviewPath(scene.Page)));
        Assert.Contains(scene.Page.ID, library.MyImages);
    }

    /// <summary>
    /// The second picture is built without loading its state, so ImageStateManager still holds the
    /// first picture's page. Saving now must be refused and logged, or the second picture's preview
    /// would replace the first one's.
    /// </summary>
    [Fact]
    public void A_picture_whose_saved_state_was_never_shown_does_not_write_over_another_pictures_files()
    {
        Engine.Require.SetService<IPreviewCapture>(new FakeCapture());
        var first = new PictureScene<Image>(host, TestPictures.Free(1));
        game.LeaveColoringScene();
        ImageStateManager.WaitForWrites();
        var firstPreview = File.ReadAllBytes(ImageStateManager.GetPreviewPath(first.Page));

        var second = new PictureScene<Image>(host, TestPictures.Free(2), showState: false, pageId: 2);
        second.Image.SaveImageState();
        ImageStateManager.WaitForWrites();
        Assert.Equal(firstPreview, File.ReadAllBytes(ImageStateManager.GetPreviewPath(first.Page)));
        Assert.Contains(host.Logs, l => l.StartsWith("AbstractImage.SaveImageState: the picture's saved state was never shown"));
    }

    [Fact]
    public void The_color_picker_takes_the_touched_regions_color_and_switches_itself_off()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(2));
        // Sets the color directly, without a tap, so the picker has something to read that no tool
        // has chosen.
        scene.Region(1).SetMaterial(5);
        var picked = 0;
        ColoringToolManager.ColorPicker.PickedColor += () => picked++;
        ColoringToolManager.ColorPicker.SetToolStatus(true);
        scene.Tap(1);
        Assert.Equal(5, ColoringToolManager.ColorPicker.ActiveMaterialID);
        Assert.Equal(1, picked);
        // After one pick the coloring tool is active again, so the next tap would color instead of
        // picking once more.
        Assert.True(ColoringToolManager.IsToolActive(ColoringTool.Coloring));
        Assert.Equal(5, scene.Region(1).Material);
        Assert.Contains("sound picker", sounds);
    }

    [Fact]
    public void The_sticker_tool_only_logs_where_the_pointer_was()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(1));
        ColoringToolManager.StickerTool.SetToolStatus(true);
        scene.Tap(0);
        Assert.Contains(host.Logs, l => l.StartsWith("Adding sticker @("));
        Assert.Equal(0, scene.Region(0).Material);
    }

    /// <summary>
    /// OnImageCompleted both raises the event and locks the picture: the later tap leaves region 0
    /// at 0, and the event count stays at 1.
    /// </summary>
    [Fact]
    public void A_completed_picture_refuses_changes()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(1));
        var completed = 0;
        scene.Image.ImageCompleted += () => completed++;
        scene.Image.OnImageCompleted();
        MaterialManager.Active = 2;
        scene.Tap(0);
        Assert.Equal(0, scene.Region(0).Material);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Reset writes the file itself; no save is requested here. The region list keeps its full
    /// length with zeros instead of becoming empty.
    /// </summary>
    [Fact]
    public void Reset_uncolors_every_region_and_restarts_the_saved_state()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(2));
        MaterialManager.Active = 3;
        scene.Tap(0);
        scene.Image.Reset();
        ImageStateManager.WaitForWrites();
        Assert.Equal(0, scene.Region(0).Material);
        Assert.Equal("{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[0,0]}", File.ReadAllText(ImageStateManager.GetSaveGamePath(scene.Page)));
    }
}
