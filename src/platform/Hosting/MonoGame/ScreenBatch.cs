using System.Numerics;
using System.Runtime.InteropServices;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The screen-space draw lists of one frame, in source order, gathered into one vertex and index
/// array with their commands. Needs no GPU; the renderer uploads it once and draws command by command.
/// </summary>
internal sealed class ScreenBatch
{
    private readonly DrawList list = new();
    private readonly List<DrawCommand> commands = [];
    private readonly List<int> textureVersions = [];
    private BatchVertex[] vertices = new BatchVertex[1024];
    private int[] indices = new int[1536];

    public BatchVertex[] Vertices => vertices;

    public int VertexCount { get; private set; }

    public int[] Indices => indices;

    public int IndexCount { get; private set; }

    /// <summary>Commands with index ranges into <see cref="Indices"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        commands.Clear();
        textureVersions.Clear();
    }

    /// <summary>Whether drawing this batch gives the same pixels as drawing <paramref name="other"/>: same triangles, commands and texture contents.</summary>
    public bool SameAs(ScreenBatch other)
    {
        if (VertexCount != other.VertexCount || IndexCount != other.IndexCount || commands.Count != other.commands.Count) return false;
        for (var i = 0; i < commands.Count; i++)
            if (commands[i] != other.commands[i] || textureVersions[i] != other.textureVersions[i]) return false;
        return MemoryMarshal.AsBytes(vertices.AsSpan(0, VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(0, VertexCount)))
            && indices.AsSpan(0, IndexCount).SequenceEqual(other.indices.AsSpan(0, IndexCount));
    }

    /// <summary>Asks <paramref name="source"/> for its triangles and appends them; a failing source is logged and skipped.</summary>
    public void Add(IScreenDrawSource source)
    {
        list.Clear();
        try
        {
            source.Collect(list);
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
            return;
        }
        var baseVertex = VertexCount;
        var baseIndex = IndexCount;
        var vs = list.Vertices;
        var ins = list.Indices;
        Grow(ref vertices, VertexCount + vs.Count);
        Grow(ref indices, IndexCount + ins.Count);
        for (var i = 0; i < vs.Count; i++)
        {
            var v = vs[i];
            vertices[baseVertex + i] = new BatchVertex(new Vector3(v.Position, 0), PremultipliedColor.Premultiply(v.Color), new Vector2(v.UV.X, 1f - v.UV.Y));
        }
        for (var i = 0; i < ins.Count; i++)
        {
            var index = ins[i];
            // An index outside the list would read another source's vertices or past the buffer.
            indices[baseIndex + i] = (uint)index < (uint)vs.Count ? baseVertex + index : baseVertex;
        }
        foreach (var c in list.Commands)
        {
            var start = Math.Clamp(c.IndexStart, 0, ins.Count);
            var count = Math.Clamp(c.IndexCount, 0, ins.Count - start) / 3 * 3;
            if (count == 0) continue;
            commands.Add(c with { IndexStart = baseIndex + start, IndexCount = count });
            textureVersions.Add(VersionOf(c.Texture));
        }
        VertexCount += vs.Count;
        IndexCount += ins.Count;
    }

    /// <summary>A clip rectangle (pixels from the bottom-left) as a scissor box from the top-left, within the target; null when nothing is left.</summary>
    public static (int x, int y, int width, int height)? Scissor(Rect? clip, int targetWidth, int targetHeight)
    {
        if (clip is not { } c) return (0, 0, targetWidth, targetHeight);
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Width) || !float.IsFinite(c.Height)) return null;
        var x0 = Math.Clamp((int)MathF.Floor(c.XMin), 0, targetWidth);
        var x1 = Math.Clamp((int)MathF.Ceiling(c.XMax), 0, targetWidth);
        var y0 = Math.Clamp((int)MathF.Floor(c.YMin), 0, targetHeight);
        var y1 = Math.Clamp((int)MathF.Ceiling(c.YMax), 0, targetHeight);
        if (x1 <= x0 || y1 <= y0) return null;
        return (x0, targetHeight - y1, x1 - x0, y1 - y0);
    }

    private static int VersionOf(Texture2D? t) => t == null ? 0 : t.IsDisposed ? -1 : t.Version;

    private static void Grow<T>(ref T[] a, int needed)
    {
        if (a.Length < needed) Array.Resize(ref a, Math.Max(needed, a.Length * 2));
    }
}
