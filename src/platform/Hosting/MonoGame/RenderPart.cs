using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// What one renderer contributes to one batch: a sub-mesh with its material, or the glyphs of a
/// text on one atlas, already in world space. The versions tell batches what to copy again.
/// </summary>
internal sealed class RenderPart
{
    public bool Active;

    public Material? Material;

    public int MaterialVersion = -1;

    public Texture2D? Texture;

    public BlendMode Blend;

    public int RenderQueue;

    public BatchVertex[] Vertices = [];

    public int VertexCount;

    /// <summary>Triangle indices counting from the part's first vertex.</summary>
    public int[] Indices = [];

    public int IndexCount;

    /// <summary>Grows when the vertices change (positions, colors or texture coordinates).</summary>
    public int VerticesVersion;

    /// <summary>Grows when the triangle list changes.</summary>
    public int IndicesVersion;

    public void EnsureVertices(int count)
    {
        if (Vertices.Length < count) Vertices = new BatchVertex[Math.Max(count, Vertices.Length * 3 / 2)];
        VertexCount = count;
    }

    public void EnsureIndices(int count)
    {
        if (Indices.Length < count) Indices = new int[Math.Max(count, Indices.Length * 3 / 2)];
        IndexCount = count;
    }
}
