using Clipper2Lib;
using SkiaSharp;

namespace Tintwell.ContentBuilder.Import;

/// <summary>Cuts a path's contours into polylines: points every <c>step</c> along each contour, then simplified.</summary>
public static class PathFlattener
{
    public static List<(PathD Points, bool Closed)> Flatten(SKPath path, double step, double tolerance)
    {
        var result = new List<(PathD, bool)>();
        using var measure = new SKPathMeasure(path, false, 1);
        do
        {
            float length = measure.Length;
            if (!(length > 0))
                continue;
            int n = (int)Math.Clamp(Math.Ceiling(length / step), 2, 200_000);
            var points = new PathD(n + 1);
            for (int i = 0; i <= n; i++)
            {
                if (measure.GetPosition(length * i / n, out var p))
                    points.Add(new PointD(p.X, p.Y));
            }
            bool closed = measure.IsClosed;
            if (closed && points.Count > 1)
                points.RemoveAt(points.Count - 1);
            points = DouglasPeucker.Simplify(points, tolerance, closed);
            if (points.Count >= 2)
                result.Add((points, closed));
        }
        while (measure.NextContour());
        return result;
    }
}
