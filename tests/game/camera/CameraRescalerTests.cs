/*
 * Checks how the camera is fitted to a picture and how it travels between views. A reset sets the
 * viewport from the picture area, the size from the picture's bounds and the limits for panning
 * and zooming, and it remembers the view to return to, so most tests reset first. An animated move
 * takes its first step inside the call and the other nine as the host steps. Moves to a region
 * report to the listeners at every step, while the return to the fitted view stays silent.
 */
using System.Numerics;
using Tintwell.Game;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Tests.Game;

[Collection(EngineCollection.Name)]
public sealed class CameraRescalerTests : IDisposable
{
    private readonly CameraRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Turns a centre and a size into the two corners the bounds are made of: centre (2, -1) with
    /// size 2 by 2 runs from (1, -2) to (3, 0).
    /// </summary>
    private static Bounds2 Box(float cx, float cy, float w, float h) => new(new Vector2(cx - w / 2, cy - h / 2), new Vector2(cx + w / 2, cy + h / 2));

    /// <summary>The picture area: a layout element at a screen rectangle, made the rescaler's restrictor.</summary>
    private RectTransform PictureArea(float x, float y, float w, float h)
    {
        var canvas = UIFactory.Canvas();
        var o = UIFactory.CreateObject("picture area", canvas.Transform);
        var rt = (RectTransform)o.Transform;
        // With the zero vectors for the first three arguments, position and size read as plain
        // screen pixels from the bottom left corner.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        rig.Rescaler.FOVRestrictor = o.AddComponent<ScreenCoordinatesProvider>();
        return rt;
    }

    [Fact]
    public void The_restrictor_reports_its_screen_rectangle()
    {
        PictureArea(20, 100, 360, 500);

        Assert.Equal(new Rect(20, 100, 360, 500), rig.Rescaler.FOVRestrictor!.GetScreenCoordinates());
    }

    /// <summary>
    /// The size is half the visible height. The width is turned into a height by the viewport's
    /// aspect, the larger of the two wins, and the padding is added: 10 across at aspect 0.5 needs
    /// 20, and 1.2 × 20 ÷ 2 = 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 400, 800, 10, 10, 0, 10)] // viewport aspect 0.5: width decides
    [InlineData(0, 0, 400, 800, 10, 10, 0.2f, 12)]
    [InlineData(0, 0, 400, 800, 2, 8, 0, 4)] // height decides
    [InlineData(0, 0, 400, 800, 0.001f, 0.001f, 0.2f, 0.01f)] // never below 0.01
    [InlineData(0, 100, 400, 400, 10, 5, 0.2f, 6)] // square area
    [InlineData(0, 100, 400, 400, 4, 8, 0, 4)]
    public void The_fitted_size_shows_the_whole_picture_in_the_viewport(float x, float y, float w, float h, float bw, float bh, float padding, float expected)
    {
        PictureArea(x, y, w, h);
        // Applies the area to the viewport first, because the size is worked out from the
        // viewport's aspect.
        rig.Rescaler.ResetCameraFOV();

        Assert.Equal(expected, rig.Rescaler.GetCameraSizeFromBounds(Box(0, 0, bw, bh), padding), 5);
    }

    [Fact]
    public void Reset_fits_viewport_size_and_limits_to_the_picture_and_tells_listeners_at_once()
    {
        PictureArea(0, 100, 400, 600);
        rig.Camera.Transform.Position = new Vector3(1, 1, -10);
        // Drops what the setup reported, so the list at the end holds the reset's events alone.
        rig.Events.Clear();

        rig.Rescaler.ResetCamera(Box(0, 0, 8, 6), 0.2f);

        // The area as fractions of the 400 by 800 screen: 100 ÷ 800 = 0.125 up and 600 ÷ 800 =
        // 0.75 high.
        var expectedRect = new Rect(0, 0.125f, 1, 0.75f);
        Assert.Equal(expectedRect, rig.Camera.Rect);
        Assert.Equal(expectedRect, rig.Rescaler.CameraRect);
        Assert.Equal(7.2f, rig.Controllable.Size, 5); // 8 ÷ (400 / 600) = 12 across, 1.2 × 12 ÷ 2
        Assert.Equal(7.2f, rig.Rescaler.DefaultCameraSize, 5);
        Assert.Equal(7.2f, rig.Controllable.MaxSize, 5);
        Assert.Equal(new Vector3(1, 1, -10), rig.Rescaler.DefaultCameraPosition); // the camera is not moved
        // Half the picture's width and height, so the view's centre cannot leave the picture.
        Assert.Equal(new Vector2(4, 3), rig.Controllable.TranslationBounds);
        Assert.True(rig.Controllable.TranslationRestrained);
        // No host step came in between, so the events were raised inside the call, in this order.
        Assert.Equal(["pan", "zoom 7.2", "change"], rig.Events);
    }

    [Fact]
    public void After_a_reset_zooming_out_stops_at_the_fitted_size_and_in_at_the_smallest()
    {
        rig.Rescaler.ResetCamera(Box(0, 0, 10, 10), 0.2f);

        // A positive step zooms out, but the reset already left the camera at its largest size, so
        // nothing may change.
        rig.Controllable.Zoom(Vector3.Zero, 0.5f);
        Assert.Equal(12f, rig.Controllable.Size, 5);

        for (var i = 0; i < 20; i++) rig.Controllable.Zoom(Vector3.Zero, -0.5f);
        Assert.Equal(0.5f, rig.Controllable.Size);
    }

