/*
 * Walks the scenes lazily, pairing each object with its slash-joined names from the root; All
 * drops the path.
 */
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Automation;

/// <summary>Every live object of the loaded scenes, depth-first in sibling order, the active scene first.</summary>
internal static class SceneWalk
{
    public static IEnumerable<SceneObject> All(Engine engine) => WithPaths(engine).Select(p => p.obj);

    public static IEnumerable<(SceneObject obj, string path)> WithPaths(Engine engine)
    {
        foreach (var scene in engine.Scenes.LoadedScenes())
        foreach (var root in scene.RootObjects.ToArray())
        foreach (var entry in Walk(root, root.Name))
            yield return entry;
    }

    private static IEnumerable<(SceneObject, string)> Walk(SceneObject o, string path)
    {
        // Tested only when the walk arrives here, so an object destroyed after its siblings were
        // copied is skipped with its subtree.
        if (o.IsDestroyed) yield break;
        yield return (o, path);
        // The copy lets a consumer add or remove children between items.
        foreach (var child in o.Transform.Children.ToArray())
        foreach (var entry in Walk(child.SceneObject, path + "/" + child.SceneObject.Name))
            yield return entry;
    }
}
