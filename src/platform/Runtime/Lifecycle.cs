/*
 * Turns attaching, activating, disabling and destroying into hook calls, and keeps each
 * component's progress in flags on the component: Awoken, Started, IsActiveAndEnabledInternal and
 * IsDestroyed. Attaching a component or activating its object leads to Awake and then Enable,
 * which fills the collections that RunStarts, RunUpdates and RunLateUpdates work from. Deferred
 * destruction has two steps: DestroyLater marks and queues, then ApplyDestruction runs the hooks
 * and takes things apart. Hooks run through Guard, so one that throws is logged and the other
 * components still get theirs.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Runtime;

/// <summary>
/// Calls the component hooks in their order and keeps the per-frame lists. Destruction requested
/// during a frame is applied at its end, after the end-of-frame tasks.
/// </summary>
public sealed class Lifecycle
{
    private readonly ComponentSet enabledComponents = new();
    private readonly ComponentSet updaters = new();
    private readonly ComponentSet lateUpdaters = new();
    /// <summary>
    /// A component disabled and enabled again before RunStarts is listed twice; the Started check
    /// there lets only one entry run.
    /// </summary>
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];

    internal Lifecycle()
    {
    }

    public int EnabledCount => enabledComponents.Count;

    public int UpdaterCount => updaters.Count;

    internal void Added(Component c)
    {
        // On an inactive object even Awake waits, until ObjectActivated finds the component not
        // yet awoken.
        if (!c.SceneObject.ActiveInHierarchy) return;
        Awake(c);
        // Everything is tested again because the Awake hook may have disabled or destroyed the
        // component or deactivated its object.
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    internal void ObjectActivated(SceneObject o)
    {
        // Loops over a copy, as hooks may add components. The object already counts as active
        // here, so Added takes care of those.
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (!c.Awoken) Awake(c);
            if (c.Enabled && !c.IsActiveAndEnabledInternal && o.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray())
        {
            // Tasks stop even for disabled components. Disabling a component alone leaves its
            // tasks running; only deactivation or destruction ends them.
            TaskRunner.StopAll(c);
            if (c.IsActiveAndEnabledInternal) Disable(c);
        }
    }

    internal void Enable(Component c)
    {
        if (c.IsActiveAndEnabledInternal) return;
        // Set before the hook runs, so an OnEnable that sets Enabled to false reaches Disable and
        // is undone properly.
        c.IsActiveAndEnabledInternal = true;
        enabledComponents.Add(c);
        var (update, late) = c.FrameHooks;
        if (update) updaters.Add(c);
        if (late) lateUpdaters.Add(c);
        if (!c.Started) pendingStart.Add(c);
        Guard(c, static x => x.InvokeOnEnable());
    }

    internal void Disable(Component c)
    {
        if (!c.IsActiveAndEnabledInternal) return;
        c.IsActiveAndEnabledInternal = false;
        enabledComponents.Remove(c);
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        Guard(c, static x => x.InvokeOnDisable());
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        // Emptied before the hooks run, so components enabled by a Start hook are kept for the
        // next call.
        pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabledInternal)
            {
                continue; // it starts when enabled again
            }
            c.Started = true;
            Guard(c, static x => x.InvokeStart());
        }
    }

    internal void RunUpdates() => updaters.ForEach(static c =>
    {
        // A component enabled after this frame's RunStarts can already be in the set; it gets no
        // update until its Start has run.
        if (c.Started && !c.IsDestroyed) Guard(c, static x => x.InvokeUpdate());
    });

    internal void RunLateUpdates() => lateUpdaters.ForEach(static c =>
    {
        if (c.Started && !c.IsDestroyed) Guard(c, static x => x.InvokeLateUpdate());
    });

    internal void RaisePause(bool paused)
    {
        foreach (var c in enabledComponents.ToList())
            if (!c.IsDestroyed) Guard(c, x => x.InvokePause(paused));
    }

    internal void RaiseFocus(bool focused)
    {
        foreach (var c in enabledComponents.ToList())
            if (!c.IsDestroyed) Guard(c, x => x.InvokeFocus(focused));
    }

    internal void DestroyLater(SceneObject o)
    {
        // Marks the whole subtree at once, so lookups skip its components and its tasks stop. Only
        // the top object is queued, as teardown reaches the children.
        MarkDestroyed(o);
        destroyObjects.Add(o);
    }

    internal void DestroyLater(Component c)
    {
        c.IsDestroyed = true;
        TaskRunner.StopAll(c);
        destroyComponents.Add(c);
    }

    /// <summary>Applies the destruction requested during the frame.</summary>
    internal void ApplyDestruction()
    {
        // Hooks run during teardown may request more destruction. That lands in the emptied lists
        // and is handled in another round, until a round adds nothing.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps) Teardown(c, detach: true);
            var objs = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in objs) TeardownObject(o);
        }
    }

    internal void DestroyNow(SceneObject o)
    {
        MarkDestroyed(o);
        TeardownObject(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
        {
            c.IsDestroyed = true;
            TaskRunner.StopAll(c);
        }
        foreach (var child in o.Transform.Children) MarkDestroyed(child.SceneObject);
    }

    private void TeardownObject(SceneObject o, bool detach = true)
    {
        // Children first, as their hooks may still look at the parent. They leave together with
        // it, so the parent's child list is dropped once instead of shrinking child by child.
        foreach (var child in o.Transform.Children.ToArray()) TeardownObject(child.SceneObject, detach: false);
        foreach (var c in o.ComponentList.ToArray()) Teardown(c, detach: false);
        o.ComponentList.Clear();
        o.Transform.ClearChildren();
        if (detach) o.Transform.DetachFromCurrentParent();
    }

    private void Teardown(Component c, bool detach)
    {
        if (c.IsActiveAndEnabledInternal) Disable(c);
        pendingStart.Remove(c);
        if (c.Awoken)
        {
            // Cleared before the hook so that OnDestroy runs at most once, even when a component
            // queued on its own is first torn down by DestroyNow on its object.
            c.Awoken = false;
            Guard(c, static x => x.InvokeOnDestroy());
        }
        if (detach) c.SceneObject.RemoveComponentEntry(c);
    }

    private void Awake(Component c)
    {
        if (c.Awoken) return;
        // Set first, so a hook that deactivates and reactivates its own object does not get Awake
        // again.
        c.Awoken = true;
        Guard(c, static x => x.InvokeAwake());
    }

    /// <summary>
    /// Callers update the flags before calling this, so a hook that throws is not retried: a failed
    /// Start still counts as started.
    /// </summary>
    private static void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
        }
    }
}
