using System.Numerics;
using System.Text;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Text;

/// <summary>
/// Lays text out with a regular and a bold font, rasterising glyphs with StbTrueTypeSharp into
/// atlas textures this service owns (white, coverage in alpha). Layout units are pixels of an em
/// of <c>size</c>: a size of 20 sets an em 20 units high. Glyphs are cached per font, rounded
/// raster size and glyph; sizes between raster sizes scale the nearest bitmap. Main thread only.
/// We rasterise with StbTrueTypeSharp directly, not through FontStashSharp, because its MonoGame
/// build keeps glyph atlases on the GPU device, and every renderer (the software one included)
/// needs them as plain textures.
/// </summary>
public sealed class FontService : IFontService, IDisposable
{
    public const int AtlasPageSize = 1024;

    /// <summary>Glyphs larger than this are drawn from a bitmap of this size, scaled up.</summary>
    public const int MaxRasterSize = 256;

    private const int Padding = 1;
    private const int TabSpaces = 4;

    private readonly IGlyphFace[] faces;
    private readonly GlyphAtlas atlas = new(AtlasPageSize);
    private readonly Dictionary<long, GlyphSlot> slots = [];
    private readonly List<LineSpan> lines = [];
    private bool disposed;

    private FontService(IGlyphFace regular, IGlyphFace bold, bool fallback)
    {
        faces = [regular, bold];
        UsesFallback = fallback;
    }

    /// <summary>Reads fonts from font file bytes (trusted files: font parsers are not hardened against hostile fonts).</summary>
    public FontService(byte[] regularFont, byte[]? boldFont = null)
        : this(LoadOrThrow("regular", regularFont), boldFont == null ? null : LoadOrThrow("bold", boldFont))
    {
    }

    private FontService(IGlyphFace regular, IGlyphFace? bold)
        : this(regular, bold ?? regular, false)
    {
    }

    /// <summary>The font of the system (<see cref="SystemFonts"/>); see <see cref="FromFiles"/> for what happens when none is usable.</summary>
    public static FontService CreateFromSystem()
    {
        var (regular, bold) = SystemFonts.Locate();
        return FromFiles(regular, bold);
    }

    /// <summary>
    /// Reads the two font files. A missing bold font uses the regular one; with no readable
    /// regular font the text is drawn as boxes, with a log line saying so, rather than not at all.
    /// </summary>
    public static FontService FromFiles(string? regularPath, string? boldPath)
    {
        var regular = TryLoad(regularPath);
        var bold = TryLoad(boldPath);
        if (regular == null && bold != null)
        {
            regular = bold;
            PlatformLog.Warning($"Fonts: no regular font, using the bold font {bold.Name} for all text");
        }
        if (regular == null)
        {
            PlatformLog.Error("Fonts: no usable system font found, text is drawn as boxes; install a TrueType font (e.g. the package fonts-dejavu-core)");
            var boxes = new BoxFace();
            return new FontService(boxes, boxes, true);
        }
        if (bold == null) PlatformLog.Warning($"Fonts: no bold font, bold text uses {regular.Name}");
        PlatformLog.Log($"Fonts: regular {regular.Name}, bold {(bold ?? regular).Name}");
        return new FontService(regular, bold ?? regular, false);
    }

    /// <summary>True when no font could be read and text is drawn as boxes.</summary>
    public bool UsesFallback { get; }

    public string RegularFontName => faces[0].Name;

    public string BoldFontName => faces[1].Name;

    /// <summary>The atlas textures glyph quads point into, in the order they were opened.</summary>
    public IReadOnlyList<Texture2D> AtlasPages => atlas.Pages;

    public float LineHeight(float size, bool bold)
    {
        if (!ValidSize(size)) return 0f;
        var f = Face(bold);
        return (f.Ascent - f.Descent + f.LineGap) * f.Scale(size);
    }

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public float Ascent(float size, bool bold) => ValidSize(size) ? Face(bold).Ascent * Face(bold).Scale(size) : 0f;

