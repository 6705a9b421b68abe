using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. Hooks are virtual with empty bodies; the engine calls
/// them in this order: <see cref="Awake"/> when the component first becomes part of an active
/// hierarchy, <see cref="OnEnable"/>, <see cref="Start"/> before its first update, then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/> while enabled and active, <see cref="OnDisable"/>
/// when it stops being so, and <see cref="OnDestroy"/> at the end of the frame in which it was
/// destroyed (only for components that were awoken). Only components that override
/// <see cref="Update"/> or <see cref="LateUpdate"/> are visited every frame.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> overrides = new();
    private bool enabled = true;
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part in updates; toggling raises enable and disable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject == null || IsDestroyed) return;
            if (!Awoken) return;
            if (value && sceneObject.ActiveInHierarchy) Engine.Require.Lifecycle.Enable(this);
            else if (!value && IsActiveAndEnabledInternal) Engine.Require.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && sceneObject != null && !IsDestroyed && sceneObject.ActiveInHierarchy && Awoken;

    /// <summary>True from the call of destroy on (the component is removed at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => sceneObject != null;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool IsActiveAndEnabledInternal { get; set; }

    internal List<FrameTask>? Tasks { get; set; }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a task that runs across frames; it runs at once until its first wait.</summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || sceneObject == null || !sceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{GetType().Name}.StartTask: the component's object '{sceneObject?.Name}' is inactive or destroyed");
        return Engine.Require.Tasks.Start(this, routine);
    }

    public void StopTask(FrameTask? task)
    {
        if (task != null && task.Owner == this) task.Stop();
    }

    public void StopAllTasks()
    {
        if (Tasks == null) return;
        foreach (var t in Tasks.ToArray()) t.Stop();
        Tasks.Clear();
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Called when this object's world placement changed, for components that asked with <see cref="ListenToTransformChanges"/>.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    protected virtual void OnTransformParentChanged()
    {
    }

    protected virtual void OnTransformChildrenChanged()
    {
    }

    protected void ListenToTransformChanges(bool listen)
    {
        if (listen) Transform.AddChangeListener(this);
        else Transform.RemoveChangeListener(this);
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokePause(bool paused) => OnApplicationPause(paused);

    internal void InvokeFocus(bool focused) => OnApplicationFocus(focused);

    internal void OnTransformChangedInternal() => OnTransformChanged();

    internal void OnTransformParentChangedInternal() => OnTransformParentChanged();

    internal void OnChildrenOrderChangedInternal() => OnTransformChildrenChanged();

    internal (bool update, bool late) FrameHooks => overrides.GetOrAdd(GetType(), static t => (Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate))));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    public override string ToString() => $"{sceneObject?.Name ?? "(detached)"} ({GetType().Name})";
}
