using System.Numerics;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// Turns this frame's touches, the mouse pointer and the wheel into pointer events on the
/// interface: down, up, click, begin-drag, drag, end-drag, enter, exit and scroll. Each pointer is
/// raycast front to back over the graphics of all canvases; events go to the nearest handler up
/// from the hit object. One per engine, made by the first canvas, kept across scene loads.
/// </summary>
public sealed class EventSystem : Component
{
    private const float ReferenceDpi = 96f;
    private readonly Dictionary<int, PointerEventData> pointers = [];
    private readonly List<RaycastResult> hits = [];
    private readonly List<Canvas> layers = [];
    private readonly List<int> released = [];
    private readonly List<SceneObject> exitScratch = [];
    private long overCacheFrame = -1;
    private readonly Dictionary<Vector2, bool> overCache = [];

    /// <summary>The event system of the current engine, if one was made.</summary>
    public static EventSystem? Current
    {
        get
        {
            var es = Engine.Current?.GetService<EventSystem>();
            return es != null && !es.IsDestroyed ? es : null;
        }
    }

    /// <summary>The engine's event system, made on first use.</summary>
    public static EventSystem For(Engine engine)
    {
        var existing = engine.GetService<EventSystem>();
        if (existing != null && !existing.IsDestroyed) return existing;
        var o = new SceneObject("EventSystem");
        o.DontDestroyOnLoad();
        var es = o.AddComponent<EventSystem>();
        engine.SetService(es);
        return es;
    }

    /// <summary>How far (in pixels at 96 dots per inch) a pointer must move before a press becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The threshold in this screen's pixels.</summary>
    public float DragThreshold
    {
        get
        {
            var dpi = SceneObject.Engine.Screen.Dpi;
            return PixelDragThreshold * (dpi > 0 ? dpi / ReferenceDpi : 1f);
        }
    }

    /// <summary>Presses closer together than this (seconds) on the same object count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public float MultiClickInterval { get; set; } = 0.3f;

    /// <summary>While false, input is not turned into events (pointers keep their state).</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>Keyboard focus over the clickable controls (Tab, Shift+Tab, Enter, Space).</summary>
    public KeyboardFocus Focus { get; } = new();