    [Fact]
    public void A_picture_area_not_laid_out_yet_keeps_the_viewport_and_a_finite_size()
    {
        // An area without width or height has no usable aspect. The full viewport stays, and its
        // aspect of 0.5 gives the 12 expected below.
        PictureArea(0, 0, 0, 0);

        rig.Rescaler.ResetCamera(Box(0, 0, 10, 10), 0.2f);

        Assert.Equal(new Rect(0, 0, 1, 1), rig.Camera.Rect);
        Assert.Equal(12f, rig.Controllable.Size, 5);
    }

    [Fact]
    public void A_move_to_a_hinted_region_takes_ten_frames_with_a_change_each_step()
    {
        rig.Rescaler.ResetCamera(Box(0, 0, 10, 10), 0.2f); // size 12
        rig.Host.Step();
        rig.Events.Clear();

        rig.Rescaler.AnimateCameraToPosition(new Vector3(2, -1, 0), Box(2, -1, 2, 2));

        // The first step runs at once: a tenth of the way.
        Assert.Equal(new Vector3(0.2f, -0.1f, -9f), rig.Camera.Transform.Position);
        Assert.Equal(12f + (2.6f - 12f) * 0.1f, rig.Controllable.Size, 4);
        Assert.Equal(["pan", "zoom 11.06", "change"], rig.Events);

        // Nine steps and the one taken inside the call make ten.
        rig.Host.Step(9);
        Assert.Equal(new Vector3(2, -1, 0), rig.Camera.Transform.Position);
        Assert.Equal(2.6f, rig.Controllable.Size, 5); // 1.3 × 4 across ÷ 2
        Assert.Equal(10, rig.Events.Count(e => e == "change"));

        // Further steps must add no events, which shows that the move has really ended.
        rig.Host.Step(3);
        Assert.Equal(10, rig.Events.Count(e => e == "change"));
    }

    /// <summary>
    /// Unclamped, the sizes would be 1.3 × 0.02 ÷ 2 = 0.013 and 1.3 × 200 ÷ 2 = 130.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.5f)] // a tiny region: the smallest size
    [InlineData(100f, 12f)] // a huge one: the fitted size
    public void The_hint_size_is_kept_within_the_zoom_limits(float regionSize, float expected)
    {
        rig.Rescaler.ResetCamera(Box(0, 0, 10, 10), 0.2f);

        rig.Rescaler.AnimateCameraToPosition(Vector3.Zero, Box(0, 0, regionSize, regionSize));
        rig.Host.Step(10);

        Assert.Equal(expected, rig.Controllable.Size, 5);
    }

    [Fact]
    public void Gestures_during_a_move_are_overwritten_by_its_next_step()
    {
        rig.Rescaler.ResetCamera(Box(0, 0, 10, 10), 0.2f);
        rig.Rescaler.AnimateCameraToPosition(new Vector3(2, 0, -10), Box(2, 0, 2, 2));

        rig.Controllable.Translate(new Vector3(-3, 3, 0));
        rig.Host.Step();

        // Two tenths of the way from 0 to 2. The step is worked out from the starting point, not
        // from where the gesture put the camera, so the pan leaves no trace.
        Assert.Equal(0.4f, rig.Position.X, 5);
        Assert.Equal(0f, rig.Position.Y, 5);
    }

    [Fact]
    public void The_return_to_the_fitted_view_takes_ten_frames_and_raises_no_events()
    {
        // Kept so that the area can be laid out anew after the reset.
        var area = PictureArea(0, 100, 400, 600);
        rig.Rescaler.ResetCamera(Box(0, 0, 8, 6), 0.2f);
        rig.Controllable.Translate(new Vector3(2, 2, 0));
        rig.Controllable.Zoom(Vector3.Zero, -0.5f);
        rig.Host.Step();
        rig.Events.Clear();
        // The congratulations layout gives the picture the whole screen.
        area.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 800));

        rig.Rescaler.AnimateCameraToDefaultPosition(true);
        // With the step taken inside the call this makes nine, so the camera must still be on its
        // way.
        rig.Host.Step(8);
        Assert.NotEqual(new Vector2(0, 0), rig.Position);

        rig.Host.Step();
        Assert.Equal(new Vector2(0, 0), rig.Position);
        // The size remembered from the reset, not a new fit: for the full screen that would be 1.2
        // × 16 ÷ 2 = 9.6.
        Assert.Equal(7.2f, rig.Controllable.Size, 5);
        // The viewport, unlike the size, follows the new layout of the area.
        Assert.Equal(new Rect(0, 0, 1, 1), rig.Camera.Rect);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void An_unanimated_return_lands_in_one_step()
    {
        rig.Rescaler.ResetCamera(Box(0, 0, 10, 10), 0.2f);
        rig.Controllable.Translate(new Vector3(2, -2, 0));
        rig.Controllable.Zoom(Vector3.Zero, -0.5f);

        rig.Rescaler.AnimateCameraToDefaultPosition(false);

        // Checked without a host step, so the whole return has to happen inside the call.
        Assert.Equal(new Vector2(0, 0), rig.Position);
        Assert.Equal(12f, rig.Controllable.Size, 5);
    }

    [Fact]
    public void A_destroyed_rescaler_stops_its_move()
    {
        rig.Rescaler.ResetCamera(Box(0, 0, 10, 10), 0.2f);
        rig.Rescaler.AnimateCameraToPosition(new Vector3(2, 0, -10), Box(2, 0, 2, 2));

        SceneObject.Destroy(rig.Rescaler);
        rig.Host.Step(10);

        // The step inside the call gives 0.2. One more may still run before the destruction takes
        // effect, which gives 0.4.
        Assert.InRange(rig.Position.X, 0.19f, 0.41f); // one or two steps, not the whole way
    }
}
