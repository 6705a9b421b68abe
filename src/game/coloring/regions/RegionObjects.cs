using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Finds the scene objects regions reuse by name ("INNER_MESH_3", "INNER_MESH_3_LABEL"). Outside a
/// picture load this is a scene search; during a load the loaded scenes are indexed once, so
/// building 2,000 regions does not search the scene 2,000 times.
/// </summary>
internal static class RegionObjects
{
    public const string PREFIX = "INNER_MESH_";

    /// <summary>Indexes the active objects named like regions until the returned scope ends.</summary>
    public static IDisposable BeginLoad()
    {
        var previous = State.index;
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var scene in Engine.Require.Scenes.LoadedScenes())
            foreach (var root in scene.RootObjects) Collect(root, made);
        State.index = made;
        return new Scope(previous);
    }

    /// <summary>The first active object of that name, as <see cref="SceneObject.Find"/> finds it.</summary>
    public static SceneObject? Find(string name)
    {
        var known = State.index;
        if (known == null) return SceneObject.Find(name);
        return known.TryGetValue(name, out var o) && !o.IsDestroyed && o.ActiveInHierarchy ? o : null;
    }

    private static void Collect(SceneObject o, Dictionary<string, SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Name.StartsWith(PREFIX, StringComparison.Ordinal)) into.TryAdd(o.Name, o);
        foreach (var c in o.Transform.Children) Collect(c.SceneObject, into);
    }

    private sealed class Scope(Dictionary<string, SceneObject>? previous) : IDisposable
    {
        public void Dispose() => State.index = previous;
    }

    // The scene's regions by name, kept by the running engine.
    private static RegionIndex State => Engine.Require.GetOrAddService(static () => new RegionIndex());

    private sealed class RegionIndex
    {
        public Dictionary<string, SceneObject>? index;
    }
}
