using System.Collections;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Scenes;

/// <summary>
/// The registry of scene builders and the loaded scenes. Loading replaces the active scene: its
/// objects are destroyed except those marked to survive; the new scene is built inactive, then
/// activated (its objects awake), then the active-scene-changed notification is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<(string name, Func<Scene, IEnumerator?> build)> registry = [];
    private readonly List<SceneLoadOperation> asyncOps = [];
    private readonly Dictionary<SceneLoadOperation, (Scene scene, IEnumerator? steps, int index)> building = [];
    private (int index, SceneLoadOperation? op)? pendingLoad;
    private Scene? sceneBeingBuilt;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        SurvivorScene = new Scene("DontDestroyOnLoad", -1, survivor: true) { IsActivated = true, IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsActivated = true, IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene SurvivorScene { get; }

    public int SceneCountInBuild => registry.Count;

    /// <summary>Raised after every change of the active scene with the previous and the new scene.</summary>
    public event Action<Scene, Scene> ActiveSceneChanged = static (_, _) => { };

    /// <summary>Raised after a scene was loaded and activated.</summary>
    public event Action<Scene> SceneLoaded = static _ => { };

    /// <summary>A scene is loading in the background or waits to be loaded at the end of the frame.</summary>
    public bool IsLoading => asyncOps.Count > 0 || building.Count > 0 || pendingLoad != null;

    internal Scene SceneForNewObjects => sceneBeingBuilt ?? ActiveScene;

    /// <summary>Registers a builder that composes the scene in one go; build indices follow registration order.</summary>
    public int Register(string name, Action<Scene> build) =>
        Register(name, s =>
        {
            build(s);
            return null;
        });

    /// <summary>Registers a builder that may spread its work over frames by yielding.</summary>
    public int Register(string name, Func<Scene, IEnumerator?> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"SceneManager.Register: scene '{name}' is registered already");
        registry.Add((name, build));
        return registry.Count - 1;
    }

    public int IndexOf(string name) => registry.FindIndex(r => r.name == name);

    public string NameOf(int buildIndex) => registry[buildIndex].name;

    public void LoadScene(string name) => LoadScene(Resolve(name));

    /// <summary>
    /// Loads a scene synchronously. Inside a frame the load happens when the frame ends, so the
    /// caller's frame completes with the old scene; outside a frame it happens at once.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (engine.InFrame) pendingLoad = (buildIndex, null);
        else PerformLoad(buildIndex);
    }

    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Resolve(name));

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new SceneLoadOperation(registry[buildIndex].name);
        asyncOps.Add(op);
        building[op] = (null!, null, buildIndex);
        return op;
    }

    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var scene in LoadedScenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                var t = root.Transform.Find(parts[1]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var scene in LoadedScenes())
        foreach (var root in scene.RootObjects)
        {
            var found = FindByName(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes())
        foreach (var root in scene.RootObjects)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
        foreach (var root in scene.RootObjects)
            root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return SurvivorScene;
    }

    /// <summary>Advances scenes that build over frames; called once a frame by the engine.</summary>
    internal void StepAsyncLoads()
    {
        if (asyncOps.Count == 0) return;
        var op = asyncOps[0];
        var (scene, steps, index) = building[op];
        if (scene == null)
        {
            scene = new Scene(registry[index].name, index);
            sceneBeingBuilt = scene;
            try
            {
                steps = registry[index].build(scene);
            }
            catch (Exception e)
            {
                PlatformLog.Exception(e);
            }
            finally
            {
                sceneBeingBuilt = null;
            }
            building[op] = (scene, steps, index);
            op.Progress = 0.1f;
            return;
        }
        if (steps != null)
        {
            sceneBeingBuilt = scene;
            bool more;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception e)
            {
                PlatformLog.Exception(e);
                more = false;
            }
            finally
            {
                sceneBeingBuilt = null;
            }
            if (more)
            {
                op.Progress = Math.Min(0.9f, op.Progress + 0.1f);
                return;
            }
            building[op] = (scene, null, index);
        }
        op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        asyncOps.RemoveAt(0);
        building.Remove(op);
        Activate(scene);
        op.Complete();
    }

    /// <summary>Applies a synchronous load requested during the frame; called by the engine at the frame's end.</summary>
    internal void ApplyPendingLoad()
    {
        if (pendingLoad is not { } p) return;
        pendingLoad = null;
        PerformLoad(p.index);
    }

    internal void UnloadAll()
    {
        DestroySceneObjects(ActiveScene);
        DestroySceneObjects(SurvivorScene);
    }

    private void PerformLoad(int index)
    {
        var scene = new Scene(registry[index].name, index);
        sceneBeingBuilt = scene;
        try
        {
            var steps = registry[index].build(scene);
            while (steps != null && steps.MoveNext())
            {
            }
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
        }
        finally
        {
            sceneBeingBuilt = null;
        }
        Activate(scene);
    }

    private void Activate(Scene next)
    {
        var previous = ActiveScene;
        DestroySceneObjects(previous);
        previous.IsLoaded = false;
        ActiveScene = next;
        next.IsLoaded = true;
        next.IsActivated = true;
        foreach (var root in next.RootObjects.ToArray()) root.SceneActivated();
        ActiveSceneChanged(previous, next);
        SceneLoaded(next);
    }

    private void DestroySceneObjects(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) engine.Lifecycle.DestroyNow(root);
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindByName(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    private int Resolve(string name)
    {
        var i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"SceneManager: no scene named '{name}' is registered");
        return i;
    }

    private void CheckIndex(int i)
    {
        if (i < 0 || i >= registry.Count) throw new ArgumentOutOfRangeException(nameof(i), $"SceneManager: no scene with build index {i}");
    }
}
