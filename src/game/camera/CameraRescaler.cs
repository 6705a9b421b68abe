using System.Collections;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Game;

/// <summary>
/// Fits the picture camera to the picture: the viewport follows a layout element, the fitted size
/// shows the whole picture, pan and zoom limits come from the picture's bounds; and the animated
/// moves to a hinted region and back to the fitted view.
/// </summary>
public class CameraRescaler : Component
{
    /// <summary>Animation progress per frame.</summary>
    public const float DEFAULT_ANIMATION_SPEED = 0.1f;

    /// <summary>Margin around a hinted region, as a fraction of its size.</summary>
    public const float HINT_PADDING = 0.3f;

    /// <summary>Smallest size the fitted view may have.</summary>
    public const float MIN_FITTED_SIZE = 0.01f;

    /// <summary>The layout element whose screen rectangle becomes the camera's viewport (a scene setting).</summary>
    public ScreenCoordinatesProvider? FOVRestrictor;

    private Camera? scaleableCamera;
    private ControllableCamera? controllableCamera;
    private Rect cameraRect;
    private float defaultCameraSize;
    private Vector3 defaultCameraPosition;
    private float startCameraSize;
    private Vector3 startCameraPosition;
    private float targetCameraSize;
    private Vector3 targetCameraPosition;
    private float animationStage;
    private float animationSpeed = DEFAULT_ANIMATION_SPEED;

    public ControllableCamera ControllableCamera => controllableCamera ??= GetComponent<ControllableCamera>()
        ?? throw new InvalidOperationException($"CameraRescaler: the object '{Name}' has no controllable camera");

    /// <summary>The fitted size, set by <see cref="ResetCamera"/>.</summary>
    public float DefaultCameraSize => defaultCameraSize;

    /// <summary>The camera's position when it was last fitted.</summary>
    public Vector3 DefaultCameraPosition => defaultCameraPosition;

    /// <summary>The viewport last applied to the camera (normalised).</summary>
    public Rect CameraRect => cameraRect;

    private Camera ScaleableCamera => scaleableCamera ??= GetComponent<Camera>()
        ?? throw new InvalidOperationException($"CameraRescaler: the object '{Name}' has no camera");

    /// <summary>Restricts the viewport to the screen rectangle of <see cref="FOVRestrictor"/> (the whole screen without one).</summary>
    public void ResetCameraFOV()
    {
        var screen = SceneObject.Engine.Screen;
        var r = FOVRestrictor != null ? FOVRestrictor.GetScreenCoordinates() : new Rect(0, 0, screen.Width, screen.Height);
        // Before the first layout pass, or while the window has no area, there is nothing to fit to.
        if (screen.Width <= 0 || screen.Height <= 0 || !(r.Width > 0) || !(r.Height > 0))
        {
            cameraRect = ScaleableCamera.Rect;
            return;
        }
        cameraRect = new Rect(r.X / screen.Width, r.Y / screen.Height, r.Width / screen.Width, r.Height / screen.Height);
        ScaleableCamera.Rect = cameraRect;
    }

    /// <summary>The size at which <paramref name="bounds"/> fits the viewport with the fraction <paramref name="padding"/> of its size to spare in the tighter direction.</summary>
    public float GetCameraSizeFromBounds(Bounds2 bounds, float padding)
    {
        var screen = SceneObject.Engine.Screen;
        var r = cameraRect.Width * screen.Width / cameraRect.Height / screen.Height;
        if (!float.IsFinite(r) || r <= 0) r = ScaleableCamera.Aspect;
        var size = bounds.Size;
        return Math.Max((padding + 1) * Math.Max(size.X / r, size.Y) * 0.5f, MIN_FITTED_SIZE);
    }

    /// <summary>Fits the camera to the picture's bounds; zooming out then stops at the view of the whole picture.</summary>
    public void ResetCamera(Bounds2 bounds, float padding)
    {
        ResetCameraFOV();
        var s = GetCameraSizeFromBounds(bounds, padding);
        ScaleableCamera.OrthographicSize = s;
        defaultCameraSize = s;
        defaultCameraPosition = Transform.Position;
        var cc = ControllableCamera;
        cc.TranslationRestrained = true;
        cc.TranslationBounds = bounds.Size / 2;
        cc.MaxSize = s;
        cc.TriggerChange();
    }

    /// <summary>Returns to the fitted view, in ten frames when <paramref name="animated"/>, else in one step; raises no camera events.</summary>
    public void AnimateCameraToDefaultPosition(bool animated)
    {
        animationStage = 0;
        animationSpeed = animated ? DEFAULT_ANIMATION_SPEED : 1f;
        SetStart();
        StartTask(ReturnToDefault());
    }

    /// <summary>Moves in ten frames to show <paramref name="bounds"/> around <paramref name="targetPosition"/> (depth included).</summary>
    public void AnimateCameraToPosition(Vector3 targetPosition, Bounds2 bounds)
    {
        animationStage = 0;
        animationSpeed = DEFAULT_ANIMATION_SPEED;
        SetStart();
        var cc = ControllableCamera;
        targetCameraSize = ControllableCamera.Clamp(GetCameraSizeFromBounds(bounds, HINT_PADDING), cc.MinSize, cc.MaxSize);
        targetCameraPosition = targetPosition;
        StartTask(MoveToTarget());
    }

    protected override void Awake()
    {
        scaleableCamera = GetComponent<Camera>();
        controllableCamera = GetComponent<ControllableCamera>();
    }

    protected override void OnDestroy() => StopAllTasks();

    private void SetStart()
    {
        startCameraSize = ScaleableCamera.OrthographicSize;
        startCameraPosition = Transform.Position;
    }

    // Each step sets position and size outright, so gestures made meanwhile are overwritten.
    private IEnumerator MoveToTarget()
    {
        while (animationStage < 1)
        {
            animationStage += animationSpeed;
            Interpolate(targetCameraPosition, targetCameraSize);
            ControllableCamera.TriggerChange();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator ReturnToDefault()
    {
        while (animationStage < 1)
        {
            animationStage += animationSpeed;
            Interpolate(defaultCameraPosition, defaultCameraSize);
            ResetCameraFOV();
            yield return WaitForEndOfFrame.Instance;
        }
        ResetCameraFOV();
    }

    private void Interpolate(Vector3 position, float size)
    {
        var t = Math.Min(animationStage, 1f);
        Transform.Position = t >= 1 ? position : startCameraPosition + (position - startCameraPosition) * t;
        ScaleableCamera.OrthographicSize = t >= 1 ? size : startCameraSize + (size - startCameraSize) * t;
    }
}
