/*
 * Measures, breaks and draws a string as textured quads, one mesh part per glyph atlas. Property
 * setters mark the mesh, and where the size can change also the layout, as dirty; measurements are
 * then redone when layout next reads them. Measuring and BuildMesh share BreakLines and
 * TotalHeight, so the height reported to layout agrees with the lines drawn. Fonts work in pixels,
 * so canvas units are multiplied by PixelScale on the way in and divided by it on the way out.
 * Without a font service sizes are zero and nothing is drawn.
 */
using Tintwell.Platform.SceneGraph;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.UI;

/// <summary>
/// A text in its rectangle: aligned, wrapped at word boundaries when <see cref="Wrap"/> is on,
/// with line spacing. Glyphs are rasterised at the canvas's pixel size, so text is sharp at any
/// scale. Its preferred size (one line's width; the wrapped height at the current width) feeds
/// layout. Fonts come from the engine's <see cref="IFontService"/>.
/// </summary>
public sealed class Text : Graphic, ILayoutElement, ITextSource
{
    private static readonly char[] LineBreaks = ['\n'];
    /// <summary>
    /// Scratch for BuildMesh, cleared and refilled on each build to avoid new allocations.
    /// </summary>
    private readonly List<GlyphQuad> quads = [];
    private readonly List<string> lines = [];
    private readonly List<Texture2D> atlases = [];
    private string value = "";
    private int fontSize = 14;
    private bool bold;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    /// <summary>
    /// Negative means not measured yet.
    /// </summary>
    private float cachedPreferredWidth = -1;
    /// <summary>
    /// The width for which the cached height holds. NaN differs from every number, so it forces a
    /// new measurement.
    /// </summary>
    private float cachedHeightForWidth = float.NaN;
    private float cachedPreferredHeight;

    public Text()
    {
        Color = Color.Black;
    }

    /// <summary>
    /// C# does not let a member carry its class's name, so the string is public as Value and the
    /// interface's Text is implemented explicitly.
    /// </summary>
    string ITextSource.Text => Value;

    public string Value
    {
        get => value;
        set
        {
            // Null becomes empty, so the code that splits and measures never meets null. Assigning
            // an equal string costs no rebuild.
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            TextChanged();
        }
    }

    /// <summary>Size in canvas units (roughly the height of a line).</summary>
    public int FontSize
    {
        get => fontSize;
        set
        {
            // Clamped before the comparison, so assigning 0 to a text of size 1 changes nothing.
            value = Math.Max(1, value);
            if (fontSize == value) return;
            fontSize = value;
            TextChanged();
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            TextChanged();
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            // Alignment moves glyphs without changing the measured size, so the cached sizes and
            // layout stay valid.
            SetVerticesDirty();
        }
    }

