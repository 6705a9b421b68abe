using Clipper2Lib;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// Collects a drawing in painter's order: lines, outlined shapes with the color meant for them, solid
/// ink and occluding shapes that hide what lies behind. <see cref="Build"/> turns it into line art
/// with one even line width.
/// </summary>
public sealed class InkSketch
{
    private readonly List<Step> steps = [];
    private readonly List<(PathsD Area, RectD Bounds, Color32 Color)> fills = [];
    private PathD? frame;

    public InkSketch(double lineWidth, Color32 background)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lineWidth);
        LineWidth = lineWidth;
        Background = background;
    }

    public double LineWidth { get; }

    /// <summary>The color of faces no shape covers, the ground between the drawings.</summary>
    public Color32 Background { get; }

    /// <summary>The frame line; the picture ends at its outer edge. It is drawn over everything else.</summary>
    public void Frame(PathD outline) => frame = outline;

    public void Line(PathD polyline) => Lines([polyline]);

    public void Lines(PathsD polylines)
    {
        foreach (var p in polylines.Where(p => p.Count >= 2))
            AddChunks(p, closed: false);
    }

    public void Outline(PathD closed) => Outlines([closed]);

    public void Outlines(PathsD closed)
    {
        foreach (var p in closed.Where(p => p.Count >= 3))
            AddChunks(p, closed: true);
    }

    /// <summary>An outlined shape whose faces are meant to be <paramref name="color"/>; it hides nothing.</summary>
    public void Shape(PathD outline, Color32 color)
    {
        Paint([Polygons.Positive(outline)], color);
        Outline(outline);
    }

    /// <summary>
    /// An outlined shape in front of what is drawn so far: lines behind it are erased inside it.
    /// </summary>
    public void Cover(PathD outline, Color32 color) => Cover([outline], color);

    public void Cover(PathsD outlines, Color32 color)
    {
        var area = Polygons.UnionOutlines(outlines);
        steps.Add(new Step(StepKind.Erase, area));
        Paint(area, color);
        Outlines(outlines);
    }

    /// <summary>A point in the drawing order, for <see cref="OutlinesInOpen"/>.</summary>
    public int Mark() => steps.Count;

    /// <summary>What the shapes and lines drawn since <paramref name="mark"/> take up, for placing things only in the open.</summary>
    public PathsD Covered(int mark = 0)
    {
        var taken = new PathsD();
        foreach (var step in steps.Skip(mark))
            taken.AddRange(step.Kind == StepKind.Line ? Polygons.Stroke(step.Paths, LineWidth, closed: false) : step.Paths);
        return Polygons.Union(taken);
    }

    /// <summary>
    /// Draws the outlines that lie wholly in the open, at least <paramref name="margin"/> away from
    /// anything drawn since <paramref name="mark"/>.
    /// </summary>
    public void OutlinesInOpen(PathsD outlines, double margin, Color32 color, int mark = 0)
    {
        var blocked = Polygons.Offset(Covered(mark), margin);
        foreach (var outline in outlines)
        {
            if (Polygons.Intersect([outline], blocked).Count == 0)
                Shape(outline, color);
        }
    }

    /// <summary>Gives faces inside the area a color without drawing a line.</summary>
    public void Paint(PathsD area, Color32 color)
    {
        if (area.Count > 0)
            fills.Add((area, Clipper.GetBounds(area), color));
    }

    /// <summary>Solid ink, for small accents such as eyes.</summary>
    public void Solid(PathD area) => steps.Add(new Step(StepKind.Solid, Polygons.Positive(area)));

    public LineArt Build(string name)
    {
        if (frame is null)
            throw new InvalidOperationException($"Picture '{name}' has no frame.");
        var outer = Polygons.Offset([frame], LineWidth / 2);
        // Ink is kept as separate pieces so an occluding shape only cuts the few pieces it overlaps;
        // one union at the end merges them.
        var pieces = new List<(PathsD Ink, RectD Bounds)>();
        foreach (var step in steps)
        {
            if (step.Kind == StepKind.Erase)
            {
                var bounds = Clipper.GetBounds(step.Paths);
                for (int i = 0; i < pieces.Count; i++)
                {
                    if (!pieces[i].Bounds.Intersects(bounds))
                        continue;
                    var cut = Polygons.Difference(pieces[i].Ink, step.Paths);
                    pieces[i] = (cut, cut.Count == 0 ? new RectD(0, 0, 0, 0) : Clipper.GetBounds(cut));
                }
                pieces.RemoveAll(p => p.Ink.Count == 0);
            }
            else
            {
                var ink = step.Kind switch
                {
                    StepKind.Line => Polygons.Stroke(step.Paths, LineWidth, closed: false),
                    _ => step.Paths,
                };
                if (ink.Count > 0)
                    pieces.Add((ink, Clipper.GetBounds(ink)));
            }
        }
        var all = new PathsD();
        foreach (var piece in pieces)
            all.AddRange(piece.Ink);
        all.AddRange(Polygons.Stroke([frame], LineWidth, closed: true));
        var merged = Polygons.Intersect(Polygons.Union(all), outer);
        var faces = FaceFinder.Find(merged, outer, LineWidth, ColorAt);
        return new LineArt(name, LineWidth, outer[0], faces.Ink, faces.Faces, faces.Folded);
    }

    private Color32 ColorAt(PointD point)
    {
        for (int i = fills.Count - 1; i >= 0; i--)
        {
            var (area, bounds, color) = fills[i];
            if (point.x >= bounds.left && point.x <= bounds.right && point.y >= bounds.top && point.y <= bounds.bottom && Polygons.Contains(area, point))
                return color;
        }
        return Background;
    }

    /// <summary>
    /// Long lines go in as short runs: round caps where runs meet equal round joins, and an
    /// occluding shape then only has to cut the few runs near it.
    /// </summary>
    private void AddChunks(PathD path, bool closed)
    {
        int count = closed ? path.Count + 1 : path.Count;
        var chunk = new PathD { path[0] };
        double length = 0;
        for (int i = 1; i < count; i++)
        {
            var p = path[i % path.Count];
            var q = chunk[^1];
            length += Math.Sqrt((p.x - q.x) * (p.x - q.x) + (p.y - q.y) * (p.y - q.y));
            chunk.Add(p);
            if ((length >= ChunkLength || chunk.Count >= ChunkPoints) && i < count - 1)
            {
                steps.Add(new Step(StepKind.Line, chunk));
                chunk = [p];
                length = 0;
            }
        }
        steps.Add(new Step(StepKind.Line, chunk));
    }

    private const double ChunkLength = 1.5;
    private const int ChunkPoints = 24;

    private enum StepKind
    {
        Line,
        Solid,
        Erase,
    }

    private sealed record Step(StepKind Kind, PathsD Paths)
    {
        public Step(StepKind kind, PathD path)
            : this(kind, [path])
        {
        }
    }
}
