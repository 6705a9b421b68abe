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

    /// <summary>Fills joined to the union over the ink at once when the drawing is finished.</summary>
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

    /// <summary>
    /// All the ink as one union. A large drawing is joined in tiles at once, each tile the union of
    /// the ink over it; the tiles' outlines meet along the tile edges, where the picture's own
    /// union of its lines and frame joins them. Layered drawings stack hundreds of lines over one
    /// place, which one union of everything handles slowly.
    /// </summary>
    public PathsD UnionOfInk(CancellationToken cancel)
    {
        var drawn = Enumerable.Range(0, pieces.Count).Where(i => Finished[i] != null).ToList();
        long points = drawn.Sum(i => (long)Finished[i]!.Sum(p => p.Count));
        int t = (int)Math.Clamp(Math.Sqrt(points / (double)PointsPerTile), 1, 8);
        if (t == 1)
            return Polygons.Union(AllInk());
        var reach = pieces[drawn[0]].Bounds;
        foreach (int i in drawn)
        {
            var b = pieces[i].Bounds;
            reach = new RectD(Math.Min(reach.left, b.left), Math.Min(reach.top, b.top), Math.Max(reach.right, b.right), Math.Max(reach.bottom, b.bottom));
        }
        // Neighbouring tiles share their edges exactly, so their outlines meet.
        var xs = Enumerable.Range(0, t + 1).Select(k => k == t ? reach.right + 1 : k == 0 ? reach.left - 1 : reach.left + reach.Width * k / t).ToArray();
        var ys = Enumerable.Range(0, t + 1).Select(k => k == t ? reach.bottom + 1 : k == 0 ? reach.top - 1 : reach.top + reach.Height * k / t).ToArray();
        var tiles = new PathsD[t * t];
        Parallel.For(0, t * t, new ParallelOptions { CancellationToken = cancel }, n =>
        {
            var tile = new RectD(xs[n % t], ys[n / t], xs[n % t + 1], ys[n / t + 1]);
            var over = new PathsD();
            foreach (int i in drawn)
            {
                if (pieces[i].Bounds.Intersects(tile))
                    over.AddRange(Clipper.RectClip(tile, Finished[i]!, Polygons.Precision));
            }
            tiles[n] = Polygons.Union(over);
        });
        return new PathsD(tiles.SelectMany(tile => tile));
    }

    /// <summary>Outline points of ink a tile of the final union takes, roughly.</summary>
    private const int PointsPerTile = 20_000;

    private PathsD?[] Finished => ink ?? throw new InvalidOperationException("The walk is not finished.");

    /// <summary>
    /// Cuts from each piece of ink the opaque fills drawn after it, once the whole drawing is walked.
    /// The work goes cell by cell of the fills' grid: in a cell, the pieces are taken from the one
    /// drawn last to the one drawn first while the union of the fills over them grows from the top
    /// fill down, so each fill joins that union once and each piece's part in the cell takes one
    /// cut, however many fills are stacked there (a blend of hundreds of steps, layers of flags).
    /// </summary>
    public void Finish(CancellationToken cancel)
    {
        var reach = page;
        foreach (var piece in pieces)
            reach = new RectD(Math.Min(reach.left, piece.Bounds.left), Math.Min(reach.top, piece.Bounds.top), Math.Max(reach.right, piece.Bounds.right), Math.Max(reach.bottom, piece.Bounds.bottom));
        var cellsOf = new List<(int Id, RectD Area, List<int> Items)>[pieces.Count];
        var parts = new PathsD[pieces.Count][];
        var inCell = new SortedDictionary<int, List<(int Piece, int Slot)>>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var cells = coverGrid.Cells(piece.Bounds, reach);
            // A piece no later fill comes near stays whole.
            if (!cells.Exists(c => c.Items.Exists(k => k >= piece.CoversBefore && covers[k].Bounds.Intersects(piece.Bounds))))
                continue;
            cellsOf[i] = cells;
            parts[i] = new PathsD[cells.Count];
            for (int slot = 0; slot < cells.Count; slot++)
            {
                if (!inCell.TryGetValue(cells[slot].Id, out var list))
                    inCell.Add(cells[slot].Id, list = []);
                list.Add((i, slot));
            }
        }
        Parallel.ForEach(inCell.Values, new ParallelOptions { CancellationToken = cancel }, entries =>
        {
            var (_, area, items) = cellsOf[entries[0].Piece][entries[0].Slot];
            double whole = area.Width * area.Height;
            var hiding = new PathsD();
            bool all = false;
            int next = items.Count - 1;
            foreach (var (p, slot) in entries.OrderByDescending(e => pieces[e.Piece].CoversBefore).ThenBy(e => e.Piece))
            {
                var piece = pieces[p];
                // The fills drawn after this piece join the union a few at a time: many fills trimmed
                // to one cell share its edges, which one boolean operation of them all handles slowly.
                var batch = new PathsD();
                int batched = 0;
                for (; !all && next >= 0 && items[next] >= piece.CoversBefore; next--)
                {
                    var over = Clipper.RectClip(area, covers[items[next]].Area, Polygons.Precision);
                    if (over.Count == 0)
                        continue;
                    if (Clipper.Area(over) >= whole * (1 - 1e-9))
                    {
                        all = true;
                        break;
                    }
                    batch.AddRange(over);
                    if (++batched == CutBatch)
                    {
                        hiding = Polygons.Union(hiding, batch);
                        batch.Clear();
                        batched = 0;
                    }
                }
                if (!all && batched > 0)
                    hiding = Polygons.Union(hiding, batch);
                var part = cellsOf[p].Count == 1 ? piece.Ink : Clipper.RectClip(area, piece.Ink, Polygons.Precision);
                parts[p][slot] = all ? [] : hiding.Count == 0 || part.Count == 0 ? part : Polygons.Difference(part, hiding);
            }
        });
        ink = new PathsD?[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            if (parts[i] == null)
            {
                ink[i] = pieces[i].Ink;
                continue;
            }
            var kept = new PathsD(parts[i].SelectMany(part => part));
            ink[i] = kept.Count == 0 ? null : kept;
        }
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
