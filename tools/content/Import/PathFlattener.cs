using Clipper2Lib;
using SkiaSharp;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Cuts a path's contours into polylines: straight segments stay as drawn, curves are cut into as
/// many chords as keep them within the tolerance, then each contour is simplified. The cost grows
/// with the path's segments, not with its length.
/// </summary>
public static class PathFlattener
{
    /// <summary>Most chords one curve is cut into.</summary>
    private const int MaxChords = 1024;

    /// <param name="step">Unused by straight segments; kept as the finest chord a curve is cut into.</param>
    public static List<(PathD Points, bool Closed)> Flatten(SKPath path, double step, double tolerance)
    {
        var result = new List<(PathD, bool)>();
        using var iterator = path.CreateIterator(false);
        var pts = new SKPoint[4];
        PathD? current = null;
        void End(bool closed)
        {
            if (current == null)
                return;
            if (closed && current.Count > 1 && current[0] == current[^1])
                current.RemoveAt(current.Count - 1);
            var simplified = DouglasPeucker.Simplify(current, tolerance, closed);
            if (simplified.Count >= 2)
                result.Add((simplified, closed));
            current = null;
        }
        SKPathVerb verb;
        while ((verb = iterator.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    End(false);
                    current = [new PointD(pts[0].X, pts[0].Y)];
                    break;
                case SKPathVerb.Line:
                    (current ??= [new PointD(pts[0].X, pts[0].Y)]).Add(new PointD(pts[1].X, pts[1].Y));
                    break;
                case SKPathVerb.Quad:
                    Curve(current ??= [new PointD(pts[0].X, pts[0].Y)], pts[0], pts[1], pts[1], pts[2], quadratic: true, step, tolerance);
                    break;
                case SKPathVerb.Conic:
                    current ??= [new PointD(pts[0].X, pts[0].Y)];
                    var quads = SKPath.ConvertConicToQuads(pts[0], pts[1], pts[2], iterator.ConicWeight(), 3);
                    for (int i = 0; i + 2 < quads.Length; i += 2)
                        Curve(current, quads[i], quads[i + 1], quads[i + 1], quads[i + 2], quadratic: true, step, tolerance);
                    break;
                case SKPathVerb.Cubic:
                    Curve(current ??= [new PointD(pts[0].X, pts[0].Y)], pts[0], pts[1], pts[2], pts[3], quadratic: false, step, tolerance);
                    break;
                case SKPathVerb.Close:
                    End(true);
                    break;
            }
        }
        End(false);
        return result;
    }

    // The chord error of n even steps is at most (1/8) max|B''| / n²; n is chosen to keep it within the tolerance.
    private static void Curve(PathD into, SKPoint p0, SKPoint p1, SKPoint p2, SKPoint p3, bool quadratic, double step, double tolerance)
    {
        double secondDerivative;
        if (quadratic)
            secondDerivative = 2 * Length(p0.X - 2 * p1.X + p3.X, p0.Y - 2 * p1.Y + p3.Y);
        else
            secondDerivative = 6 * Math.Max(Length(p0.X - 2 * p1.X + p2.X, p0.Y - 2 * p1.Y + p2.Y), Length(p1.X - 2 * p2.X + p3.X, p1.Y - 2 * p2.Y + p3.Y));
        double chordLimit = Length(p1.X - p0.X, p1.Y - p0.Y) + Length(p2.X - p1.X, p2.Y - p1.Y) + Length(p3.X - p2.X, p3.Y - p2.Y);
        int n = (int)Math.Ceiling(Math.Sqrt(secondDerivative / (8 * Math.Max(tolerance, 1e-12))));
        n = Math.Clamp(Math.Min(n, (int)Math.Ceiling(chordLimit / Math.Max(step, 1e-12))), 1, MaxChords);
        for (int i = 1; i <= n; i++)
        {
            double t = (double)i / n, u = 1 - t;
            double x, y;
            if (quadratic)
            {
                x = u * u * p0.X + 2 * u * t * p1.X + t * t * p3.X;
                y = u * u * p0.Y + 2 * u * t * p1.Y + t * t * p3.Y;
            }
            else
            {
                x = u * u * u * p0.X + 3 * u * u * t * p1.X + 3 * u * t * t * p2.X + t * t * t * p3.X;
                y = u * u * u * p0.Y + 3 * u * u * t * p1.Y + 3 * u * t * t * p2.Y + t * t * t * p3.Y;
            }
            into.Add(new PointD(x, y));
        }
    }

    private static double Length(double x, double y) => Math.Sqrt(x * x + y * y);
}
