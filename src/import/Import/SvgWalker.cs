using Clipper2Lib;
using SkiaSharp;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;
using Shim = ShimSkiaSharp;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Draws an SVG's commands as ink and fills: the boundary of every filled shape and every stroke
/// becomes ink, cut by the clips in force and by the opaque fills drawn later; near-black fills are
/// ink all over; pattern fills draw their tiles inside the shape. Fills are kept in a grid by their
/// bounds, so each color lookup meets only what lies near it. The opaque fills are gathered as the
/// walk goes and cut from the ink once it is over (<see cref="Finish"/>): each piece of ink loses
/// all the later fills near it in one cut, not one cut a fill.
/// </summary>
internal sealed class SvgWalker : SvgCommandVisitor
{
    /// <summary>Most tile drawings one pattern fill may make; finer patterns stay plain fills.</summary>
    public const int MaxPatternWork = 20_000;

    /// <summary>Fills cut from a piece of ink at once when the drawing is finished.</summary>
    private const int CutBatch = 8;

    public const string PatternTooFine = "patterns too fine to draw are left as plain fills";
    public const string NoNumberedColor = "gradient and pattern fills give no numbered color";

    private readonly SvgLineRules rules;
    private readonly RectD page;
    private readonly BoundsGrid coverGrid;
    private readonly BoundsGrid fillGrid;
    private readonly List<(PathsD Area, RectD Bounds)> covers = [];
    private readonly List<Piece> pieces = [];
    private PathsD?[]? ink;
    private readonly Stack<PathsD?> savedClips = new();
    private PathsD? clip;

    public SvgWalker(SvgLineRules rules, RectD page, int commands)
    {
        this.rules = rules;
        this.page = page;
        coverGrid = new BoundsGrid(page, commands);
        fillGrid = new BoundsGrid(page, commands);
    }

    /// <summary>A piece of ink as drawn, and how many opaque fills were drawn before it: the later ones hide it.</summary>
    private readonly record struct Piece(PathsD Ink, RectD Bounds, int CoversBefore);

    public List<SvgFill> Fills { get; } = [];

    public bool HasInk => Finished.Any(p => p != null);

    public PathsD AllInk() => new(Finished.Where(p => p != null).SelectMany(p => p!));

    private PathsD?[] Finished => ink ?? throw new InvalidOperationException("The walk is not finished.");

    /// <summary>
    /// Cuts from each piece of ink the opaque fills drawn after it, once the whole drawing is walked.
    /// A piece spanning several cells of the fills' grid is cut cell by cell, each part by the fills
    /// of its cell trimmed to the part's bounds: a long line across a crowded drawing meets each
    /// fill only where the two lie together.
    /// </summary>
    public void Finish(CancellationToken cancel)
    {
        var result = new PathsD?[pieces.Count];
        Parallel.For(0, pieces.Count, new ParallelOptions { CancellationToken = cancel }, i =>
        {
            var piece = pieces[i];
            var cells = coverGrid.Cells(piece.Bounds);
            bool Hides(int k) => k >= piece.CoversBefore && covers[k].Bounds.Intersects(piece.Bounds);
            if (!cells.Exists(c => c.Items.Exists(Hides)))
            {
                result[i] = piece.Ink;
                return;
            }
            var kept = new PathsD();
            foreach (var (area, items) in cells.Count == 1 ? [(piece.Bounds, cells[0].Items)] : cells)
            {
                var part = cells.Count == 1 ? piece.Ink : Clipper.RectClip(area, piece.Ink, Polygons.Precision);
                if (part.Count == 0)
                    continue;
                var b = Clipper.GetBounds(part);
                var window = Grown(b);
                // The fills from the top down, a few to a cut: stacked fills (a blend of hundreds of
                // steps) trimmed to one window all share its edges, which one cut of them all
                // handles slowly, and what the top fills hide needs no more cuts.
                double whole = window.Width * window.Height;
                var batch = new PathsD();
                int batched = 0;
                for (int n = items.Count - 1; n >= 0 && part.Count > 0; n--)
                {
                    int k = items[n];
                    if (k < piece.CoversBefore)
                        break;
                    if (!covers[k].Bounds.Intersects(b))
                        continue;
                    var over = Clipper.RectClip(window, covers[k].Area, Polygons.Precision);
                    if (over.Count == 0)
                        continue;
                    if (Clipper.Area(over) >= whole * (1 - 1e-9))
                    {
                        part = [];
                        break;
                    }
                    batch.AddRange(over);
                    if (++batched == CutBatch)
                    {
                        part = Polygons.Difference(part, batch);
                        batch.Clear();
                        batched = 0;
                    }
                }
                if (batched > 0 && part.Count > 0)
                    part = Polygons.Difference(part, batch);
                kept.AddRange(part);
            }
            result[i] = kept.Count == 0 ? null : kept;
        });
        ink = result;
    }

