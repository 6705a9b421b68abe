namespace Tintwell.Platform.Text;

/// <summary>One font's metrics and glyph outlines, in font units, as the font service needs them.</summary>
internal interface IGlyphFace : IDisposable
{
    string Name { get; }

    /// <summary>Multiplier from font units to layout units for an em of <paramref name="emPixels"/>.</summary>
    float Scale(float emPixels);

    /// <summary>Above the baseline, positive.</summary>
    int Ascent { get; }

    /// <summary>Below the baseline, negative.</summary>
    int Descent { get; }

    int LineGap { get; }

    /// <summary>The glyph for a code point; 0 (the missing-glyph box) when the font has none.</summary>
    int GlyphIndex(int codepoint);

    int Advance(int glyph);

    int Kerning(int left, int right);

    /// <summary>
    /// Coverage of the glyph at <paramref name="scale"/>, rows top-down, and its box relative to
    /// the pen on the baseline (y down, as font rasterisers count). Empty for blank glyphs.
    /// </summary>
    GlyphBitmap Rasterize(int glyph, float scale);
}
