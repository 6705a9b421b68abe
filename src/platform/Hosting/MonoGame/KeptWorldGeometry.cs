using System.Numerics;
using Point = Microsoft.Xna.Framework.Point;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The arithmetic of reusing a kept world picture: how far a panned camera moved it in whole
/// pixels, which strips a shift leaves uncovered, where a changed world box lies on screen, and
/// which part of the world a screen rectangle shows. Rectangles are target pixels, origin top-left.
/// </summary>
internal static class KeptWorldGeometry
{
    /// <summary>A pan further than this share of the viewport redraws it whole: the strips would cost as much.</summary>
    public const float MaxShiftShare = 0.5f;

    /// <summary>How far, relative to the scale, two cameras' matrices may differ and still be one pan: a millionth moves nothing by a hundredth of a pixel across 10,000.</summary>
    private const float ScaleTolerance = 1e-6f;

    /// <summary>
    /// The whole-pixel shift that takes the picture drawn with <paramref name="drawn"/> to the one
    /// <paramref name="now"/> would draw, and the camera matrix the shifted picture is exact for
    /// (within half a pixel of <paramref name="now"/>); null when the camera did more than pan
    /// (zoom, rotation, a perspective) or panned too far.
    /// </summary>
    public static (Point shift, Matrix4x4 shown)? Shift(in Matrix4x4 drawn, in Matrix4x4 now, Rectangle viewport)
    {
        if (viewport.Width <= 0 || viewport.Height <= 0) return null;
        // The camera's matrix comes from inverting its transform, so the scale of a panned camera
        // may differ in the last bit: far below a pixel across the viewport, and still a pan.
        var scale = MathF.Max(MathF.Abs(drawn.M11) + MathF.Abs(drawn.M12), MathF.Abs(drawn.M21) + MathF.Abs(drawn.M22)) * ScaleTolerance;
        if (MathF.Abs(drawn.M11 - now.M11) > scale || MathF.Abs(drawn.M12 - now.M12) > scale || drawn.M13 != now.M13 || drawn.M14 != now.M14
            || MathF.Abs(drawn.M21 - now.M21) > scale || MathF.Abs(drawn.M22 - now.M22) > scale || drawn.M23 != now.M23 || drawn.M24 != now.M24
            || drawn.M31 != now.M31 || drawn.M32 != now.M32 || drawn.M33 != now.M33 || drawn.M34 != now.M34
            || drawn.M43 != now.M43 || drawn.M44 != now.M44 || now.M14 != 0 || now.M24 != 0 || now.M34 != 0 || now.M44 != 1)
            return null;
        // Clip space spans two units across the viewport; y grows upwards there and downwards in pixels.
        var dx = (now.M41 - drawn.M41) * viewport.Width / 2;
        var dy = (now.M42 - drawn.M42) * viewport.Height / 2;
        if (!float.IsFinite(dx) || !float.IsFinite(dy)) return null;
        var sx = (int)MathF.Round(dx);
        var sy = (int)MathF.Round(dy);
        if (Math.Abs(sx) > viewport.Width * MaxShiftShare || Math.Abs(sy) > viewport.Height * MaxShiftShare) return null;
        var shown = drawn;
        shown.M41 += 2f * sx / viewport.Width;
        shown.M42 += 2f * sy / viewport.Height;
        return (new Point(sx, -sy), shown);
    }

    /// <summary>The strips of <paramref name="viewport"/> a picture moved by <paramref name="shift"/> no longer covers (none, one or two).</summary>
    public static void Uncovered(Rectangle viewport, Point shift, List<Rectangle> strips)
    {
        strips.Clear();
        var v = viewport;
        if (shift.X > 0) strips.Add(new Rectangle(v.X, v.Y, shift.X, v.Height));
        else if (shift.X < 0) strips.Add(new Rectangle(v.Right + shift.X, v.Y, -shift.X, v.Height));
        if (shift.Y > 0) strips.Add(new Rectangle(v.X, v.Y, v.Width, shift.Y));
        else if (shift.Y < 0) strips.Add(new Rectangle(v.X, v.Bottom + shift.Y, v.Width, -shift.Y));
    }

