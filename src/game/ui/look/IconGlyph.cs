using System.Numerics;

namespace Tintwell.UI;

/// <summary>
/// A simple icon drawn from strokes, discs and arcs in a box from (-1, -1) to (1, 1), y up, for
/// when the build carries no icon texture of that name. Measured as a signed distance, so it is
/// rasterised with smooth edges at any size.
/// </summary>
public sealed class IconGlyph
{
    private readonly List<Func<Vector2, float>> parts = [];

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="width"/> wide.</summary>
    public IconGlyph Line(Vector2 a, Vector2 b, float width)
    {
        parts.Add(p =>
        {
            var ab = b - a;
            var t = ab == Vector2.Zero ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - width * 0.5f;
        });
        return this;
    }

    /// <summary>Strokes through the points in order.</summary>
    public IconGlyph Path(float width, params Vector2[] points)
    {
        for (var i = 1; i < points.Length; i++) Line(points[i - 1], points[i], width);
        return this;
    }

    public IconGlyph Disc(Vector2 center, float radius)
    {
        parts.Add(p => Vector2.Distance(p, center) - radius);
        return this;
    }

    /// <summary>An arc of a circle from <paramref name="fromDegrees"/> counter-clockwise to <paramref name="toDegrees"/> (0 is to the right).</summary>
    public IconGlyph Arc(Vector2 center, float radius, float width, float fromDegrees, float toDegrees)
    {
        var from = fromDegrees * MathF.PI / 180f;
        var sweep = (toDegrees - fromDegrees) * MathF.PI / 180f;
        var a = center + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = center + radius * new Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep));
        parts.Add(p =>
        {
            var d = p - center;
            var angle = MathF.Atan2(d.Y, d.X) - from;
            angle -= MathF.Floor(angle / (2f * MathF.PI)) * 2f * MathF.PI;
            if (angle <= sweep) return MathF.Abs(d.Length() - radius) - width * 0.5f;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width * 0.5f;
        });
        return this;
    }

    /// <summary>A filled box with rounded corners.</summary>
    public IconGlyph Box(Vector2 center, Vector2 halfSize, float cornerRadius)
    {
        parts.Add(p =>
        {
            var q = Vector2.Abs(p - center) - halfSize + new Vector2(cornerRadius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        });
        return this;
    }

    /// <summary>A filled star of <paramref name="points"/> points.</summary>
    public IconGlyph Star(Vector2 center, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / points;
            corners[i] = center + (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Polygon(corners);
    }

    /// <summary>A filled polygon (any winding).</summary>
    public IconGlyph Polygon(params Vector2[] corners)
    {
        var copy = corners.ToArray();
        parts.Add(p =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = copy.Length - 1; i < copy.Length; j = i++)
            {
                var a = copy[j];
                var b = copy[i];
                var ab = b - a;
                var t = ab == Vector2.Zero ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            }
            return inside ? -d : d;
        });
        return this;
    }

    /// <summary>Distance from the glyph's outline, negative inside, in box units.</summary>
    public float Distance(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var part in parts) d = MathF.Min(d, part(p));
        return d;
    }
}
