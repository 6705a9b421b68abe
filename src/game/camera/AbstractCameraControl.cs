using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Game;

/// <summary>
/// Base of the controls that turn pointer input into camera moves. Input is processed only while
/// attached; a control attaches itself when created unless <see cref="AutoAttachment"/> is off
/// (set it while the object is inactive) and detaches when destroyed.
/// </summary>
public abstract class AbstractCameraControl : Component
{
    /// <summary>The camera the gestures drive (a scene setting).</summary>
    public ControllableCamera? ActiveCamera;

    /// <summary>Multiplier of every zoom step (a scene setting).</summary>
    public float ZoomSpeed = 1f;

    public bool ZoomEnabled = true;

    public bool DragEnabled = true;

    public bool AutoAttachment = true;

    /// <summary>A pinch is in progress and its centre is fixed.</summary>
    protected bool zoomStarted;

    /// <summary>The current press has neither panned nor zoomed; only then is its release a tap.</summary>
    protected bool isInteractionStatic = true;

    /// <summary>World x and y of the pinch centre, fixed when the pinch starts.</summary>
    protected Vector2 lastZoomCenter;

    protected bool attached;

    public bool Attached => attached;

    public virtual void Attach()
    {
        Detach();
        attached = true;
    }

    public virtual void Detach() => attached = false;

    protected override void Awake()
    {
        if (AutoAttachment) Attach();
    }

    protected override void OnDestroy() => Detach();

    /// <summary>
    /// The divisor of zoom steps: the length, from the world origin, of the world point the camera
    /// gives for the screen point (1, 1) at depth 1. It depends on where the camera is and on its
    /// depth, so the scene's camera depth and <see cref="ZoomSpeed"/> together set how fast a zoom goes.
    /// </summary>
    protected static float ZoomDivisor(Camera camera) => camera.ScreenToWorldPoint(new Vector3(1, 1, 1)).Length();
}
