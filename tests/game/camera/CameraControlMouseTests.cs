using System.Numerics;
using Tintwell.Game;
using Tintwell.Platform.Input;

namespace Tintwell.Tests.Game;

[Collection(EngineCollection.Name)]
public sealed class CameraControlMouseTests : IDisposable
{
    private static readonly Vector2 Centre = new(200, 400);
    private readonly CameraRig rig;
    private readonly CameraControlMouse mouse;

    public CameraControlMouseTests()
    {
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

    private float ZoomDivisor => rig.Camera.ScreenToWorldPoint(new Vector3(1, 1, 1)).Length();

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8, 0, true)] // 64 squared pixels
    [InlineData(6, 6, false)] // 72
    [InlineData(-30, 50, false)]
    public void A_click_is_one_tap_and_a_drag_past_8_pixels_pans(float dx, float dy, bool taps)
    {
        rig.Drag(CameraControlMouse.MOUSE_FINGER_ID, Centre, new Vector2(dx, dy));

        Assert.Equal(taps ? 1 : 0, rig.Taps.Count);
        Assert.Equal(taps ? 0 : -dx / CameraRig.PixelsPerUnit, rig.Position.X, 4);
        Assert.Equal(taps ? 0 : -dy / CameraRig.PixelsPerUnit, rig.Position.Y, 4);
    }

    [Fact]
    public void Without_dragging_a_moving_click_still_taps_where_released()
    {
        mouse.DragEnabled = false;

        rig.Drag(0, Centre, new Vector2(40, 0));

        Assert.Equal(Vector2.Zero, rig.Position);
        Assert.Equal(0.5f, rig.Taps.Single().X, 4);
    }

    [Fact]
    public void Presses_on_the_interface_neither_pan_nor_tap()
    {
        rig.Panel("tool buttons", 0, 700, 400, 100);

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
        rig.Frame((0, TouchPhase.Ended, 200, 400));
        rig.Host.Step(3);

        Assert.Empty(rig.Taps);
    }

    [Fact]
    public void The_wheel_zooms_in_about_the_picture_point_under_the_pointer()
    {
        var w = ZoomDivisor;

        rig.Host.Wheel(200, 400, 1);
        var size = 5 * (1 - 1 / w);
        Assert.Equal(size, rig.Controllable.Size, 4);
        Assert.Equal(Vector2.Zero, rig.Position); // the pointer was over the view's centre

        w = ZoomDivisor;
        rig.Host.Wheel(360, 400, 1); // more than a unit right: towards it by the size change × aspect 0.5
        var d = size * (-1 / w);
        Assert.Equal(size + d, rig.Controllable.Size, 4);
        Assert.Equal(-d * 0.5f, rig.Position.X, 4);
        Assert.Equal(0f, rig.Position.Y, 4);
    }

    [Fact]
    public void The_wheel_towards_the_user_zooms_out_to_the_limit_and_speed_scales_it()
    {
        mouse.ZoomSpeed = 0.5f;
        var w = ZoomDivisor;

        rig.Host.Wheel(200, 400, -1);
        Assert.Equal(5 * (1 + 0.5f / w), rig.Controllable.Size, 4);

        for (var i = 0; i < 30; i++) rig.Host.Wheel(200, 400, -3);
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
        rig.Controllable.Translate(new Vector3(1, -1, 0));

        rig.Host.PressKey(Key.Plus);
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

        Assert.Equal(5f, rig.Controllable.Size);
    }
}
