using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility;

namespace Tintwell.Game;

/// <summary>
/// The picture camera as gestures and screens drive it: pans within limits, zooms about a point
/// between a smallest and a largest size, finds the colliders under a tap, and tells listeners
/// about changes once per frame (zoom, then pan, then the general change), however many moves a
/// gesture makes in that frame. "Size" is the camera's orthographic size.
/// </summary>
public class ControllableCamera : Component
{
    /// <summary>Most colliders a tap lookup reports.</summary>
    public const int MAX_HITS = 16;

    /// <summary>Devices that report less are taken to have this many dots per inch.</summary>
    public const float MIN_SCREEN_DPI = 96f;

    /// <summary>Smallest size zooming may reach (a scene setting).</summary>
    public float MinSize = 0.5f;

    /// <summary>Largest size zooming may reach; the rescaler replaces it with the fitted size.</summary>
    public float MaxSize = 10f;

    /// <summary>Whether pans are limited by <see cref="TranslationBounds"/>.</summary>
    public bool TranslationRestrained = true;

    /// <summary>The camera's centre stays within −x..+x and −y..+y of the world origin.</summary>
    public Vector2 TranslationBounds;

    private readonly Collider2D?[] hitBuffer = new Collider2D?[MAX_HITS];
    private int fingerID;
    private Camera? selfCamera;
    private Transform? selfTransform;
    private float accuracyFactor = 0.3f;
    private float screenDPI;
    private float inchesPerPixel;
    private int measuredScreenHeight = -1;
    private Vector3 worldTouch;
    private Action cameraChanged = delegate { };
    private Action cameraPanChanged = delegate { };
    private Action<float> cameraZoomChanged = delegate { };
    private Action<IReadOnlyList<Collider2D>, Vector3> cameraColliderHit = delegate { };
    private bool queuedTranslate;
    private bool queuedZoom;
    private bool flushSubscribed;

    public event Action CameraChanged
    {
        add => cameraChanged = EventList.Add(cameraChanged, value);
        remove => cameraChanged = EventList.Remove(cameraChanged, value);
    }

    public event Action CameraPanChanged
    {
        add => cameraPanChanged = EventList.Add(cameraPanChanged, value);
        remove => cameraPanChanged = EventList.Remove(cameraPanChanged, value);
    }

    /// <summary>The size changed; carries the new size.</summary>
    public event Action<float> CameraZoomChanged
    {
        add => cameraZoomChanged = EventList.Add(cameraZoomChanged, value);
        remove => cameraZoomChanged = EventList.Remove(cameraZoomChanged, value);
    }

    /// <summary>A tap found colliders: those under the exact point first, then the rest in the physics query's order; and the tap's world point.</summary>
    public event Action<IReadOnlyList<Collider2D>, Vector3> CameraColliderHit
    {
        add => cameraColliderHit = EventList.Add(cameraColliderHit, value);
        remove => cameraColliderHit = EventList.Remove(cameraColliderHit, value);
    }

    /// <summary>The camera of this object.</summary>
    public Camera Camera => selfCamera ??= GetComponent<Camera>()
        ?? throw new InvalidOperationException($"ControllableCamera: the object '{Name}' has no camera");

    /// <summary>The camera's orthographic size, read and written directly: no limits, no events.</summary>
    public float Size
    {
        get => Camera.OrthographicSize;
        set => Camera.OrthographicSize = value;
    }

    /// <summary>Radius factor of the tap lookup; never below 0.</summary>
    public float AccuracyFactor
    {
        get => accuracyFactor;
        set => accuracyFactor = Math.Max(0f, value);
    }

    /// <summary>The pointer handed to the interface's pointer-over test before a tap lookup (a scene setting).</summary>
    public int FingerID
    {
        get => fingerID;
        set => fingerID = value;
    }

    /// <summary>World point of the last tap lookup.</summary>
    public Vector3 WorldTouch => worldTouch;

    /// <summary>Radius in world units that a tap lookup uses at the current size.</summary>
    public float TapRadius
    {
        get
        {
            MeasureScreen();
            return inchesPerPixel > 0 ? accuracyFactor * Size / inchesPerPixel : 0f;
        }
    }

    private Transform Placement => selfTransform ??= Transform;

    /// <summary>Moves the camera by a world vector, within the pan limits when restrained.</summary>
    public void Translate(Vector3 direction)
    {
        var p = Placement.Position;
        if (TranslationRestrained)
        {
            var q = p + direction;
            q.X = ClampMagnitude(q.X, TranslationBounds.X);
            q.Y = ClampMagnitude(q.Y, TranslationBounds.Y);
            direction = q - p;
        }
        Placement.Position = p + direction;
        queuedTranslate = true;
    }

