using Clipper2Lib;
using SkiaSharp;
using Tintwell.Platform.Core;
using Shim = ShimSkiaSharp;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// A quick first look at an SVG before it is drawn: where the drawing lies on its page (paper-white
/// grounds that fill the page do not count), and the width its lines are usually drawn at (the
/// median over the lines' length).
/// </summary>
internal sealed class SvgSurvey : SvgCommandVisitor
{
    private readonly RectD page;
    private readonly List<(double Width, double Length)> strokes = [];
    private readonly List<double> shapes = [];
    private readonly Stack<RectD?> savedClips = new();
    private RectD? clip;
    private RectD extent = new(false);

    public SvgSurvey(RectD page) => this.page = page;

    /// <summary>The bounds of everything drawn, or null when nothing is.</summary>
    public RectD? Extent => extent.left > extent.right ? null : extent;

    /// <summary>
    /// The size of the drawing's small shapes (the twentieth part of its shapes is smaller), in the
    /// drawing's units: the cells its lines must leave room in. Null when it draws no shape.
    /// </summary>
    public double? SmallShape
    {
        get
        {
            if (shapes.Count == 0)
                return null;
            shapes.Sort();
            return shapes[shapes.Count / 20];
        }
    }

    /// <summary>The usual stroke width, in the drawing's units, or null when it strokes nothing.</summary>
    public double? UsualStrokeWidth
    {
        get
        {
            var drawn = strokes.Where(s => s.Width > 0 && s.Length > 0).OrderBy(s => s.Width).ToList();
            double total = drawn.Sum(s => s.Length);
            double run = 0;
            foreach (var (width, length) in drawn)
            {
                run += length;
                if (run >= total / 2)
                    return width;
            }
            return null;
        }
    }

    /// <summary>
    /// A fill of the whole page in paper white: the ground the drawing lies on, not part of it. It
    /// must cover the page, not only reach its edges: a white body with holes for its spots, as
    /// wide as the page, is part of the drawing and keeps its outline.
    /// </summary>
    /// <param name="area">The fill's area, in the page's units: worked out only for white fills as large as the page.</param>
    public static bool IsPaperGround(RectD bounds, Func<double> area, RectD page, Color32? color) =>
        color is { } c && LineArtAssembler.IsBlank(c)
        && bounds.Width >= 0.95 * page.Width && bounds.Height >= 0.95 * page.Height
        && area() >= GroundShare * page.Width * page.Height;

    /// <summary>Share of the page a paper-white ground covers.</summary>
    public const double GroundShare = 0.9;

    protected override void Draw(Shim.SKPath shimPath, Shim.SKPaint paint, SKMatrix matrix, CancellationToken cancel)
    {
        if (paint.Color is { Alpha: 0 } && paint.Shader == null)
            return;
        using var path = Model.ToSKPath(shimPath);
        path.Transform(matrix);
        var b = path.Bounds;
        var bounds = new RectD(b.Left, b.Top, b.Right, b.Bottom);
        bool stroked = paint.Style is Shim.SKPaintStyle.Stroke or Shim.SKPaintStyle.StrokeAndFill;
        if (stroked)
        {
            double width = StrokeWidth(paint, matrix);
            using var measure = new SKPathMeasure(path, false, 1);
            double length = 0;
            do
                length += measure.Length;
            while (measure.NextContour());
            strokes.Add((width, length));
            bounds = new RectD(bounds.left - width / 2, bounds.top - width / 2, bounds.right + width / 2, bounds.bottom + width / 2);
        }
        Color32? color = paint.Shader == null && paint.Color is { } k ? new Color32(k.Red, k.Green, k.Blue, 255) : null;
        if (!stroked && IsPaperGround(bounds, () => AreaOf(path, bounds), page, color))
            return;
        if (b.Width > 0 && b.Height > 0)
            shapes.Add(Math.Min(b.Width, b.Height));
        if (clip is { } c)
            bounds = Intersection(bounds, c);
        if (bounds.Width > 0 || bounds.Height > 0)
            extent = Union(extent, bounds);
    }

    /// <summary>The area a path encloses, roughly: enough to tell a ground from a shape as wide as the page.</summary>
    private static double AreaOf(SKPath path, RectD bounds)
    {
        double size = Math.Max(bounds.Width, bounds.Height);
        var rings = new PathsD(PathFlattener.Flatten(path, size / 200, size / 1000).Where(c => c.Points.Count >= 3).Select(c => c.Points));
        var rule = path.FillType is SKPathFillType.EvenOdd or SKPathFillType.InverseEvenOdd ? FillRule.EvenOdd : FillRule.NonZero;
        return Math.Abs(Clipper.Area(Clipper.BooleanOp(ClipType.Union, rings, null, rule, 2)));
    }

    protected override void Clip(SKPath path, bool difference, SKMatrix matrix)
    {
        if (difference)
            return;
        using var copy = new SKPath(path);
        copy.Transform(matrix);
        var b = copy.Bounds;
        var bounds = new RectD(b.Left, b.Top, b.Right, b.Bottom);
        clip = clip is { } c ? Intersection(c, bounds) : bounds;
    }

    protected override void Save() => savedClips.Push(clip);

    protected override void Restore() => clip = savedClips.Count > 0 ? savedClips.Pop() : null;

    private static RectD Intersection(RectD a, RectD b)
    {
        var r = new RectD(Math.Max(a.left, b.left), Math.Max(a.top, b.top), Math.Min(a.right, b.right), Math.Min(a.bottom, b.bottom));
        return r.right < r.left || r.bottom < r.top ? new RectD(0, 0, 0, 0) : r;
    }

    private static RectD Union(RectD a, RectD b) => a.left > a.right
        ? b
        : new RectD(Math.Min(a.left, b.left), Math.Min(a.top, b.top), Math.Max(a.right, b.right), Math.Max(a.bottom, b.bottom));
}
