using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Scenes;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex, bool survivor = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsSurvivorScene = survivor;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public bool IsSurvivorScene { get; }

    /// <summary>False while the scene is being built; its objects awake when it is activated.</summary>
    public bool IsActivated { get; internal set; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(roots);

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
