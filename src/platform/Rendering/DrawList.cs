using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// Screen-space triangles in drawing order, as the interface toolkit hands them to a renderer.
/// Consecutive triangles with the same texture and clip share one command.
/// </summary>
public sealed class DrawList
{
    public List<UIVertex> Vertices { get; } = [];

    public List<int> Indices { get; } = [];

    public List<DrawCommand> Commands { get; } = [];

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
    }

    /// <summary>Adds triangles whose indices count from the first of the given vertices.</summary>
    public void Add(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture, Rect? clip)
    {
        if (indices.Length == 0) return;
        var baseVertex = Vertices.Count;
        foreach (var v in vertices) Vertices.Add(v);
        var start = Indices.Count;
        foreach (var i in indices) Indices.Add(baseVertex + i);
        if (Commands.Count > 0)
        {
            var last = Commands[^1];
            if (last.Texture == texture && last.Clip == clip && last.IndexStart + last.IndexCount == start)
            {
                Commands[^1] = last with { IndexCount = last.IndexCount + indices.Length };
                return;
            }
        }
        Commands.Add(new DrawCommand(texture, start, indices.Length, clip));
    }

    /// <summary>Adds a quad given by its corners bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(UIVertex bl, UIVertex tl, UIVertex tr, UIVertex br, Texture2D? texture, Rect? clip)
    {
        Span<UIVertex> v = [bl, tl, tr, br];
        Span<int> i = [0, 1, 2, 2, 3, 0];
        Add(v, i, texture, clip);
    }
}
