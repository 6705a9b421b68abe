namespace Tintwell.Geometry;

/// <summary>
/// Buckets the vertices of a large ring by position, so an ear test looks only at the vertices near
/// its triangle. Removed vertices stay in their buckets and are skipped by the reader.
/// </summary>
internal sealed class EarGrid
{
    private readonly long minX;
    private readonly long minY;
    private readonly long cellSize;
    private readonly int columns;
    private readonly int rows;
    private readonly List<EarNode>[] cells;

    public EarGrid(EarNode start)
    {
        long x0 = start.X, y0 = start.Y, x1 = start.X, y1 = start.Y;
        var count = 0;
        var p = start;
        do
        {
            x0 = Math.Min(x0, p.X);
            y0 = Math.Min(y0, p.Y);
            x1 = Math.Max(x1, p.X);
            y1 = Math.Max(y1, p.Y);
            count++;
            p = p.Next;
        }
        while (p != start);

        // About two vertices per cell on average.
        var side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(count / 2.0)));
        minX = x0;
        minY = y0;
        cellSize = Math.Max(1, (Math.Max(x1 - x0, y1 - y0) + side) / side);
        columns = (int)((x1 - x0) / cellSize) + 1;
        rows = (int)((y1 - y0) / cellSize) + 1;
        cells = new List<EarNode>[columns * rows];
        do
        {
            Add(p);
            p = p.Next;
        }
        while (p != start);
    }

    public void Add(EarNode node)
    {
        var index = Column(node.X) + Row(node.Y) * columns;
        (cells[index] ??= []).Add(node);
    }

    public int Column(long x) => (int)Math.Clamp((x - minX) / cellSize, 0, columns - 1);

    public int Row(long y) => (int)Math.Clamp((y - minY) / cellSize, 0, rows - 1);

    public List<EarNode>? Cell(int column, int row) => cells[column + row * columns];
}
