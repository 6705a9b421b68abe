/*
 * Plays scripted finger sequences into the touch camera control and checks pans, pinch zooms and
 * taps. One call queues the state of all fingers for one frame, and nothing happens until the host
 * steps, so the step count after a sequence matches the frames queued. One finger pans or taps
 * depending on how far it strayed from its touch-down point, two fingers zoom, and three do
 * nothing. Several tests also guard the changes between these modes, where a leftover start point
 * or distance would give a jump or a false tap.
 */
using System.Numerics;
using Tintwell.Game;
using Tintwell.Platform.Input;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Tests.Game;

[Collection(EngineCollection.Name)]
public sealed class CameraControlTouchTests : IDisposable
{
    /// <summary>
    /// The middle of the view, over the world origin until the camera moves.
    /// </summary>
    private static readonly Vector2 Start = new(200, 400);
    private readonly CameraRig rig;
    private readonly CameraControlTouch control;

    public CameraControlTouchTests()
    {
        // Carries the component out of the callback, since a lambda may not assign the readonly
        // field.
        CameraControlTouch? made = null;
        rig = new CameraRig(configure: o =>
        {
            made = o.AddComponent<CameraControlTouch>();
            made.ActiveCamera = o.GetComponent<ControllableCamera>();
        });
        control = made!;
        // The picture: one big region around the origin.
        rig.Square("picture", Vector2.Zero, 2f);
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(8, 0, true)] // 64 squared pixels: not more than the threshold
    [InlineData(0, -8, true)]
    [InlineData(5, 6, true)] // 61
    [InlineData(6, 6, false)] // 72: pans
    [InlineData(9, 0, false)]
    [InlineData(60, 40, false)]
    public void A_touch_that_moved_more_than_8_pixels_pans_else_it_taps_where_lifted(float dx, float dy, bool taps)
    {
        var by = new Vector2(dx, dy);

        rig.Drag(0, Start, by);

        Assert.Equal(taps ? 1 : 0, rig.Taps.Count);
        if (taps)
        {
            Assert.Equal(Vector2.Zero, rig.Position);
            // Where the finger lifted, not where it landed: 8 pixels to the right are 0.1 world
            // units. The camera has not moved, so converting afterwards gives the same point.
            Assert.Equal(rig.WorldOf(Start + by).X, rig.Taps[0].X, 4);
        }
        else
        {
            // The picture stayed under the finger, the first pan catching up the whole way.
            Assert.Equal(-dx / CameraRig.PixelsPerUnit, rig.Position.X, 4);
            Assert.Equal(-dy / CameraRig.PixelsPerUnit, rig.Position.Y, 4);
        }
    }

