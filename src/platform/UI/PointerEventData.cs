using System.Numerics;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// What the event system knows about one pointer (a finger; pointer 0 is the mouse): where it is
/// and was pressed, what it went down on, what it drags, what it hovers. Handlers receive it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem eventSystem, int pointerId)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }

    /// <summary>The finger id; 0 is the mouse's left button and the mouse pointer.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive y: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Presses on the same object in quick succession (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag needs the threshold; a handler may clear it when the pointer goes down.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool EligibleForClick { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>The object under the pointer that receives enter and exit.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received pointer down (null once the press became a drag of another object).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object that receives the click if the pointer is released over it.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>The object that receives the drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    public RaycastResult? PointerPressRaycast { get; internal set; }

    /// <summary>The objects the pointer is over (the entered object and its parents that received enter).</summary>
    public List<SceneObject> Hovered { get; } = [];

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public override string ToString() => $"pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}{(Dragging ? ", dragging" : "")})";
}
