/*
 * Supplies text sizes that tests can work out by hand and that do not depend on installed fonts.
 * Measure and Layout both count half the size per character.
 */
using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>A font of fixed-width glyphs: each character is half as wide as the size, lines 1.25 sizes high.</summary>
public sealed class FixedFonts : IFontService
{
    private readonly Texture2D atlas = new(1, 1);

    public Vector2 Measure(string text, float size, bool bold, float wrapWidth = 0f)
    {
        var width = text.Length * size / 2f;
        // Ten characters at size 20 are 100 wide; with a wrap width of 40 that is 2.5, so 3 lines,
        // 40 wide and 75 high. Empty text still counts as one line.
        var lines = wrapWidth > 0 ? Math.Max(1, (int)MathF.Ceiling(width / wrapWidth)) : 1;
        return new Vector2(wrapWidth > 0 ? Math.Min(width, wrapWidth) : width, lines * LineHeight(size, bold));
    }

    public float LineHeight(float size, bool bold) => size * 1.25f;

    public void Layout(string text, float size, bool bold, Vector2 boxSize, TextAlignment alignment, bool wrap, List<GlyphQuad> quads)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // Whitespace draws nothing but keeps its place, since positions come from the index.
            // Everything lies on one row from the left: box, alignment and wrap are not used.
            if (char.IsWhiteSpace(text[i])) continue;
            var min = new Vector2(i * size / 2f, 0);
            quads.Add(new GlyphQuad(atlas, min, min + new Vector2(size / 2f, size), Vector2.Zero, Vector2.One));
        }
    }
}
