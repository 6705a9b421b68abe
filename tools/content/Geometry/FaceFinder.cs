using Clipper2Lib;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// Finds the faces between the lines and folds the ones too small to color into the ink, so a
/// picture has no slivers a player could never find or hit.
/// </summary>
public static class FaceFinder
{
    /// <summary>Smallest face area, in squared line widths.</summary>
    public const double MinimumAreaFactor = 8;

    /// <summary>Smallest inscribed radius of a face, in line widths: thinner faces are slivers.</summary>
    public const double MinimumRadiusFactor = 0.5;

    public static double MinimumArea(double lineWidth) => MinimumAreaFactor * lineWidth * lineWidth;

    public static (PathsD Ink, IReadOnlyList<LineArtFace> Faces, PathsD Folded) Find(PathsD ink, PathsD frameOuter, double lineWidth, Func<PointD, Color32> colorAt) =>
        Find(ink, frameOuter, lineWidth, colorAt, MinimumArea(lineWidth), MinimumRadiusFactor * lineWidth, CancellationToken.None);

    /// <param name="minArea">Faces smaller than this fold into the ink.</param>
    /// <param name="minRadius">Faces whose widest point is narrower than twice this fold into the ink.</param>
    public static (PathsD Ink, IReadOnlyList<LineArtFace> Faces, PathsD Folded) Find(PathsD ink, PathsD frameOuter, double lineWidth, Func<PointD, Color32> colorAt, double minArea, double minRadius, CancellationToken cancel)
    {
        List<Candidate> kept = [];
        var allFolded = new PathsD();
        // Folding a face never splits another, so a second pass only confirms; the bound guards the loop.
        for (int pass = 0; pass < 4; pass++)
        {
            var tree = new PolyTreeD();
            Clipper.BooleanOp(ClipType.Difference, frameOuter, ink, tree, FillRule.NonZero, Polygons.Precision);
            var candidates = new List<Candidate>();
            Collect(tree, candidates);
            kept = [];
            var folded = new PathsD();
            // Each face's label is found on its own, so the faces share the cores.
            var poles = new (PointD Point, double Radius)[candidates.Count];
            Parallel.For(0, candidates.Count, new ParallelOptions { CancellationToken = cancel }, i =>
            {
                if (candidates[i].Area >= minArea)
                    poles[i] = PoleOfInaccessibility.Find(candidates[i].Outline, lineWidth * 0.05);
            });
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                if (c.Area >= minArea && poles[i].Radius >= minRadius)
                    kept.Add(c with { Label = poles[i].Point, Radius = poles[i].Radius });
                else
                    folded.AddRange(c.Outline);
            }
            if (folded.Count == 0)
                break;
            allFolded.AddRange(folded);
            ink = Polygons.Union(ink, folded);
        }

        var faces = kept
            .Select(c => new LineArtFace(c.Outline, c.Area, c.Label, c.Radius, colorAt(c.Label)))
            .OrderByDescending(f => Math.Round(f.LabelPoint.y, 3))
            .ThenBy(f => Math.Round(f.LabelPoint.x, 3))
            .ToList();
        return (ink, faces, allFolded);
    }

    private static void Collect(PolyPathD node, List<Candidate> into)
    {
        for (int i = 0; i < node.Count; i++)
        {
            var child = (PolyPathD)node[i];
            if (child.Polygon is null)
                continue;
            var outline = new PathsD { child.Polygon };
            for (int j = 0; j < child.Count; j++)
            {
                var hole = (PolyPathD)child[j];
                if (hole.Polygon is not null)
                    outline.Add(hole.Polygon);
                // Faces inside the ink islands this hole bounds.
                Collect(hole, into);
            }
            into.Add(new Candidate(outline, Clipper.Area(outline), default, 0));
        }
    }

    private sealed record Candidate(PathsD Outline, double Area, PointD Label, double Radius);
}
