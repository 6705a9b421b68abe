using System.Numerics;
using Tintwell.Platform.Input;

namespace Tintwell.Game;

/// <summary>
/// Fingers on the picture: one finger pans once it is more than 8 pixels from where it touched
/// down, two fingers pinch to zoom about a centre fixed when the pinch starts, and a touch that
/// neither panned nor zoomed becomes the camera's tap lookup when lifted. Touches that begin over
/// the interface are ignored. There are no time thresholds.
/// </summary>
public class CameraControlTouch : AbstractCameraControl
{
    /// <summary>The finger the desktop host reports the mouse as.</summary>
    public const int MOUSE_FINGER_ID = 0;

    /// <summary>
    /// Leave the mouse (finger 0) to <see cref="CameraControlMouse"/>, so that a click is not
    /// handled twice when both controls drive the camera (a scene setting; off: every touch counts).
    /// </summary>
    public bool IgnoresMouse;

    // Squared screen pixels a finger must move from its touch-down point before the picture pans.
    private readonly byte dragTreshold = 64;
    private readonly List<Touch> touches = [];
    private readonly List<Vector2> lastTouchPosition = [];
    private bool touchIsStarted;
    private Vector2 initialTouch;

    protected override void Update()
    {
        if (!attached || ActiveCamera == null) return;
        CollectTouches();
        var count = touches.Count;
        if (count >= 1 && touches[0].Phase == TouchPhase.Began) TouchStart();
        if (count == 1 && touchIsStarted) OneFingerStep();
        if (ZoomEnabled && count == 2 && touchIsStarted) TwoFingerStep();
        else zoomStarted = false;
    }

    private void CollectTouches()
    {
        touches.Clear();
        var all = SceneObject.Engine.Input.Touches;
        for (var i = 0; i < all.Count; i++)
        {
            if (IgnoresMouse && all[i].FingerId == MOUSE_FINGER_ID) continue;
            touches.Add(all[i]);
        }
    }

    private void TouchStart()
    {
        if (InterfacePointer.IsOver(touches[0].FingerId) || InputBlockers.BlocksAt(touches[0].Position))
        {
            touchIsStarted = false;
            return;
        }
        RefreshPositions();
        isInteractionStatic = true;
        initialTouch = lastTouchPosition[0];
        touchIsStarted = true;
    }

    private void RefreshPositions()
    {
        lastTouchPosition.Clear();
        foreach (var t in touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) lastTouchPosition.Add(t.Position);
    }

    // The threshold is measured from the touch-down point every time; motion within it is caught
    // up by the next pan, so the picture stays under the finger.
    private void OneFingerStep()
    {
        var t = touches[0];
        var p = t.Position;
        if (DragEnabled && t.Phase == TouchPhase.Moved && Vector2.DistanceSquared(initialTouch, p) > dragTreshold)
        {
            if (lastTouchPosition.Count == 0) lastTouchPosition.Add(p);
            ActiveCamera!.TranslateScreen(new Vector3(lastTouchPosition[0], 0), new Vector3(p, 0));
            lastTouchPosition[0] = p;
            isInteractionStatic = false;
        }
        if (t.Phase == TouchPhase.Ended && isInteractionStatic) ActiveCamera!.Raycast2DScreenCircle(p);
    }

    private void TwoFingerStep()
    {
        var camera = ActiveCamera!.Camera;
        var a = touches[0].Position;
        var b = touches[1].Position;
        if (!zoomStarted)
        {
            zoomStarted = true;
            var center = camera.ScreenToWorldPoint(new Vector3((a + b) * 0.5f, 0));
            lastZoomCenter = new Vector2(center.X, center.Y);
            // A pinch that starts again (a third finger came and went) would otherwise take its
            // first step from where the fingers were before, and jump.
            if (lastTouchPosition.Count > 1)
            {
                isInteractionStatic = false;
                RefreshPositions();
                return;
            }
        }
        if (lastTouchPosition.Count > 1)
        {
            var prev = Vector2.Distance(lastTouchPosition[0], lastTouchPosition[1]);
            var cur = Vector2.Distance(a, b);
            var w = ZoomDivisor(camera);
            if (w > 0) ActiveCamera.Zoom(new Vector3(lastZoomCenter, 0), (prev - cur) * ZoomSpeed / w);
            isInteractionStatic = false;
        }
        RefreshPositions();
    }
}
