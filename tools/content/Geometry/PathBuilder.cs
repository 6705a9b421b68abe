using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>Draws one outline or polyline with straight lines, Bézier curves and arcs, the way a vector editor does.</summary>
public sealed class PathBuilder
{
    private readonly PathD points = [];

    public PathBuilder(double x, double y)
    {
        points.Add(new PointD(x, y));
    }

    public PointD Current => points[^1];

    public PathBuilder LineTo(double x, double y)
    {
        points.Add(new PointD(x, y));
        return this;
    }

    public PathBuilder QuadTo(double cx, double cy, double x, double y)
    {
        var p0 = Current;
        // Elevate to a cubic so one flattening routine serves both.
        return CubicTo(
            p0.x + 2.0 / 3 * (cx - p0.x), p0.y + 2.0 / 3 * (cy - p0.y),
            x + 2.0 / 3 * (cx - x), y + 2.0 / 3 * (cy - y),
            x, y);
    }

    public PathBuilder CubicTo(double c1x, double c1y, double c2x, double c2y, double x, double y)
    {
        var p0 = Current;
        double hull = Dist(p0.x, p0.y, c1x, c1y) + Dist(c1x, c1y, c2x, c2y) + Dist(c2x, c2y, x, y);
        // The control polygon bounds the curve's length; its deviation shrinks with the square of the step.
        int n = Math.Clamp((int)Math.Ceiling(Math.Sqrt(hull / Flatness.Tolerance) * 0.6), 2, 400);
        for (int i = 1; i <= n; i++)
        {
            double t = (double)i / n, u = 1 - t;
            double a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
            points.Add(new PointD(a * p0.x + b * c1x + c * c2x + d * x, a * p0.y + b * c1y + c * c2y + d * y));
        }
        return this;
    }

    /// <summary>An arc about (cx, cy) from the current point's angle through <paramref name="sweep"/> radians.</summary>
    public PathBuilder ArcAround(double cx, double cy, double sweep)
    {
        var p0 = Current;
        double r = Dist(cx, cy, p0.x, p0.y);
        double a0 = Math.Atan2(p0.y - cy, p0.x - cx);
        int n = Flatness.ArcSegments(r, sweep);
        for (int i = 1; i <= n; i++)
        {
            double a = a0 + sweep * i / n;
            points.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return this;
    }

    /// <summary>The points drawn so far, as an open polyline or (for closed use) an outline.</summary>
    public PathD Build()
    {
        var result = new PathD(points.Count);
        foreach (var p in points)
        {
            if (result.Count == 0 || Dist(result[^1].x, result[^1].y, p.x, p.y) > 1e-9)
                result.Add(p);
        }
        return result;
    }

    private static double Dist(double ax, double ay, double bx, double by) => Math.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));
}
