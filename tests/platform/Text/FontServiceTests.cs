/*
 * Tests measuring, wrapping, alignment and glyph rasterising with a font found on the system.
 * Since the font differs between machines, the checks compare measurements with one another or
 * allow a few units of slack, and do not expect exact widths. Measure gives the size of the text
 * and Layout appends one quad per visible glyph to a list, so many tests measure first and then
 * check that the quads lie where that size says. The raster size tests at the end call a static
 * method and need no font.
 */
using System.Numerics;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Tests.Text;

public sealed class FontServiceTests : IDisposable
{
    /// <summary>
    /// Loaded on first use, so the tests that need no font never search the system for one.
    /// </summary>
    private readonly Lazy<FontService> fonts = new(FontService.CreateFromSystem);

    private FontService Fonts => fonts.Value;

    public void Dispose()
    {
        // Asking for Value here unconditionally would load a font just to dispose of it.
        if (fonts.IsValueCreated) fonts.Value.Dispose();
    }

    /// <summary>
    /// The smallest box around all the quads. Min and Max throw on an empty list, so it needs at
    /// least one glyph.
    /// </summary>
    private static (float minX, float minY, float maxX, float maxY) Extent(List<GlyphQuad> quads) =>
        (quads.Min(q => q.Min.X), quads.Min(q => q.Min.Y), quads.Max(q => q.Max.X), quads.Max(q => q.Max.Y));

    [SystemFontFact]
    public void Measure_grows_with_the_text_and_the_size_and_bold_is_wider()
    {
        Assert.False(Fonts.UsesFallback);
        var short20 = Fonts.Measure("Tint", 20, false);
        var long20 = Fonts.Measure("Tintwell", 20, false);
        var long40 = Fonts.Measure("Tintwell", 40, false);
        Assert.True(long20.X > short20.X);
        // Twice the size should give twice the width; half a unit is allowed for rounding.
        Assert.Equal(long40.X, long20.X * 2, 0.5f);
        Assert.Equal(Fonts.LineHeight(20, false), long20.Y, 0.01f);
        Assert.InRange(Fonts.LineHeight(20, false), 20f, 30f);
        Assert.True(Fonts.Measure("Tintwell", 20, true).X > long20.X);
    }

    /// <summary>
    /// The pair must be more than 2 units narrower than its letters measured apart, so rounding
    /// alone cannot pass for kerning.
    /// </summary>
    [SystemFontFact]
    public void Kerning_pulls_pairs_like_To_together() =>
        Assert.True(Fonts.Measure("To", 100, false).X < Fonts.Measure("T", 100, false).X + Fonts.Measure("o", 100, false).X - 2);

    [SystemFontTheory]
    [InlineData("one two three four five six", 80f)]
    [InlineData("a b c d e f g h i j k l m n o p", 30f)]
    [InlineData("Supercalifragilisticexpialidocious", 60f)]
    [InlineData("short then averyveryverylongwordthatcannotfit end", 70f)]
    public void Wrapping_keeps_every_line_inside_the_width(string text, float width)
    {
        const float size = 16;
        var one = Fonts.Measure(text, size, false);
        var wrapped = Fonts.Measure(text, size, false, width);
        var lineHeight = Fonts.LineHeight(size, false);
        // The measured height is a whole number of line heights, so dividing gives the line count.
        var lines = (int)MathF.Round(wrapped.Y / lineHeight);
        Assert.True(lines >= 2, $"{lines} lines");
        // This must hold for single words wider than the limit as well, so those have to be broken
        // inside the word.
        Assert.True(wrapped.X <= width + 0.01f, $"widest line {wrapped.X} > {width}");
        // Wrapping loses nothing: every line's glyphs are laid out.
        var single = new List<GlyphQuad>();
        var multi = new List<GlyphQuad>();
        Fonts.Layout(text, size, false, new Vector2(one.X, one.Y), TextAlignment.UpperLeft, false, single);
        Fonts.Layout(text, size, false, new Vector2(width, wrapped.Y), TextAlignment.UpperLeft, true, multi);
        Assert.Equal(single.Count, multi.Count);
        var (minX, _, maxX, _) = Extent(multi);
        // Ink may reach slightly past a glyph's advance width, hence the few units of slack on
        // both sides.
        Assert.True(minX >= -2 && maxX <= width + 3, $"glyphs from {minX} to {maxX}");
    }

    [SystemFontFact]
    public void Hard_newlines_start_lines_and_an_empty_text_is_one_empty_line()
    {
        var lh = Fonts.LineHeight(12, false);
        // The four lines are a, b, an empty one and c: two newlines in a row still take up a line.
        Assert.Equal(4 * lh, Fonts.Measure("a\nb\n\nc", 12, false).Y, 0.01f);
        Assert.Equal(2 * lh, Fonts.Measure("a\r\nb", 12, false).Y, 0.01f);
        // Empty text has no width but keeps one line's height.
        Assert.Equal(new Vector2(0, lh), Fonts.Measure("", 12, false));
        // The width is that of the widest line, so equal widths show that the carriage return adds
        // nothing.
        Assert.Equal(Fonts.Measure("ab", 12, false).X, Fonts.Measure("ab\r\nab", 12, false).X, 0.01f);
    }

