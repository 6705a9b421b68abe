/*
 * Runs scripts frame by frame against a headless engine and checks what reaches the scene, the
 * window and the disk. A frame is a call to the runner's Step followed by one to the host's; tests
 * write that loop out when they must change the scene midway, and otherwise let ScriptDriver.Run
 * carry on until the script ends. Step returns true while the game should go on and false once the
 * script has quit or failed. Results are read from the runner's State, ExitCode and
 * FailureMessage, from the touches gathered by a TouchLog, and from files in a temporary folder.
 */
using System.Numerics;
using SkiaSharp;
using Tintwell.Desktop.Automation;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Input;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>Waiting, tapping objects, screenshots and the end of a script.</summary>
[Collection(EngineCollection.Name)]
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// The expected pixel positions and the "720x1280" in one failure message depend on this window
    /// size.
    /// </summary>
    private readonly HeadlessHost host = new(720, 1280);
    private readonly TempDirectory dir = new();
    private readonly TouchLog log;

    public ScriptRunnerTests()
    {
        // Field initialisers run before this body, so the host already exists when the probe
        // object is made. The probe joins the scene ahead of anything a test adds, and the step
        // gives it one frame before a script can tap.
        log = new SceneObject("Probe").AddComponent<TouchLog>();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Waitfor_goes_on_in_the_frame_the_object_becomes_active()
    {
        var target = new SceneObject("Target");
        target.SetActive(false);
        var runner = ScriptDriver.Runner("waitfor Target 10\nquit");
        // Ten frames are far less than the 10 second timeout, so a true result here means that the
        // script is still waiting, not that it has given up.
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.True(runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime));
            host.Step();
        }
        target.SetActive(true);
        // One Step both notices the active object and carries out the quit on the next line. If
        // the runner took a frame for each command, this call would return true.
        Assert.False(runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime));
        Assert.Equal(ScriptRunnerState.Quit, runner.State);
        Assert.Equal(ExitCodes.Success, runner.ExitCode);
    }

    [Fact]
    public void Drop_hands_the_files_to_the_window_as_a_drop_would_relative_to_the_scripts_folder()
    {
        var runner = ScriptDriver.Runner("drop cat.svg \"pics/my dog.png\" /abs/x.jpg\nquit", dir.Path);
        ScriptDriver.Run(host, runner);

        Assert.Equal(ScriptRunnerState.Quit, runner.State);
        // Relative names are joined to the folder given to the runner, while "/abs/x.jpg" is
        // already rooted and stays as it is. TakeAll must give them in script order.
        Assert.Equal([Path.Combine(dir.Path, "cat.svg"), Path.Combine(dir.Path, "pics", "my dog.png"), "/abs/x.jpg"], FileDrops.Of(host.Engine).TakeAll());
    }

    /// <summary>How an object stops being shown, and whether waitgone goes on then.</summary>
    public static TheoryData<string> Hidings => ["deactivated", "faded out", "canvas switched off", "destroyed"];

    [Theory]
    [MemberData(nameof(Hidings))]
    public void Waitgone_goes_on_once_the_object_is_no_longer_shown(string how)
    {
        var canvas = Platform.UI.UIFactory.Canvas("Screen", sortOrder: 0);
        var cover = Platform.UI.UIFactory.CreateObject("Cover", canvas.Transform);
        var group = cover.AddComponent<Platform.UI.CanvasGroup>();
        var runner = ScriptDriver.Runner("waitgone Screen/Cover 10\nquit");
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.True(runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime));
            host.Step();
        }
        // The first three changes have to be noticed by the very next runner Step, with no frame
        // in between. The destroyed object gets one host frame first, so the test does not require
        // Destroy to take effect at once.
        switch (how)
        {
            case "deactivated":
                cover.SetActive(false);
                break;
            case "faded out":
                group.Alpha = 0;
                break;
            case "canvas switched off":
                canvas.Enabled = false;
                break;
            default:
                SceneObject.Destroy(cover);
                host.Step();
                break;
        }
        Assert.False(runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime));
        Assert.Equal(ScriptRunnerState.Quit, runner.State);
    }

    [Fact]
    public void Waitgone_fails_after_its_seconds_while_the_object_shows()
    {
        var canvas = Platform.UI.UIFactory.Canvas("Screen", sortOrder: 0);
        Platform.UI.UIFactory.CreateObject("Cover", canvas.Transform);
        var runner = ScriptDriver.Runner("waitgone Screen/Cover 0.5");
        // The timeout of 0.5 s is 30 frames at 60 a second. The limit of 40 leaves some slack and
        // keeps the loop from running forever if the script never fails.
        for (var frame = 0; frame < 40 && runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime); frame++) host.Step();
        Assert.Equal("script line 1: waitgone Screen/Cover 0.5: still shown after 0.5 s", runner.FailureMessage);
    }

    [Fact]
    public void Waitfor_times_out_after_its_seconds_of_frames_with_the_line_in_the_message()
    {
        var runner = ScriptDriver.Runner("wait 0.1\n\nwaitfor Nothing/Here 0.5");
        var frames = ScriptDriver.Run(host, runner);
        Assert.Equal(ScriptRunnerState.Failed, runner.State);
        Assert.Equal(ExitCodes.ScriptFailed, runner.ExitCode);
        Assert.Equal("script line 3: waitfor Nothing/Here 0.5: not active after 0.5 s", runner.FailureMessage);
        // The second wait starts counting when its own line is reached: 0.1 s is 6 frames and 0.5
        // s is 30. Time spent in the first wait must not be taken off the second, or the total
        // would be below 36.
        Assert.Equal(6 + 30, frames); // 0.1 s and 0.5 s at 60 frames a second
        Assert.False(runner.Step(host.Engine, 0.1)); // a failed script stays failed
    }

    [Fact]
    public void Waitfor_waits_ten_seconds_by_default()
    {
        var gallery = new SceneObject("Gallery");
        var grid = new SceneObject("Grid");
        grid.Transform.SetParent(gallery.Transform);
        grid.SetActive(false);
        var runner = ScriptDriver.Runner("waitfor Gallery/Grid");
        // A coarse frame time keeps the test short: 20 frames of 0.5 s make the default 10 s. The
        // parent is active and only the grid is not, so the wait depends on the last object in the
        // path. The message repeats the line as written, without a timeout, and names the 10 s
        // only in the reason.
        var frames = ScriptDriver.Run(host, runner, dt: 0.5f);
        Assert.Equal("script line 1: waitfor Gallery/Grid: not active after 10 s", runner.FailureMessage);
        Assert.Equal(20, frames);
    }

    [Fact]
    public void After_the_last_command_the_game_keeps_running()
    {
        var runner = ScriptDriver.Runner("wait 0.05");
        ScriptDriver.Run(host, runner);
        Assert.Equal(ScriptRunnerState.Idle, runner.State);
        // Idle differs from Quit in this return value: a script that runs out of lines leaves the
        // game going, while quit makes Step return false. Both give the exit code for success.
        Assert.True(runner.Step(host.Engine, 1));
        Assert.Equal(ExitCodes.Success, runner.ExitCode);
    }

    [Fact]
    public void Tapobj_taps_inside_a_ring_collider_whose_centre_is_a_hole()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(1, -1, 0);
        var collider = ring.AddComponent<PolygonCollider2D>();
        // Path 0 is a 4 by 4 square and path 1 a 2 by 2 square inside it, which cuts the hole.
        // With the object at (1, -1) its centre lies in the hole, so a tap there would miss and a
        // point in the band one unit wide has to be found.
        collider.SetPath(0, [new(-2, -2), new(2, -2), new(2, 2), new(-2, 2)]);
        collider.SetPath(1, [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]);
        host.Step();

        ScriptDriver.Run(host, ScriptDriver.Runner("tapobj Ring"));

        var camera = ObjectScreenGeometry.CameraFor(host.Engine, ring)!;
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], log.Touches.Select(t => t.touch.Phase));
        // The exact point is left open. The touch is turned back into world space through the same
        // camera and only has to lie on the collider.
        var world = camera.ScreenToWorldPoint(log.Touches[0].touch.Position);
        Assert.True(collider.OverlapPoint(world), $"tapped {world}, not on the ring");
    }

    [Fact]
    public void Tapobj_converts_through_the_camera_that_draws_the_objects_layer()
    {
        var world = new SceneObject("WorldCamera").AddComponent<Camera>();
        // This camera draws all layers but 8 and the side camera draws layer 8 alone, so the box
        // has one right camera. Choosing by Depth or by creation order instead could pick the
        // world camera, from which x = 101 is far out of view.
        world.CullingMask = ~(1 << 8);
        world.Depth = 1;
        var side = new SceneObject("SideCamera").AddComponent<Camera>();
        side.CullingMask = 1 << 8;
        side.Transform.Position = new Vector3(100, 0, 0);
        var box = new SceneObject("Box") { Layer = 8 };
        box.Transform.Position = new Vector3(101, 2, 0);
        box.AddComponent<PolygonCollider2D>(); // the unit square about its centre
        host.Step();

        ScriptDriver.Run(host, ScriptDriver.Runner("tapobj Box"));

        // The box is 1 unit right of the side camera's centre. At 720 pixels for 5.625 units, or
        // 128 a unit, the tap should land at x = 360 + 128 = 488.
        var expected = side.WorldToScreenPoint(new Vector3(101, 2, 0));
        Assert.Equal(new Vector2(expected.X, expected.Y), log.Touches[0].touch.Position);
    }

    [Fact]
    public void Tapobj_taps_the_only_part_of_a_collider_in_view()
    {
        new SceneObject("Camera").AddComponent<Camera>(); // sees x within ±2.8125, y within ±5
        var wide = new SceneObject("Wide");
        var c = wide.AddComponent<PolygonCollider2D>();
        // The shape runs from x = 2 to 40 but the view ends at 2.8125, so just a strip 0.8125 wide
        // can be tapped. The middle of the whole shape, x = 21, would be outside the window.
        c.Points = [new(2, -1), new(40, -1), new(40, 1), new(2, 1)];
        host.Step();

        ScriptDriver.Run(host, ScriptDriver.Runner("tapobj Wide"));

        var p = log.Touches[0].touch.Position;
        Assert.InRange(p.X, 0, 719);
        Assert.True(c.OverlapPoint(ObjectScreenGeometry.CameraFor(host.Engine, wide)!.ScreenToWorldPoint(p)));
    }

    [Fact]
    public void Tapobj_without_a_collider_taps_the_centre_of_the_screen_rectangle()
    {
        var button = new SceneObject("Button");
        button.AddComponent<FixedScreenRect>().Rect = new Rect(100, 200, 50, 40);
        ScriptDriver.Run(host, ScriptDriver.Runner("tapobj #FixedScreenRect"));
        // The centre is 100 + 50/2 = 125 and 200 + 40/2 = 220. The two touches are the beginning
        // and the end of one tap.
        Assert.All(log.Touches, t => Assert.Equal(new Vector2(125, 220), t.touch.Position));
        Assert.Equal(2, log.Touches.Count);
    }

    [Fact]
    public void Tapobj_waits_until_the_object_stands_still()
    {
        var moving = new SceneObject("Moving").AddComponent<FixedScreenRect>();
        moving.Rect = new Rect(100, 200, 50, 40);
        var runner = ScriptDriver.Runner("tapobj Moving");
        for (var frame = 0; frame < 5; frame++)
        {
            runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime);
            host.Step();
            // The rectangle moves after each runner Step, so two looks in a row never agree during
            // the loop. Its last place is y = 200 + 30 * 5 = 350, with the centre at 370. A tap
            // sent too early would be logged at a smaller y and fail the check below.
            moving.Rect = new Rect(100, 200 + 30 * (frame + 1), 50, 40); // a grid still laying itself out
        }
        ScriptDriver.Run(host, runner);
        Assert.NotEmpty(log.Touches);
        Assert.All(log.Touches, t => Assert.Equal(new Vector2(125, 370), t.touch.Position));
    }

    [Fact]
    public void Tapobj_fails_naming_what_covers_an_interface_object_instead_of_tapping_it()
    {
        var below = Platform.UI.UIFactory.Canvas("Gallery", sortOrder: 0);
        var button = Platform.UI.UIFactory.Button(below.Transform, "Cell", "Open");
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var above = Platform.UI.UIFactory.Canvas("Dialogs", sortOrder: 20);
        // The stretched image fills a canvas with the higher sort order, 20 over 0, so it lies
        // over the button in the middle of the screen. Since it never goes away, the runner must
        // give up in the end and send no touch at all.
        Platform.UI.UIFactory.Image(above.Transform, "Dim", Color.Black).RectTransform.Stretch();
        host.Step(2);

        var runner = ScriptDriver.Runner("tapobj Gallery/Cell");
        ScriptDriver.Run(host, runner);

        Assert.Equal("script line 1: tapobj Gallery/Cell: it is covered by Dialogs/Dim", runner.FailureMessage);
        Assert.Empty(log.Touches);
    }

    [Fact]
    public void Tapobj_waits_for_a_cover_that_goes_away_and_then_taps_the_object()
    {
        var below = Platform.UI.UIFactory.Canvas("Gallery", sortOrder: 0);
        var button = Platform.UI.UIFactory.Button(below.Transform, "Cell", "Open");
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var above = Platform.UI.UIFactory.Canvas("Dialogs", sortOrder: 20);
        Platform.UI.UIFactory.Image(above.Transform, "Dim", Color.Black).RectTransform.Stretch();
        host.Step(2);

        // A dialog closing after its button: it is still there for half a second.
        var runner = ScriptDriver.Runner("tapobj Gallery/Cell");
        // For 30 frames, half a second, the runner has to keep waiting without failing or tapping.
        // This sets a lower bound on its patience with a cover: shortening that to half a second
        // or less would break scripts that tap while a dialog closes.
        for (var frame = 0; frame < 30; frame++)
        {
            Assert.True(runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime));
            host.Step();
        }
        Assert.Empty(log.Touches);
        above.SceneObject.SetActive(false);
        ScriptDriver.Run(host, runner);

        Assert.Equal(ScriptRunnerState.Idle, runner.State);
        Assert.Equal(2, log.Touches.Count);
    }

    [Fact]
    public void Waitfile_goes_on_once_the_file_is_there_and_fails_when_it_never_comes()
    {
        var waiting = ScriptDriver.Runner("waitfile signals/go 5\nquit", dir.Path);
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.True(waiting.Step(host.Engine, HeadlessHost.DefaultDeltaTime));
            host.Step();
        }
        // The folder is missing during the first ten frames, which must count as "not there yet"
        // and not as an error. An empty file is enough, because the wait is for its existence and
        // not its content.
        Directory.CreateDirectory(dir.Combine("signals"));
        File.WriteAllText(dir.Combine("signals", "go"), "");
        ScriptDriver.Run(host, waiting);
        Assert.Equal(ScriptRunnerState.Quit, waiting.State);

        var never = ScriptDriver.Runner("waitfile never 0.5", dir.Path);
        ScriptDriver.Run(host, never);
        Assert.Equal("script line 1: waitfile never 0.5: no such file after 0.5 s", never.FailureMessage);
    }

    [Fact]
    public void Waitgone_fails_when_the_object_stays_shown()
    {
        var canvas = Platform.UI.UIFactory.Canvas("Screen", sortOrder: 0);
        // Half transparent still counts as shown. Together with the "faded out" case, where Alpha
        // is 0, this keeps waitgone from going on in the middle of a fade.
        Platform.UI.UIFactory.Image(canvas.Transform, "Preloader", Color.White).SceneObject.AddComponent<Platform.UI.CanvasGroup>().Alpha = 0.5f;
        host.Step();
        var runner = ScriptDriver.Runner("waitgone Screen/Preloader 0.5");
        ScriptDriver.Run(host, runner);
        Assert.Equal("script line 1: waitgone Screen/Preloader 0.5: still shown after 0.5 s", runner.FailureMessage);
    }

    /// <summary>
    /// The whole scene is built for each row, and the row picks the object to tap. "Offscreen" has
    /// its centre at (900, 50) measured from the bottom; the message counts y from the top as
    /// scripts do, hence 1280 - 50 = 1230. "Unlaid" has the rectangle component but no rectangle
    /// set, and is reported just like "Plain", which has no such component.
    /// </summary>
    [Theory]
    [InlineData("tapobj Missing", "not found")]
    [InlineData("tapobj Hidden", "not active")]
    [InlineData("tapobj Plain", "has neither a collider nor a screen rectangle")]
    [InlineData("tapobj Unlaid", "has neither a collider nor a screen rectangle")]
    [InlineData("tapobj Far", "its collider is out of view")]
    [InlineData("tapobj Offscreen", "its point 900 1230 is outside the window (720x1280)")]
    [InlineData("tapobj Unseen", "no camera draws its layer 9")]
    public void Tapobj_fails_when_there_is_nothing_to_tap(string line, string reason)
    {
        new SceneObject("Camera").AddComponent<Camera>().CullingMask = ~(1 << 9);
        new SceneObject("Hidden").SetActive(false);
        new SceneObject("Plain");
        new SceneObject("Unlaid").AddComponent<FixedScreenRect>();
        var far = new SceneObject("Far");
        // With the camera at the origin seeing x up to 2.8125, a unit square at x = 50 has no part
        // in view.
        far.Transform.Position = new Vector3(50, 0, 0);
        far.AddComponent<PolygonCollider2D>();
        new SceneObject("Offscreen").AddComponent<FixedScreenRect>().Rect = new Rect(880, 30, 40, 40);
        new SceneObject("Unseen") { Layer = 9 }.AddComponent<PolygonCollider2D>();
        host.Step();

        var runner = ScriptDriver.Runner(line);
        ScriptDriver.Run(host, runner);

        Assert.Equal($"script line 1: {line}: {reason}", runner.FailureMessage);
        Assert.Empty(log.Touches);
    }

    [Fact]
    public void Shot_writes_a_png_beside_the_script_with_the_top_row_first()
    {
        // Bottom row red, top row blue, as a renderer reads a frame back.
        var capture = new FixedCapture(3, 2, (x, y) => y == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
        var runner = ScriptDriver.Runner("shot shots/first.png", dir.Path, capture);
        ScriptDriver.Run(host, runner);

        Assert.Equal(ScriptRunnerState.Idle, runner.State);
        using var png = SKBitmap.Decode(dir.Combine("shots", "first.png"));
        Assert.Equal((3, 2), (png.Width, png.Height));
        Assert.Equal(new SKColor(0, 0, 255, 255), png.GetPixel(0, 0));
        Assert.Equal(new SKColor(255, 0, 0, 255), png.GetPixel(2, 1));
        // The runner must dispose the texture after writing it, since nothing else here does. A
        // leak would otherwise grow with each shot.
        Assert.True(capture.LastTexture!.IsDisposed, "the runner owns the captured texture");
    }

    [Fact]
    public void Shot_waits_for_a_frame_drawn_after_what_the_script_last_saw()
    {
        // The object appears at the end of a frame, after that frame was drawn: the shot must not
        // be of that frame.
        var target = new SceneObject("Target");
        target.SetActive(false);
        long? drawnAt = null;
        var capture = new FixedCapture(1, 1, (_, _) =>
        {
            // "??=" keeps the frame of the first capture, so a later one could not hide a shot
            // taken too early.
            drawnAt ??= host.Engine.Time.FrameCount;
            return Color32.White;
        });
        var runner = ScriptDriver.Runner("waitfor Target 5\nshot a.png", dir.Path, capture);
        Assert.True(runner.Step(host.Engine, HeadlessHost.DefaultDeltaTime));
        host.Step();
        target.SetActive(true);
        // Read after host.Step, this is the number of the frame that was drawn without the object.
        // A shot with the same number would show the scene before the change, so the capture needs
        // a strictly higher one.
        var seen = host.Engine.Time.FrameCount;
        ScriptDriver.Run(host, runner);

        Assert.Equal(ScriptRunnerState.Idle, runner.State);
        Assert.True(drawnAt > seen, $"the shot is of frame {drawnAt}, the object came at the end of frame {seen}");
    }

    [Fact]
    public void Shot_right_after_a_tap_is_of_the_frame_that_handled_the_tap()
    {
        long? drawnAt = null;
        var capture = new FixedCapture(1, 1, (_, _) =>
        {
            drawnAt ??= host.Engine.Time.FrameCount;
            return Color32.White;
        });
        var runner = ScriptDriver.Runner("tap 10 10\nshot a.png", dir.Path, capture);
        ScriptDriver.Run(host, runner);

        Assert.Equal(ScriptRunnerState.Idle, runner.State);
        // The last logged touch is the end of the tap. An earlier shot would miss its effect, and
        // a later one could miss something that shows for a single frame.
        Assert.Equal(log.Touches[^1].frame, drawnAt);
    }

    [Fact]
    public void Shot_uses_the_engines_capture_service_and_fails_without_one()
    {
        // No capture is passed, so the runner has to look for the engine's service. This failing
        // run must come before SetService, because the service then stays on the shared host.
        var failing = ScriptDriver.Runner("shot a.png", dir.Path);
        ScriptDriver.Run(host, failing);
        Assert.Equal("script line 1: shot a.png: this host cannot capture the screen", failing.FailureMessage);

        host.Engine.SetService<IScreenCapture>(new FixedCapture(1, 1, (_, _) => Color32.White));
        var working = ScriptDriver.Runner("shot a.png", dir.Path);
        ScriptDriver.Run(host, working);
        Assert.True(File.Exists(dir.Combine("a.png")));
    }

    [Fact]
    public void A_file_that_cannot_be_written_fails_the_line()
    {
        // A plain file sits where the folder is needed, so "taken/scene.json" cannot be created.
        // The failure must end up in the runner's state and not escape as an exception. Only the
        // start of the message is compared, since the rest depends on the system's error text.
        File.WriteAllText(dir.Combine("taken"), "a file, not a folder");
        var runner = ScriptDriver.Runner("wait 0\ndump taken/scene.json", dir.Path);
        ScriptDriver.Run(host, runner);
        Assert.Equal(ScriptRunnerState.Failed, runner.State);
        Assert.StartsWith("script line 2: dump taken/scene.json: ", runner.FailureMessage);
    }

    /// <summary>
    /// Stands in for a renderer by colouring each pixel with a function of its position. The
    /// texture handed out belongs to the caller; LastTexture merely lets a test check afterwards
    /// that it was disposed, and is null until the first Capture.
    /// </summary>
    private sealed class FixedCapture(int width, int height, Func<int, int, Color32> pixel) : IScreenCapture
    {
        public Texture2D? LastTexture { get; private set; }

        public Texture2D Capture()
        {
            var t = new Texture2D(width, height);
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, pixel(x, y));
            return LastTexture = t;
        }
    }
}
