/*
 * Finds the interior point with the most clearance by covering the bounding box with square cells
 * and splitting only those that could still beat the best centre so far. Find picks one distance
 * function, an EdgeIndex for many points or the plain loop here, and passes it to each Cell, which
 * measures its centre once when constructed. Both functions apply the even-odd rule and return
 * positive values inside, so the search doesn't depend on the choice.
 */
using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// The point inside a polygon (with holes, even-odd) farthest from its edges, found by subdividing
/// square cells best-first: where a number label fits best, and how wide the face is there. Large
/// polygons measure distances through an <see cref="EdgeIndex"/>, so a face with many holes costs
/// about what its cells cost, not cells times edges.
/// </summary>
public static class PoleOfInaccessibility
{
    /// <summary>Below this many points a plain loop over the edges is quicker than building an index.</summary>
    private const int IndexFrom = 96;

    public static (PointD Point, double Distance) Find(PathsD polygon, double precision)
    {
        var bounds = Clipper.GetBounds(polygon);
        double size = Math.Min(bounds.Width, bounds.Height);
        // Without width or height there is no interior, and a cell size of 0 would keep the loops
        // below from advancing.
        if (size <= 0)
            return (new PointD(bounds.left, bounds.top), 0);
        // The shorter side sets the cell size: a 10 by 4 box gets three 4 by 4 cells, the last
        // overhanging the right edge.
        double cellSize = size;
        double h = cellSize / 2;
        Func<double, double, double> distance = polygon.Sum(p => p.Count) > IndexFrom
            ? new EdgeIndex(polygon).SignedDistance
            : (x, y) => SignedDistance(polygon, x, y);

        var queue = new PriorityQueue<Cell, double>();
        for (double x = bounds.left; x < bounds.right; x += cellSize)
        {
            for (double y = bounds.top; y < bounds.bottom; y += cellSize)
                Enqueue(queue, new Cell(x + h, y + h, h, distance));
        }

        // A good starting point lets more cells be dropped early. The centroid can fall in a hole
        // or notch, so the box centre competes with it.
        var best = CentroidCell(polygon, bounds, distance);
        var boxCentre = new Cell(bounds.left + bounds.Width / 2, bounds.top + bounds.Height / 2, 0, distance);
        if (boxCentre.Distance > best.Distance)
            best = boxCentre;

        while (queue.TryDequeue(out var cell, out _))
        {
            if (cell.Distance > best.Distance)
                best = cell;
            // No point in the cell can beat Max, so the result is within precision of the optimum.
            // With Max 2.41, best 2.40 and precision 0.05, the cell is dropped.
            if (cell.Max - best.Distance <= precision)
                continue;
            double half = cell.Half / 2;
            Enqueue(queue, new Cell(cell.X - half, cell.Y - half, half, distance));
            Enqueue(queue, new Cell(cell.X + half, cell.Y - half, half, distance));
            Enqueue(queue, new Cell(cell.X - half, cell.Y + half, half, distance));
            Enqueue(queue, new Cell(cell.X + half, cell.Y + half, half, distance));
        }
        return (new PointD(best.X, best.Y), Math.Max(0, best.Distance));
    }

    /// <summary>
    /// The queue hands out the smallest priority first, so Max is negated.
    /// </summary>
    private static void Enqueue(PriorityQueue<Cell, double> queue, Cell cell) => queue.Enqueue(cell, -cell.Max);

    private static Cell CentroidCell(PathsD polygon, RectD bounds, Func<double, double, double> distance)
    {
        double area = 0, cx = 0, cy = 0;
        foreach (var path in polygon)
        {
            for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
            {
                var a = path[i];
                var b = path[j];
                double f = a.x * b.y - b.x * a.y;
                cx += (a.x + b.x) * f;
                cy += (a.y + b.y) * f;
                // The sum is six times the signed area, the centroid's divisor. A unit square
                // gives -6 and cx -3, hence 0.5; the winding sign cancels.
                area += f * 3;
            }
        }
        if (Math.Abs(area) < 1e-12)
            return new Cell(bounds.left, bounds.top, 0, distance);
        return new Cell(cx / area, cy / area, 0, distance);
    }

    /// <summary>Signed distance from the point to the outline: positive inside.</summary>
    public static double SignedDistance(PathsD polygon, double px, double py)
    {
        bool inside = false;
        double minSq = double.MaxValue;
        foreach (var path in polygon)
        {
            for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
            {
                var a = path[i];
                var b = path[j];
                // Edges level with the point fail the first test, so the division never sees a
                // zero height.
                if ((a.y > py) != (b.y > py) && px < (b.x - a.x) * (py - a.y) / (b.y - a.y) + a.x)
                    inside = !inside;
                minSq = Math.Min(minSq, SegmentDistanceSquared(px, py, a, b));
            }
        }
        return (inside ? 1 : -1) * Math.Sqrt(minSq);
    }

    private static double SegmentDistanceSquared(double px, double py, PointD a, PointD b) => Segments.DistanceSquared(px, py, a.x, a.y, b.x, b.y);

    private readonly struct Cell
    {
        public Cell(double x, double y, double half, Func<double, double, double> distance)
        {
            X = x;
            Y = y;
            Half = half;
            Distance = distance(x, y);
            // Distance changes by at most the length moved, and a corner lies half times the root
            // of 2 from the centre.
            Max = Distance + half * Math.Sqrt(2);
        }

        public double X { get; }

        public double Y { get; }

        public double Half { get; }

        public double Distance { get; }

        public double Max { get; }
    }
}
