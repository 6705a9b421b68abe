using System.Numerics;

namespace Tintwell.Platform.Physics;

/// <summary>Exact tests on sets of closed paths with the even-odd rule (a path inside another is a hole).</summary>
internal static class PolygonMath
{
    /// <summary>Whether the point lies in the area of the paths; points on an edge count as inside.</summary>
    public static bool Contains(List<Vector2[]> paths, Vector2 p)
    {
        var inside = false;
        foreach (var path in paths)
        {
            var n = path.Length;
            if (n < 3) continue;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var a = path[j];
                var b = path[i];
                if (OnSegment(a, b, p)) return true;
                if ((b.Y > p.Y) != (a.Y > p.Y))
                {
                    var x = (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X;
                    if (p.X < x) inside = !inside;
                }
            }
        }
        return inside;
    }

    /// <summary>Whether a circle touches the area: its centre is inside, or an edge comes within the radius.</summary>
    public static bool OverlapsCircle(List<Vector2[]> paths, Vector2 c, float r)
    {
        if (Contains(paths, c)) return true;
        var r2 = r * r;
        foreach (var path in paths)
        {
            var n = path.Length;
            if (n == 0) continue;
            if (n == 1)
            {
                if (Vector2.DistanceSquared(path[0], c) <= r2) return true;
                continue;
            }
            for (int i = 0, j = n - 1; i < n; j = i++)
                if (SegmentDistanceSquared(path[j], path[i], c) <= r2) return true;
        }
        return false;
    }

    public static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        const float eps = 1e-6f;
        var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var scale = MathF.Max(1f, MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        if (MathF.Abs(cross) > eps * scale) return false;
        return p.X >= MathF.Min(a.X, b.X) - eps && p.X <= MathF.Max(a.X, b.X) + eps
            && p.Y >= MathF.Min(a.Y, b.Y) - eps && p.Y <= MathF.Max(a.Y, b.Y) + eps;
    }
}
