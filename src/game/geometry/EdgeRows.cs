namespace Tintwell.Geometry;

/// <summary>
/// The edges of a ring being joined with its holes, bucketed by horizontal bands, so the ray cast
/// from a hole meets only the edges of its band. An edge is filed under the vertex it starts at;
/// when a vertex later starts another edge it is filed again, and readers check the edge they find.
/// </summary>
internal sealed class EdgeRows
{
    private readonly long minY;
    private readonly long rowHeight;
    private readonly List<EarNode>?[] rows;

    public EdgeRows(long minY, long maxY, int vertexCount)
    {
        this.minY = minY;
        var count = Math.Clamp((int)Math.Sqrt(vertexCount) * 4, 1, 1 << 16);
        rowHeight = Math.Max(1, (maxY - minY + count) / count);
        rows = new List<EarNode>?[(int)((maxY - minY) / rowHeight) + 1];
    }

    public int RowCount => rows.Length;

    /// <summary>Files the edge from <paramref name="start"/> to its next vertex.</summary>
    public void Add(EarNode start)
    {
        var r0 = Row(Math.Min(start.Y, start.Next.Y));
        var r1 = Row(Math.Max(start.Y, start.Next.Y));
        for (var r = r0; r <= r1; r++) (rows[r] ??= []).Add(start);
    }

    /// <summary>Files every edge of the ring through <paramref name="start"/>.</summary>
    public void AddRing(EarNode start)
    {
        var p = start;
        do
        {
            Add(p);
            p = p.Next;
        }
        while (p != start);
    }

    public int Row(long y) => (int)Math.Clamp((y - minY) / rowHeight, 0, rows.Length - 1);

    public List<EarNode>? this[int row] => rows[row];
}