    /// <summary>The color meant for a point (the topmost fill under it), or null for paper.</summary>
    public Color32? ColorAt(PointD p)
    {
        var candidates = fillGrid.At(p);
        for (int k = candidates.Count - 1; k >= 0; k--)
        {
            var f = Fills[candidates[k]];
            if (p.x >= f.Bounds.left && p.x <= f.Bounds.right && p.y >= f.Bounds.top && p.y <= f.Bounds.bottom && Polygons.Contains(f.Area, p))
                return f.Color;
        }
        return null;
    }

    /// <summary>Near-black fills are drawn ink, as a pupil or a filled band is meant.</summary>
    public static bool IsInkColor(Color32 c) => Math.Max(c.R, Math.Max(c.G, c.B)) <= 64;

    protected override void Draw(Shim.SKPath shimPath, Shim.SKPaint paint, SKMatrix matrix, CancellationToken cancel)
    {
        if (paint.Color is { Alpha: 0 } && paint.Shader == null)
            return;
        using var path = Model.ToSKPath(shimPath);
        path.Transform(matrix);
        var contours = PathFlattener.Flatten(path, rules.Step, rules.Tolerance);
        if (contours.Count == 0)
            return;
        if (paint.Style is Shim.SKPaintStyle.Fill or Shim.SKPaintStyle.StrokeAndFill)
            Fill(contours, path.FillType, paint, matrix, cancel);
        if (paint.Style is Shim.SKPaintStyle.Stroke or Shim.SKPaintStyle.StrokeAndFill)
            Stroke(contours, paint, matrix);
    }

    private void Fill(List<(PathD Points, bool Closed)> contours, SKPathFillType fillType, Shim.SKPaint paint, SKMatrix matrix, CancellationToken cancel)
    {
        var rings = new PathsD(contours.Where(c => c.Points.Count >= 3).Select(c => c.Points));
        var rule = fillType is SKPathFillType.EvenOdd or SKPathFillType.InverseEvenOdd ? FillRule.EvenOdd : FillRule.NonZero;
        var area = Clipped(Clipper.BooleanOp(ClipType.Union, rings, null, rule, Polygons.Precision));
        if (area.Count == 0)
            return;
        var bounds = Clipper.GetBounds(area);
        bool opaque = paint.Color is not { Alpha: < 255 };
        Color32? color = paint.Color is { } c && paint.Shader == null ? new Color32(c.Red, c.Green, c.Blue, 255) : null;
        if (color is { } ink && opaque && IsInkColor(ink))
        {
            AddInk(area);
            return;
        }
        if (color == null)
            Skip(NoNumberedColor);
        fillGrid.Add(Fills.Count, bounds);
        Fills.Add(new SvgFill(area, bounds, color));
        if (opaque)
            Cover(area, bounds);
        // The page's own paper ground has no line round it: its edge is the frame's.
        if (!SvgSurvey.IsPaperGround(bounds, () => Math.Abs(Clipper.Area(area)), page, color))
            AddInk(Polygons.Stroke(area, rules.FillLine, closed: true));
        if (paint.Shader is Shim.PictureShader pattern && pattern.Src != null)
            DrawPattern(pattern, area, bounds, matrix, cancel);
    }

    private void Stroke(List<(PathD Points, bool Closed)> contours, Shim.SKPaint paint, SKMatrix matrix)
    {
        double width = rules.Stroke(StrokeWidth(paint, matrix));
        var join = paint.StrokeJoin switch
        {
            Shim.SKStrokeJoin.Miter => JoinType.Miter,
            Shim.SKStrokeJoin.Bevel => JoinType.Bevel,
            _ => JoinType.Round,
        };
        var cap = paint.StrokeCap switch
        {
            Shim.SKStrokeCap.Round => EndType.Round,
            Shim.SKStrokeCap.Square => EndType.Square,
            _ => EndType.Butt,
        };
        var closed = new PathsD(contours.Where(c => c.Closed).Select(c => c.Points));
        var open = new PathsD(contours.Where(c => !c.Closed).Select(c => c.Points));
        var ink = new PathsD();
        if (closed.Count > 0)
            ink.AddRange(Clipper.InflatePaths(closed, width / 2, join, EndType.Joined, Math.Max(2, paint.StrokeMiter), Polygons.Precision, rules.Tolerance));
        if (open.Count > 0)
            ink.AddRange(Clipper.InflatePaths(open, width / 2, join, cap, Math.Max(2, paint.StrokeMiter), Polygons.Precision, rules.Tolerance));
        AddInk(Clipped(ink));
    }

