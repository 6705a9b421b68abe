using System.Numerics;

namespace Tintwell.Geometry;

/// <summary>
/// Helpers on points and polygons in the plane. A polygon is a sequence of points whose last point
/// connects back to the first.
/// </summary>
public static class Planimetry
{
    /// <summary>The nearest point of the polygon's outline to <paramref name="point"/>; on ties the earlier edge wins.</summary>
    public static Vector2 NearestPointOnPolygon(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        if (polygon.IsEmpty) throw new ArgumentException("Planimetry.NearestPointOnPolygon: the polygon has no points", nameof(polygon));
        var best = float.PositiveInfinity;
        var result = Vector2.Zero;
        var n = polygon.Length;
        for (var i = 1; i <= n; i++)
        {
            // i == n stands for the closing edge from the last point back to the first.
            var candidate = NearestPointOnEdge(polygon[i - 1], polygon[i == n ? 0 : i], point);
            var distance = (candidate - point).LengthSquared();
            if (distance < best)
            {
                best = distance;
                result = candidate;
            }
        }
        return result;
    }

    /// <summary>
    /// Whether <paramref name="point"/> lies inside the polygon, by the parity of the polygon's
    /// crossings with the upward ray from the point. Both orientations give the same answer. A point
    /// on the outline belongs to the polygon on the outline's left (seen along +x) or lower
    /// side: on a square, the left and top edges are inside, the right and bottom edges outside,
    /// so of two polygons sharing an edge exactly one claims a point on it.
    /// </summary>
    public static bool IsPointInPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        var inside = false;
        var n = polygon.Length;
        for (var i = 0; i < n; i++)
        {
            var prev = i == 0 ? n - 1 : i - 1;
            if (IsUpwardRayIntersects(point, polygon[prev], polygon[i])) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Whether the ray from <paramref name="origin"/> straight up (+y), origin included, meets the
    /// segment <paramref name="v1"/>–<paramref name="v2"/>. The ends are split by the vertical line
    /// through the origin, an end on that line counting as the left side, so a ray through a vertex
    /// meets exactly one of the two edges that cross there. Vertical segments never count.
    /// </summary>
    public static bool IsUpwardRayIntersects(Vector2 origin, Vector2 v1, Vector2 v2)
    {
        if (v1.X == v2.X) return false;
        var left1 = v1.X <= origin.X;
        if (left1 == (v2.X <= origin.X)) return false;
        var (l, r) = left1 ? (v1, v2) : (v2, v1);
        // The sign of the cross product decides above or below without angles, so a crossing through
        // the origin itself is found exactly; float differences and products are exact in double.
        var dx = (double)r.X - l.X;
        var dy = (double)r.Y - l.Y;
        var ox = (double)origin.X - l.X;
        var oy = (double)origin.Y - l.Y;
        return dx * oy - dy * ox <= 0;
    }

    /// <summary>Whether the three points are collinear: twice the signed area of their triangle is (approximately) zero.</summary>
    public static bool IsLine(Vector2 a, Vector2 b, Vector2 c)
    {
        // Expanded into products of two floats, each exact in double, and summed exactly, so points
        // that are collinear as stored are found so even where float arithmetic would leave a residue.
        ReadOnlySpan<double> terms =
        [
            (double)c.X * a.Y, -(double)c.X * b.Y,
            (double)a.X * b.Y, -(double)a.X * c.Y,
            (double)b.X * c.Y, -(double)b.X * a.Y,
        ];
        return Tolerance.Approximately((float)ExactSum.Of(terms), 0f);
    }

    /// <summary>The polygon's signed area: positive when its points run counter-clockwise (y up), negative when clockwise.</summary>
    public static double SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0.0;
        var n = polygon.Length;
        for (var i = 0; i < n; i++)
        {
            var p = polygon[i];
            var q = polygon[i + 1 == n ? 0 : i + 1];
            sum += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return sum / 2;
    }

    private static Vector2 NearestPointOnEdge(Vector2 from, Vector2 to, Vector2 point)
    {
        var p = Stereometry.NearestPointOnFiniteLine(new Vector3(from, 0f), new Vector3(to, 0f), new Vector3(point, 0f));
        return new Vector2(p.X, p.Y);
    }
}
