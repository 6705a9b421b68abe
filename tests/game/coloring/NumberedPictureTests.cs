/*
 * Plays pictures colored by numbers from the first tap to completion, covering tap targeting,
 * hints, saved state, highlighting and the editor variant. Open builds a PictureScene whose
 * controller gets the fake widget before the page loads; the test then selects a number on the
 * widget and taps, or calls Do to color a region directly. Results are read from the regions, the
 * static ImageStateManager, the host's log and the event lists filled by the fakes. Some effects
 * appear only after a frame, so those tests step the host before checking.
 */
using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class NumberedPictureTests : IDisposable
{
    private readonly ColoringHost host = new();
    private readonly FakeGame game = new();
    private readonly FakeWidget widget = new();
    /// <summary>
    /// FakeSounds is given this same list, so a test can read back the sounds a tap caused, in
    /// order.
    /// </summary>
    private readonly List<string> sounds = [];

    public NumberedPictureTests()
    {
        // Six entries give the color ids 0 to 5, which covers the highest region number used here,
        // 5.
        host.UsePalette("#ffffff", "#ff0000", "#00ff00", "#0000ff", "#ffff00", "#00ffff");
        Engine.Require.SetService<IColoringGame>(game);
        Engine.Require.SetService<IColoringSounds>(new FakeSounds(sounds));
    }

    public void Dispose() => host.Dispose();

    private PictureScene<ImageNumbered> Open(IImageData data) => new(host, data, image =>
    {
        image.ColorSelectorWidget = widget;
        image.ProgressWidget = widget;
    });

    [Fact]
    public void A_tap_lands_on_the_region_of_the_active_number_even_when_the_point_lies_in_another()
    {
        // The first square spans x 0 to 1 and the second 1.05 to 2.05. The tap at 0.98 lies inside
        // the first but only 0.07 from the second, within the 0.1 radius of TapAt, so both
        // colliders are offered, the wrong one first.
        var scene = Open(TwoSquares(TestPictures.Square(0, 0, 1), 5, TestPictures.Square(1.05f, 0, 1), 3));
        widget.Select(3);
        scene.TapAt(new Vector2(0.98f, 0.5f));
        Assert.Equal(3, scene.Region(1).Material);
        Assert.Equal(0, scene.Region(0).Material);
    }

    [Fact]
    public void Finished_regions_and_regions_of_other_numbers_ignore_taps()
    {
        var scene = Open(TestPictures.Numbered(2, 4, 2));
        widget.Select(2);
        // Region 1 has number 4 while 2 is selected, so it must stay uncolored.
        scene.Tap(1);
        Assert.Equal(0, scene.Region(1).Material);
        scene.Tap(0);
        scene.Tap(0);
        Assert.Equal(2, scene.Region(0).Material);
        // The second tap on the finished region colored nothing again: one region counts as done.
        Assert.Equal(1, ((ImageNumbered)scene.Image).CompletedRegions);
    }

    [Fact]
    public void A_finished_region_on_top_lets_a_tap_through_to_the_unfinished_one_beneath()
    {
        // The second square spans 0.25 to 0.75 inside the first, so the point (0.5, 0.5) lies in
        // both, and both carry the selected number.
        var scene = Open(TwoSquares(TestPictures.Square(0, 0, 1), 3, TestPictures.Square(0.25f, 0.25f, 0.5f), 3));
        widget.Select(3);

        // Both regions lie under the point: the first tap colors one, the second must reach the other.
        scene.TapAt(new Vector2(0.5f, 0.5f));
        scene.TapAt(new Vector2(0.5f, 0.5f));

        Assert.Equal([3, 3], new[] { scene.Region(0).Material, scene.Region(1).Material });
    }

    [Theory]
    // The progress reported just before the first award: 74 of a period of 75, 149 of a period of 150.
    [InlineData(40, 0, 0, "")]
    [InlineData(100, 1, 76, "progress 0.987")]
    [InlineData(300, 2, 301, "progress 0.993")]
    public void Hints_come_every_max_75_or_half_the_regions_and_at_most_twice(int regions, int grants, int progressEvents, string beforeFirstGrant)
    {
        var scene = Open(TestPictures.Numbered(Enumerable.Repeat(1, regions).ToArray()));
        for (var i = 0; i < regions; i++) scene.Image.Do(i, 1);
        Assert.Equal(grants, game.Events.Count(e => e == "granted"));
        // With 100 regions the period is 75: 74 steps and the return to 0 make 75 events, and one
        // more report outside that count gives 76. The 25 regions left cannot fill another period
        // and report nothing. With 300 regions, two periods of 150 plus one give 301. With 40, no
        // period can be filled, so there are no reports.
        Assert.Equal(progressEvents, game.Events.Count(e => e.StartsWith("progress")));
        // A new state starts with one hint, and each grant adds one.
        Assert.Equal(1 + grants, ImageStateManager.State.HintsAvailable);
        if (grants > 0)
        {
            // After the last possible award nothing more is reported.
            Assert.Equal(["granted", "progress 0"], game.Events[^2..]);
            var firstGrant = game.Events.IndexOf("granted");
            Assert.Equal(beforeFirstGrant, game.Events[firstGrant - 1]);
        }
    }

    [Fact]
    public void A_region_without_a_number_takes_no_color_and_counts_as_finished()
    {
        var scene = Open(TestPictures.Numbered(0, 2));
        var completed = 0;
        scene.Image.ImageCompleted += () => completed++;
        scene.Image.Do(0, 1);
        // Color 0 equals the region's own number and must still be refused.
        scene.Image.Do(0, 0);
        Assert.Equal(0, scene.Region(0).Material);
        // Only region 1 counts towards the total, so coloring it alone completes the picture.
        Assert.Equal(1, scene.Image.TotalRegions);
        scene.Image.Do(1, 2);
        Assert.Equal(1, completed);
        Assert.True(scene.Image.Completed);
    }

    [Fact]
    public void The_last_region_completes_the_picture_once_and_later_taps_change_nothing()
    {
        var scene = Open(TestPictures.Numbered(1, 1));
        var completed = 0;
        scene.Image.ImageCompleted += () => completed++;
        widget.Select(1);
        scene.Tap(0);
        Assert.Equal(0, completed);
        scene.Tap(1);
        scene.Tap(1);
        scene.Image.Do(0, 1);
        Assert.Equal(1, completed);
        // An accepted coloring writes one "DO:" line. The repeated tap and the direct Do after
        // completion must add none.
        Assert.Equal(2, host.Logs.Count(l => l.StartsWith("DO:")));
    }

    [Fact]
    public void An_accepted_tap_reports_hints_then_logs_shows_raises_saves_and_updates_progress_at_the_end_of_the_frame()
    {
        // Two regions of number 1 let the first tap finish half of that color and the second all
        // of it. The 80 regions keep the hint period at 75, so one region reports 1/75, or 0.013.
        var scene = Open(TestPictures.Numbered([1, 1, .. Enumerable.Repeat(2, 78)]));
        scene.Image.Started = true;
        var order = game.Events;
        // Drops the events raised while the page loaded, so the list holds only what the tap
        // causes.
        order.Clear();
        scene.Image.RegionColorChanged += (region, color) =>
        {
            // Records the state at the moment of the event: the color is already shown and logged,
            // but the saved state still holds 0. Saving therefore comes after the handlers have
            // run.
            order.Add($"changed {region} shown {scene.Region(region).GetMaterial()} saved {ImageStateManager.State.GetRegion((uint)region).MaterialID} logged {host.Logs.Any(l => l == "DO: 0 1")}");
        };
        widget.Marks.Clear();
        widget.Select(1);
        scene.Tap(0);
        Assert.Equal(["progress 0.013", "changed 0 shown 1 saved 0 logged True"], order);
        Assert.Equal(1, ImageStateManager.State.GetRegion(0).MaterialID);
        Assert.Equal([(1, true, 0.5f)], widget.Marks);
        Assert.Equal(["sound area"], sounds);
        // The overall progress is still untouched right after the tap; the frame stepped next
        // brings it to 1/80.
        Assert.Equal(-1f, widget.Progress);
        host.Host.Step();
        Assert.Equal(1 / 80f, widget.Progress, 5);

        scene.Tap(1);
        Assert.Equal((1, true, 1f), widget.Marks[^1]);
        Assert.Equal("sound color done", sounds[^1]);
    }

    [Fact]
    public void Loading_the_state_marks_each_color_and_counts_regions_already_done()
    {
        // The state is not shown yet, because the save file has to be written before
        // LoadImageState reads it.
        var scene = new PictureScene<ImageNumbered>(host, TestPictures.Numbered(1, 1, 2, 3), image => image.ColorSelectorWidget = widget, showState: false);
        Directory.CreateDirectory(ImageStateManager.SavedGamesPath);
        // The saved colors follow region order against the numbers 1, 1, 2, 3: number 1 is half
        // done, 2 is complete and 3 is untouched, which makes 2 of 4 regions.
        File.WriteAllText(ImageStateManager.GetSaveGamePath(scene.Page), "{\"hintsAvailable\":1,\"hintsGranted\":true,\"regions\":[1,0,2,0]}");
        scene.Image.LoadImageState();
        Assert.Equal([(1, false, 0.5f), (2, false, 1f), (3, false, 0f)], widget.Marks);
        Assert.Equal(4, scene.Image.TotalRegions);
        Assert.Equal(2, scene.Image.CompletedRegions);
        widget.Select(1);
        Assert.Same(scene.Region(1), scene.Image.GetNextUncoloredRegion());
        widget.Select(2);
        Assert.Null(scene.Image.GetNextUncoloredRegion());
    }

    [Fact]
    public void Selecting_a_color_highlights_its_unfinished_regions_and_unhighlights_the_previous_ones()
    {
        var highlight = new Material(Shader.Find("highlight"));
        var scene = new PictureScene<ImageNumbered>(host, TestPictures.Numbered(1, 2, 2), image =>
        {
            image.ColorSelectorWidget = widget;
            image.RegionHighlightMaterial = highlight;
        });
        host.Host.Step();
        // Reads the renderer's material, since a highlight changes what is drawn and not the
        // region's color id.
        MeshRenderer Shown(int i) => scene.Region(i).GetComponent<MeshRenderer>()!;
        widget.Select(2);
        Assert.Same(highlight, Shown(1).Material);
        Assert.Same(highlight, Shown(2).Material);
        Assert.NotSame(highlight, Shown(0).Material);
        widget.Select(1);
        Assert.Same(MaterialManager.ZeroMaterial, Shown(1).Material);
        Assert.Same(highlight, Shown(0).Material);
        // Although highlighted, the region still counts as uncolored.
        Assert.Equal(0, scene.Region(0).Material);
    }

    [Fact]
    public void The_editor_variant_shows_every_number_colored_and_saves_nothing()
    {
        game.IsGameSceneActive = false;
        var scene = new PictureScene<ImageNumberedForEditor>(host, TestPictures.Numbered(1, 3));
        Assert.Equal([1, 3], new[] { scene.Region(0).Material, scene.Region(1).Material });
        scene.Image.OnImageCompleted();
        // The region's number is 1, yet color 4 is accepted: here coloring changes the number and
        // its label, even after OnImageCompleted was called.
        scene.Image.Do(0, 4);
        Assert.Equal(4, scene.Region(0).Material);
        Assert.Equal("4", ((RegionWithNumber)scene.Region(0)).Label!.TextMesh.Text);
        scene.Image.SaveImageState();
        // The folder may not exist when nothing was ever saved, and that counts as no files.
        Assert.Equal([], Directory.Exists(ImageStateManager.SavedGamesPath) ? Directory.GetFiles(ImageStateManager.SavedGamesPath) : []);
    }

    // Two square regions with the numbers given, each its own outline.
    private static ImageDataNumbered TwoSquares(Vector2[] first, int firstNumber, Vector2[] second, int secondNumber)
    {
        var data = new ImageDataNumbered { RawImagePaths = [first, second] };
        data.AddRegion([0], TestPictures.Quad(data.ImagePaths.GetPath(0)));
        data.AddRegion([1], TestPictures.Quad(data.ImagePaths.GetPath(1)));
        // The numbers are written straight to the fields because SetPredefinedMaterial has no
        // effect outside editor play mode.
        data.regions![0].predefinedMaterialID = firstNumber;
        data.regions[1].predefinedMaterialID = secondNumber;
        return data;
    }
}
