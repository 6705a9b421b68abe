using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.UI;

/// <summary>
/// The mesh a graphic built, in its local units, kept until the graphic is marked dirty. Most
/// graphics have one part drawn with their own texture; text has a part per glyph atlas.
/// </summary>
public sealed class GraphicMesh
{
    private GraphicVertex[] vertices = [];
    private int[] indices = [];
    private readonly List<GraphicMeshPart> parts = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<GraphicVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public IReadOnlyList<GraphicMeshPart> Parts => parts;

    /// <summary>The bounds of the vertices in local units (empty when there are none).</summary>
    public Bounds2 Bounds { get; private set; } = Bounds2.Empty;

    public int TriangleCount => IndexCount / 3;

    /// <summary>The area the triangles cover, counting overlaps twice; tests use it to check fills.</summary>
    public float Area()
    {
        var a = 0f;
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            var p0 = vertices[indices[i]].Position;
            var p1 = vertices[indices[i + 1]].Position;
            var p2 = vertices[indices[i + 2]].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }

    internal void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        parts.Clear();
        Bounds = Bounds2.Empty;
    }

    internal void AddPart(VertexHelper vh, Texture2D? texture)
    {
        var vs = vh.Vertices;
        var ids = vh.Indices;
        if (ids.Length == 0) return;
        EnsureRoom(VertexCount + vs.Length, IndexCount + ids.Length);
        var baseVertex = VertexCount;
        var b = Bounds;
        for (var i = 0; i < vs.Length; i++)
        {
            vertices[VertexCount++] = vs[i];
            b = b.Encapsulate(vs[i].Position);
        }
        Bounds = b;
        var start = IndexCount;
        for (var i = 0; i < ids.Length; i++) indices[IndexCount++] = baseVertex + ids[i];
        parts.Add(new GraphicMeshPart(texture, start, ids.Length, baseVertex, vs.Length));
    }

    private void EnsureRoom(int v, int i)
    {
        if (v > vertices.Length) Array.Resize(ref vertices, Math.Max(v, vertices.Length * 2));
        if (i > indices.Length) Array.Resize(ref indices, Math.Max(i, indices.Length * 2));
    }

    internal static Vector2 Corner(Bounds2 b, int i) => i switch
    {
        0 => b.Min,
        1 => new Vector2(b.Min.X, b.Max.Y),
        2 => b.Max,
        _ => new Vector2(b.Max.X, b.Min.Y),
    };
}