    /// <summary>The state of a pointer that has been seen, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Fills <paramref name="results"/> with the graphics under a screen point, front first; returns their number.</summary>
    public int RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        layers.Clear();
        var canvases = UIRuntime.For(SceneObject.Engine).Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsLayer && canvases[i].Visible) layers.Add(canvases[i]);
        // Front first: higher sort order, then the canvas drawn later, then later in the drawing walk.
        layers.Sort(static (a, b) => a.SortOrder != b.SortOrder ? b.SortOrder.CompareTo(a.SortOrder) : b.EnableOrder.CompareTo(a.EnableOrder));
        foreach (var c in layers)
        {
            var start = results.Count;
            c.RaycastInto(screenPoint, results);
            results.Reverse(start, results.Count - start);
        }
        return results.Count;
    }

    /// <summary>The front-most graphic under a screen point.</summary>
    public RaycastResult? Raycast(Vector2 screenPoint) => RaycastAll(screenPoint, hits) > 0 ? hits[0] : null;

    /// <summary>
    /// Whether pointer <paramref name="pointerId"/> is over an interface graphic that catches
    /// pointers: at the finger's position this frame, or for pointer 0 at the mouse pointer.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        Vector2? at = null;
        var input = SceneObject.Engine.Input;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != pointerId) continue;
            at = touches[i].Position;
            break;
        }
        if (at == null && pointerId == 0 && input.PointerPresent) at = input.PointerPosition;
        if (at == null) return false;
        var frame = SceneObject.Engine.Time.FrameCount;
        if (frame != overCacheFrame)
        {
            overCache.Clear();
            overCacheFrame = frame;
        }
        if (!overCache.TryGetValue(at.Value, out var over))
        {
            over = RaycastAll(at.Value, hits) > 0;
            overCache[at.Value] = over;
        }
        return over;
    }

    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    protected override void Awake()
    {
        var engine = SceneObject.Engine;
        var existing = engine.GetService<EventSystem>();
        if (existing == null || existing.IsDestroyed) engine.SetService(this);
    }

    protected override void Update()
    {
        if (SceneObject.Engine.GetService<EventSystem>() != this || !SendPointerEvents) return;
        Process();
    }

    protected override void OnDestroy()
    {
        var engine = SceneObject.Engine;
        if (engine.GetService<EventSystem>() == this) engine.RemoveService<EventSystem>();
    }

    /// <summary>Processes this frame's input now (the frame does it in this component's update).</summary>
    public void Process()
    {
        // The back key closes the topmost dialog this frame even where no screen asks for it.
        BackKey.For(SceneObject.Engine).Resolve();
        var input = SceneObject.Engine.Input;
        Focus.Process(this, input);
        var mouseSeen = false;
        released.Clear();
        var touches = input.Touches;
        for (var ti = 0; ti < touches.Count; ti++)
        {
            var touch = touches[ti];
            if (touch.FingerId == 0) mouseSeen = true;
            var data = Pointer(touch.FingerId);
            data.Reset();
            var pressed = touch.Phase == TouchPhase.Began;
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            // Under a layer that takes touches the interface sees nothing, so no press or click starts.
            data.PointerCurrentRaycast = InputBlockers.BlocksAt(touch.Position) ? null : Raycast(touch.Position);
            if (pressed) Press(data);
            if (!ended)
            {
                HandleEnterExit(data, data.PointerCurrentRaycast?.SceneObject);
                Drag(data);
            }
            else
            {
                Release(data, touch.Phase == TouchPhase.Canceled);
                if (touch.FingerId != 0) released.Add(touch.FingerId);
            }
        }
        foreach (var id in released)
        {
            HandleEnterExit(pointers[id], null);
            pointers.Remove(id);
        }

        if (!mouseSeen && input.PointerPresent)
        {
            var mouse = Pointer(0);
            mouse.Reset();
            mouse.Delta = input.PointerPosition - mouse.Position;
            mouse.Position = input.PointerPosition;
            mouse.PointerCurrentRaycast = Raycast(input.PointerPosition);
            HandleEnterExit(mouse, mouse.PointerCurrentRaycast?.SceneObject);
        }

        if (input.ScrollDelta != Vector2.Zero && input.PointerPresent)
        {
            var mouse = Pointer(0);
            mouse.Reset();
            mouse.ScrollDelta = input.ScrollDelta;
            var hit = Raycast(input.PointerPosition);
            ExecuteEvents.ExecuteHierarchy(hit?.SceneObject, mouse, ExecuteEvents.ScrollHandler);
            mouse.ScrollDelta = Vector2.Zero;
        }
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData(this, id);
            pointers[id] = d;
        }
        return d;
    }

    private void Press(PointerEventData data)
    {
        var hit = data.PointerCurrentRaycast?.SceneObject;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        HandleEnterExit(data, hit);

        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        pressed ??= click;
        var now = SceneObject.Engine.Time.UnscaledTime;
        data.ClickCount = pressed != null && pressed == data.LastPress && now - data.ClickTime < MultiClickInterval ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;
        data.PointerClick = click;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null || !data.IsPointerMoving) return;
        if (!data.Dragging)
        {
            var threshold = DragThreshold;
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (data.PointerPress != data.PointerDrag)
        {
            // The press became a drag of something else (a scroll view behind a button): no click.
            if (data.PointerPress != null) ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            if (data.PointerPress != null) data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private void Release(PointerEventData data, bool canceled)
    {
        var hit = data.PointerCurrentRaycast?.SceneObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var upClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (!canceled && data.EligibleForClick && data.PointerClick != null && data.PointerClick == upClick && data.PointerPress != null)
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        if (data.PointerDrag != null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        if (data.PointerPress != null) data.LastPress = data.PointerPress;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        if (target != null && target.IsDestroyed) target = null;
        if (target == null || data.PointerEnter == null || data.PointerEnter.IsDestroyed)
        {
            // Innermost first: the entered object, then up its parents, then anything left over.
            exitScratch.Clear();
            for (var t = data.PointerEnter?.Transform; t != null; t = t.Parent)
                if (data.Hovered.Remove(t.SceneObject)) exitScratch.Add(t.SceneObject);
            exitScratch.AddRange(data.Hovered);
            data.Hovered.Clear();
            foreach (var h in exitScratch) ExecuteEvents.Execute(h, data, ExecuteEvents.PointerExitHandler);
            data.PointerEnter = null;
            if (target == null) return;
        }
        if (data.PointerEnter == target) return;

        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && t.SceneObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        return null;
    }
}
