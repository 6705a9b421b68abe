namespace Tintwell.Platform.Text;

/// <summary>
/// Stands in when the system has no usable font: every visible character is an outlined box of
/// a fixed advance, so layout, measuring and wrapping still work and text is seen to be there.
/// </summary>
internal sealed class BoxFace : IGlyphFace
{
    private const int UnitsPerEm = 1000;

    public string Name => "built-in boxes";

    public int Ascent => 800;

    public int Descent => -200;

    public int LineGap => 0;

    public float Scale(float emPixels) => emPixels / UnitsPerEm;

    // Glyph 1 is the box, 2 the blank; 0 is kept for "missing", which is the box too.
    public int GlyphIndex(int codepoint) => codepoint == ' ' || codepoint == '\u00a0' ? 2 : 1;

    public int Advance(int glyph) => glyph == 2 ? 300 : 600;

    public int Kerning(int left, int right) => 0;

    public GlyphBitmap Rasterize(int glyph, float scale)
    {
        if (glyph == 2) return GlyphBitmap.Empty;
        var w = Math.Max(3, (int)MathF.Round(460 * scale));
        var h = Math.Max(4, (int)MathF.Round(700 * scale));
        var stroke = Math.Max(1, (int)MathF.Round(60 * scale));
        var coverage = new byte[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (x < stroke || y < stroke || x >= w - stroke || y >= h - stroke) coverage[y * w + x] = 255;
        return new GlyphBitmap(coverage, w, h, (int)MathF.Round(70 * scale), -h);
    }

    public void Dispose()
    {
    }
}
