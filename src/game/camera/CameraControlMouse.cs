using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Game;

/// <summary>
/// The mouse on the picture: a click is a tap, a drag pans once the pointer is more than 8 pixels
/// from where the button went down, a drag with any other button pans at once, the wheel and a
/// touchpad's pinch zoom keeping the picture point under the pointer where it is, the plus and
/// minus keys zoom about the centre of the view, the arrows pan and Ctrl+0 or Home fits the
/// picture again. Presses and wheel turns over the interface are left to it. The left button is
/// finger 0 of the device's touches.
/// </summary>
public class CameraControlMouse : AbstractCameraControl
{
    public const int MOUSE_FINGER_ID = CameraControlTouch.MOUSE_FINGER_ID;

    /// <summary>Relative size change of one press of the plus key (zooms in).</summary>
    public const float KEY_ZOOM_IN_STEP = -0.2f;

    /// <summary>Relative size change of one press of the minus key; undoes one plus step exactly.</summary>
    public const float KEY_ZOOM_OUT_STEP = 0.25f;

    /// <summary>World units per second the arrow keys pan, per unit of the camera's size.</summary>
    public const float KEY_PAN_SPEED = 1.2f;

    /// <summary>Relative size change per unit of a touchpad pinch (a fraction of the pad).</summary>
    public const float PINCH_ZOOM_FACTOR = 3f;

    private readonly byte dragTreshold = 64;
    private bool otherButtonPans;
    private Vector2 otherButtonLast;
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
        PanWithOtherButtons(input);
        if (ZoomEnabled && input.ScrollDelta.Y != 0 && input.PointerPresent) OnScroll(input.PointerPosition, input.ScrollDelta.Y);
        if (ZoomEnabled && input.PinchDelta != 0 && input.PointerPresent && !InterfacePointer.IsOver(MOUSE_FINGER_ID))
            ZoomAboutScreenPoint(input.PointerPosition, Math.Clamp(-input.PinchDelta * PINCH_ZOOM_FACTOR * ZoomSpeed, -0.5f, 0.5f));
        if (ZoomEnabled && input.GetKeyDown(Key.Plus)) ZoomAboutViewCentre(KEY_ZOOM_IN_STEP);
        if (ZoomEnabled && input.GetKeyDown(Key.Minus)) ZoomAboutViewCentre(KEY_ZOOM_OUT_STEP);
        if (DragEnabled) PanWithArrows(input);
        if (input.GetKeyDown(Key.Home) || (input.ControlHeld && input.GetKeyDown(Key.D0)))
            ActiveCamera.GetComponent<CameraRescaler>()?.AnimateCameraToDefaultPosition(true);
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
        ZoomAboutScreenPoint(position, -delta * ZoomSpeed / w);
        // A wheel turn during a press makes it a gesture, not a click.
        isInteractionStatic = false;
    }

    /// <summary>Zooms so that the picture point under <paramref name="position"/> stays under it, as far as the pan limits allow.</summary>
    private void ZoomAboutScreenPoint(Vector2 position, float deltaScale)
    {
        var camera = ActiveCamera!.Camera;
        var screen = new Vector3(position, 0);
        var before = camera.ScreenToWorldPoint(screen);
        ActiveCamera.Zoom(before with { Z = 0 }, deltaScale);
        // The camera's own zoom only moves towards the point (by at most a unit); a mouse knows exactly where it is.
        var after = camera.ScreenToWorldPoint(screen);
        ActiveCamera.Translate(new Vector3(before.X - after.X, before.Y - after.Y, 0));
    }

    // Middle, right and side buttons pan at once: they never click the picture.
    private void PanWithOtherButtons(Platform.Input.InputState input)
    {
        var others = (input.MouseButtons & ~MouseButtons.Left) != MouseButtons.None;
        if (!others || !DragEnabled || !input.PointerPresent)
        {
            otherButtonPans = false;
            return;
        }
        var p = input.PointerPosition;
        if (!otherButtonPans)
        {
            otherButtonPans = !InterfacePointer.IsOver(MOUSE_FINGER_ID) && !InputBlockers.BlocksAt(p);
            otherButtonLast = p;
            return;
        }
        if (p != otherButtonLast) ActiveCamera!.TranslateScreen(new Vector3(otherButtonLast, 0), new Vector3(p, 0));
        otherButtonLast = p;
    }

    private void PanWithArrows(Platform.Input.InputState input)
    {
        var x = (input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.Left) ? 1 : 0);
        var y = (input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.Down) ? 1 : 0);
        if (x == 0 && y == 0) return;
        var step = KEY_PAN_SPEED * ActiveCamera!.Size * Math.Clamp(SceneObject.Engine.Time.DeltaTime, 0f, 0.1f);
        ActiveCamera.Translate(new Vector3(x * step, y * step, 0));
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
