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
        var result = new List<Vector2[]>();
        if (paths == null) return result;
        // A path's id is its position, so a region's few paths are looked up, not searched for among
        // all of the picture's; a set whose ids have drifted from their places is scanned whole.
        var wanted = new List<int>(ids);
        wanted.Sort();
        var placed = true;
        foreach (var id in wanted)
        {
            if ((uint)id < (uint)paths.Count && paths[id].ID != id)
            {
                placed = false;
                break;
            }
        }
        if (placed)
        {
            for (var i = 0; i < wanted.Count; i++)
                if ((uint)wanted[i] < (uint)paths.Count && (i == 0 || wanted[i] != wanted[i - 1])) result.Add(paths[wanted[i]].vertices);
            return result;
        }
        var set = new HashSet<int>(wanted);
        foreach (var p in paths)
            if (set.Contains(p.ID)) result.Add(p.vertices);
        return result;
    }

    /// <summary>All paths' point arrays in order, built on first use and kept.</summary>
    public List<Vector2[]> AsList => verticesList ??= paths == null ? [] : paths.Select(p => p.vertices).ToList();

    public static implicit operator List<Vector2[]>(SerializablePathSet s) => s.AsList;
}
