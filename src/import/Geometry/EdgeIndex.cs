using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// The edges of a polygon (with holes, even-odd) sorted into a grid of cells, so the signed
/// distance of a point costs about the edges near it rather than all of them: a face with
/// thousands of holes answers a query as fast as a square. Not safe for use from two threads.
/// </summary>
public sealed class EdgeIndex
{
    private readonly double[] ax, ay, bx, by;
    private readonly int[] cellStart, cellEdges;
    private readonly int[] stamp;
    private readonly int columns, rows;
    private readonly double left, top, cellWidth, cellHeight;
    private int query;

    public EdgeIndex(PathsD polygon)
    {
        int count = polygon.Sum(p => p.Count);
        ax = new double[count];
        ay = new double[count];
        bx = new double[count];
        by = new double[count];
        int e = 0;
        foreach (var path in polygon)
        {
            for (int i = 0, j = path.Count - 1; i < path.Count; j = i++, e++)
            {
                ax[e] = path[j].x;
                ay[e] = path[j].y;
                bx[e] = path[i].x;
                by[e] = path[i].y;
            }
        }
        stamp = new int[count];
        var bounds = Clipper.GetBounds(polygon);
        left = bounds.left;
        top = bounds.top;
        // About two edges a cell, and cells about square.
        double w = Math.Max(bounds.Width, 1e-9), h = Math.Max(bounds.Height, 1e-9);
        double cells = Math.Clamp(count / 2.0, 1, 1 << 20);
        double side = Math.Sqrt(w * h / cells);
        columns = (int)Math.Clamp(Math.Ceiling(w / side), 1, 2048);
        rows = (int)Math.Clamp(Math.Ceiling(h / side), 1, 2048);
        cellWidth = w / columns;
        cellHeight = h / rows;

        // Two passes over the cells each edge crosses: count, then fill.
        var counts = new int[columns * rows + 1];
        for (int i = 0; i < count; i++)
            Visit(i, cell => counts[cell]++);
        cellStart = new int[columns * rows + 1];
        for (int c = 0; c < columns * rows; c++)
            cellStart[c + 1] = cellStart[c] + counts[c];
        cellEdges = new int[cellStart[^1]];
        var fill = (int[])cellStart.Clone();
        for (int i = 0; i < count; i++)
            Visit(i, cell => cellEdges[fill[cell]++] = i);
    }

    /// <summary>Distance from the point to the nearest edge: positive inside, negative outside.</summary>
    public double SignedDistance(double px, double py)
    {
        if (ax.Length == 0)
            return double.NegativeInfinity;
        bool inside = IsInside(px, py);
        double best = double.MaxValue;
        int cx = Math.Clamp((int)Math.Floor((px - left) / cellWidth), 0, columns - 1);
        int cy = Math.Clamp((int)Math.Floor((py - top) / cellHeight), 0, rows - 1);
        // Outside the grid, every edge is at least this far.
        double outsideX = Math.Max(0, Math.Max(left - px, px - (left + columns * cellWidth)));
        double outsideY = Math.Max(0, Math.Max(top - py, py - (top + rows * cellHeight)));
        double offGrid = Math.Sqrt(outsideX * outsideX + outsideY * outsideY);
        double step = Math.Min(cellWidth, cellHeight);
        int maxRing = Math.Max(columns, rows);
        query++;
        for (int r = 0; r <= maxRing; r++)
        {
            // Cells r rings out lie at least (r - 1) cell sides from a point in the centre cell.
            double bound = offGrid + Math.Max(0, r - 1) * step;
            if (best < double.MaxValue && bound * bound > best)
                break;
            for (int y = cy - r; y <= cy + r; y++)
            {
                if (y < 0 || y >= rows)
                    continue;
                bool edgeRow = y == cy - r || y == cy + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (x >= 0 && x < columns)
                        best = Math.Min(best, NearestInCell(y * columns + x, px, py));
                    if (r == 0)
                        break;
                }
            }
        }
        return (inside ? 1 : -1) * Math.Sqrt(best);
    }

    private double NearestInCell(int cell, double px, double py)
    {
        double best = double.MaxValue;
        for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
        {
            int e = cellEdges[k];
            if (stamp[e] == query)
                continue;
            stamp[e] = query;
            best = Math.Min(best, SegmentDistanceSquared(px, py, e));
        }
        return best;
    }

    // A ray towards +x: only the edges in the cells of the point's row, right of it, can cross it.
    private bool IsInside(double px, double py)
    {
        int cy = (int)Math.Floor((py - top) / cellHeight);
        if (cy < 0 || cy >= rows)
            return false;
        int cx = Math.Max(0, (int)Math.Floor((px - left) / cellWidth));
        bool inside = false;
        query++;
        for (int x = cx; x < columns; x++)
        {
            int cell = cy * columns + x;
            for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
            {
                int e = cellEdges[k];
                if (stamp[e] == query)
                    continue;
                stamp[e] = query;
                if ((ay[e] > py) != (by[e] > py) && px < (bx[e] - ax[e]) * (py - ay[e]) / (by[e] - ay[e]) + ax[e])
                    inside = !inside;
            }
        }
        return inside;
    }

    private double SegmentDistanceSquared(double px, double py, int e) => Segments.DistanceSquared(px, py, ax[e], ay[e], bx[e], by[e]);

    /// <summary>Every cell the edge passes through, walked along the segment.</summary>
    private void Visit(int e, Action<int> cell)
    {
        double x0 = (ax[e] - left) / cellWidth, y0 = (ay[e] - top) / cellHeight;
        double x1 = (bx[e] - left) / cellWidth, y1 = (by[e] - top) / cellHeight;
        int x = Math.Clamp((int)Math.Floor(x0), 0, columns - 1), y = Math.Clamp((int)Math.Floor(y0), 0, rows - 1);
        int xEnd = Math.Clamp((int)Math.Floor(x1), 0, columns - 1), yEnd = Math.Clamp((int)Math.Floor(y1), 0, rows - 1);
        double dx = x1 - x0, dy = y1 - y0;
        int sx = Math.Sign(dx), sy = Math.Sign(dy);
        double tDeltaX = sx != 0 ? Math.Abs(1 / dx) : double.MaxValue;
        double tDeltaY = sy != 0 ? Math.Abs(1 / dy) : double.MaxValue;
        double tMaxX = sx > 0 ? (x + 1 - x0) * tDeltaX : sx < 0 ? (x0 - x) * tDeltaX : double.MaxValue;
        double tMaxY = sy > 0 ? (y + 1 - y0) * tDeltaY : sy < 0 ? (y0 - y) * tDeltaY : double.MaxValue;
        cell(y * columns + x);
        int guard = columns + rows + 2;
        while ((x != xEnd || y != yEnd) && guard-- > 0)
        {
            if (tMaxX < tMaxY)
            {
                x = Math.Clamp(x + sx, 0, columns - 1);
                tMaxX += tDeltaX;
            }
            else
            {
                y = Math.Clamp(y + sy, 0, rows - 1);
                tMaxY += tDeltaY;
            }
            cell(y * columns + x);
        }
    }
}