    /// <summary>
    /// Where the pixels of the screen rectangle <paramref name="area"/> lie in a kept picture whose
    /// <paramref name="ring"/> wraps around: screen pixel (x, y) of the ring is kept at
    /// ring-relative ((x + origin.X) mod width, (y + origin.Y) mod height), everything outside it
    /// where it shows. Adds each piece of the area with the offset from screen to kept pixels
    /// (up to four inside the ring, up to four around it).
    /// </summary>
    public static void Wrapped(Rectangle area, Rectangle ring, Point origin, List<(Rectangle screen, Point offset)> pieces)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        var inside = Rectangle.Intersect(area, ring);
        if (inside.Width <= 0 || inside.Height <= 0)
        {
            pieces.Add((area, Point.Zero));
            return;
        }
        Span<Rectangle> around =
        [
            new(area.X, area.Y, area.Width, inside.Top - area.Y),
            new(area.X, inside.Bottom, area.Width, area.Bottom - inside.Bottom),
            new(area.X, inside.Top, inside.Left - area.X, inside.Height),
            new(inside.Right, inside.Top, area.Right - inside.Right, inside.Height),
        ];
        foreach (var r in around)
            if (r.Width > 0 && r.Height > 0) pieces.Add((r, Point.Zero));
        // The screen column and row where the kept pixels wrap back to the ring's start.
        var wrapX = ring.Right - origin.X;
        var wrapY = ring.Bottom - origin.Y;
        Span<(int from, int to, int offset)> columns =
        [
            (inside.Left, Math.Min(inside.Right, wrapX), origin.X),
            (Math.Max(inside.Left, wrapX), inside.Right, origin.X - ring.Width),
        ];
        Span<(int from, int to, int offset)> rows =
        [
            (inside.Top, Math.Min(inside.Bottom, wrapY), origin.Y),
            (Math.Max(inside.Top, wrapY), inside.Bottom, origin.Y - ring.Height),
        ];
        foreach (var (y0, y1, dy) in rows)
        {
            if (y1 <= y0) continue;
            foreach (var (x0, x1, dx) in columns)
                if (x1 > x0) pieces.Add((new Rectangle(x0, y0, x1 - x0, y1 - y0), new Point(dx, dy)));
        }
    }

    /// <summary>The ring origin after the picture moved by <paramref name="shift"/> on screen (see <see cref="Wrapped"/>).</summary>
    public static Point Moved(Point origin, Point shift, Rectangle ring) =>
        new(Mod(origin.X - shift.X, ring.Width), Mod(origin.Y - shift.Y, ring.Height));

    private static int Mod(int a, int m) => m <= 0 ? 0 : ((a % m) + m) % m;

    /// <summary>
    /// The pixels of <paramref name="viewport"/> that <paramref name="box"/> may touch through
    /// <paramref name="viewProjection"/>, widened by <paramref name="margin"/> pixels for the
    /// samples of edge pixels; empty when it lies outside.
    /// </summary>
    public static Rectangle OnScreen(WorldBox box, in Matrix4x4 viewProjection, Rectangle viewport, int margin = 2)
    {
        if (box.IsEmpty) return Rectangle.Empty;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector4.Transform(new Vector4((i & 1) == 0 ? box.MinX : box.MaxX, (i & 2) == 0 ? box.MinY : box.MaxY, 0, 1), viewProjection);
            if (p.W == 0 || !float.IsFinite(p.W)) return viewport;
            var x = viewport.X + (p.X / p.W + 1) / 2 * viewport.Width;
            var y = viewport.Y + (1 - p.Y / p.W) / 2 * viewport.Height;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minY) || !float.IsFinite(maxY)) return viewport;
        var x0 = (int)MathF.Floor(Math.Max(minX - margin, viewport.X));
        var y0 = (int)MathF.Floor(Math.Max(minY - margin, viewport.Y));
        var x1 = (int)MathF.Ceiling(Math.Min(maxX + margin, viewport.Right));
        var y1 = (int)MathF.Ceiling(Math.Min(maxY + margin, viewport.Bottom));
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : Rectangle.Empty;
    }

    /// <summary>The world box a camera shows in <paramref name="area"/> of its <paramref name="viewport"/>, a pixel wider on every side; null when the matrix cannot be inverted.</summary>
    public static (float minX, float minY, float maxX, float maxY)? InWorld(in Matrix4x4 viewProjection, Rectangle viewport, Rectangle area)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse) || viewport.Width <= 0 || viewport.Height <= 0) return null;
        var cx0 = (area.Left - 1f - viewport.X) / viewport.Width * 2 - 1;
        var cx1 = (area.Right + 1f - viewport.X) / viewport.Width * 2 - 1;
        var cy0 = 1 - (area.Bottom + 1f - viewport.Y) / viewport.Height * 2;
        var cy1 = 1 - (area.Top - 1f - viewport.Y) / viewport.Height * 2;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? cx0 : cx1, (i & 2) == 0 ? cy0 : cy1, (i & 4) == 0 ? 0 : 1, 1);
            var p = Vector4.Transform(corner, inverse);
            if (p.W == 0 || !float.IsFinite(p.W)) return null;
            minX = MathF.Min(minX, p.X / p.W);
            maxX = MathF.Max(maxX, p.X / p.W);
            minY = MathF.Min(minY, p.Y / p.W);
            maxY = MathF.Max(maxY, p.Y / p.W);
        }
        return float.IsFinite(minX) && float.IsFinite(maxX) && float.IsFinite(minY) && float.IsFinite(maxY) ? (minX, minY, maxX, maxY) : null;
    }

    /// <summary>
    /// Adds <paramref name="area"/> to <paramref name="areas"/>, merged with one it overlaps when
    /// their bounds are not much larger than the two (an L of two strips stays two); past
    /// <paramref name="max"/> rectangles everything is merged into their bounds.
    /// </summary>
    public static void Add(List<Rectangle> areas, Rectangle area, int max = 16)
    {
        if (area.IsEmpty) return;
        for (var i = 0; i < areas.Count; i++)
        {
            if (!areas[i].Intersects(area)) continue;
            var merged = Rectangle.Union(areas[i], area);
            if (Area(merged) * 4 > (Area(areas[i]) + Area(area)) * 5) continue;
            areas.RemoveAt(i);
            Add(areas, merged, max);
            return;
        }
        areas.Add(area);
        if (areas.Count <= max) return;
        var all = areas[0];
        foreach (var a in areas) all = Rectangle.Union(all, a);
        areas.Clear();
        areas.Add(all);
    }

    private static long Area(Rectangle r) => (long)r.Width * r.Height;
}
