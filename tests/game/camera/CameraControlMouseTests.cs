/*
 * Drives the mouse camera control with scripted input and checks where the camera, its size and
 * the recorded taps end up. The rig is built with both the mouse control and a touch control that
 * ignores the mouse, on the same camera, so a gesture handled twice would show as a double tap or
 * pan. Input frames are queued and take effect as the host steps, so a test that queues them
 * itself steps once for each. The view starts at the origin with size 5, where 80 pixels make one
 * world unit.
 */
using System.Numerics;
using Tintwell.Game;
using Tintwell.Platform.Input;

namespace Tintwell.Tests.Game;

[Collection(EngineCollection.Name)]
public sealed class CameraControlMouseTests : IDisposable
{
    /// <summary>
    /// The middle of the 400 by 800 pixel view, which shows the world origin at the start.
    /// </summary>
    private static readonly Vector2 Centre = new(200, 400);
    private readonly CameraRig rig;
    private readonly CameraControlMouse mouse;

    public CameraControlMouseTests()
    {
        // A lambda may not assign a readonly field, so the component leaves the callback through
        // this local.
        CameraControlMouse? made = null;
        rig = new CameraRig(configure: o =>
        {
            var camera = o.GetComponent<ControllableCamera>();
            made = o.AddComponent<CameraControlMouse>();
            made.ActiveCamera = camera;
            // As the desktop scene has it: the touch screen's fingers, the mouse left to its own control.
            var touch = o.AddComponent<CameraControlTouch>();
            touch.ActiveCamera = camera;
            touch.IgnoresMouse = true;
        });
        mouse = made!;
        rig.Square("picture", Vector2.Zero, 2f);
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The distance of screen pixel (1, 1) from the world origin. It changes with the camera's size
    /// and position, so read it before the zoom it is to explain.
    /// </summary>
    private float ZoomDivisor => rig.Camera.ScreenToWorldPoint(new Vector3(1, 1, 1)).Length();

    /// <summary>
    /// The threshold compares squared lengths: 8 across is 64 and still a tap, 6 and 6 give 72 and
    /// pan.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8, 0, true)] // 64 squared pixels
    [InlineData(6, 6, false)] // 72
    [InlineData(-30, 50, false)]
    public void A_click_is_one_tap_and_a_drag_past_8_pixels_pans(float dx, float dy, bool taps)
    {
        rig.Drag(CameraControlMouse.MOUSE_FINGER_ID, Centre, new Vector2(dx, dy));

        Assert.Equal(taps ? 1 : 0, rig.Taps.Count);
        // The camera moves against the pointer, so that the picture follows it: 30 pixels to the
        // left move the camera 30 ÷ 80 = 0.375 to the right.
        Assert.Equal(taps ? 0 : -dx / CameraRig.PixelsPerUnit, rig.Position.X, 4);
        Assert.Equal(taps ? 0 : -dy / CameraRig.PixelsPerUnit, rig.Position.Y, 4);
    }

    [Fact]
    public void Without_dragging_a_moving_click_still_taps_where_released()
    {
        mouse.DragEnabled = false;

        rig.Drag(0, Centre, new Vector2(40, 0));

        Assert.Equal(Vector2.Zero, rig.Position);
        // The tap lands where the button was released: 40 pixels right of the centre are 0.5 world
        // units.
        Assert.Equal(0.5f, rig.Taps.Single().X, 4);
    }

    [Fact]
    public void Presses_on_the_interface_neither_pan_nor_tap()
    {
        rig.Panel("tool buttons", 0, 700, 400, 100);

        // Released at y 450, well off the panel: where the press began decides, not where it
        // ended. The second drag stays put and would be a plain click on the picture.
        rig.Drag(0, new Vector2(200, 750), new Vector2(0, -300));
        rig.Drag(0, new Vector2(200, 750), Vector2.Zero);

        Assert.Equal(Vector2.Zero, rig.Position);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void A_press_the_window_lost_is_no_tap()
    {
        rig.Frame((0, TouchPhase.Began, 200, 400));
        rig.Frame((0, TouchPhase.Canceled, 200, 400));
        // The release arrives after the cancel and at the same place, so it would look like a
        // click if the press were still remembered.
        rig.Frame((0, TouchPhase.Ended, 200, 400));
        rig.Host.Step(3);

        Assert.Empty(rig.Taps);
    }

    [Theory]
    [InlineData(200, 400)]
    [InlineData(360, 400)] // more than a world unit from the view's centre
    [InlineData(30, 760)]
    [InlineData(390, 15)]
    public void The_wheel_keeps_the_picture_point_under_the_pointer_within_a_pixel(float x, float y)
    {
        var pointer = new Vector2(x, y);
        // Taken once before the first turn, so the error of all eight turns together must stay
        // within the pixel.
        var held = rig.WorldOf(pointer);
        // The running sum stays above 0, so the outward turns have room and do not stop at the
        // largest size.
        float[] turns = [1, 1, 2, 1, -1, 3, -2, -1];
        foreach (var turn in turns)
        {
            var size = rig.Controllable.Size;
            rig.Host.Wheel(x, y, turn);
            Assert.True(turn > 0 ? rig.Controllable.Size < size : rig.Controllable.Size > size, $"turn {turn} did not zoom");
            var drift = Vector2.Distance(rig.ScreenOf(held), pointer);
            Assert.True(drift <= 1f, $"after a turn of {turn} the point moved {drift:0.##} px from the pointer");
        }
    }

    [Fact]
    public void At_the_pan_limit_the_wheel_zooms_without_passing_it()
    {
        // The pointer near the top right corner draws the camera that way with every turn in, so
        // both coordinates run into this small limit.
        rig.Controllable.TranslationBounds = new Vector2(0.25f, 0.25f);

        for (var i = 0; i < 6; i++) rig.Host.Wheel(390, 790, 1);

        Assert.True(rig.Controllable.Size < 5f);
        Assert.Equal(new Vector2(0.25f, 0.25f), rig.Position);
    }

    [Fact]
    public void A_touchpad_pinch_zooms_about_the_pointer()
    {
        var pointer = new Vector2(300, 600);
        var held = rig.WorldOf(pointer);
        rig.Host.Input.Enqueue(new InputFrame { PinchDelta = 0.1f, PointerPosition = pointer, PointerPresent = true });
        rig.Host.Step();

        // A pinch of 0.1 leaves 0.7 of the size: 5 becomes 3.5.
        Assert.Equal(5f * 0.7f, rig.Controllable.Size, 3);
        Assert.True(Vector2.Distance(rig.ScreenOf(held), pointer) <= 1f);
    }

    [Theory]
    [InlineData(MouseButtons.Right)]
    [InlineData(MouseButtons.Middle)]
    public void Dragging_with_another_button_pans_at_once_and_never_taps(MouseButtons button)
    {
        // The first move of 3 pixels is below the tap threshold but must count: the total is 43,
        // not 40. The repeated last point adds a frame without motion.
        Vector2[] path = [new(200, 400), new(203, 400), new(243, 380), new(243, 380)];
        foreach (var p in path)
            rig.Host.Input.Enqueue(new InputFrame { MouseButtons = button, PointerPosition = p, PointerPresent = true });
        // A frame without the button is the release, at the same place, so that it adds no motion
        // and could still be taken for a tap.
        rig.Host.Input.Enqueue(new InputFrame { PointerPosition = path[^1], PointerPresent = true });
        rig.Host.Step(path.Length + 1);

        Assert.Equal(-43 / CameraRig.PixelsPerUnit, rig.Position.X, 4);
        Assert.Equal(20 / CameraRig.PixelsPerUnit, rig.Position.Y, 4);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void Arrows_pan_while_held_and_home_fits_the_picture_again()
    {
        rig.Rescaler.ResetCamera(new Tintwell.Platform.Core.Bounds2(Vector2.Zero, new Vector2(4, 4)), 0.2f);
        // Zooms in first, so that Home has a size to restore as well as a position.
        rig.Host.Wheel(200, 400, 2);
        var fitted = rig.Rescaler.DefaultCameraSize;
        var right = new InputFrame();
        right.KeysDown.Add(Key.Right);
        rig.Host.Input.Enqueue(right);
        // Only the first of these ten frames carries the key-down event; the other nine must go on
        // panning because no key-up has come.
        rig.Host.Step(10);
        var up = new InputFrame();
        up.KeysUp.Add(Key.Right);
        rig.Host.Input.Enqueue(up);
        rig.Host.Step();
        Assert.True(rig.Position.X > 0.1f, $"the camera is at {rig.Position}");
        Assert.Equal(0f, rig.Position.Y);

        rig.Host.PressKey(Key.Home);
        // Returning to the fitted view is a move of ten frames, so fewer steps could end before it
        // arrives.
        rig.Host.Step(12);

        Assert.Equal(Vector2.Zero, rig.Position);
        Assert.Equal(fitted, rig.Controllable.Size, 4);
    }

    [Fact]
    public void The_wheel_towards_the_user_zooms_out_to_the_limit_and_speed_scales_it()
    {
        mouse.ZoomSpeed = 0.5f;
        // Read at the starting size; after the turn the corner lies elsewhere and the expected
        // value would be wrong.
        var w = ZoomDivisor;

        rig.Host.Wheel(200, 400, -1);
        Assert.Equal(5 * (1 + 0.5f / w), rig.Controllable.Size, 4);

        for (var i = 0; i < 30; i++) rig.Host.Wheel(200, 400, -3);
        // Compared exactly: the size must be clamped to the limit, not merely come near it.
        Assert.Equal(rig.Controllable.MaxSize, rig.Controllable.Size);
    }

    [Fact]
    public void The_wheel_over_the_interface_is_left_to_it()
    {
        rig.Panel("palette strip", 0, 0, 400, 100);

        rig.Host.Wheel(200, 50, 2);

        Assert.Equal(5f, rig.Controllable.Size);
    }

    [Fact]
    public void A_wheel_turn_during_a_press_makes_it_no_click()
    {
        rig.Frame((0, TouchPhase.Began, 200, 400));
        // The pointer rests where it was pressed, so only the wheel turn can keep the release from
        // being a click.
        rig.Host.Input.Enqueue(new InputFrame
        {
            Touches = { new Touch(0, Centre, Vector2.Zero, TouchPhase.Stationary) },
            ScrollDelta = new Vector2(0, 1),
            PointerPosition = Centre,
            PointerPresent = true,
        });
        rig.Frame((0, TouchPhase.Ended, 200, 400));
        rig.Host.Step(3);

        Assert.True(rig.Controllable.Size < 5f);
        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void Plus_and_minus_zoom_about_the_view_centre_and_undo_each_other()
    {
        // Off the origin, so a zoom about the origin instead of the view's centre would move the
        // camera and fail the last check.
        rig.Controllable.Translate(new Vector3(1, -1, 0));

        rig.Host.PressKey(Key.Plus);
        // Plus multiplies the size by 0.8 (5, 4, 3.2) and minus by 1.25, so equal numbers of
        // presses cancel out.
        Assert.Equal(4f, rig.Controllable.Size, 4);
        rig.Host.PressKey(Key.Plus);
        Assert.Equal(3.2f, rig.Controllable.Size, 4);
        rig.Host.PressKey(Key.Minus);
        rig.Host.PressKey(Key.Minus);
        Assert.Equal(5f, rig.Controllable.Size, 4);
        Assert.Equal(new Vector2(1, -1), rig.Position);
    }

    [Fact]
    public void Without_zooming_neither_wheel_nor_keys_zoom()
    {
        mouse.ZoomEnabled = false;

        rig.Host.Wheel(200, 400, 1);
        rig.Host.PressKey(Key.Plus);

        // Exactly the starting size, so not even a small step may slip through from the wheel or
        // the key.
        Assert.Equal(5f, rig.Controllable.Size);
    }
}
