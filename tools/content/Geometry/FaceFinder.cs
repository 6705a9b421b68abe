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

    public static (PathsD Ink, IReadOnlyList<LineArtFace> Faces, PathsD Folded) Find(PathsD ink, PathsD frameOuter, double lineWidth, Func<PointD, Color32> colorAt)
    {
        double minArea = MinimumArea(lineWidth);
        double minRadius = MinimumRadiusFactor * lineWidth;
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
            foreach (var c in candidates)
            {
                if (c.Area >= minArea)
                {
                    var (point, radius) = PoleOfInaccessibility.Find(c.Outline, lineWidth * 0.05);
                    if (radius >= minRadius)
                    {
                        kept.Add(c with { Label = point, Radius = radius });
                        continue;
                    }
                }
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
