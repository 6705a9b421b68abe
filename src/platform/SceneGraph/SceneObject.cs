using Tintwell.Platform.Runtime;
using Tintwell.Platform.Scenes;

namespace Tintwell.Platform.SceneGraph;

/// <summary>
/// An object of a scene: a name, a layer, an active flag, a transform and components. New objects
/// go to the scene being built, else to the active scene. Destruction takes effect at the end of
/// the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public SceneObject(string name = "SceneObject")
        : this(name, null)
    {
    }

    /// <summary>Creates an object whose transform is made by <paramref name="transformFactory"/> (interface objects use a rectangle transform).</summary>
    public SceneObject(string name, Func<SceneObject, Transform>? transformFactory)
    {
        Name = name ?? "";
        Engine = Engine.Require;
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
        var scene = Engine.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        Scene = scene;
        ActiveInHierarchy = scene.IsActivated;
    }

    public string Name { get; set; }

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Rendering.RenderChanges.Touch();
        }
    }

    private int layer;

    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    public Engine Engine { get; }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, under active parents, in an activated scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public bool SurvivesSceneLoads => Scene != null && Scene.IsSurvivorScene;

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        HierarchyActivityMayHaveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"SceneObject.AddComponent: {type.Name} is not a concrete component");
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"SceneObject.AddComponent: '{Name}' is destroyed");
        c.Attach(this);
        components.Add(c);
        Engine.Lifecycle.Added(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public int GetComponents<T>(List<T> results) where T : class
    {
        var n = 0;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
                n++;
            }
        }
        return n;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= [];
        if (!includeInactive && !ActiveInHierarchy) return results;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps this root object (with its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        MoveToScene(Engine.Scenes.SurvivorScene, asRoot: true);
    }

    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Engine.Lifecycle.DestroyLater(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        Engine.Require.Lifecycle.DestroyLater(component);
    }

    /// <summary>Destroys at once; for tools and tests, never from inside a component's own hooks.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null) return;
        obj.Engine.Lifecycle.DestroyNow(obj);
    }

    /// <summary>The first active object of that name in the loaded scenes, or a path "a/b/c" from a root.</summary>
    public static SceneObject? Find(string nameOrPath) => Engine.Require.Scenes.Find(nameOrPath);

    /// <summary>The first active, enabled component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Require.Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Require.Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>
    /// Creates an object under <paramref name="parent"/> and lets <paramref name="configure"/> add and set
    /// up components while it is still inactive, so that their awake hooks see the configured fields.
    /// </summary>
    public static SceneObject Build(string name, Transform? parent, Action<SceneObject> configure, bool active = true, Func<SceneObject, Transform>? transformFactory = null)
    {
        var o = new SceneObject(name, transformFactory);
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        configure(o);
        if (active) o.SetActive(true);
        return o;
    }

    internal void MoveToScene(Scene? scene, bool asRoot)
    {
        if (Scene == scene && !asRoot) return;
        var was = ActiveInHierarchy;
        if (asRoot)
        {
            Scene?.RemoveRoot(this);
            scene?.AddRoot(this);
        }
        SetSceneRecursive(scene);
        HierarchyActivityMayHaveChanged(was);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes activity for this subtree and raises enable/disable hooks where it changed.</summary>
    internal void HierarchyActivityMayHaveChanged(bool wasActive) => ApplyActivity(ComputeActiveInHierarchy());

    internal void SceneActivated() => ApplyActivity(ComputeActiveInHierarchy());

    private void ApplyActivity(bool now)
    {
        if (IsDestroyed) return;
        var before = ActiveInHierarchy;
        ActiveInHierarchy = now;
        if (now && !before) Engine.Lifecycle.ObjectActivated(this);
        else if (!now && before) Engine.Lifecycle.ObjectDeactivated(this);
        if (now != before) Transform.OnActiveInHierarchyChanged();
        foreach (var child in Transform.Children.ToArray())
        {
            var c = child.SceneObject;
            c.ApplyActivity(c.ComputeActiveInHierarchy());
        }
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsDestroyed) return false;
        var p = Transform.Parent;
        if (p != null) return p.SceneObject.ActiveInHierarchy;
        return Scene != null && Scene.IsActivated;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public override string ToString() => Name;
}
