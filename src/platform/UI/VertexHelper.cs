/*
 * Vertices and triangle indices gather in two arrays that grow by doubling, and the two counts say
 * how much of them is in use. Adding goes through AddVert and AddTriangle, which refuses an index
 * with no vertex behind it, so vertices must come before the triangles that use them. An effect
 * fills a list with GetTriangleStream, edits it, calls Clear, and hands it to AddTriangleStream,
 * which only appends.
 */
using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>
/// Collects the vertices and triangles of a graphic while its mesh is built. Effects read it as a
/// triangle stream (three vertices per triangle), rewrite the stream and put it back.
/// </summary>
public sealed class VertexHelper
{
    private GraphicVertex[] vertices = new GraphicVertex[16];
    private int[] indices = new int[24];

    public int CurrentVertCount { get; private set; }

    public int CurrentIndexCount { get; private set; }

    /// <summary>
    /// The span views the current array. A later AddVert that grows the array moves on to a new
    /// one, so take the span again after adding.
    /// </summary>
    public ReadOnlySpan<GraphicVertex> Vertices => vertices.AsSpan(0, CurrentVertCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, CurrentIndexCount);

    /// <summary>
    /// Only the counts are reset and the arrays stay for reuse. Old entries remain past the counts,
    /// which is why GetVertex and SetVertex check against the count and not the array length.
    /// </summary>
    public void Clear()
    {
        CurrentVertCount = 0;
        CurrentIndexCount = 0;
    }

    public void AddVert(GraphicVertex v)
    {
        if (CurrentVertCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[CurrentVertCount++] = v;
    }

    public void AddVert(Vector2 position, Color32 color, Vector2 uv, Vector2 normal = default) => AddVert(new GraphicVertex(position, color, uv, normal));

    public void AddTriangle(int a, int b, int c)
    {
        // The cast to uint turns a negative index into a huge one, so one comparison covers both
        // ends. The check precedes the writes, so a refused triangle leaves the indices unchanged.
        if ((uint)a >= (uint)CurrentVertCount || (uint)b >= (uint)CurrentVertCount || (uint)c >= (uint)CurrentVertCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"VertexHelper.AddTriangle: ({a}, {b}, {c}) with {CurrentVertCount} vertices");
        if (CurrentIndexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[CurrentIndexCount++] = a;
        indices[CurrentIndexCount++] = b;
        indices[CurrentIndexCount++] = c;
    }

    /// <summary>Adds a quad from its corners bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(GraphicVertex bl, GraphicVertex tl, GraphicVertex tr, GraphicVertex br)
    {
        // Taken before the corners are added, because the indices are relative to the vertices
        // already present. With 4 vertices present the triangles are (4, 5, 6) and (6, 7, 4), both
        // wound the same way.
        var start = CurrentVertCount;
        AddVert(bl);
        AddVert(tl);
        AddVert(tr);
        AddVert(br);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>An axis-aligned quad of one color with the texture coordinates stretched over it.</summary>
    public void AddRect(Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        AddQuad(
            new GraphicVertex(min, color, uvMin),
            new GraphicVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y)),
            new GraphicVertex(max, color, uvMax),
            new GraphicVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y)));
    }

    public GraphicVertex GetVertex(int index)
    {
        if ((uint)index >= (uint)CurrentVertCount) throw new ArgumentOutOfRangeException(nameof(index));
        return vertices[index];
    }

    public void SetVertex(int index, GraphicVertex v)
    {
        if ((uint)index >= (uint)CurrentVertCount) throw new ArgumentOutOfRangeException(nameof(index));
        vertices[index] = v;
    }

    /// <summary>Fills <paramref name="stream"/> with three vertices per triangle.</summary>
    public void GetTriangleStream(List<GraphicVertex> stream)
    {
        stream.Clear();
        stream.EnsureCapacity(CurrentIndexCount);
        // Shared vertices are repeated: a quad of 4 vertices and 6 indices gives 6 entries, and
        // comes back through AddTriangleStream as 6 vertices.
        for (var i = 0; i < CurrentIndexCount; i++) stream.Add(vertices[indices[i]]);
    }

    /// <summary>Appends triangles given as three vertices each.</summary>
    public void AddTriangleStream(List<GraphicVertex> stream)
    {
        if (stream.Count % 3 != 0) throw new ArgumentException($"VertexHelper.AddTriangleStream: {stream.Count} vertices is not a whole number of triangles", nameof(stream));
        for (var i = 0; i < stream.Count; i += 3)
        {
            var s = CurrentVertCount;
            AddVert(stream[i]);
            AddVert(stream[i + 1]);
            AddVert(stream[i + 2]);
            AddTriangle(s, s + 1, s + 2);
        }
    }
}
