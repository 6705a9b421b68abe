using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>
/// Runs layout. A change marks the outermost layout group above it (or the object itself when it
/// controls its own size); once a frame, before drawing, every marked root is laid out in four
/// steps: horizontal inputs (children first), horizontal placement (parents first), then the same
/// vertically.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Marks the layout that <paramref name="rect"/> takes part in for rebuilding this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        var so = rect.SceneObject;
        if (so.IsDestroyed) return;
        var root = rect;
        while (root.Parent is RectTransform parent && IsActiveGroup(parent)) root = parent;
        if (ReferenceEquals(root, rect) && !HasController(rect)) return;
        UIRuntime.For(so.Engine).Layout.Mark(root);
    }

    /// <summary>Lays out the layout that <paramref name="rect"/> roots now, without waiting for the frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UIRuntime.For(rect.SceneObject.Engine).Layout.RebuildNow(rect);

    /// <summary>Runs every pending layout now (for code that reads sizes right after changing content).</summary>
    public static void RebuildPending(SceneObject anyObject) => UIRuntime.For(anyObject.Engine).Layout.RebuildAll();

    /// <summary>Whether layouts are waiting to be rebuilt in this engine.</summary>
    public static bool HasPending(SceneObject anyObject) => UIRuntime.For(anyObject.Engine).Layout.PendingCount > 0;

    internal static void Rebuild(RectTransform root)
    {
        if (!root.SceneObject.ActiveInHierarchy) return;
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    private static bool IsActiveGroup(RectTransform rt)
    {
        if (!rt.SceneObject.ActiveInHierarchy) return false;
        var comps = rt.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasController(RectTransform rt)
    {
        var comps = rt.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static void Calculate(RectTransform rt, bool horizontal)
    {
        var so = rt.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var comps = so.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement && comps[i].IsActiveAndEnabled) any = true;
        if (!any) return;
        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Calculate(child, horizontal);
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rt, bool horizontal)
    {
        var so = rt.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var comps = so.Components;
        var any = false;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || !comps[i].IsActiveAndEnabled) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                any = true;
                if (horizontal) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }
        if (!any) return;
        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, horizontal);
    }
}
