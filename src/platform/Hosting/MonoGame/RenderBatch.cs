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

    // What culling tests: a small member whole, a large one (a picture's outline mesh) in runs
    // of triangles, which lie close together in the arrays and mostly on screen too.
    private readonly List<CullPiece> pieces = [];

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

    /// <summary>
    /// World boxes of what changed since the last upload: members copied in place, where they
    /// were and where they are now, or after a rebuild everything the batch drew before and
    /// draws now. The only places a kept picture of the batch must be drawn again.
    /// </summary>
    public IReadOnlyList<WorldBox> PatchedBoxes => patchedBoxes;

    /// <summary>More members were copied in place than <see cref="PatchedBoxes"/> keeps: treat the whole batch as changed.</summary>
    public bool PatchedTooMany { get; private set; }

    /// <summary>The box around everything the batch draws.</summary>
    public WorldBox ContentBox { get; private set; } = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Boxes kept before a batch counts as changed all over.</summary>
    public const int MaxPatchedBoxes = 64;

    private readonly List<WorldBox> patchedBoxes = [];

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

    /// <summary>
    /// The index ranges (start, count) of the members that overlap <paramref name="view"/>, nearby
    /// ranges joined so a batch stays a handful of draw calls; false when every member is in view
    /// (draw the whole batch) or none is (ranges empty).
    /// </summary>
    public bool VisibleRanges(in (float minX, float minY, float maxX, float maxY) view, List<(int start, int count)> ranges)
    {
        ranges.Clear();
        var visible = 0;
        foreach (ref readonly var m in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces))
        {
            if (m.Box.MaxX < view.minX || m.Box.MinX > view.maxX || m.Box.MaxY < view.minY || m.Box.MinY > view.maxY) continue;
            visible++;
        }
        if (visible == pieces.Count) return true;
        if (visible == 0) return false;
        // Join ranges across gaps of hidden members until few are left: the triangles in a gap
        // are clipped by the GPU, while every extra draw call costs the driver.
        for (var gap = MinGap; ; gap *= 4)
        {
            Collect(view, gap, ranges);
            if (ranges.Count <= MaxDrawRanges) return false;
        }
    }

    /// <summary>
    /// Copies the indices of the pieces that overlap <paramref name="view"/> into
    /// <paramref name="into"/> (grown as needed) and returns how many: a small area of the
    /// picture (a strip a pan uncovered) draws exactly its triangles in one call, however far
    /// apart they lie in the arrays.
    /// </summary>
    public int VisibleIndices(in (float minX, float minY, float maxX, float maxY) view, ref int[] into)
    {
        var n = 0;
        foreach (ref readonly var m in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces))
        {
            if (m.Box.MaxX < view.minX || m.Box.MinX > view.maxX || m.Box.MaxY < view.minY || m.Box.MinY > view.maxY) continue;
            if (into.Length < n + m.IndexCount) Array.Resize(ref into, Math.Max(n + m.IndexCount, into.Length * 2));
            Array.Copy(Indices, m.IndexStart, into, n, m.IndexCount);
            n += m.IndexCount;
        }
        return n;
    }

    /// <summary>Triangles per piece culling tests a large member in.</summary>
    public const int PieceTriangles = 16;

    /// <summary>Pieces culling tests: members, large ones in runs of <see cref="PieceTriangles"/>.</summary>
    public int PieceCount => pieces.Count;

    /// <summary>Draw calls a culled batch may take before hidden stretches are drawn through.</summary>
    public const int MaxDrawRanges = 16;

    private const int MinGap = 96;

    private void Collect(in (float minX, float minY, float maxX, float maxY) view, int gap, List<(int start, int count)> ranges)
    {
        ranges.Clear();
        int start = -1, end = -1;
        foreach (ref readonly var m in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces))
        {
            if (m.Box.MaxX < view.minX || m.Box.MinX > view.maxX || m.Box.MaxY < view.minY || m.Box.MinY > view.maxY) continue;
            if (start >= 0 && m.IndexStart - end <= gap)
            {
                end = m.IndexStart + m.IndexCount;
                continue;
            }
            if (start >= 0) ranges.Add((start, end - start));
            start = m.IndexStart;
            end = m.IndexStart + m.IndexCount;
        }
        if (start >= 0) ranges.Add((start, end - start));
    }

    /// <summary>Called once the GPU copy matches the arrays.</summary>
    public void MarkUploaded()
    {
        NeedsFullUpload = false;
        patchedBoxes.Clear();
        PatchedTooMany = false;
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
                var before = m.Box;
                SetBounds(ref m);
                SetPieces(m);
                ContentBox = ContentBox.Union(m.Box);
                NotePatched(before.Union(m.Box));
                DirtyVertices.Add(m.VertexStart, m.VertexStart + m.VertexCount);
                patched = true;
            }
            if (p.IndicesVersion != m.IndicesVersion)
            {
                CopyIndices(p, m.IndexStart, m.VertexStart);
                m.IndicesVersion = p.IndicesVersion;
                SetPieces(m);
                NotePatched(m.Box);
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
        var before = ContentBox;
        var content = new WorldBox(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        members.Clear();
        pieces.Clear();
        var v = 0;
        var i = 0;
        for (var k = start; k < end; k++)
        {
            var it = items[k];
            var p = it.Entry.Parts[it.Part];
            Array.Copy(p.Vertices, 0, Vertices, v, p.VertexCount);
            CopyIndices(p, i, v);
            var member = new BatchMember
            {
                Entry = it.Entry, Part = it.Part,
                VertexStart = v, VertexCount = p.VertexCount, IndexStart = i, IndexCount = p.IndexCount,
                VerticesVersion = p.VerticesVersion, IndicesVersion = p.IndicesVersion,
            };
            SetBounds(ref member);
            member.PieceStart = pieces.Count;
            AddPieces(member);
            members.Add(member);
            content = content.Union(member.Box);
            v += p.VertexCount;
            i += p.IndexCount;
        }
        VertexCount = v;
        IndexCount = i;
        NeedsFullUpload = true;
        DirtyVertices.Clear();
        DirtyIndices.Clear();
        ContentBox = content;
        NotePatched(before.Union(content));
        Rebuilds++;
    }

    private void NotePatched(WorldBox box)
    {
        if (PatchedTooMany || box.IsEmpty) return;
        if (patchedBoxes.Count == MaxPatchedBoxes)
        {
            PatchedTooMany = true;
            patchedBoxes.Clear();
            return;
        }
        patchedBoxes.Add(box);
    }

    private void AddPieces(in BatchMember m)
    {
        if (m.IndexCount <= PieceTriangles * 3)
        {
            pieces.Add(new CullPiece(m.IndexStart, m.IndexCount, m.Box));
            return;
        }
        for (var start = 0; start < m.IndexCount; start += PieceTriangles * 3)
        {
            var count = Math.Min(PieceTriangles * 3, m.IndexCount - start);
            pieces.Add(new CullPiece(m.IndexStart + start, count, IndexedBox(m.IndexStart + start, count)));
        }
    }

    /// <summary>A member's pieces again after its vertices or indices changed in place (its sizes did not).</summary>
    private void SetPieces(in BatchMember m)
    {
        if (m.IndexCount <= PieceTriangles * 3)
        {
            pieces[m.PieceStart] = new CullPiece(m.IndexStart, m.IndexCount, m.Box);
            return;
        }
        var k = m.PieceStart;
        for (var start = 0; start < m.IndexCount; start += PieceTriangles * 3, k++)
        {
            var count = Math.Min(PieceTriangles * 3, m.IndexCount - start);
            pieces[k] = new CullPiece(m.IndexStart + start, count, IndexedBox(m.IndexStart + start, count));
        }
    }

    private WorldBox IndexedBox(int indexStart, int count)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var index in Indices.AsSpan(indexStart, count))
        {
            var p = Vertices[index].Position;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        return new WorldBox(minX, minY, maxX, maxY);
    }

    private void SetBounds(ref BatchMember m)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (ref readonly var v in Vertices.AsSpan(m.VertexStart, m.VertexCount))
        {
            var p = v.Position;
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        (m.MinX, m.MinY, m.MaxX, m.MaxY) = (minX, minY, maxX, maxY);
    }

    private void CopyIndices(RenderPart p, int indexStart, int vertexStart)
    {
        var src = p.Indices;
        var dst = Indices;
        for (var k = 0; k < p.IndexCount; k++) dst[indexStart + k] = src[k] + vertexStart;
    }
}
