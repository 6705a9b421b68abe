/*
 * Scatters random points over an area, at least the spacing apart. A first point is found by
 * random throws, new points are then tried around active ones until none is left active, and a
 * last round of throws looks for gaps. The local functions share the grid, the points and the
 * active list, and Add checks nothing itself, so callers test Inside and, once points exist, Fits
 * before it. The result depends on the sequence of draws from rng, so adding or reordering draws
 * changes the points a seed gives.
 */
using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>Evenly spread random points inside an area, none closer than a set distance (dart throwing on a grid).</summary>
public static class PoissonDisk
{
    public static List<PointD> Sample(PathsD area, double spacing, XorShiftRandom rng, int attempts = 30)
    {
        var bounds = Clipper.GetBounds(area);
        // The cell's diagonal equals the spacing, so a cell never needs to hold more than one
        // point. Spacing 10 gives cells of about 7.07.
        double cell = spacing / Math.Sqrt(2);
        int cols = Math.Max(1, (int)Math.Ceiling(bounds.Width / cell));
        int rows = Math.Max(1, (int)Math.Ceiling(bounds.Height / cell));
        var grid = new int[cols * rows];
        // Cells hold indexes into points, where 0 is valid, so -1 marks an empty one.
        Array.Fill(grid, -1);
        var points = new List<PointD>();
        var active = new List<int>();

        bool Fits(PointD p)
        {
            int cx = (int)((p.x - bounds.left) / cell), cy = (int)((p.y - bounds.top) / cell);
            // Two cells each way are enough: a point three columns off is more than two full cells
            // away, about 1.41 times the spacing.
            for (int y = Math.Max(0, cy - 2); y <= Math.Min(rows - 1, cy + 2); y++)
            {
                for (int x = Math.Max(0, cx - 2); x <= Math.Min(cols - 1, cx + 2); x++)
                {
                    int k = grid[y * cols + x];
                    if (k >= 0 && Dist2(points[k], p) < spacing * spacing)
                        return false;
                }
            }
            return true;
        }

        void Add(PointD p)
        {
            int cx = (int)((p.x - bounds.left) / cell), cy = (int)((p.y - bounds.top) / cell);
            grid[Math.Min(rows - 1, cy) * cols + Math.Min(cols - 1, cx)] = points.Count;
            active.Add(points.Count);
            points.Add(p);
        }

        // The cheap box test runs before the polygon test and also keeps the cell indexes from
        // going negative.
        bool Inside(PointD p) => p.x >= bounds.left && p.x < bounds.right && p.y >= bounds.top && p.y < bounds.bottom && Polygons.Contains(area, p);

        for (int tries = 0; tries < 1000 && points.Count == 0; tries++)
        {
            var p = new PointD(rng.Range(bounds.left, bounds.right), rng.Range(bounds.top, bounds.bottom));
            if (Inside(p))
                Add(p);
        }
        while (active.Count > 0)
        {
            int index = rng.Next(active.Count);
            var origin = points[active[index]];
            bool placed = false;
            for (int k = 0; k < attempts; k++)
            {
                // Candidates lie one to two spacings out, 10 to 20 for spacing 10, since anything
                // nearer would fail against the origin itself.
                double a = rng.Range(0, 2 * Math.PI), r = spacing * rng.Range(1, 2);
                var p = new PointD(origin.x + r * Math.Cos(a), origin.y + r * Math.Sin(a));
                if (Inside(p) && Fits(p))
                {
                    Add(p);
                    placed = true;
                    break;
                }
            }
            if (!placed)
            {
                // The last entry takes the freed place, which avoids shifting the list; order does
                // not matter because the pick is random.
                active[index] = active[^1];
                active.RemoveAt(active.Count - 1);
            }
        }
        // Parts of the area out of reach of the first point get their own start.
        for (int tries = 0; tries < 400; tries++)
        {
            var p = new PointD(rng.Range(bounds.left, bounds.right), rng.Range(bounds.top, bounds.bottom));
            // Growth has ended by now, so a point added here gets no neighbours grown around it,
            // and this loop adds at most 400 points.
            if (Inside(p) && Fits(p))
                Add(p);
        }
        return points;
    }

    private static double Dist2(PointD a, PointD b) => (a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y);
}
