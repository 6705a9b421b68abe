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

    [ThreadStatic]
    private static Dictionary<string, SceneObject>? index;

    /// <summary>Indexes the active objects named like regions until the returned scope ends.</summary>
    public static IDisposable BeginLoad()
    {
        var previous = index;
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var scene in Engine.Require.Scenes.LoadedScenes())
            foreach (var root in scene.RootObjects) Collect(root, made);
        index = made;
        return new Scope(previous);
    }

    /// <summary>The first active object of that name, as <see cref="SceneObject.Find"/> finds it.</summary>
    public static SceneObject? Find(string name)
    {
        var known = index;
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
        public void Dispose() => index = previous;
    }
}