    public Vector2 Measure(string text, float size, bool bold, float wrapWidth = 0f)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!ValidSize(size)) return Vector2.Zero;
        text ??= "";
        var face = Face(bold);
        BreakLines(face, text, face.Scale(size), WrapWidth(wrapWidth));
        var width = 0f;
        foreach (var l in lines) width = MathF.Max(width, l.Width);
        return new Vector2(width, lines.Count * LineHeight(size, bold));
    }

    public void Layout(string text, float size, bool bold, Vector2 boxSize, TextAlignment alignment, bool wrap, List<GlyphQuad> quads)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(quads);
        if (!ValidSize(size) || string.IsNullOrEmpty(text)) return;
        var faceIndex = bold ? 1 : 0;
        var face = faces[faceIndex];
        var scale = face.Scale(size);
        BreakLines(face, text, scale, wrap ? WrapWidth(boxSize.X) : 0f);

        var lineHeight = LineHeight(size, bold);
        var total = lines.Count * lineHeight;
        var top = Vertical(alignment) switch
        {
            0 => boxSize.Y,
            1 => (boxSize.Y + total) * 0.5f,
            _ => total,
        };
        var raster = RasterSize(size);
        var rasterScale = face.Scale(raster);
        var k = size / raster;
        var horizontal = Horizontal(alignment);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var pen = horizontal switch
            {
                0 => 0f,
                1 => (boxSize.X - line.Width) * 0.5f,
                _ => boxSize.X - line.Width,
            };
            var baseline = top - face.Ascent * scale - li * lineHeight;
            var previous = -1;
            for (var i = line.Start; i < line.End;)
            {
                var cp = Next(text, ref i);
                if (cp == '\t')
                {
                    pen += TabSpaces * face.Advance(face.GlyphIndex(' ')) * scale;
                    previous = -1;
                    continue;
                }
                if (IsControl(cp)) continue;
                var g = face.GlyphIndex(cp);
                if (previous >= 0) pen += face.Kerning(previous, g) * scale;
                var slot = Slot(faceIndex, face, raster, rasterScale, g);
                if (slot.Page != null)
                {
                    var min = new Vector2(pen + slot.OffsetX * k, baseline - (slot.OffsetY + slot.Height) * k);
                    var max = new Vector2(min.X + slot.Width * k, baseline - slot.OffsetY * k);
                    var p = (float)slot.Page.Width;
                    quads.Add(new GlyphQuad(slot.Page, min, max,
                        new Vector2(slot.X / p, slot.Y / p), new Vector2((slot.X + slot.Width) / p, (slot.Y + slot.Height) / p)));
                }
                pen += face.Advance(g) * scale;
                previous = g;
            }
        }
        atlas.ApplyChanges();
    }

    /// <summary>The bitmap size glyphs of <paramref name="size"/> are rasterised at: whole pixels up to 32, then steps of 8 % so zooming does not fill the atlas.</summary>
    internal static int RasterSize(float size)
    {
        if (size <= 32f) return Math.Max(1, (int)MathF.Round(size));
        var steps = MathF.Round(MathF.Log(size / 32f) / MathF.Log(1.08f));
        return Math.Min(MaxRasterSize, (int)MathF.Round(32f * MathF.Pow(1.08f, steps)));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        atlas.Dispose();
        slots.Clear();
        faces[0].Dispose();
        if (!ReferenceEquals(faces[1], faces[0])) faces[1].Dispose();
    }

    private IGlyphFace Face(bool bold) => faces[bold ? 1 : 0];

    private static bool ValidSize(float size) => float.IsFinite(size) && size > 0f;

    private static float WrapWidth(float w) => float.IsFinite(w) && w > 0f ? w : 0f;

    private static int Vertical(TextAlignment a) => (int)a / 3;

    private static int Horizontal(TextAlignment a) => (int)a % 3;

    private GlyphSlot Slot(int faceIndex, IGlyphFace face, int raster, float rasterScale, int glyph)
    {
        var key = ((long)faceIndex << 48) | ((long)raster << 24) | (uint)glyph;
        if (slots.TryGetValue(key, out var slot)) return slot;
        var bitmap = face.Rasterize(glyph, rasterScale);
        if (bitmap.IsEmpty) slot = default;
        else
        {
            var (page, x, y) = atlas.Add(bitmap, Padding);
            slot = new GlyphSlot(page, x, y, bitmap.Width + 2 * Padding, bitmap.Height + 2 * Padding, bitmap.OffsetX - Padding, bitmap.OffsetY - Padding);
        }
        slots[key] = slot;
        return slot;
    }

    private void BreakLines(IGlyphFace face, string text, float scale, float wrapWidth)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            if (wrapWidth <= 0f) Emit(face, text, scale, start, end);
            else WrapParagraph(face, text, scale, wrapWidth, start, end);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    // Greedy: words go on the line while it fits; a word wider than the whole line is cut where it stops fitting.
    private void WrapParagraph(IGlyphFace face, string text, float scale, float wrapWidth, int start, int end)
    {
        var lineStart = start;
        var i = start;
        var lineHasWord = false;
        var emitted = false;
        while (true)
        {
            var ws = i;
            while (ws < end && IsBreakSpace(text[ws])) ws++;
            if (ws >= end) break;
            var we = ws;
            while (we < end && !IsBreakSpace(text[we])) we++;
            if (Width(face, text, scale, lineStart, we) <= wrapWidth)
            {
                i = we;
                lineHasWord = true;
                continue;
            }
            if (lineHasWord)
            {
                Emit(face, text, scale, lineStart, i);
                emitted = true;
                lineStart = i = ws;
                lineHasWord = false;
                continue;
            }
            var cut = FitPrefix(face, text, scale, wrapWidth, lineStart, ws, we);
            Emit(face, text, scale, lineStart, cut);
            emitted = true;
            lineStart = i = cut;
        }
        if (lineStart < end || !emitted) Emit(face, text, scale, lineStart, end);
    }

    // The longest prefix of the word [ws, we) that fits after [lineStart, ws); at least one character, so every line makes progress.
    private static int FitPrefix(IGlyphFace face, string text, float scale, float wrapWidth, int lineStart, int ws, int we)
    {
        var j = ws;
        Next(text, ref j);
        var best = j;
        while (j < we)
        {
            var k = j;
            Next(text, ref k);
            if (Width(face, text, scale, lineStart, k) > wrapWidth) break;
            best = j = k;
        }
        return best;
    }

    private void Emit(IGlyphFace face, string text, float scale, int start, int end)
    {
        var trimmed = end;
        while (trimmed > start && (IsBreakSpace(text[trimmed - 1]) || text[trimmed - 1] == '\r')) trimmed--;
        lines.Add(new LineSpan(start, end, Width(face, text, scale, start, trimmed)));
    }

    /// <summary>Advance width of [start, end) with kerning, as <see cref="Layout"/> places it.</summary>
    private static float Width(IGlyphFace face, string text, float scale, int start, int end)
    {
        var w = 0;
        var previous = -1;
        var tabs = 0;
        for (var i = start; i < end;)
        {
            var cp = Next(text, ref i);
            if (cp == '\t')
            {
                tabs++;
                previous = -1;
                continue;
            }
            if (IsControl(cp)) continue;
            var g = face.GlyphIndex(cp);
            if (previous >= 0) w += face.Kerning(previous, g);
            w += face.Advance(g);
            previous = g;
        }
        if (tabs > 0) w += tabs * TabSpaces * face.Advance(face.GlyphIndex(' '));
        return w * scale;
    }

    private static int Next(string text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
        {
            i++;
            return 0xFFFD;
        }
        i += used;
        return rune.Value;
    }

    private static bool IsBreakSpace(char c) => c is ' ' or '\t' or '\u3000';

    private static bool IsControl(int cp) => cp < 0x20 || cp is >= 0x7F and < 0xA0 or 0x200B or 0xFEFF;

    private readonly record struct LineSpan(int Start, int End, float Width);

    private readonly record struct GlyphSlot(Texture2D? Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    private static IGlyphFace LoadOrThrow(string which, byte[] data) =>
        TrueTypeFace.Load(which, data ?? throw new ArgumentNullException(nameof(data)))
        ?? throw new ArgumentException($"FontService: the {which} font data ({data.Length} bytes) is not a TrueType or OpenType font");

    private static IGlyphFace? TryLoad(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            var face = TrueTypeFace.Load(path, File.ReadAllBytes(path));
            if (face == null) PlatformLog.Warning($"Fonts: {path} is not a font this program can read");
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Fonts: cannot read {path}: {e.Message}");
            return null;
        }
    }
}
