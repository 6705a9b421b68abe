using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// Voronoi cells of a few hundred sites by clipping a box with the half-planes of the nearest
/// neighbours: simple, exact for convex cells, and fast enough at this size.
/// </summary>
public static class Voronoi
{
    public static List<PathD> Cells(IReadOnlyList<PointD> sites, RectD bounds)
    {
        var cells = new List<PathD>(sites.Count);
        var order = new int[sites.Count];
        var distances = new double[sites.Count];
        for (int i = 0; i < sites.Count; i++)
        {
            var site = sites[i];
            for (int j = 0; j < sites.Count; j++)
            {
                order[j] = j;
                distances[j] = DistanceSquared(site, sites[j]);
            }
            Array.Sort((double[])distances.Clone(), order);
            var cell = bounds.AsPath();
            foreach (int j in order)
            {
                if (j == i)
                    continue;
                // A neighbour farther than twice the cell's reach cannot cut it.
                if (distances[j] > 4 * Reach(cell, site))
                    break;
                cell = ClipHalfPlane(cell, site, sites[j]);
                if (cell.Count < 3)
                    break;
            }
            cells.Add(cell);
        }
        return cells;
    }

    /// <summary>Area-weighted centre of a simple polygon.</summary>
    public static PointD Centroid(PathD polygon)
    {
        double area = 0, cx = 0, cy = 0;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            double f = polygon[j].x * polygon[i].y - polygon[i].x * polygon[j].y;
            area += f;
            cx += (polygon[j].x + polygon[i].x) * f;
            cy += (polygon[j].y + polygon[i].y) * f;
        }
        if (Math.Abs(area) < 1e-12)
            return polygon.Count > 0 ? polygon[0] : new PointD(0, 0);
        return new PointD(cx / (3 * area), cy / (3 * area));
    }

    private static double Reach(PathD cell, PointD site)
    {
        double max = 0;
        foreach (var p in cell)
            max = Math.Max(max, DistanceSquared(p, site));
        return max;
    }

    /// <summary>Keeps the part of a convex polygon nearer to <paramref name="a"/> than to <paramref name="b"/>.</summary>
    private static PathD ClipHalfPlane(PathD polygon, PointD a, PointD b)
    {
        double nx = b.x - a.x, ny = b.y - a.y;
        double mx = (a.x + b.x) / 2, my = (a.y + b.y) / 2;
        var result = new PathD(polygon.Count + 1);
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            double dp = (p.x - mx) * nx + (p.y - my) * ny;
            double dq = (q.x - mx) * nx + (q.y - my) * ny;
            if (dp <= 0)
                result.Add(p);
            if ((dp < 0 && dq > 0) || (dp > 0 && dq < 0))
            {
                double t = dp / (dp - dq);
                result.Add(new PointD(p.x + (q.x - p.x) * t, p.y + (q.y - p.y) * t));
            }
        }
        return result;
    }

    private static double DistanceSquared(PointD a, PointD b) => (a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y);
}
