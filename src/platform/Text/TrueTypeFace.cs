/*
 * Turns the bytes of a font file into the metrics and coverage bitmaps that text layout asks for
 * through IGlyphFace. Load checks the data and is the only way to get an instance; the constructor
 * then reads the vertical metrics once. Glyph, advance and kerning lookups go to the font the
 * first time and to plain dictionaries afterwards, so calls must not overlap across threads.
 * Rasterize caches nothing and allocates a new bitmap for each non-empty glyph.
 */
using StbTrueTypeSharp;

namespace Tintwell.Platform.Text;

/// <summary>A TrueType or OpenType font (the first of a collection) read with StbTrueTypeSharp.</summary>
internal sealed unsafe class TrueTypeFace : IGlyphFace
{
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly Dictionary<int, int> glyphs = [];
    private readonly Dictionary<int, int> advances = [];
    private readonly Dictionary<long, int> kerning = [];
    private readonly float unitsPerEmScale;
    private bool disposed;

    private TrueTypeFace(string name, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        this.info = info;
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        Ascent = ascent;
        Descent = descent;
        LineGap = gap;
        // Scale for an em of one pixel, so Scale only multiplies: with 2048 units per em, size 20
        // gives 20/2048.
        unitsPerEmScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    public string Name { get; }

    public int Ascent { get; }

    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Reads a font file's bytes; null when they are no font stb_truetype can read.</summary>
    public static TrueTypeFace? Load(string name, byte[] data)
    {
        // Refuses data too short for a font header before native-style code reads it through a raw
        // pointer.
        if (data.Length < 12) return null;
        int offset;
        fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, 0);
        if (offset < 0) return null;
        // CreateFont keeps its own copy of the bytes and frees it on dispose.
        var info = StbTrueType.CreateFont(data, offset);
        if (info == null) return null;
        var face = new TrueTypeFace(name, info);
        // An em of zero units would give an infinite scale. The face already owns info, so
        // disposing it frees the font copy.
        if (face.unitsPerEmScale <= 0 || !float.IsFinite(face.unitsPerEmScale) || face.Ascent - face.Descent <= 0)
        {
            face.Dispose();
            return null;
        }
        return face;
    }

    public float Scale(float emPixels) => unitsPerEmScale * emPixels;

    public int GlyphIndex(int codepoint)
    {
        if (!glyphs.TryGetValue(codepoint, out var g)) glyphs[codepoint] = g = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
        return g;
    }

    public int Advance(int glyph)
    {
        if (!advances.TryGetValue(glyph, out var a))
        {
            int adv, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &adv, &bearing);
            advances[glyph] = a = adv;
        }
        return a;
    }

    public int Kerning(int left, int right)
    {
        if (info.kern == 0 && info.gpos == 0) return 0;
        // Left glyph in the high half, right in the low, because kerning depends on order: (3, 5)
        // and (5, 3) get different keys.
        var key = ((long)left << 32) | (uint)right;
        if (!kerning.TryGetValue(key, out var k)) kerning[key] = k = StbTrueType.stbtt_GetGlyphKernAdvance(info, left, right);
        return k;
    }

    public GlyphBitmap Rasterize(int glyph, float scale)
    {
        if (StbTrueType.stbtt_IsGlyphEmpty(info, glyph) != 0) return GlyphBitmap.Empty;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        // With y down, y0 = -15 and y1 = 4 give 19 rows starting 15 above the baseline.
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0) return GlyphBitmap.Empty;
        var coverage = new byte[w * h];
        fixed (byte* p = coverage) StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, glyph);
        return new GlyphBitmap(coverage, w, h, x0, y0);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        info.Dispose();
    }
}
