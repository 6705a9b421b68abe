using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Consecutive parts that draw with the same texture and blending, in one vertex and index array:
/// one draw call. A part whose vertices change in place is copied into its range and only that
/// range is marked for upload; a change of members rebuilds the arrays.
/// </summary>
internal sealed class RenderBatch : IDisposable
{
    private readonly List<BatchMember> members = [];

    public RenderBatch(BlendMode blend, Texture2D? texture)
    {
        Blend = blend;
        Texture = texture;
    }

    public BlendMode Blend { get; }

    public Texture2D? Texture { get; }

    public BatchVertex[] Vertices { get; private set; } = [];

    public int VertexCount { get; private set; }

    public int[] Indices { get; private set; } = [];

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public IReadOnlyList<BatchMember> Members => members;

    /// <summary>Everything must go to the GPU again (new members or a new batch).</summary>
    public bool NeedsFullUpload { get; private set; } = true;

    /// <summary>Vertex ranges copied in place since the last upload.</summary>
    public DirtyRanges DirtyVertices { get; } = new();

    public DirtyRanges DirtyIndices { get; } = new();

    public int DirtyVertexStart => DirtyVertices.Start;

    public int DirtyVertexEnd => DirtyVertices.End;

    /// <summary>How often the arrays were rebuilt; tests and stats read it.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How often parts were copied in place.</summary>
    public int InPlaceUpdates { get; private set; }

    /// <summary>The GPU's buffers for this batch.</summary>
    public IDisposable? Gpu { get; set; }

    internal int UsedStamp { get; set; }

    /// <summary>Brings the batch up to date with the parts of <paramref name="items"/> [start, end).</summary>
    public void Update(List<DrawItem> items, int start, int end)
    {
        if (SameMembers(items, start, end)) PatchInPlace();
        else Rebuild(items, start, end);
    }

    /// <summary>Called once the GPU copy matches the arrays.</summary>
    public void MarkUploaded()
    {
        NeedsFullUpload = false;
        DirtyVertices.Clear();
        DirtyIndices.Clear();
    }

    public void Dispose()
    {
        Gpu?.Dispose();
        Gpu = null;
    }

    private bool SameMembers(List<DrawItem> items, int start, int end)
    {
        if (members.Count != end - start) return false;
        for (var k = 0; k < members.Count; k++)
        {
            var m = members[k];
            var it = items[start + k];
            if (m.Entry != it.Entry || m.Part != it.Part) return false;
            var p = it.Entry.Parts[it.Part];
            if (p.VertexCount != m.VertexCount || p.IndexCount != m.IndexCount) return false;
        }
        return true;
    }

    private void PatchInPlace()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        var patched = false;
        for (var k = 0; k < span.Length; k++)
        {
            ref var m = ref span[k];
            var p = m.Entry.Parts[m.Part];
            if (p.VerticesVersion != m.VerticesVersion)
            {
                Array.Copy(p.Vertices, 0, Vertices, m.VertexStart, m.VertexCount);
                m.VerticesVersion = p.VerticesVersion;
                DirtyVertices.Add(m.VertexStart, m.VertexStart + m.VertexCount);
                patched = true;
            }
            if (p.IndicesVersion != m.IndicesVersion)
            {
                CopyIndices(p, m.IndexStart, m.VertexStart);
                m.IndicesVersion = p.IndicesVersion;
                DirtyIndices.Add(m.IndexStart, m.IndexStart + m.IndexCount);
                patched = true;
            }
        }
        if (patched) InPlaceUpdates++;
    }

    private void Rebuild(List<DrawItem> items, int start, int end)
    {
        var vertexCount = 0;
        var indexCount = 0;
        for (var k = start; k < end; k++)
        {
            var p = items[k].Entry.Parts[items[k].Part];
            vertexCount += p.VertexCount;
            indexCount += p.IndexCount;
        }
        if (Vertices.Length < vertexCount) Vertices = new BatchVertex[Math.Max(vertexCount, Vertices.Length * 3 / 2)];
        if (Indices.Length < indexCount) Indices = new int[Math.Max(indexCount, Indices.Length * 3 / 2)];
        members.Clear();
        var v = 0;
        var i = 0;
        for (var k = start; k < end; k++)
        {
            var it = items[k];
            var p = it.Entry.Parts[it.Part];
            Array.Copy(p.Vertices, 0, Vertices, v, p.VertexCount);
            CopyIndices(p, i, v);
            members.Add(new BatchMember
            {
                Entry = it.Entry, Part = it.Part,
                VertexStart = v, VertexCount = p.VertexCount, IndexStart = i, IndexCount = p.IndexCount,
                VerticesVersion = p.VerticesVersion, IndicesVersion = p.IndicesVersion,
            });
            v += p.VertexCount;
            i += p.IndexCount;
        }
        VertexCount = v;
        IndexCount = i;
        NeedsFullUpload = true;
        DirtyVertices.Clear();
        DirtyIndices.Clear();
        Rebuilds++;
    }

    private void CopyIndices(RenderPart p, int indexStart, int vertexStart)
    {
        var src = p.Indices;
        var dst = Indices;
        for (var k = 0; k < p.IndexCount; k++) dst[indexStart + k] = src[k] + vertexStart;
    }
}
