using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>Outlines of basic shapes in picture units (y grows upwards), flattened to the build's tolerance.</summary>
public static class Shapes
{
    public static PathD Circle(double cx, double cy, double r) => Ellipse(cx, cy, r, r, 0);

    public static PathD Ellipse(double cx, double cy, double rx, double ry, double rotation)
    {
        int n = Flatness.ArcSegments(Math.Max(rx, ry), 2 * Math.PI);
        double cos = Math.Cos(rotation), sin = Math.Sin(rotation);
        var path = new PathD(n);
        for (int i = 0; i < n; i++)
        {
            double a = 2 * Math.PI * i / n;
            double x = rx * Math.Cos(a), y = ry * Math.Sin(a);
            path.Add(new PointD(cx + x * cos - y * sin, cy + x * sin + y * cos));
        }
        return path;
    }

    /// <summary>An open arc polyline about (cx, cy) from angle a0 to a1 (radians).</summary>
    public static PathD Arc(double cx, double cy, double r, double a0, double a1)
    {
        int n = Flatness.ArcSegments(r, a1 - a0);
        var path = new PathD(n + 1);
        for (int i = 0; i <= n; i++)
        {
            double a = a0 + (a1 - a0) * i / n;
            path.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return path;
    }

    public static PathD RegularPolygon(double cx, double cy, double r, int sides, double rotation)
    {
        var path = new PathD(sides);
        for (int i = 0; i < sides; i++)
        {
            double a = rotation + 2 * Math.PI * i / sides;
            path.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return path;
    }

    public static PathD Star(double cx, double cy, double outer, double inner, int points, double rotation)
    {
        var path = new PathD(points * 2);
        for (int i = 0; i < points * 2; i++)
        {
            double a = rotation + Math.PI * i / points;
            double r = i % 2 == 0 ? outer : inner;
            path.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return path;
    }

    public static PathD Rect(double x0, double y0, double x1, double y1) =>
        [new PointD(x0, y0), new PointD(x1, y0), new PointD(x1, y1), new PointD(x0, y1)];

    public static PathD RoundedRect(double x0, double y0, double x1, double y1, double radius)
    {
        radius = Math.Min(radius, Math.Min(x1 - x0, y1 - y0) / 2);
        if (radius <= 0)
            return Rect(x0, y0, x1, y1);
        var path = new PathD();
        AddCorner(path, x1 - radius, y0 + radius, radius, -Math.PI / 2);
        AddCorner(path, x1 - radius, y1 - radius, radius, 0);
        AddCorner(path, x0 + radius, y1 - radius, radius, Math.PI / 2);
        AddCorner(path, x0 + radius, y0 + radius, radius, Math.PI);
        return path;
    }

    /// <summary>A heart of the given half-width, its dip at (cx, cy + size·0.55) and its tip below.</summary>
    public static PathD Heart(double cx, double cy, double size)
    {
        double s = size;
        return new PathBuilder(cx, cy - s * 1.0)
            .CubicTo(cx + s * 0.35, cy - s * 0.62, cx + s * 1.05, cy - s * 0.2, cx + s * 1.0, cy + s * 0.32)
            .CubicTo(cx + s * 0.96, cy + s * 0.82, cx + s * 0.32, cy + s * 1.02, cx, cy + s * 0.55)
            .CubicTo(cx - s * 0.32, cy + s * 1.02, cx - s * 0.96, cy + s * 0.82, cx - s * 1.0, cy + s * 0.32)
            .CubicTo(cx - s * 1.05, cy - s * 0.2, cx - s * 0.35, cy - s * 0.62, cx, cy - s * 1.0)
            .Build();
    }

    /// <summary>
    /// A petal (or leaf) from the base at the origin to the tip at distance <paramref name="length"/>
    /// along +x, <paramref name="width"/> at its widest; <paramref name="shape"/> sets where it is widest
    /// (0.2 near the base … 0.8 near the tip) and <paramref name="tipRound"/> blunts the tip (0 pointed).
    /// </summary>
    public static PathD Petal(double length, double width, double shape, double tipRound)
    {
        double h = width / 2, w = shape * length;
        var b = new PathBuilder(0, 0)
            .CubicTo(w * 0.4, h * 0.9, w, h, w, h)
            .CubicTo(w + (length - w) * 0.55, h, length, h * tipRound, length, 0)
            .CubicTo(length, -h * tipRound, w + (length - w) * 0.55, -h, w, -h)
            .CubicTo(w, -h, w * 0.4, -h * 0.9, 0, 0);
        return b.Build();
    }

    /// <summary>A rounded teardrop, wide end at the origin, point at (length, 0).</summary>
    public static PathD Teardrop(double length, double radius)
    {
        return new PathBuilder(length, 0)
            .CubicTo(length * 0.6, radius * 0.5, radius * 0.6, radius * 1.05, 0, radius)
            .CubicTo(-radius * 1.35, radius, -radius * 1.35, -radius, 0, -radius)
            .CubicTo(radius * 0.6, -radius * 1.05, length * 0.6, -radius * 0.5, length, 0)
            .Build();
    }

    private static void AddCorner(PathD path, double cx, double cy, double r, double start)
    {
        int n = Flatness.ArcSegments(r, Math.PI / 2);
        for (int i = 0; i <= n; i++)
        {
            double a = start + Math.PI / 2 * i / n;
            path.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
    }
}