    [Fact]
    public void Motion_back_within_the_threshold_is_caught_up_by_the_next_pan()
    {
        rig.Frame((0, TouchPhase.Began, 200, 400));
        rig.Frame((0, TouchPhase.Moved, 220, 400)); // pans 20 px
        rig.Frame((0, TouchPhase.Moved, 204, 400)); // within 8 px of the start: not applied
        rig.Frame((0, TouchPhase.Moved, 190, 400)); // pans from 220 to 190
        rig.Frame((0, TouchPhase.Ended, 190, 400));
        rig.Host.Step(5);

        // The pans are -20 ÷ 80 and then +30 ÷ 80, which leaves 0.125. Had the skipped frame moved
        // the last applied position to 204, the result would be off by 16 pixels.
        Assert.Equal(10 / CameraRig.PixelsPerUnit, rig.Position.X, 4);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void Without_dragging_a_far_wandering_touch_is_still_a_tap()
    {
        // With dragging off the threshold no longer matters: 50 pixels would otherwise pan.
        control.DragEnabled = false;

        rig.Drag(0, Start, new Vector2(50, 0));

        Assert.Equal(Vector2.Zero, rig.Position);
        Assert.Equal(50 / CameraRig.PixelsPerUnit, rig.Taps.Single().X, 4);
    }

    [Fact]
    public void A_touch_that_begins_on_the_interface_and_slides_onto_the_picture_neither_pans_nor_taps()
    {
        rig.Panel("palette strip", 0, 0, 400, 100);

        // Ends at y 350, above the strip that reaches up to 100, so only the place of the
        // touch-down can rule it out.
        rig.Drag(0, new Vector2(200, 50), new Vector2(0, 300));
        // Four pixels are within the tap threshold, so this one checks the tap and the one before
        // it the pan.
        rig.Drag(0, new Vector2(200, 50), new Vector2(0, 4));

        Assert.Equal(Vector2.Zero, rig.Position);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void A_tap_lifted_over_the_interface_is_refused_by_the_camera()
    {
        rig.Panel("button", 205, 395, 20, 20);

        // Lands at x 200, just outside the panel that starts at 205, and lifts at 206 on top of
        // it. At 6 pixels it is short enough for a tap.
        rig.Drag(0, new Vector2(200, 400), new Vector2(6, 0));

        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void Fingers_moving_apart_zoom_in_about_a_centre_fixed_at_the_start_and_never_tap()
    {
        control.ZoomSpeed = 0.1f;
        var size = rig.Controllable.Size;
        rig.Frame((0, TouchPhase.Began, 150, 400));
        rig.Frame((0, TouchPhase.Stationary, 150, 400), (1, TouchPhase.Began, 250, 400));
        rig.Host.Step(2);
        Assert.Equal(size, rig.Controllable.Size); // the first step comes a frame later

        var center = new Vector3(rig.WorldOf(new Vector2(200, 400)), 0);
        // Read before the zoom, because the divisor belongs to the size the step starts from.
        var w = rig.Camera.ScreenToWorldPoint(new Vector3(1, 1, 1)).Length();
        rig.Frame((0, TouchPhase.Moved, 140, 400), (1, TouchPhase.Moved, 260, 400));
        rig.Host.Step();

        // prev 100, cur 120: the step −20 × 0.1 ÷ W zooms in.
        var expected = size * (1 - 20 * 0.1f / w);
        Assert.Equal(expected, rig.Controllable.Size, 4);
        Assert.Equal(center.X, rig.Position.X, 4); // about the camera's own centre: no move

        // Sideways at the same distance: no zoom. Then apart again: still about the first centre,
        // which is the camera's, so the camera stays although the fingers' midpoint moved right.
        rig.Frame((0, TouchPhase.Moved, 240, 400), (1, TouchPhase.Moved, 360, 400));
        rig.Host.Step();
        Assert.Equal(expected, rig.Controllable.Size, 4);
        // 140 apart after 120, so this zooms in again, now with the midpoint at x 300.
        rig.Frame((0, TouchPhase.Moved, 230, 400), (1, TouchPhase.Moved, 370, 400));
        rig.Frame((0, TouchPhase.Ended, 230, 400), (1, TouchPhase.Ended, 370, 400));
        rig.Host.Step(2);
        Assert.True(rig.Controllable.Size < expected);
        Assert.Equal(0f, rig.Position.X, 4);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void A_pinch_whose_fingers_keep_their_distance_is_not_a_tap()
    {
        rig.Frame((0, TouchPhase.Began, 150, 400));
        rig.Frame((0, TouchPhase.Stationary, 150, 400), (1, TouchPhase.Began, 250, 400));
        rig.Frame((0, TouchPhase.Stationary, 150, 400), (1, TouchPhase.Stationary, 250, 400));
        // Finger 0 stays on its touch-down point and lifts alone a frame later, which on its own
        // would be a perfect tap; having been part of a pinch rules it out.
        rig.Frame((0, TouchPhase.Stationary, 150, 400), (1, TouchPhase.Ended, 250, 400));
        rig.Frame((0, TouchPhase.Ended, 150, 400));
        rig.Host.Step(5);

        Assert.Equal(5f, rig.Controllable.Size);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void Fingers_closing_zoom_out_to_the_limit()
    {
        // Starts zoomed in, so that there is a distance to travel before the limit stops it.
        rig.Controllable.Size = 2;
        rig.Frame((0, TouchPhase.Began, 100, 400));
        rig.Frame((0, TouchPhase.Stationary, 100, 400), (1, TouchPhase.Began, 300, 400));
        // From 200 pixels apart to 20 in one frame, a jump large enough to overshoot, so the size
        // must land exactly on the limit.
        rig.Frame((0, TouchPhase.Moved, 190, 400), (1, TouchPhase.Moved, 210, 400));
        rig.Host.Step(3);

        Assert.Equal(rig.Controllable.MaxSize, rig.Controllable.Size);
    }

    [Fact]
    public void Lifting_one_finger_of_a_pinch_and_moving_the_other_pans_and_then_does_not_tap()
    {
        rig.Frame((0, TouchPhase.Began, 150, 400));
        rig.Frame((0, TouchPhase.Stationary, 150, 400), (1, TouchPhase.Began, 250, 400));
        rig.Frame((0, TouchPhase.Ended, 150, 400), (1, TouchPhase.Stationary, 250, 400));
        rig.Frame((1, TouchPhase.Moved, 270, 400)); // far from finger 0's touch-down point: pans
        rig.Frame((1, TouchPhase.Ended, 270, 400));
        rig.Host.Step(5);

        // Only the 20 pixels the remaining finger moved count. Measured from finger 0's last
        // place, the pan would be 120 pixels.
        Assert.Equal(-20 / CameraRig.PixelsPerUnit, rig.Position.X, 4);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void Three_fingers_neither_pan_nor_zoom_and_two_again_start_a_new_pinch()
    {
        rig.Frame((0, TouchPhase.Began, 100, 400));
        rig.Frame((0, TouchPhase.Stationary, 100, 400), (1, TouchPhase.Began, 300, 400));
        rig.Frame((0, TouchPhase.Stationary, 100, 400), (1, TouchPhase.Stationary, 300, 400), (2, TouchPhase.Began, 200, 600));
        // Fingers 0 and 1 move apart here, which would zoom if the third finger did not suspend
        // the pinch.
        rig.Frame((0, TouchPhase.Moved, 50, 300), (1, TouchPhase.Moved, 350, 500), (2, TouchPhase.Moved, 200, 700));
        rig.Host.Step(4);
        Assert.Equal(5f, rig.Controllable.Size);
        Assert.Equal(Vector2.Zero, rig.Position);

        // Back to two fingers, both right of the view's centre: a new pinch about their midpoint,
        // measured from where the fingers are now (not from before the third finger: that would zoom out).
        rig.Frame((0, TouchPhase.Moved, 300, 400), (1, TouchPhase.Moved, 360, 400), (2, TouchPhase.Ended, 200, 700));
        // The first frame with two fingers only sets the starting distance of 80, so the size is
        // still 5 after it.
        rig.Frame((0, TouchPhase.Moved, 300, 400), (1, TouchPhase.Moved, 380, 400));
        rig.Host.Step(2);
        Assert.Equal(5f, rig.Controllable.Size);
        // 100 pixels apart after 80 zooms in; against the 200 of the first pinch it would zoom
        // out.
        rig.Frame((0, TouchPhase.Moved, 290, 400), (1, TouchPhase.Moved, 390, 400));
        rig.Host.Step();

        Assert.True(rig.Controllable.Size < 5f);
        Assert.True(rig.Position.X > 0); // moved towards the new centre
    }

    [Fact]
    public void A_detached_control_does_nothing()
    {
        control.Detach();
        Assert.False(control.Attached);

        // One drag and one plain tap, since a detached control has to drop both kinds of gesture.
        rig.Drag(0, Start, new Vector2(40, 0));
        rig.Drag(0, Start, Vector2.Zero);

        Assert.Equal(Vector2.Zero, rig.Position);
        Assert.Empty(rig.Taps);

        // Attaching again restores the taps, so detaching is not final.
        control.Attach();
        rig.Drag(0, Start, Vector2.Zero);
        Assert.Single(rig.Taps);
    }

    [Fact]
    public void A_control_built_without_auto_attachment_waits_to_be_attached()
    {
        CameraControlTouch? manual = null;
        // The switch is cleared inside the callback, after the component was added, and still
        // counts: attachment comes only once the callback is done.
        SceneObject.Build("manual", null, o =>
        {
            manual = o.AddComponent<CameraControlTouch>();
            manual.AutoAttachment = false;
        });

        Assert.False(manual!.Attached);
        Assert.True(control.Attached);
    }

    [Fact]
    public void Ignoring_the_mouse_leaves_finger_0_alone_and_takes_the_touch_screen()
    {
        control.IgnoresMouse = true;

        // Finger 0 is the id the mouse reports under, so its drag and its tap are both left alone.
        rig.Drag(0, Start, new Vector2(40, 0));
        rig.Drag(0, Start, Vector2.Zero);
        Assert.Equal(Vector2.Zero, rig.Position);
        Assert.Empty(rig.Taps);

        // The same tap under another id is a real finger and is taken.
        rig.Drag(1, Start, Vector2.Zero);
        Assert.Single(rig.Taps);
    }
}
