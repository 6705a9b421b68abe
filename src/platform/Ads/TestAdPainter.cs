/*
 * Turns rectangles, frames, crosses and text into coloured quads appended to the given DrawList.
 * Frame builds on Fill and Cross on Bar, both passing null for the last two AddQuad arguments,
 * while Text passes each glyph's atlas. Later calls add their quads after earlier ones, so
 * backgrounds are drawn before what lies on them.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Ads;

/// <summary>Plain shapes and text for the test ads. Without a font service (headless) text is left out.</summary>
internal sealed class TestAdPainter(DrawList list, IFontService? fonts)
{
    /// <summary>
    /// Scratch list reused by each Text call, so one painter must not lay out two texts at once.
    /// </summary>
    private readonly List<GlyphQuad> glyphs = [];

    public void Fill(Rect r, Color32 c) => list.AddQuad(
        new UIVertex(new Vector2(r.XMin, r.YMin), Vector2.Zero, c),
        new UIVertex(new Vector2(r.XMin, r.YMax), new Vector2(0, 1), c),
        new UIVertex(new Vector2(r.XMax, r.YMax), Vector2.One, c),
        new UIVertex(new Vector2(r.XMax, r.YMin), new Vector2(1, 0), c),
        null, null);

    /// <summary>
    /// The four bars lie inside r, so the outer size stays that of r.
    /// </summary>
    public void Frame(Rect r, float width, Color32 c)
    {
        Fill(new Rect(r.XMin, r.YMin, r.Width, width), c);
        Fill(new Rect(r.XMin, r.YMax - width, r.Width, width), c);
        Fill(new Rect(r.XMin, r.YMin, width, r.Height), c);
        Fill(new Rect(r.XMax - width, r.YMin, width, r.Height), c);
    }

    /// <summary>A cross inside <paramref name="r"/>: two bars along its diagonals.</summary>
    public void Cross(Rect r, float width, Color32 c)
    {
        // The width sets the inset on both axes: a 100 by 100 box at the origin gets bars between
        // 28 and 72.
        var inset = r.Width * 0.28f;
        Bar(new Vector2(r.XMin + inset, r.YMin + inset), new Vector2(r.XMax - inset, r.YMax - inset), width, c);
        Bar(new Vector2(r.XMin + inset, r.YMax - inset), new Vector2(r.XMax - inset, r.YMin + inset), width, c);
    }

    public void Text(string text, float size, Rect box, TextAlignment alignment, Color32 c, bool bold = false)
    {
        if (fonts == null || text.Length == 0) return;
        glyphs.Clear();
        fonts.Layout(text, size, bold, box.Size, alignment, true, glyphs);
        foreach (var g in glyphs)
        {
            // Glyph corners are relative to the box, so its Min moves them into place.
            var min = box.Min + g.Min;
            var max = box.Min + g.Max;
            list.AddQuad(
                new UIVertex(min, g.UVMin, c),
                new UIVertex(new Vector2(min.X, max.Y), new Vector2(g.UVMin.X, g.UVMax.Y), c),
                new UIVertex(max, g.UVMax, c),
                new UIVertex(new Vector2(max.X, min.Y), new Vector2(g.UVMax.X, g.UVMin.Y), c),
                g.Atlas, null);
        }
    }

    private void Bar(Vector2 from, Vector2 to, float width, Color32 c)
    {
        var along = Vector2.Normalize(to - from);
        // Perpendicular to the bar and half its width long: direction (1, 0) with width 4 gives
        // (0, 2). Equal end points would give NaN.
        var side = new Vector2(-along.Y, along.X) * (width / 2);
        list.AddQuad(
            new UIVertex(from - side, Vector2.Zero, c),
            new UIVertex(from + side, new Vector2(0, 1), c),
            new UIVertex(to + side, Vector2.One, c),
            new UIVertex(to - side, new Vector2(1, 0), c),
            null, null);
    }
}
