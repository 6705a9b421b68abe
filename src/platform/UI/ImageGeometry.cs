using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.UI;

/// <summary>The meshes of images: nine-slice cells, bars and pies.</summary>
internal static class ImageGeometry
{
    /// <summary>The largest rectangle of the given aspect inside <paramref name="r"/>, kept at the pivot.</summary>
    public static Rect FitAspect(Rect r, float aspect, Vector2 pivot)
    {
        if (aspect <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var rectAspect = r.Width / r.Height;
        if (rectAspect > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    public static void Sliced(VertexHelper vh, Rect r, Color32 c, Sprite s, float pixelsPerUnit, bool fillCenter)
    {
        var tex = s.Texture;
        var border = s.Border; // left, bottom, right, top in pixels
        var outerMin = new Vector2(s.Rect.X / tex.Width, s.Rect.Y / tex.Height);
        var outerMax = new Vector2(s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height);
        var innerMin = new Vector2((s.Rect.X + border.X) / tex.Width, (s.Rect.Y + border.Y) / tex.Height);
        var innerMax = new Vector2((s.Rect.XMax - border.Z) / tex.Width, (s.Rect.YMax - border.W) / tex.Height);

        var b = border / pixelsPerUnit;
        // Borders larger than the rectangle shrink together so the corners still meet.
        var h = b.X + b.Z;
        if (h > r.Width && h > 0)
        {
            var k = r.Width / h;
            b.X *= k;
            b.Z *= k;
        }
        var v = b.Y + b.W;
        if (v > r.Height && v > 0)
        {
            var k = r.Height / v;
            b.Y *= k;
            b.W *= k;
        }

        Span<float> xs = [r.XMin, r.XMin + b.X, r.XMax - b.Z, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Y, r.YMax - b.W, r.YMax];
        Span<float> us = [outerMin.X, innerMin.X, innerMax.X, outerMax.X];
        Span<float> vs = [outerMin.Y, innerMin.Y, innerMax.Y, outerMax.Y];
        for (var x = 0; x < 3; x++)
        {
            if (xs[x + 1] - xs[x] <= 0) continue;
            for (var y = 0; y < 3; y++)
            {
                if (ys[y + 1] - ys[y] <= 0) continue;
                if (!fillCenter && x == 1 && y == 1) continue;
                vh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), c, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    public static void Filled(VertexHelper vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax, FillMethod method, float amount, int origin, bool clockwise)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var (a, b) = origin == (int)OriginHorizontal.Right ? (1f - amount, 1f) : (0f, amount);
                Part(vh, r, c, uvMin, uvMax, new Vector2(a, 0), new Vector2(b, 1));
                break;
            }
            case FillMethod.Vertical:
            {
                var (a, b) = origin == (int)OriginVertical.Top ? (1f - amount, 1f) : (0f, amount);
                Part(vh, r, c, uvMin, uvMax, new Vector2(0, a), new Vector2(1, b));
                break;
            }
            default:
                Radial(vh, r, c, uvMin, uvMax, amount, origin, clockwise);
                break;
        }
    }

    // A sub-rectangle given in 0..1 of the rectangle, with matching texture coordinates.
    private static void Part(VertexHelper vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax, Vector2 f0, Vector2 f1)
    {
        vh.AddRect(r.Min + r.Size * f0, r.Min + r.Size * f1, c, uvMin + (uvMax - uvMin) * f0, uvMin + (uvMax - uvMin) * f1);
    }

    /// <summary>
    /// A pie from the centre: angles are measured in the rectangle's own 0..1 square, so a quarter
    /// fill always reaches the next edge's middle and an eighth a corner, whatever the aspect.
    /// </summary>
    private static void Radial(VertexHelper vh, Rect r, Color32 c, Vector2 uvMin, Vector2 uvMax, float amount, int origin, bool clockwise)
    {
        if (amount >= 1f)
        {
            Part(vh, r, c, uvMin, uvMax, Vector2.Zero, Vector2.One);
            return;
        }
        var start = (Origin360)Math.Clamp(origin, 0, 3) switch
        {
            Origin360.Bottom => 270f,
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            _ => 180f,
        };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * 360f;

        Span<Vector2> points = stackalloc Vector2[7];
        var n = 0;
        points[n++] = SquarePoint(start);
        Span<float> cornerTravel = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var corner = 45f + 90f * i;
            var t = (dir * (corner - start)) % 360f;
            if (t < 0) t += 360f;
            cornerTravel[i] = t;
        }
        cornerTravel.Sort();
        foreach (var t in cornerTravel)
            if (t > 0f && t < sweep) points[n++] = SquarePoint(start + dir * t);
        points[n++] = SquarePoint(start + dir * sweep);

        var centre = vh.CurrentVertCount;
        vh.AddVert(Map(r, new Vector2(0.5f, 0.5f)), c, uvMin + (uvMax - uvMin) * 0.5f);
        for (var i = 0; i < n; i++) vh.AddVert(Map(r, points[i]), c, uvMin + (uvMax - uvMin) * points[i]);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = centre + 1 + i;
            // Clockwise triangles in y-up space, as quads are.
            if (clockwise) vh.AddTriangle(centre, a, a + 1);
            else vh.AddTriangle(centre, a + 1, a);
        }
    }

    // Where a ray from the centre of the unit square at this angle (degrees) leaves it.
    private static Vector2 SquarePoint(float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + d * k;
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    // Edge middles and corners come out of the trigonometry a hair off; they are exact halves.
    private static float Snap(float v)
    {
        var half = MathF.Round(v * 2f) * 0.5f;
        return Math.Clamp(MathF.Abs(v - half) < 1e-5f ? half : v, 0f, 1f);
    }

    private static Vector2 Map(Rect r, Vector2 f) => r.Min + r.Size * f;
}