    /// <summary>Breaks lines at word boundaries to fit the width (on by default); off, lines run past the edges.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value) return;
            wrap = value;
            TextChanged();
        }
    }

    /// <summary>Distance between baselines in line heights.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (lineSpacing == value) return;
            lineSpacing = value;
            TextChanged();
        }
    }

    public float MinWidth => 0;

    public float PreferredWidth
    {
        get
        {
            // Ignores Wrap: the preferred width is that of the longest line as typed.
            if (cachedPreferredWidth < 0) cachedPreferredWidth = MeasureUnwrappedWidth();
            return cachedPreferredWidth;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>The height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            // With no rectangle the width counts as 0, which turns wrapping off in MeasureHeight.
            var w = HasRectTransform ? RectTransform.Rect.Width : 0f;
            if (w != cachedHeightForWidth)
            {
                cachedPreferredHeight = MeasureHeight(w);
                cachedHeightForWidth = w;
            }
            return cachedPreferredHeight;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>The lines the text was broken into when its mesh was last built.</summary>
    public IReadOnlyList<string> Lines => lines;

    protected override bool DependsOnCanvasScale => true;

    /// <summary>
    /// Both layout passes are empty because the preferred sizes are measured on demand in their
    /// getters.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The size the text needs when wrapped at <paramref name="width"/> (no wrapping for 0 or less).</summary>
    public Vector2 GetPreferredSize(float width)
    {
        var font = Font;
        if (font == null || value.Length == 0) return Vector2.Zero;
        var scale = PixelScale;
        var px = fontSize * scale;
        var broken = new List<string>();
        // Wrapping happens in pixels: a width of 200 at scale 2 breaks at 400, and the results are
        // halved again below. Passing 0 turns wrapping off.
        BreakLines(font, px, wrap && width > 0 ? width * scale : 0, broken);
        var maxW = 0f;
        foreach (var l in broken) maxW = MathF.Max(maxW, font.Measure(l, px, bold).X);
        return new Vector2(maxW / scale, TotalHeight(font, px, broken.Count) / scale);
    }

    public override void SetLayoutDirty()
    {
        // The height cache is keyed by width alone, so a change of text, size or style must come
        // through here. Both caches are dropped before the base class is told.
        cachedPreferredWidth = -1;
        cachedHeightForWidth = float.NaN;
        base.SetLayoutDirty();
    }

    private IFontService? Font
    {
        get
        {
            // Looked up on each use, so a service added later is picked up. The warning flag is
            // held by the engine's UIRuntime rather than by each text, which keeps many texts from
            // repeating the message.
            var f = SceneObject.Engine.GetService<IFontService>();
            if (f == null)
            {
                var runtime = UIRuntime.For(SceneObject.Engine);
                if (!runtime.WarnedNoFont)
                {
                    runtime.WarnedNoFont = true;
                    PlatformLog.Warning($"Text '{Name}': the engine has no font service, so texts are not drawn");
                }
            }
            return f;
        }
    }

    // Pixels per canvas unit, rounded so tiny scale jitter does not re-rasterise glyphs.
    private float PixelScale => MathF.Max(0.01f, MathF.Round(CanvasScale * 100f) / 100f);

    /// <summary>
    /// For changes that affect both the glyphs and the measured size; SetLayoutDirty also drops the
    /// cached sizes.
    /// </summary>
    private void TextChanged()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private float MeasureUnwrappedWidth()
    {
        var font = Font;
        if (font == null || value.Length == 0) return 0;
        var scale = PixelScale;
        var px = fontSize * scale;
        var w = 0f;
        foreach (var l in value.Split(LineBreaks)) w = MathF.Max(w, font.Measure(l, px, bold).X);
        return w / scale;
    }

    private float MeasureHeight(float width)
    {
        var font = Font;
        if (font == null || value.Length == 0) return 0;
        var scale = PixelScale;
        var px = fontSize * scale;
        // A separate list, so measuring does not disturb Lines, which describes the last mesh.
        var scratch = new List<string>();
        BreakLines(font, px, wrap && width > 0 ? width * scale : 0, scratch);
        return TotalHeight(font, px, scratch.Count) / scale;
    }

    private float TotalHeight(IFontService font, float px, int lineCount)
    {
        if (lineCount == 0) return 0;
        var lh = font.LineHeight(px, bold);
        // The first line takes its full height and each further one adds a spaced step. With a
        // line height of 20, spacing 1.5 and 3 lines: 20 + 2 × 30 = 80.
        return lh + (lineCount - 1) * lh * lineSpacing;
    }

    /// <summary>
    /// Works in pixels from the rectangle's lower left corner: breaks the lines, lays out each one,
    /// then emits the quads atlas by atlas in canvas units.
    /// </summary>
    private protected override void BuildMesh(GraphicMesh target)
    {
        // Cleared before the early return, so Lines is empty when there is nothing to draw.
        lines.Clear();
        var font = Font;
        if (font == null || value.Length == 0 || !HasRectTransform) return;
        var r = RectTransform.Rect;
        var scale = PixelScale;
        var px = fontSize * scale;
        var boxW = r.Width * scale;
        var boxH = r.Height * scale;
        BreakLines(font, px, wrap ? boxW : 0, lines);
        var lh = font.LineHeight(px, bold);
        var step = lh * lineSpacing;
        var total = TotalHeight(font, px, lines.Count);
        // Relies on the enum's order, three values to a row: 0 to 2 align to the top, 3 to 5 to
        // the middle and the rest to the bottom. The remainder gives the horizontal position.
        var row = (int)alignment / 3;
        // Top edge of the text block, measured upwards from the box's bottom. For a box of 100 and
        // a text of 40 it is 100, 70 or 40.
        var top = row switch
        {
            0 => boxH,
            1 => (boxH + total) * 0.5f,
            _ => total,
        };
        // Only the horizontal part is passed on, because each line is laid out in a box one line
        // high and moved vertically afterwards.
        var lineAlignment = (TextAlignment)((int)alignment % 3);

        quads.Clear();
        var lineStarts = new List<(int start, float y)>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            // Records the line's first quad and its bottom edge. With top 100, line height 20 and
            // step 30, the bottoms are 80, 50 and so on. An empty line adds no quads and shares
            // its start with the next line.
            lineStarts.Add((quads.Count, top - i * step - lh));
            if (lines[i].Length > 0) font.Layout(lines[i], px, bold, new Vector2(boxW, lh), lineAlignment, false, quads);
        }

        // Glyphs may come from several atlases and each mesh part takes one texture, so the
        // distinct ones are collected first.
        atlases.Clear();
        foreach (var q in quads)
            if (!atlases.Contains(q.Atlas)) atlases.Add(q.Atlas);
        var c = Color.ToColor32();
        var inv = 1f / scale;
        var vh = UIRuntime.For(SceneObject.Engine).VertexHelper;
        foreach (var atlas in atlases)
        {
            // The helper belongs to the engine's UIRuntime, so it is emptied before each part.
            vh.Clear();
            var line = 0;
            for (var qi = 0; qi < quads.Count; qi++)
            {
                while (line + 1 < lineStarts.Count && qi >= lineStarts[line + 1].start) line++;
                var q = quads[qi];
                if (q.Atlas != atlas) continue;
                var dy = lineStarts[line].y;
                var min = r.Min + new Vector2(q.Min.X, q.Min.Y + dy) * inv;
                var max = r.Min + new Vector2(q.Max.X, q.Max.Y + dy) * inv;
                vh.AddRect(min, max, c, q.UVMin, q.UVMax);
            }
            // Modifiers see one atlas's quads at a time and must run before the part is added.
            ApplyMeshModifiers(vh);
            target.AddPart(vh, atlas);
        }
    }

    /// <summary>Splits the text at line breaks and, when <paramref name="wrapWidth"/> is positive, at spaces (inside over-long words as a last resort).</summary>
    private void BreakLines(IFontService font, float px, float wrapWidth, List<string> result)
    {
        result.Clear();
        foreach (var paragraph in value.Split(LineBreaks))
        {
            // Drops the carriage return of Windows line endings, which would otherwise be measured
            // and drawn.
            var p = paragraph.TrimEnd('\r');
            if (wrapWidth <= 0 || font.Measure(p, px, bold).X <= wrapWidth)
            {
                // A line that fits is kept as typed, spaces included, and an empty one still takes
                // up a line.
                result.Add(p);
                continue;
            }
            var current = "";
            // Greedy filling: words join the current line while it fits. The space at a break is
            // dropped, and so are leading spaces of a wrapped paragraph, since an empty current
            // line takes the word alone.
            foreach (var word in p.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (font.Measure(candidate, px, bold).X <= wrapWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0) result.Add(current);
                current = word;
                // A word wider than the box is cut where it overflows.
                while (current.Length > 1 && font.Measure(current, px, bold).X > wrapWidth)
                {
                    // Shortens from the end until the piece fits but keeps at least one character,
                    // so the loop ends even in a very narrow box. If four equal-width letters fit,
                    // "abcdefghij" gives "abcd" and "efgh", and "ij" stays open for the next word.
                    var cut = current.Length - 1;
                    while (cut > 1 && font.Measure(current[..cut], px, bold).X > wrapWidth) cut--;
                    result.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            // The loop adds a line only when the next word overflows it, so the last one is added
            // here.
            result.Add(current);
        }
    }
}
