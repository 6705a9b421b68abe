/*
 * Gives text predictable measurements, each character being size wide and high, so expected
 * positions can be worked out by hand.
 */
using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>A font whose glyphs are squares of the size, side by side, on one atlas; counts layouts.</summary>
internal sealed class FakeFonts : IFontService
{
    public Texture2D Atlas { get; } = new(4, 4);

    public int Layouts { get; private set; }

    /// <summary>
    /// Wrapping and weight have no effect: "abc" at size 10 is 30 by 10.
    /// </summary>
    public Vector2 Measure(string text, float size, bool bold, float wrapWidth = 0) => new(text.Length * size, size);

    public float LineHeight(float size, bool bold) => size;

    public void Layout(string text, float size, bool bold, Vector2 boxSize, TextAlignment alignment, bool wrap, List<GlyphQuad> quads)
    {
        Layouts++;
        // Centers the line whatever the alignment: "ab" at size 10 in a 100 x 20 box starts at
        // (40, 5).
        var x0 = (boxSize.X - text.Length * size) / 2;
        var y0 = (boxSize.Y - size) / 2;
        for (var i = 0; i < text.Length; i++)
            quads.Add(new GlyphQuad(Atlas, new Vector2(x0 + i * size, y0), new Vector2(x0 + (i + 1) * size, y0 + size), new Vector2(0, 0), new Vector2(0.5f, 0.25f)));
    }
}
