using System.Numerics;

namespace Tintwell.RaduveroVada.Serialization;

/// <summary>The path library of a picture: every outline, in id order.</summary>
[Serializable]
public sealed class SerializablePathSet
{
    public List<SerializablePath> paths = [];

    [NonSerialized]
    private List<Vector2[]>? verticesList;

    public SerializablePathSet()
    {
    }

    public SerializablePathSet(IEnumerable<Vector2[]> arrays)
    {
        var id = 0;
        foreach (var a in arrays) paths.Add(new SerializablePath(id++, a));
    }

    public int Count => paths?.Count ?? 0;

    public Vector2[] GetPath(int id) => paths[id].vertices;

    /// <summary>The point arrays of the paths whose id is listed, in path-set order; unknown and repeated ids have no effect.</summary>
    public List<Vector2[]> GetPaths(IEnumerable<int> ids)
    {
        var wanted = ids as ISet<int> ?? new HashSet<int>(ids);
        var result = new List<Vector2[]>();
        if (paths == null) return result;
        foreach (var p in paths)
            if (wanted.Contains(p.ID)) result.Add(p.vertices);
        return result;
    }

    /// <summary>All paths' point arrays in order, built on first use and kept.</summary>
    public List<Vector2[]> AsList => verticesList ??= paths == null ? [] : paths.Select(p => p.vertices).ToList();

    public static implicit operator List<Vector2[]>(SerializablePathSet s) => s.AsList;
}
