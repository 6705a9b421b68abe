/*
 * Thins a polyline by keeping its fixed ends and, between two kept points, the one farthest from
 * the segment joining them while that distance exceeds the tolerance. Simplify picks the fixed
 * points and holds a flag per point; Mark sets flags and clears none, so a ring's two halves can
 * be marked in turn. Kept points are copied out unmoved, in input order.
 */
using Clipper2Lib;

namespace Tintwell.ContentBuilder.Import;

/// <summary>Drops the points of a polyline that lie within a tolerance of the line through their neighbours.</summary>
public static class DouglasPeucker
{
    public static PathD Simplify(PathD points, double tolerance, bool closed)
    {
        // Too short to thin: the caller gets the same instance back, not a copy.
        if (points.Count < 3)
            return points;
        if (closed)
        {
            // Split the ring at the point farthest from the first, so both halves have fixed ends.
            int far = 0;
            // Below zero, so far ends up at least 1 even when all points coincide.
            double best = -1;
            for (int i = 1; i < points.Count; i++)
            {
                double d = Sq(points[i].x - points[0].x) + Sq(points[i].y - points[0].y);
                if (d > best)
                {
                    best = d;
                    far = i;
                }
            }
            var keep = new bool[points.Count];
            keep[0] = keep[far] = true;
            Mark(points, 0, far, tolerance * tolerance, keep);
            // The second half needs an end index above far, so point 0 is repeated at the end: a
            // square with far = 2 is marked over 0..2, then 2..4.
            var ring = new PathD(points.Count + 1);
            ring.AddRange(points);
            ring.Add(points[0]);
            var keepRing = new bool[ring.Count];
            Array.Copy(keep, keepRing, keep.Length);
            keepRing[^1] = true;
            Mark(ring, far, ring.Count - 1, tolerance * tolerance, keepRing);
            var result = new PathD();
            for (int i = 0; i < points.Count; i++)
            {
                if (keepRing[i])
                    result.Add(points[i]);
            }
            return result;
        }
        var flags = new bool[points.Count];
        flags[0] = flags[^1] = true;
        Mark(points, 0, points.Count - 1, tolerance * tolerance, flags);
        return new PathD(points.Where((_, i) => flags[i]));
    }

    // Iterative, so a long contour cannot exhaust the stack.
    private static void Mark(PathD p, int first, int last, double toleranceSq, bool[] keep)
    {
        var stack = new Stack<(int, int)>();
        stack.Push((first, last));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            double maxSq = 0;
            int index = -1;
            for (int i = a + 1; i < b; i++)
            {
                double d = SegmentDistanceSq(p[i], p[a], p[b]);
                if (d > maxSq)
                {
                    maxSq = d;
                    index = i;
                }
            }
            // A point exactly at the tolerance is dropped: in (0,0), (5,1), (10,0) the middle one
            // goes at tolerance 1 but stays at 0.5, as 1 > 0.25.
            if (index >= 0 && maxSq > toleranceSq)
            {
                keep[index] = true;
                stack.Push((a, index));
                stack.Push((index, b));
            }
        }
    }

    private static double SegmentDistanceSq(PointD p, PointD a, PointD b)
    {
        double dx = b.x - a.x, dy = b.y - a.y;
        double len = dx * dx + dy * dy;
        // Coinciding ends would divide by zero, so t = 0 measures to a. Clamping measures to the
        // nearer end: (13,4) against (0,0)-(10,0) gives 1.3, cut to 1, hence 9 + 16 = 25.
        double t = len == 0 ? 0 : Math.Clamp(((p.x - a.x) * dx + (p.y - a.y) * dy) / len, 0, 1);
        return Sq(p.x - a.x - t * dx) + Sq(p.y - a.y - t * dy);
    }

    private static double Sq(double v) => v * v;
}
