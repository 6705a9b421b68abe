using System.Numerics;

namespace Tintwell.RaduveroVada.Serialization;

/// <summary>One closed outline; its id is its position in the path set.</summary>
[Serializable]
public sealed class SerializablePath
{
    public int ID;
    public Vector2[] vertices = [];

    [NonSerialized]
    private List<Vector2>? verticesList;

    public SerializablePath()
    {
    }

    public SerializablePath(int id, Vector2[] points)
    {
        ID = id;
        vertices = points ?? [];
    }

    public Vector2[] Vertices => vertices;

    /// <summary>A list copy of the points, made on first use and kept.</summary>
    public List<Vector2> AsList => verticesList ??= [.. vertices ?? []];

    public static implicit operator Vector2[](SerializablePath p) => p.vertices;

    public static implicit operator List<Vector2>(SerializablePath p) => p.AsList;
}
