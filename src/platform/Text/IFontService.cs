using System.Numerics;

namespace Tintwell.Platform.Text;

/// <summary>
/// Measures and lays out text with the system font, regular or bold, at any pixel size. Glyphs
/// come from atlas textures the service owns, so every renderer can draw them as textured quads.
/// </summary>
public interface IFontService
{
    /// <summary>Width and height of one line (or of wrapped lines when <paramref name="wrapWidth"/> &gt; 0).</summary>
    Vector2 Measure(string text, float size, bool bold, float wrapWidth = 0f);

    /// <summary>Height of one line at this size.</summary>
    float LineHeight(float size, bool bold);

    /// <summary>
    /// Lays the text out in a box of <paramref name="boxSize"/> (layout units), aligned and wrapped
    /// (when <paramref name="wrap"/>), adding one quad per visible glyph to <paramref name="quads"/>.
    /// </summary>
    void Layout(string text, float size, bool bold, Vector2 boxSize, TextAlignment alignment, bool wrap, List<GlyphQuad> quads);
}