    /// <summary>Moves so that the picture point under <paramref name="from"/> comes to lie under <paramref name="to"/> (screen pixels, depth 0).</summary>
    public void TranslateScreen(Vector3 from, Vector3 to)
    {
        var camera = Camera;
        Translate(camera.ScreenToWorldPoint(@from with { Z = 0 }) - camera.ScreenToWorldPoint(to with { Z = 0 }));
    }

    /// <summary>
    /// Changes the size by the relative amount <paramref name="deltaScale"/> (positive zooms out)
    /// within <see cref="MinSize"/>..<see cref="MaxSize"/>, and moves the camera towards the
    /// centre when zooming in (away when zooming out) by the size change scaled by the centre's
    /// distance in the picture plane, capped at one world unit, so the point under the fingers
    /// stays roughly in place.
    /// </summary>
    public void Zoom(Vector3 center, float deltaScale)
    {
        var camera = Camera;
        var s = camera.OrthographicSize;
        var d = Clamp(s * deltaScale, MinSize - s, MaxSize - s);
        camera.OrthographicSize = s + d;
        var k = new Vector2(d * camera.Aspect, d);
        var p = Placement.Position;
        var v = new Vector2(p.X - center.X, p.Y - center.Y);
        var length = v.Length();
        var u = length > 0 ? v / length * Math.Min(length, 1f) : Vector2.Zero;
        Translate(new Vector3(u.X * k.X, u.Y * k.Y, 0));
        queuedZoom = true;
    }

    /// <summary>
    /// The colliders under a tap at <paramref name="screenPosition"/>, within a radius that covers
    /// the same part of the screen at every zoom; nothing (and no event) when the pointer is over
    /// the interface or nothing is there.
    /// </summary>
    public IReadOnlyList<Collider2D>? Raycast2DScreenCircle(Vector2 screenPosition)
    {
        if (InterfacePointer.IsOver(fingerID)) return null;
        worldTouch = Camera.ScreenToWorldPoint(new Vector3(screenPosition, 0));
        var point = new Vector2(worldTouch.X, worldTouch.Y);
        Array.Clear(hitBuffer);
        var count = Physics2D.OverlapCircleNonAlloc(point, TapRadius, hitBuffer);
        if (count == 0) return null;

        // Stable partition: colliders under the exact point first, the rest in the query's order.
        var hits = new List<Collider2D>(count);
        var outside = 0;
        for (var i = 0; i < hitBuffer.Length; i++)
        {
            var c = hitBuffer[i];
            if (c == null) continue;
            if (c.OverlapPoint(point)) hits.Insert(hits.Count - outside, c);
            else
            {
                hits.Add(c);
                outside++;
            }
        }
        Array.Clear(hitBuffer);
        if (hits.Count == 0) return null;
        OnCameraColliderHit(hits, worldTouch);
        return hits;
    }

    /// <summary>Raises the pan, zoom and general change events now, in this order.</summary>
    public void TriggerChange()
    {
        OnCameraPanChanged();
        OnCameraZoomChanged();
        OnCameraChanged();
    }

    protected virtual void OnCameraChanged() => cameraChanged();

    protected virtual void OnCameraPanChanged() => cameraPanChanged();

    protected virtual void OnCameraZoomChanged() => cameraZoomChanged(Size);

    protected virtual void OnCameraColliderHit(IReadOnlyList<Collider2D> hits, Vector3 point) => cameraColliderHit(hits, point);

    protected override void Awake()
    {
        selfCamera = GetComponent<Camera>();
        selfTransform = Transform;
        TranslationBounds = new Vector2(MaxSize - MinSize * 0.5f);
    }

    protected override void OnEnable()
    {
        if (flushSubscribed) return;
        SceneObject.Engine.FrameFlush += FlushEvents;
        flushSubscribed = true;
    }

    protected override void Start() => MeasureScreen();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!flushSubscribed) return;
        SceneObject.Engine.FrameFlush -= FlushEvents;
        flushSubscribed = false;
    }

    // Listeners hear each kind at most once per frame, zoom before pan before the general change.
    private void FlushEvents()
    {
        if (queuedZoom) OnCameraZoomChanged();
        if (queuedTranslate) OnCameraPanChanged();
        if (queuedZoom || queuedTranslate)
        {
            queuedZoom = false;
            queuedTranslate = false;
            OnCameraChanged();
        }
    }

    // The tap radius is a fraction of the screen's height in inches; a desktop window changes
    // height while it runs, so the height is measured again whenever it differs.
    private void MeasureScreen()
    {
        var screen = SceneObject.Engine.Screen;
        if (screen.Height == measuredScreenHeight && inchesPerPixel > 0) return;
        measuredScreenHeight = screen.Height;
        screenDPI = Math.Max(screen.Dpi, MIN_SCREEN_DPI);
        inchesPerPixel = screen.Height / screenDPI;
    }

    private static float ClampMagnitude(float value, float bound) => Math.Abs(value) > bound ? MathF.CopySign(bound, value) : value;

    // Never throws on an empty range: a small picture's fitted size may lie below MinSize.
    internal static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
