/*
 * Covers text layout when no font can be used, and input that cannot be laid out.
 * FontService.FromFiles is given paths that fail, and the service must still measure, wrap and
 * place glyphs by way of its fallback boxes. The constructor captures log lines, so the reason for
 * the fallback can be checked too, and Dispose removes the sink.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Tests.Text;

[Collection(EngineCollection.Name)]
public sealed class FontFallbackTests : IDisposable
{
    private readonly List<(LogLevel level, string line)> logs = [];

    public FontFallbackTests() => PlatformLog.SetSink((l, s) => logs.Add((l, s)));

    public void Dispose() => PlatformLog.SetSink(null);

    [Fact]
    public void Without_a_readable_font_text_is_laid_out_as_boxes_and_the_log_says_so()
    {
        // One path does not exist and the other is a file without font data, so both ways of
        // failing are covered.
        var missing = Path.Combine(Path.GetTempPath(), $"no-such-font-{Guid.NewGuid():N}.ttf");
        var notAFont = Path.GetTempFileName();
        File.WriteAllText(notAFont, "this is not a font");
        try
        {
            using var fonts = FontService.FromFiles(missing, notAFont);
            Assert.True(fonts.UsesFallback);
            Assert.Contains(logs, l => l.level == LogLevel.Error && l.line.Contains("no usable system font"));
            Assert.Contains(logs, l => l.line.Contains(notAFont));
            var m = fonts.Measure("abc", 20, false, 0);
            Assert.True(m.X > 20 && m.Y > 15, $"{m}");
            var quads = new List<GlyphQuad>();
            fonts.Layout("a b", 20, true, m, TextAlignment.MiddleCenter, false, quads);
            // "a b" has three characters but two quads: the space takes up room without a box.
            Assert.Equal(2, quads.Count);
            // Height divided by line height gives the number of lines: at width 70 the two words
            // do not fit together and wrap onto two.
            Assert.Equal(2, fonts.Measure("aaaa aaaa", 20, false, 70).Y / fonts.LineHeight(20, false), 0.01f);
        }
        finally
        {
            File.Delete(notAFont);
        }
    }

    [Fact]
    public void Font_bytes_that_are_not_a_font_are_refused_with_a_clear_error()
    {
        var e = Assert.Throws<ArgumentException>(() => new FontService(new byte[100]));
        Assert.Contains("not a TrueType or OpenType font", e.Message);
    }

    [Fact]
    public void Bad_sizes_and_empty_text_give_nothing_rather_than_failing()
    {
        using var fonts = FontService.FromFiles(null, null);
        var quads = new List<GlyphQuad>();
        foreach (var size in new[] { 0f, -3f, float.NaN, float.PositiveInfinity })
        {
            Assert.Equal(Vector2.Zero, fonts.Measure("abc", size, false));
            fonts.Layout("abc", size, false, new Vector2(100, 100), TextAlignment.UpperLeft, true, quads);
        }
        fonts.Layout("", 12, false, new Vector2(100, 100), TextAlignment.UpperLeft, true, quads);
        fonts.Layout("abc", 12, false, new Vector2(float.NaN, -1), TextAlignment.UpperLeft, true, quads);
        // All calls share one list. The bad sizes and the empty text add nothing, so the three
        // quads come from the last call, where "abc" is still laid out in a box of NaN by -1.
        Assert.Equal(3, quads.Count);
    }
}
