/*
 * Moves a controllable camera by pans and zooms on a headless screen and checks its position, size
 * and events. The rig builds the camera at the world origin with size 5, runs one frame and logs
 * each event as text. Pans and zooms change the camera at once, while their events go out when a
 * frame runs. Event tests therefore clear the log, make their moves, step the host and compare the
 * whole log, order included.
 */
using System.Numerics;
using Tintwell.Game;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Tests.Game;

[Collection(EngineCollection.Name)]
public sealed class ControllableCameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no position, limit or
    /// logged event carries over.
    /// </summary>
    private readonly CameraRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Creation_sets_pan_limits_from_the_size_limits()
    {
        Assert.Equal(new Vector2(9.75f), rig.Controllable.TranslationBounds);
        Assert.Equal(0.3f, rig.Controllable.AccuracyFactor);
        // A negative factor is raised to zero, not refused.
        rig.Controllable.AccuracyFactor = -1;
        Assert.Equal(0f, rig.Controllable.AccuracyFactor);
    }

    [Theory]
    [InlineData(5, 1, 2, 1)] // x stops at the bound, y moves freely
    [InlineData(-5, -10, -2, -3)]
    [InlineData(1.5f, -2.5f, 1.5f, -2.5f)]
    [InlineData(0, 4, 0, 3)]
    public void A_pan_stops_exactly_at_the_bound_in_each_axis(float dx, float dy, float x, float y)
    {
        // The bounds are the furthest distance from the origin on either side: x from -2 to 2, y
        // from -3 to 3. A pan of (5, 1) ends at (2, 1).
        rig.Controllable.TranslationBounds = new Vector2(2, 3);

        rig.Controllable.Translate(new Vector3(dx, dy, 0));

        Assert.Equal(new Vector2(x, y), rig.Position);
        Assert.Equal(-10, rig.Camera.Transform.Position.Z);
    }

    [Fact]
    public void Pans_from_outside_the_bounds_are_pulled_back_and_unrestrained_pans_are_free()
    {
        rig.Controllable.TranslationBounds = new Vector2(2, 3);
        rig.Controllable.TranslationRestrained = false;
        rig.Controllable.Translate(new Vector3(7, -8, 0));
        Assert.Equal(new Vector2(7, -8), rig.Position);

        rig.Controllable.TranslationRestrained = true;
        // The limit applies to the resulting position, not to the step: x goes from 7 to 7.5 and
        // is cut to 2, and y is pulled from -8 to -3 although this pan leaves it alone.
        rig.Controllable.Translate(new Vector3(0.5f, 0, 0));
        Assert.Equal(new Vector2(2, -3), rig.Position);
    }

    [Fact]
    public void A_screen_pan_keeps_the_picture_point_under_the_finger()
    {
        var from = new Vector2(300, 500);
        var to = new Vector2(220, 380);
        // Must be read before the pan, because the conversion uses the camera's current position.
        // Pixel (300, 500) is world (1.25, 1.25); the finger moves by (-80, -120) pixels, so the
        // camera has to move by (1, 1.5).
        var picturePoint = rig.WorldOf(from);

        rig.Controllable.TranslateScreen(new Vector3(from, 0), new Vector3(to, 0));

        Assert.Equal(picturePoint.X, rig.WorldOf(to).X, 4);
        Assert.Equal(picturePoint.Y, rig.WorldOf(to).Y, 4);
    }

    [Theory]
    [InlineData(-0.95f, 0.5f)] // would pass MinSize
    [InlineData(3f, 10f)] // would pass MaxSize
    [InlineData(-0.5f, 2.5f)]
    [InlineData(0.2f, 6f)]
    [InlineData(0f, 5f)]
    public void A_zoom_step_ends_exactly_at_the_limits(float deltaScale, float size)
    {
        // The size is multiplied by 1 + deltaScale: -0.95 gives 0.25, raised to 0.5, and 3 gives
        // 20, cut to 10.
        rig.Controllable.Zoom(new Vector3(rig.Position, 0), deltaScale);

        Assert.Equal(size, rig.Controllable.Size, 5);
        // At a limit the size must be the limit itself, with no rounding error left over.
        if (deltaScale is -0.95f or 3f) Assert.Equal(size, rig.Controllable.Size);
    }

    [Theory]
    // The screen's aspect is 0.5; at size 5 the step -0.2 changes the size by -1, so k = (-0.5, -1).
    [InlineData(0, 0, -0.2f, 0, 0)] // about the camera's own centre: no move
    [InlineData(3, 0, -0.2f, 0.5f, 0)] // far point: as if one unit away, towards it
    [InlineData(0.5f, 0, -0.2f, 0.25f, 0)] // near point: by its distance
    [InlineData(0, -4, -0.2f, 0, -1)]
    [InlineData(3, 4, -0.2f, 0.3f, 0.8f)] // distance 5, direction (0.6, 0.8)
    [InlineData(3, 0, 0.2f, -0.5f, 0)] // zooming out moves away
    public void A_zoom_moves_towards_its_centre_by_the_size_change_capped_at_one_unit(float cx, float cy, float deltaScale, float mx, float my)
    {
        // The move is direction × min(distance, 1) × -k per axis. For (3, 4) that is 0.6 × 0.5 =
        // 0.3 and 0.8 × 1 = 0.8.
        rig.Controllable.Zoom(new Vector3(cx, cy, 0), deltaScale);

        Assert.Equal(mx, rig.Position.X, 5);
        Assert.Equal(my, rig.Position.Y, 5);
        Assert.Equal(-10, rig.Camera.Transform.Position.Z);
    }

    [Fact]
    public void An_empty_size_range_clamps_without_failing()
    {
        rig.Controllable.MaxSize = 0.3f; // a tiny picture's fitted size, below MinSize

        // With the limits crossed the upper one wins; Math.Clamp would throw here.
        rig.Controllable.Zoom(Vector3.Zero, 0.5f);

        Assert.Equal(0.3f, rig.Controllable.Size, 5);
    }

    [Fact]
    public void Moves_within_one_frame_reach_listeners_once_each_after_the_late_updates_zoom_first()
    {
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        rig.Host.Step();
        rig.Events.Clear();
        probe.OnUpdate = () =>
        {
            rig.Events.Add("update");
            rig.Controllable.Translate(new Vector3(0.5f, 0, 0));
            // The two zooms multiply, 5 × 0.8 × 0.75 = 3, so listeners get the final size only.
            rig.Controllable.Zoom(Vector3.Zero, -0.2f);
            rig.Controllable.Translate(new Vector3(0, 0.5f, 0));
            rig.Controllable.Zoom(Vector3.Zero, -0.25f);
        };
        probe.OnLateUpdate = () => rig.Events.Add("late");

        rig.Host.Step();
        // The second frame makes no moves and so adds just its "late", which proves nothing is
        // sent twice.
        probe.OnUpdate = null;
        rig.Host.Step();

        Assert.Equal(["update", "late", "zoom 3", "pan", "change", "late"], rig.Events);
    }

    [Theory]
    [InlineData(true, false, new[] { "pan", "change" })]
    [InlineData(false, true, new[] { "zoom 4", "pan", "change" })] // a zoom always makes its (here empty) move too
    [InlineData(false, false, new string[0])]
    public void Each_kind_is_sent_only_when_it_happened(bool pan, bool zoom, string[] expected)
    {
        rig.Events.Clear();
        if (pan) rig.Controllable.Translate(new Vector3(1, 0, 0));
        if (zoom) rig.Controllable.Zoom(new Vector3(rig.Position, 0), -0.2f);

        // A second frame would expose an event that is sent again.
        rig.Host.Step(2);

        Assert.Equal(expected, rig.Events);
    }

    [Fact]
    public void Trigger_change_raises_pan_zoom_and_change_at_once_and_size_writes_stay_silent()
    {
        rig.Events.Clear();
        // A direct write is not held to the zoom limits either: 42 stays, far above 10.
        rig.Controllable.Size = 42;
        rig.Host.Step();
        Assert.Empty(rig.Events);

        // Needs no frame, and sends the pan before the zoom, the reverse of the order within a
        // frame.
        rig.Controllable.TriggerChange();

        Assert.Equal(["pan", "zoom 42", "change"], rig.Events);
    }

    [Fact]
    public void A_disabled_camera_sends_nothing_until_enabled_again()
    {
        rig.Events.Clear();
        rig.Controllable.Enabled = false;
        // The move made while disabled is remembered, and its events go out in the first frame
        // after enabling.
        rig.Controllable.Translate(new Vector3(1, 0, 0));
        rig.Host.Step();
        Assert.Empty(rig.Events);

        rig.Controllable.Enabled = true;
        rig.Host.Step();
        Assert.Equal(["pan", "change"], rig.Events);
    }
}
