using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// Delivers events to the handler components of an object, or of the nearest object up the
/// hierarchy that has one (bubbling). Only active, enabled components receive events; a handler
/// that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> DragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> ScrollHandler = static (h, d) => h.OnScroll(d);

    /// <summary>Calls every handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> functor)
        where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed) return false;
        var comps = target.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            any = true;
            try
            {
                functor(handler, data);
            }
            catch (Exception e)
            {
                PlatformLog.Exception(e);
            }
        }
        return any;
    }

    /// <summary>Delivers to the nearest object from <paramref name="root"/> upwards that handles <typeparamref name="T"/>; returns it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData data, Action<T, PointerEventData> functor)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler == null) return null;
        Execute(handler, data, functor);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with an active handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        if (root == null) return null;
        for (var t = root.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    public static bool CanHandle<T>(SceneObject o)
        where T : class, IEventSystemHandler
    {
        if (o.IsDestroyed) return false;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }
}
