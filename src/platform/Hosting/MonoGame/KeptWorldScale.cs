using System.Numerics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The arithmetic of showing a kept world picture scaled while its camera zooms: how the pixels of
/// the picture one camera matrix drew move under another that differs only in scale and position,
/// and which strips of the viewport the scaled picture leaves uncovered. Pixels are relative to the
/// viewport's top-left corner unless said otherwise.
/// </summary>
internal static class KeptWorldScale
{
    /// <summary>A zoom beyond this factor either way from the exact picture draws anew: a copy scaled further would be too blurred or cover too little.</summary>
    public const float MaxStep = 2f;

    /// <summary>
    /// A scale closer to 1 than this either way is a pan (the matrix of a panned camera differs in
    /// its last bits): a move too far for a whole-pixel shift, copied unscaled, would lose its
    /// fraction of a pixel while the picture claimed the camera's exact matrix.
    /// </summary>
    public const float MinStep = 1e-5f;

    /// <summary>
    /// The scale and offset that take pixel p of the picture <paramref name="drawn"/> drew to the
    /// pixel s·p + o where <paramref name="now"/> draws the same world point; null when the two
    /// differ by more than scale and position in the picture's plane (rotation, perspective, depth),
    /// the step is too large, or it is no zoom at all.
    /// </summary>
    public static (Vector2 scale, Vector2 offset)? Between(in Matrix4x4 drawn, in Matrix4x4 now, Rectangle viewport)
    {
        if (viewport.Width <= 0 || viewport.Height <= 0) return null;
        if (!Flat(drawn) || !Flat(now) || drawn.M11 == 0 || drawn.M22 == 0) return null;
        var sx = now.M11 / drawn.M11;
        var sy = now.M22 / drawn.M22;
        if (!float.IsFinite(sx) || !float.IsFinite(sy) || sx <= 0 || sy <= 0) return null;
        if (sx > MaxStep || sy > MaxStep || sx < 1 / MaxStep || sy < 1 / MaxStep) return null;
        if (MathF.Abs(sx - 1) < MinStep && MathF.Abs(sy - 1) < MinStep) return null;
        // Clip x runs -1..1 left to right across the viewport, clip y -1..1 bottom to top.
        var w = viewport.Width / 2f;
        var h = viewport.Height / 2f;
        var ox = w * (1 + now.M41 - sx * (1 + drawn.M41));
        var oy = h * (1 - now.M42 - sy * (1 - drawn.M42));
        if (!float.IsFinite(ox) || !float.IsFinite(oy)) return null;
        return (new Vector2(sx, sy), new Vector2(ox, oy));
    }

    // An orthographic camera looking straight at the picture's plane: x and y on screen depend on
    // world x and y alone, each on its own.
    private static bool Flat(in Matrix4x4 m) =>
        m.M12 == 0 && m.M21 == 0 && m.M31 == 0 && m.M32 == 0
        && m.M14 == 0 && m.M24 == 0 && m.M34 == 0 && m.M44 == 1;

    /// <summary>
    /// The strips of <paramref name="viewport"/> (in target pixels) the viewport's picture, scaled by
    /// <paramref name="scale"/> and moved by <paramref name="offset"/>, does not cover exactly, to be
    /// drawn anew: none after a whole-pixel move or zooming in about a point inside but for the
    /// filtered edge, up to four after zooming out.
    /// </summary>
    public static void Uncovered(Rectangle viewport, Vector2 scale, Vector2 offset, List<Rectangle> strips)
    {
        strips.Clear();
        var v = viewport;
        var filtered = scale != Vector2.One;
        var (left, right) = Covered(v.Width, scale.X, offset.X, filtered);
        var (top, bottom) = Covered(v.Height, scale.Y, offset.Y, filtered);
        if (top > 0) strips.Add(new Rectangle(v.X, v.Y, v.Width, top));
        if (bottom < v.Height) strips.Add(new Rectangle(v.X, v.Y + bottom, v.Width, v.Height - bottom));
        if (bottom > top)
        {
            if (left > 0) strips.Add(new Rectangle(v.X, v.Y + top, left, bottom - top));
            if (right < v.Width) strips.Add(new Rectangle(v.X + right, v.Y + top, v.Width - right, bottom - top));
        }
    }

    /// <summary>
    /// The pixels [from, to) of a viewport <paramref name="length"/> long the copy covers exactly. A
    /// filtered pixel blends the source pixels within one source pixel of where it samples: it must
    /// not reach past the source viewport's edge (what lies outside it), nor a source pixel the
    /// scaled copy puts past the viewport's edge (what a drawing cuts off there).
    /// </summary>
    private static (int from, int to) Covered(int length, float scale, float offset, bool filtered)
    {
        if (!filtered)
        {
            var start = Math.Clamp((int)MathF.Ceiling(offset), 0, length);
            return (start, Math.Clamp((int)MathF.Floor(offset + scale * length), start, length));
        }
        // Pixel d samples the source at (d + 0.5 - offset) / scale and reads the source pixels
        // whose centres lie within a source pixel of it, that is within `scale` target pixels.
        var first = MathF.Max(offset + scale / 2, scale) - 0.5f;
        var last = MathF.Min(offset + scale * (length - 0.5f), length - scale) - 0.5f;
        var from = Math.Clamp((int)MathF.Ceiling(first), 0, length);
        return (from, Math.Clamp((int)MathF.Floor(last) + 1, from, length));
    }
}
