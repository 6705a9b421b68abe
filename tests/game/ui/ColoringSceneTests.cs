/*
 * Plays the free coloring scene through taps, clicks and keys and checks region colors, tools,
 * completion, saving and leaving. ColoringSceneHost writes a picture of unit squares into a
 * package, opens the scene on it and returns once the preloader is gone, so each test starts with
 * a picture ready to color. Results are read from scene objects found by path and from static
 * managers such as ColoringToolManager, MaterialManager and ImageStateManager. Because of that
 * shared state the class sits in the engine collection, whose tests do not run in parallel with
 * one another. Color 0 means uncolored, and 4 is the color active when the scene opens.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;
using Tintwell.Scenes;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.ColorSchemes;

namespace Tintwell.Tests.UI;

/// <summary>The free coloring scene as the user works it: taps on the picture and on the header's tools.</summary>
[Collection(EngineCollection.Name)]
public class ColoringSceneTests
{
    /// <summary>
    /// The host and the other tests reach objects by these paths, so renaming one breaks them. The
    /// preloader and the celebration must be found even while they are not shown, since their
    /// IsVisible and IsShown are read through the same lookup.
    /// </summary>
    [Theory]
    [InlineData("Main Camera")]
    [InlineData("Preview Camera")]
    [InlineData("Picture")]
    [InlineData("ColoringView")]
    [InlineData("ColoringScreen/Header/Back")]
    [InlineData("ColoringScreen/Header/Undo")]
    [InlineData("ColoringScreen/Header/Picker")]
    [InlineData("ColoringScreen/Header/Switch")]
    [InlineData("ColoringScreen/Header/Restart")]
    [InlineData("ColoringScreen/Header/Complete")]
    [InlineData("ColoringScreen/Header/Save")]
    [InlineData("ColoringScreen/Header/Share")]
    [InlineData("ColoringScreen/PictureArea")]
    [InlineData("ColoringScreen/Bottom/Palette/Groups/Group_002")]
    [InlineData("ColoringScreen/Bottom/Palette/Colors/Viewport/Content/Color_004")]
    [InlineData("ColoringScreen/Bottom/Stickers")]
    [InlineData("ColoringScreen/Congratulations")]
    [InlineData("ColoringScreen/Preloader")]
    public void Scene_objects_have_stable_names(string path)
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));

        Assert.NotNull(scene.Host.Find(path));
    }

    [Fact]
    public void The_preloader_covers_the_screen_until_the_picture_is_fitted_to_its_area()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        var rescaler = scene.Find("Main Camera").GetComponent<Tintwell.Game.CameraRescaler>()!;

        Assert.False(scene.Preloader.IsVisible);
        Assert.Equal(ColoringScenes.LOADING_MESSAGE, scene.Find("ColoringScreen/Preloader/Message").GetComponent<Text>()!.Value);
        // The camera size times the aspect is half the visible width. Three squares lie in a frame
        // 6 wide, so half of it is 3, and 3.6 leaves a margin of a fifth.
        Assert.Equal(3.6f, rescaler.DefaultCameraSize * scene.Camera.Aspect, 2);
        var area = scene.Find("ColoringScreen/PictureArea").RectTransform().WorldRect;
        Assert.Equal(area.Height, scene.Camera.PixelRect.Height, 1);
        Assert.NotNull(scene.ContentPage.CachedImageData);
        Assert.Equal([0, 0, 0], scene.Colors);
        Assert.Empty(scene.Screen.Errors);
    }

    /// <summary>
    /// A raycast that hits nothing is what lets a tap through to the picture. An interface element
    /// that caught the pointer over PictureArea would stop the coloring, while a gap in the header
    /// or the strip would let taps color regions behind it.
    /// </summary>
    [Theory]
    [InlineData("ColoringScreen/Header/Spacer", true)]
    [InlineData("ColoringScreen/Bottom/Palette", true)]
    [InlineData("ColoringScreen/PictureArea", false)]
    public void The_header_and_the_strip_take_the_pointer_and_the_picture_area_leaves_it_to_the_picture(string path, bool interfaceTakesIt)
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        var point = ScreenHost.CentreOf(scene.Find(path));
        var events = Tintwell.Platform.UI.EventSystem.For(scene.Host.Engine);

        Assert.Equal(interfaceTakesIt, events.Raycast(point) != null);
    }

    [Fact]
    public void A_tap_colors_the_region_a_second_tap_clears_it_and_undo_is_offered_only_after_a_change()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        var undo = scene.Button("ColoringScreen/Header/Undo");
        Assert.False(undo.Interactable);

        scene.TapRegion(1);
        Assert.Equal([0, 4, 0], scene.Colors);
        // The color changes with the tap itself, but the button's state is read only after one
        // more frame.
        scene.Host.Step();
        Assert.True(undo.Interactable);

        scene.TapRegion(1);
        Assert.Equal([0, 0, 0], scene.Colors);

        // Undo takes back the second tap, the clearing, so the color 4 returns. The first tap
        // cannot be undone as well: after one undo the button is off again.
        scene.Click("ColoringScreen/Header/Undo");
        Assert.Equal([0, 4, 0], scene.Colors);
        scene.Host.Step();
        Assert.False(undo.Interactable);
    }

    [Fact]
    public void Control_z_undoes_like_the_button()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        scene.TapRegion(2);

        scene.Host.PressChord(Key.LeftControl, Key.Z);
        Assert.Equal([0, 0, 0], scene.Colors);

        // One step back only: the second chord finds nothing to undo.
        scene.TapRegion(0);
        scene.Host.PressChord(Key.LeftControl, Key.Z);
        scene.Host.PressChord(Key.LeftControl, Key.Z);
        Assert.Equal([0, 0, 0], scene.Colors);
    }

    [Fact]
    public void Control_y_and_control_shift_z_redo_what_was_undone_until_a_new_change()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        scene.TapRegion(2);
        var colored = scene.Colors;

        scene.Host.PressChord(Key.LeftControl, Key.Z);
        scene.Host.PressChord(Key.LeftControl, Key.Y);
        Assert.Equal(colored, scene.Colors);
        // A redo counts as a change that can be undone, which the next Control+Z relies on.
        Assert.True(History.CanUndo);

        scene.Host.PressChord(Key.LeftControl, Key.Z);
        // PressChord is given two keys here, so the three-key chord is queued by hand as three
        // input frames: both modifiers go down, then Z, then all are released. Step(3) must match
        // that number, or part of the chord would be left waiting.
        var chord = new InputFrame();
        chord.KeysDown.UnionWith([Key.LeftControl, Key.LeftShift]);
        scene.Host.Input.Enqueue(chord);
        var z = new InputFrame();
        z.KeysDown.Add(Key.Z);
        scene.Host.Input.Enqueue(z);
        var up = new InputFrame();
        up.KeysUp.UnionWith([Key.Z, Key.LeftShift, Key.LeftControl]);
        scene.Host.Input.Enqueue(up);
        scene.Host.Step(3);
        Assert.Equal(colored, scene.Colors);

        // A change after an undo leaves nothing to redo.
        scene.Host.PressChord(Key.LeftControl, Key.Z);
        scene.TapRegion(0);
        var after = scene.Colors;
        scene.Host.PressChord(Key.LeftControl, Key.Y);
        Assert.Equal(after, scene.Colors);
    }

    [Fact]
    public void The_color_picker_takes_a_region_color_into_the_palette_and_switches_itself_off()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        var strip = scene.Find("ColoringScreen/Bottom/Palette").GetComponent<ComplexPaletteBuilder>()!;
        var background = scene.Find("ColoringScreen/Header/Picker").GetComponent<SwitchableBackgroundColor>()!;
        // Pressing a group also selects a color in it. Group 3 gives 7, which goes onto region 0,
        // and group 1 then makes 1 active, so that the picker has something to change.
        strip.GroupSelectors[3].Button!.Press();
        scene.TapRegion(0);
        strip.GroupSelectors[1].Button!.Press();
        Assert.Equal(1, MaterialManager.Active);

        scene.Click("ColoringScreen/Header/Picker");
        Assert.True(ColoringToolManager.ColorPicker.Active);
        Assert.Equal(ColorSchemeCode.ACCENT_DARK, background.Code);

        // With the picker on, the tap reads the region and does not color it: the region keeps 7,
        // 7 becomes active, and the strip moves to group 3, which holds it. The picker lasts for
        // one pick, and its background goes back to the light role.
        scene.TapRegion(0);

        Assert.False(ColoringToolManager.ColorPicker.Active);
        Assert.Equal(ColorSchemeCode.ACCENT_LIGHT, background.Code);
        Assert.Equal(7, MaterialManager.Active);
        Assert.Equal(3, strip.ActiveGroup);
        Assert.Equal([7, 0, 0], scene.Colors);
    }

    [Fact]
    public void The_switch_button_alternates_palette_and_stickers_and_the_sticker_tool_with_them()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        // The strips are swapped by enabling and disabling their canvases, so both references stay
        // usable throughout.
        var palette = scene.Find("ColoringScreen/Bottom/Palette").GetComponent<Canvas>()!;
        var stickers = scene.Find("ColoringScreen/Bottom/Stickers").GetComponent<Canvas>()!;
        var picker = scene.Button("ColoringScreen/Header/Picker");

        // The second round shows that switching back restores the starting state fully, so the
        // button can be used again and again.
        for (var round = 0; round < 2; round++)
        {
            scene.Click("ColoringScreen/Header/Switch");
            Assert.False(palette.Enabled);
            Assert.True(stickers.Enabled);
            Assert.Equal(ColoringTool.Sticker, ColoringToolManager.ActiveTool);
            Assert.False(picker.Interactable);

            // The picker cannot be switched on while the sticker tool is.
            picker.Press();
            Assert.Equal(ColoringTool.Sticker, ColoringToolManager.ActiveTool);

            scene.Click("ColoringScreen/Header/Switch");
            Assert.True(palette.Enabled);
            Assert.False(stickers.Enabled);
            Assert.Equal(ColoringTool.Coloring, ColoringToolManager.ActiveTool);
            Assert.True(picker.Interactable);
        }
    }

    [Fact]
    public void Completing_hides_header_and_palette_shows_the_celebration_and_saves_the_flag_at_once()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        // The header is fetched before completion because Find throws when the lookup comes back
        // empty, and completing makes the header inactive.
        var header = scene.Find("ColoringScreen/Header");
        var strip = scene.Find("ColoringScreen/Bottom/Palette").GetComponent<LayoutElement>()!;
        scene.TapRegion(0);

        scene.Click("ColoringScreen/Header/Complete");
        // Two regions are blank: the button asks first.
        Assert.False(scene.ContentPage.Completed);
        Assert.Equal("2 regions are still uncolored.", scene.Find("ColoringScreen/FinishConfirmation/Card/Text").GetComponent<Text>()!.Value);
        scene.Click("ColoringScreen/FinishConfirmation/Card/Finish");

        Assert.False(header.ActiveSelf);
        Assert.True(scene.Congratulations.IsShown);
        Assert.True(scene.Find("ColoringScreen/Congratulations/Confetti").ActiveSelf);
        Assert.True(scene.ContentPage.Completed);
        Engine.Require.Writes.Wait(); // queued at once, written off the main thread
        Assert.Contains("\"completed\":true", File.ReadAllText(Tintwell.Utility.Network.URLManager.LocalPageRepository));
        // Read before any further step, the height must be strictly between nothing and full,
        // which proves that the strip is collapsing gradually. Ten more frames finish it.
        Assert.InRange(strip.PreferredHeight, 1f, ColoringScenes.FREE_STRIP_HEIGHT - 1f);
        scene.Host.Step(10);
        Assert.Equal(0f, strip.PreferredHeight, 3);

        // A completed picture takes no more color.
        scene.TapRegion(1);
        Assert.Equal([4, 0, 0], scene.Colors);
    }

    /// <summary>
    /// Escape and the KeepColoring button both close the question without completing the page. Once
    /// regions 0 and 2 are colored as well, no region is blank, and the same button completes the
    /// page without asking.
    /// </summary>
    [Fact]
    public void Finishing_with_blank_regions_can_be_called_off_and_a_fully_colored_picture_finishes_at_once()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        scene.TapRegion(1);

        scene.Click("ColoringScreen/Header/Complete");
        scene.Host.PressKey(Key.Escape);
        Assert.Null(scene.Host.Find("ColoringScreen/FinishConfirmation"));
        Assert.True(scene.Find("ColoringScreen/Header").ActiveSelf, "Escape closed the question, not the screen");
        scene.Click("ColoringScreen/Header/Complete");
        scene.Click("ColoringScreen/FinishConfirmation/Card/KeepColoring");
        scene.Host.Step();
        Assert.Null(scene.Host.Find("ColoringScreen/FinishConfirmation"));
        Assert.False(scene.ContentPage.Completed);

        scene.TapRegion(0);
        scene.TapRegion(2);
        scene.Click("ColoringScreen/Header/Complete");
        Assert.Null(scene.Host.Find("ColoringScreen/FinishConfirmation"));
        Assert.True(scene.ContentPage.Completed);
    }

    [Fact]
    public void Restart_of_a_completed_picture_clears_its_flag_and_reopens_it_empty()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        scene.TapRegion(0);
        scene.TapRegion(2);
        scene.Click("ColoringScreen/Header/Complete");
        // Region 1 is still blank, so Complete asks first, and Enter answers as the Finish button
        // would. The celebration with its Restart button appears only after that.
        scene.Host.PressKey(Key.Enter);

        scene.Click("ColoringScreen/Congratulations/Card/Buttons/Restart");
        // The picture is read again from its package on a worker thread.
        scene.Host.PumpUntil(() => !scene.Preloader.IsVisible);

        Assert.False(scene.ContentPage.Completed);
        Assert.Equal([0, 0, 0], scene.Colors);
        Assert.True(scene.Find("ColoringScreen/Header").ActiveSelf);
        Assert.False(scene.Congratulations.IsShown);
        // The saved state has to be cleared along with the picture on screen, or the old colors
        // could come back from it.
        Assert.All([0u, 1u, 2u], r => Assert.Equal(0, ImageStateManager.State.GetRegion(r).MaterialID));
    }

    /// <summary>
    /// The completed flag blocks taps only in the session that completed the picture. Opened again,
    /// the page shows its header, skips the celebration and takes color.
    /// </summary>
    [Fact]
    public void Reopening_a_completed_page_in_the_free_mode_shows_it_for_further_coloring()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3), completed: true);

        Assert.True(scene.Find("ColoringScreen/Header").ActiveSelf);
        Assert.False(scene.Congratulations.IsShown);
        scene.TapRegion(2);
        Assert.Equal([0, 0, 4], scene.Colors);
    }

    [Fact]
    public void The_back_key_leaves_for_the_gallery_and_the_picture_is_saved_on_the_way()
    {
        // Both tests that look for a preview open the host with the renderer on.
        using var scene = new ColoringSceneHost(CentredPictures.Free(3), renderer: true);
        scene.TapRegion(1);

        scene.Host.PressKey(Key.Escape);

        Assert.Equal(GameManager.MENU_SCENE_NAME_SIMPLE, scene.Host.Engine.Scenes.ActiveScene.Name);
        // No wait for the write queue is needed here: a save counts as existing from the moment
        // the user leaves, as the next test shows in detail.
        Assert.True(ImageStateManager.SavedStateExists(scene.Page));
        Assert.True(ImageStateManager.HasPreview(scene.Page));
        Assert.Contains(1u, Tintwell.Content.Library.Books.MyImages!.PagesIDs);
    }

    [Fact]
    public void Leaving_while_earlier_writes_still_run_shows_the_picture_saved_at_once_and_writes_it_in_order_behind_them()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3), renderer: true);
        scene.TapRegion(1);
        using var gate = new ManualResetEventSlim();
        // This job holds up the write queue, so the save made on leaving has to line up behind it.
        // The time limit lets the queue go on even if the gate is never opened.
        scene.Host.Engine.Writes.Enqueue(() => gate.Wait(TimeSpan.FromSeconds(30)));

        scene.Host.PressKey(Key.Escape);

        // Nothing is on the disk yet, and the gallery already finds the picture saved, on its shelf, with its preview.
        var page = scene.ContentPage;
        Assert.False(File.Exists(ImageStateManager.GetSaveGamePath(page)));
        Assert.True(page.HasSavedState);
        Assert.Contains(page.ID, Tintwell.Content.Library.Books.MyImages!.PagesIDs);
        Tintwell.Platform.Rendering.Texture2D? preview = null;
        page.LoadPreviewAsync(t => preview = t);
        // Drawn off the main thread, it comes in a later frame, ahead of the writes.
        scene.Host.PumpUntil(() => preview != null);
        Assert.Equal(ImageStateManager.PREVIEW_SIZE, preview!.Width);
        // The preview has arrived while its file is still missing, so it cannot have been read
        // from the disk.
        Assert.False(File.Exists(ImageStateManager.GetPreviewPath(page)));

        // Opening the gate and waiting for the queue to empty makes the files safe to read. The
        // state, the preview and the My Images shelf must all be on the disk by then.
        gate.Set();
        scene.Host.Engine.Writes.Wait();
        Assert.Contains("\"regions\":[0,4,0]", File.ReadAllText(ImageStateManager.GetSaveGamePath(page)));
        Assert.True(File.Exists(ImageStateManager.GetPreviewPath(page)));
        var books = Tintwell.Content.Repository.JSON.FromFile<Tintwell.Content.Repository.RepositoryStorage<Tintwell.Content.Book>>(Tintwell.Utility.Network.URLManager.LocalBookRepository);
        Assert.Contains(page.ID, books.Values.Single(b => b.Alias == Tintwell.Content.Book.SPECIAL_ALIAS_MY_IMAGES).PagesIDs);
    }

    [Fact]
    public void The_back_button_reports_the_whole_seconds_spent_with_the_picture_outside_pauses()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3));
        var reports = new List<(string, long, int)>();
        ColoringUsageEvents.Current.EventLevelEnd = (id, seconds, position) => reports.Add((id, seconds, position));
        GameManager.LastPageItemIndex = 7;
        var back = scene.Find("ColoringScreen/Header/Back").GetComponent<ButtonBackBehaviour>()!;
        // Opening the scene has already used some time, so the 2500 is checked as a difference,
        // while the report covers the whole time since the page opened.
        var before = back.ElapsedMilliseconds;

        // 60 and 40 frames of 0.025 seconds make 1.5 + 1.0 = 2.5 seconds. The 30 seconds by which
        // the clock advances during the pause must not be counted.
        scene.Host.Step(60, 0.025f);
        scene.Host.Engine.SetPaused(true);
        scene.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        scene.Host.Engine.SetPaused(false);
        scene.Host.Step(40, 0.025f);
        var open = back.ElapsedMilliseconds;
        // The button is pressed directly, right after the time is read, so that no frames of a
        // simulated tap come between the value in open and the one reported.
        scene.Button("ColoringScreen/Header/Back").Press();
        scene.Host.Step();

        Assert.Equal(2500, open - before, 0);
        Assert.Equal([("1", ButtonBackBehaviour.WholeSeconds(open), 7)], reports);
        Assert.Equal(GameManager.MENU_SCENE_NAME_SIMPLE, scene.Host.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// 2500 and 3500 lie exactly halfway and go to the even neighbor, 2 and 4. A single millisecond
    /// more, 2501, already gives 3.
    /// </summary>
    [Theory]
    [InlineData(2400, 2)]
    [InlineData(2500, 2)]
    [InlineData(2501, 3)]
    [InlineData(3500, 4)]
    [InlineData(0, 0)]
    public void Reported_seconds_round_to_the_nearest_and_halves_to_even(double milliseconds, long seconds)
    {
        Assert.Equal(seconds, ButtonBackBehaviour.WholeSeconds(milliseconds));
    }
}
