/*
 * Moves the camera from input on each update: finger 0's movement shifts the transform, then wheel
 * notches and key presses scale OrthographicSize. Both work by projecting a screen point into the
 * world twice and adding the difference to the position, so the world point under the pointer
 * stays there.
 */
using System.Numerics;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Demo;

/// <summary>Drag with the mouse (finger 0) to pan, wheel or +/- to zoom about the pointer.</summary>
public sealed class CameraPanZoom : Component
{
    private Camera? cam;

    public float MinSize { get; set; } = 0.5f;

    public float MaxSize { get; set; } = 20f;

    /// <summary>Size factor per wheel notch.</summary>
    public float ZoomStep { get; set; } = 1.15f;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Update()
    {
        if (cam == null) return;
        foreach (var t in GameInput.Touches)
        {
            if (t.FingerId != 0 || t.Phase != TouchPhase.Moved) continue;
            var before = cam.ScreenToWorldPoint(t.Position - t.DeltaPosition);
            var after = cam.ScreenToWorldPoint(t.Position);
            Transform.Position += new Vector3(before - after, 0);
        }
        var notches = GameInput.ScrollDelta.Y;
        if (GameInput.GetKeyDown(Key.Plus)) notches += 1;
        if (GameInput.GetKeyDown(Key.Minus)) notches -= 1;
        // The exponent is negated so that a positive notch shrinks the view: with a step of 1.15,
        // one notch multiplies the size by about 0.87.
        if (notches != 0) ZoomAbout(GameInput.PointerPosition, MathF.Pow(ZoomStep, -notches));
    }

    private void ZoomAbout(Vector2 screenPoint, float factor)
    {
        var anchor = cam!.ScreenToWorldPoint(screenPoint);
        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize * factor, MinSize, MaxSize);
        // Must follow the resize; if the clamp left the size unchanged, both projections agree and
        // nothing moves.
        var moved = cam.ScreenToWorldPoint(screenPoint);
        Transform.Position += new Vector3(anchor - moved, 0);
    }
}