    /// <summary>
    /// The two numbers are the share of the free space left of and below the text. y grows upwards,
    /// so the upper alignments have 1 as their second number.
    /// </summary>
    [SystemFontTheory]
    [InlineData(TextAlignment.UpperLeft, 0f, 1f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 0f)]
    [InlineData(TextAlignment.UpperRight, 1f, 1f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 0f)]
    public void Alignment_places_the_text_in_its_box(TextAlignment alignment, float ax, float ay)
    {
        const float size = 20;
        var box = new Vector2(300, 200);
        var m = Fonts.Measure("Hello", size, false);
        var quads = new List<GlyphQuad>();
        Fonts.Layout("Hello", size, false, box, alignment, false, quads);
        Assert.Equal(5, quads.Count);
        var (minX, minY, maxX, maxY) = Extent(quads);
        // The ink sits within a few units of where the measured line belongs.
        var left = (box.X - m.X) * ax;
        var bottom = (box.Y - m.Y) * ay;
        Assert.InRange(minX, left - 3, left + 4);
        Assert.InRange(maxX, left + m.X - 4, left + m.X + 3);
        Assert.InRange(minY, bottom - 1, bottom + m.Y);
        Assert.InRange(maxY, bottom, bottom + m.Y + 1);
    }

    [SystemFontFact]
    public void Centered_lines_are_centered_each_on_its_own()
    {
        var quads = new List<GlyphQuad>();
        Fonts.Layout("W\nWWW", 20, false, new Vector2(200, 100), TextAlignment.MiddleCenter, false, quads);
        // y grows upwards, so the quad with the highest top edge is the single W of the first
        // line.
        var top = quads.OrderByDescending(q => q.Max.Y).First();
        // Quads that end below the first line's W, with one unit of slack, belong to the second
        // line.
        var bottomLine = quads.Where(q => q.Max.Y < top.Min.Y + 1).ToList();
        Assert.Equal(3, bottomLine.Count);
        var topCenter = (top.Min.X + top.Max.X) / 2;
        var bottomCenter = (bottomLine.Min(q => q.Min.X) + bottomLine.Max(q => q.Max.X)) / 2;
        // Half the box width of 200 is 100. Both lines must be centred there, though one is three
        // times as wide as the other.
        Assert.Equal(100f, topCenter, 2f);
        Assert.Equal(100f, bottomCenter, 2f);
    }

    [SystemFontFact]
    public void Glyphs_are_white_coverage_in_the_atlas_and_cached()
    {
        var quads = new List<GlyphQuad>();
        Fonts.Layout("O", 40, false, new Vector2(100, 100), TextAlignment.UpperLeft, false, quads);
        var q = Assert.Single(quads);
        var atlas = q.Atlas;
        Assert.Contains(atlas, Fonts.AtlasPages);
        // UV coordinates run from 0 to 1 over the atlas page, so multiplying by its size gives the
        // glyph's pixel rectangle.
        var x0 = (int)(q.UVMin.X * atlas.Width);
        var x1 = (int)(q.UVMax.X * atlas.Width);
        var y0 = (int)(q.UVMin.Y * atlas.Height);
        var y1 = (int)(q.UVMax.Y * atlas.Height);
        var inked = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = atlas.GetPixel(x, y);
                // The colour must be white even where alpha is 0; only alpha carries the shape.
                Assert.Equal((255, 255, 255), (p.R, p.G, p.B));
                if (p.A > 128) inked++;
            }
        Assert.True(inked > 50, $"{inked} inked pixels");
        // The quad is as big as the glyph's bitmap, in layout units at this size.
        Assert.Equal(x1 - x0, q.Max.X - q.Min.X, 1f);

        var version = atlas.Version;
        quads.Clear();
        Fonts.Layout("OOO", 40, false, new Vector2(100, 100), TextAlignment.UpperLeft, false, quads);
        // An unchanged version shows that three more O's wrote nothing to the page, and the equal
        // UVs show that they share the first one's pixels.
        Assert.Equal(version, atlas.Version);
        Assert.All(quads, g => Assert.Equal(q.UVMin, g.UVMin));
    }

    /// <summary>
    /// 12.4 rounds to 12, and 4000 is cut down to MaxRasterSize.
    /// </summary>
    [Theory]
    [InlineData(10f, 10)]
    [InlineData(12.4f, 12)]
    [InlineData(32f, 32)]
    [InlineData(4000f, FontService.MaxRasterSize)]
    public void Raster_sizes_are_whole_pixels_and_bounded(float size, int expected) =>
        Assert.Equal(expected, FontService.RasterSize(size));

    [Fact]
    public void Zooming_through_large_sizes_uses_few_raster_sizes()
    {
        // Range(33, 224) covers 33 to 256. These 224 sizes must share at most 30 raster sizes,
        // which limits how often zooming draws a glyph anew.
        var sizes = Enumerable.Range(33, 224).Select(s => FontService.RasterSize(s)).Distinct().Count();
        Assert.InRange(sizes, 10, 30);
        // Sharing must not cost too much sharpness: the raster size stays within 5 percent of the
        // size asked for, fractions included.
        for (var s = 33f; s < 256; s += 0.7f) Assert.InRange(FontService.RasterSize(s) / s, 0.95f, 1.05f);
    }
}
