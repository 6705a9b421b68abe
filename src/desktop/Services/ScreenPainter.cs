/*
 * Turns rectangles, rounded rectangles and laid-out text into vertices appended to a caller's
 * DrawList. It keeps no state of its own, so the order of calls is the order in which shapes are
 * added. Plain shapes pass no texture and zero texture coordinates, while glyphs carry the atlas
 * and coordinates that the font service's layout gives them.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Services;

/// <summary>Plain shapes and text for the desktop's own overlays, in screen pixels from the bottom-left.</summary>
internal static class ScreenPainter
{
    private const int CornerSegments = 8;

    public static void Rectangle(DrawList list, Rect r, Color32 color)
    {
        var uv = Vector2.Zero;
        // Corners run bottom-left, top-left, top-right, bottom-right, the same order Text uses for
        // its glyphs.
        list.AddQuad(
            new UIVertex(new Vector2(r.XMin, r.YMin), uv, color),
            new UIVertex(new Vector2(r.XMin, r.YMax), uv, color),
            new UIVertex(new Vector2(r.XMax, r.YMax), uv, color),
            new UIVertex(new Vector2(r.XMax, r.YMin), uv, color),
            null,
            null);
    }

    /// <summary>A filled rectangle with round corners, as a fan around its centre.</summary>
    public static void RoundedRectangle(DrawList list, Rect r, float radius, Color32 color)
    {
        // Limits the radius to half the shorter side so opposite corners cannot overlap: a 100 by
        // 40 box asked for 30 gets 20. Width and height must not be negative, since Math.Clamp
        // throws when its upper limit is below zero.
        radius = Math.Clamp(radius, 0f, Math.Min(r.Width, r.Height) / 2f);
        if (radius < 0.5f)
        {
            Rectangle(list, r, color);
            return;
        }
        // One centre plus 9 points for each of 4 corners makes 37 vertices; the 36 ring points
        // each start one triangle, so 108 indices.
        Span<UIVertex> vertices = stackalloc UIVertex[1 + 4 * (CornerSegments + 1)];
        Span<int> indices = stackalloc int[3 * 4 * (CornerSegments + 1)];
        var centre = new Vector2(r.XMin + r.Width / 2f, r.YMin + r.Height / 2f);
        vertices[0] = new UIVertex(centre, Vector2.Zero, color);
        // Arc centres in the order the angle sweeps, counter-clockwise from the top right;
        // reordering them would attach arcs to the wrong corners.
        ReadOnlySpan<Vector2> corners =
        [
            new(r.XMax - radius, r.YMax - radius),
            new(r.XMin + radius, r.YMax - radius),
            new(r.XMin + radius, r.YMin + radius),
            new(r.XMax - radius, r.YMin + radius),
        ];
        var n = 1;
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= CornerSegments; s++)
            {
                // Each corner covers a quarter turn: c = 1, s = 4 gives 1.5 × 90 = 135 degrees,
                // the middle of the top-left arc.
                var angle = (c + s / (float)CornerSegments) * MathF.PI / 2f;
                var p = corners[c] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                vertices[n++] = new UIVertex(p, Vector2.Zero, color);
            }
        }
        var ring = n - 1;
        var k = 0;
        for (var i = 0; i < ring; i++)
        {
            indices[k++] = 0;
            indices[k++] = 1 + i;
            // The remainder closes the ring: the last point, i = 35, joins back to vertex 1.
            indices[k++] = 1 + (i + 1) % ring;
        }
        list.Add(vertices[..n], indices[..k], null, null);
    }

    /// <summary>Lays <paramref name="text"/> out in <paramref name="box"/> and adds its glyphs tinted with <paramref name="color"/>.</summary>
    public static void Text(DrawList list, IFontService fonts, string text, float size, bool bold, Rect box, TextAlignment alignment, Color32 color, List<GlyphQuad> scratch)
    {
        // The caller's list is reused as working space, so whatever it held is lost.
        scratch.Clear();
        fonts.Layout(text, size, bold, new Vector2(box.Width, box.Height), alignment, wrap: true, scratch);
        // Layout gets only the box's size, so glyph positions are relative and are moved to its
        // bottom-left corner here.
        var origin = new Vector2(box.XMin, box.YMin);
        foreach (var q in scratch)
        {
            var min = origin + q.Min;
            var max = origin + q.Max;
            list.AddQuad(
                new UIVertex(min, q.UVMin, color),
                new UIVertex(new Vector2(min.X, max.Y), new Vector2(q.UVMin.X, q.UVMax.Y), color),
                new UIVertex(max, q.UVMax, color),
                new UIVertex(new Vector2(max.X, min.Y), new Vector2(q.UVMax.X, q.UVMin.Y), color),
                q.Atlas,
                box);
        }
    }

    /// <summary>The color with its alpha scaled by <paramref name="opacity"/> (0 to 1).</summary>
    public static Color32 Faded(Color32 color, float opacity) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(MathF.Round(color.A * opacity), 0f, 255f));
}
