using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Hosting.Headless;

/// <summary>
/// A font for tests and benchmarks: every character is <see cref="Advance"/> × size wide and a line
/// is <see cref="LineFactor"/> × size high; glyphs are solid quads on a 1×1 white atlas. Layout is
/// therefore exact and predictable.
/// </summary>
public sealed class FixedWidthFontService : IFontService, IDisposable
{
    public const float Advance = 0.5f;
    public const float LineFactor = 1.25f;

    public Texture2D Atlas { get; } = CreateAtlas();

    /// <summary>How many layouts were requested, to show which texts were rebuilt.</summary>
    public int LayoutCalls { get; private set; }

    public Vector2 Measure(string text, float size, bool bold, float wrapWidth = 0f)
    {
        var lines = text.Split('\n');
        var w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.Length * Advance * size);
        return new Vector2(w, lines.Length * LineHeight(size, bold));
    }

    public float LineHeight(float size, bool bold) => size * LineFactor;

    public void Layout(string text, float size, bool bold, Vector2 boxSize, TextAlignment alignment, bool wrap, List<GlyphQuad> quads)
    {
        LayoutCalls++;
        var lines = text.Split('\n');
        var lh = LineHeight(size, bold);
        var total = lines.Length * lh;
        var row = (int)alignment / 3;
        var col = (int)alignment % 3;
        var top = row == 0 ? boxSize.Y : row == 1 ? (boxSize.Y + total) * 0.5f : total;
        for (var i = 0; i < lines.Length; i++)
        {
            var w = lines[i].Length * Advance * size;
            var x = col == 0 ? 0 : col == 1 ? (boxSize.X - w) * 0.5f : boxSize.X - w;
            var y = top - (i + 1) * lh;
            for (var c = 0; c < lines[i].Length; c++)
            {
                if (lines[i][c] == ' ') continue;
                var min = new Vector2(x + c * Advance * size, y);
                quads.Add(new GlyphQuad(Atlas, min, min + new Vector2(Advance * size, lh), Vector2.Zero, Vector2.One));
            }
        }
    }

    public void Dispose() => Atlas.Dispose();

    private static Texture2D CreateAtlas()
    {
        var t = new Texture2D(1, 1) { Name = "fixed-width glyphs" };
        t.Fill(Color32.White);
        t.Apply();
        return t;
    }
}
