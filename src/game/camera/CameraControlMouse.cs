using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Game;

/// <summary>
/// The mouse on the picture: a click is a tap, a drag pans once the pointer is more than 8 pixels
/// from where the button went down, the wheel zooms about the picture point under the pointer,
/// and the plus and minus keys zoom about the centre of the view. Presses and wheel turns over
/// the interface are left to it. The left button is finger 0 of the device's touches.
/// </summary>
public class CameraControlMouse : AbstractCameraControl
{
    public const int MOUSE_FINGER_ID = CameraControlTouch.MOUSE_FINGER_ID;

    /// <summary>Relative size change of one press of the plus key (zooms in).</summary>
    public const float KEY_ZOOM_IN_STEP = -0.2f;

    /// <summary>Relative size change of one press of the minus key; undoes one plus step exactly.</summary>
    public const float KEY_ZOOM_OUT_STEP = 0.25f;

    private readonly byte dragTreshold = 64;
    private bool pressIsStarted;
    private Vector2 initialPosition;
    private Vector2 lastPosition;

    protected override void Update()
    {
        if (!attached || ActiveCamera == null) return;
        var input = SceneObject.Engine.Input;
        if (FindMouse(input.Touches) is { } button)
        {
            switch (button.Phase)
            {
                case TouchPhase.Began:
                    OnButtonDown(button.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    OnButtonHold(button.Position, button.Phase == TouchPhase.Moved);
                    break;
                case TouchPhase.Ended:
                    OnButtonUp(button.Position);
                    break;
                case TouchPhase.Canceled:
                    pressIsStarted = false;
                    break;
            }
        }
        if (ZoomEnabled && input.ScrollDelta.Y != 0 && input.PointerPresent) OnScroll(input.PointerPosition, input.ScrollDelta.Y);
        if (ZoomEnabled && input.GetKeyDown(Key.Plus)) ZoomAboutViewCentre(KEY_ZOOM_IN_STEP);
        if (ZoomEnabled && input.GetKeyDown(Key.Minus)) ZoomAboutViewCentre(KEY_ZOOM_OUT_STEP);
    }

    /// <summary>The button went down at <paramref name="position"/> (screen pixels).</summary>
    protected virtual void OnButtonDown(Vector2 position)
    {
        pressIsStarted = !InterfacePointer.IsOver(MOUSE_FINGER_ID) && !InputBlockers.BlocksAt(position);
        if (!pressIsStarted) return;
        isInteractionStatic = true;
        initialPosition = position;
        lastPosition = position;
    }

    /// <summary>The button is held; <paramref name="moved"/> when the pointer moved this frame.</summary>
    protected virtual void OnButtonHold(Vector2 position, bool moved)
    {
        if (!pressIsStarted || !DragEnabled || !moved) return;
        if (Vector2.DistanceSquared(initialPosition, position) <= dragTreshold) return;
        ActiveCamera!.TranslateScreen(new Vector3(lastPosition, 0), new Vector3(position, 0));
        lastPosition = position;
        isInteractionStatic = false;
    }

    /// <summary>The button was released: a press that neither panned nor zoomed is a tap there.</summary>
    protected virtual void OnButtonUp(Vector2 position)
    {
        var wasStarted = pressIsStarted;
        pressIsStarted = false;
        if (wasStarted && isInteractionStatic) ActiveCamera!.Raycast2DScreenCircle(position);
    }

    /// <summary>The wheel turned by <paramref name="delta"/> notches (positive away from the user: zoom in) with the pointer at <paramref name="position"/>.</summary>
    protected virtual void OnScroll(Vector2 position, float delta)
    {
        if (InterfacePointer.IsOver(MOUSE_FINGER_ID)) return;
        var camera = ActiveCamera!.Camera;
        var w = ZoomDivisor(camera);
        if (!(w > 0)) return;
        var center = camera.ScreenToWorldPoint(new Vector3(position, 0));
        ActiveCamera.Zoom(center with { Z = 0 }, -delta * ZoomSpeed / w);
        // A wheel turn during a press makes it a gesture, not a click.
        isInteractionStatic = false;
    }

    private void ZoomAboutViewCentre(float deltaScale)
    {
        var p = ActiveCamera!.Transform.Position;
        ActiveCamera.Zoom(p with { Z = 0 }, deltaScale);
    }

    private static Touch? FindMouse(IReadOnlyList<Touch> touches)
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == MOUSE_FINGER_ID) return touches[i];
        return null;
    }
}