    /// <summary>The pattern's tiles drawn over the shape, each inside the shape and its own tile.</summary>
    private void DrawPattern(Shim.PictureShader pattern, PathsD area, RectD bounds, SKMatrix matrix, CancellationToken cancel)
    {
        var local = SKMatrix.Concat(matrix, Model.ToSKMatrix(pattern.LocalMatrix));
        var tile = pattern.Tile;
        if (!(tile.Width > 0 && tile.Height > 0) || !local.TryInvert(out var inverse))
            return;
        var corners = new[] { new SKPoint((float)bounds.left, (float)bounds.top), new SKPoint((float)bounds.right, (float)bounds.top), new SKPoint((float)bounds.right, (float)bounds.bottom), new SKPoint((float)bounds.left, (float)bounds.bottom) }
            .Select(inverse.MapPoint).ToArray();
        double minX = corners.Min(p => p.X), maxX = corners.Max(p => p.X), minY = corners.Min(p => p.Y), maxY = corners.Max(p => p.Y);
        long i0 = (long)Math.Floor((minX - tile.Left) / tile.Width), i1 = (long)Math.Ceiling((maxX - tile.Left) / tile.Width);
        long j0 = (long)Math.Floor((minY - tile.Top) / tile.Height), j1 = (long)Math.Ceiling((maxY - tile.Top) / tile.Height);
        long work = (i1 - i0) * (j1 - j0) * Math.Max(1, pattern.Src!.Commands?.Count ?? 0);
        if (work > MaxPatternWork)
        {
            Skip(PatternTooFine);
            return;
        }
        var outer = clip;
        for (long j = j0; j < j1; j++)
        {
            for (long i = i0; i < i1; i++)
            {
                var at = SKMatrix.Concat(local, SKMatrix.CreateTranslation(i * tile.Width, j * tile.Height));
                var cell = new PathD(new[] { new SKPoint(tile.Left, tile.Top), new SKPoint(tile.Right, tile.Top), new SKPoint(tile.Right, tile.Bottom), new SKPoint(tile.Left, tile.Bottom) }
                    .Select(at.MapPoint).Select(p => new PointD(p.X, p.Y)));
                clip = Polygons.Intersect(area, [Polygons.Positive(cell)]);
                if (outer != null)
                    clip = Polygons.Intersect(clip, outer);
                if (clip.Count > 0)
                    Walk(pattern.Src, at, cancel);
            }
        }
        clip = outer;
    }

    protected override void Clip(SKPath path, bool difference, SKMatrix matrix)
    {
        using var copy = new SKPath(path);
        copy.Transform(matrix);
        var contours = PathFlattener.Flatten(copy, rules.Step, rules.Tolerance);
        var rings = new PathsD(contours.Where(c => c.Points.Count >= 3).Select(c => c.Points));
        var rule = copy.FillType is SKPathFillType.EvenOdd or SKPathFillType.InverseEvenOdd ? FillRule.EvenOdd : FillRule.NonZero;
        var area = Clipper.BooleanOp(ClipType.Union, rings, null, rule, Polygons.Precision);
        if (difference)
            clip = Polygons.Difference(clip ?? [Polygons.Positive(Rect(page, 1e6))], area);
        else
            clip = clip == null ? area : Polygons.Intersect(clip, area);
    }

    protected override void Save() => savedClips.Push(clip);

    protected override void Restore() => clip = savedClips.Count > 0 ? savedClips.Pop() : null;

    /// <summary>The shape inside the clips in force; the clip is first cut to the shape's bounds, so a large clip costs little.</summary>
    private PathsD Clipped(PathsD shape)
    {
        if (clip == null || shape.Count == 0)
            return shape;
        if (clip.Count == 0)
            return [];
        var bounds = Clipper.GetBounds(shape);
        var local = Clipper.RectClip(Grown(bounds), clip, Polygons.Precision);
        return local.Count == 0 ? [] : Polygons.Intersect(shape, local);
    }

    private void AddInk(PathsD drawn)
    {
        if (drawn.Count == 0)
            return;
        pieces.Add(new Piece(drawn, Clipper.GetBounds(drawn), covers.Count));
    }

    // An opaque fill hides the lines drawn before it where it lies.
    private void Cover(PathsD area, RectD bounds)
    {
        coverGrid.Add(covers.Count, bounds);
        covers.Add((area, bounds));
    }

    /// <summary>Bounds with a little room, in the drawing's own units however small they are, so nothing on their edge is lost.</summary>
    private RectD Grown(RectD b) => new(b.left - rules.Tolerance, b.top - rules.Tolerance, b.right + rules.Tolerance, b.bottom + rules.Tolerance);

    private static PathD Rect(RectD r, double grow) => [new(r.left - grow, r.top - grow), new(r.right + grow, r.top - grow), new(r.right + grow, r.bottom + grow), new(r.left - grow, r.bottom + grow)];
}
