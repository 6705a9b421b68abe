using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>Boolean operations and offsets at the precision every generator shares.</summary>
public static class Polygons
{
    /// <summary>Decimal places kept by the boolean operations: 0.0001 units, far below a pixel.</summary>
    public const int Precision = 4;

    public static PathsD Union(PathsD a) => Clipper.BooleanOp(ClipType.Union, a, null, FillRule.NonZero, Precision);

    /// <summary>Union of simple outlines drawn in either direction (each is taken as filled).</summary>
    public static PathsD UnionOutlines(IEnumerable<PathD> outlines) => Union(new PathsD(outlines.Select(Positive)));

    /// <summary>The outline wound counter-clockwise (positive area), so it adds under the non-zero rule.</summary>
    public static PathD Positive(PathD path) => Clipper.IsPositive(path) ? path : Clipper.ReversePath(path);

    public static PathsD Union(PathsD a, PathsD b) => Clipper.Union(a, b, FillRule.NonZero, Precision);

    public static PathsD Intersect(PathsD a, PathsD b) => Clipper.Intersect(a, b, FillRule.NonZero, Precision);

    public static PathsD Difference(PathsD a, PathsD b) => Clipper.Difference(a, b, FillRule.NonZero, Precision);

    /// <summary>Grows (or with a negative delta shrinks) closed outlines.</summary>
    public static PathsD Offset(PathsD closed, double delta) =>
        Clipper.InflatePaths(closed, delta, JoinType.Round, EndType.Polygon, 2, Precision, Flatness.Tolerance);

    /// <summary>Strokes lines at <paramref name="width"/> with round joins; closed lines become rings.</summary>
    public static PathsD Stroke(PathsD lines, double width, bool closed)
    {
        if (lines.Count == 0)
            return [];
        return Clipper.InflatePaths(lines, width / 2, JoinType.Round, closed ? EndType.Joined : EndType.Round, 2, Precision, Flatness.Tolerance);
    }

    /// <summary>The parts of open polylines that lie inside <paramref name="region"/>.</summary>
    public static PathsD ClipLines(PathsD lines, PathsD region)
    {
        var clipper = new ClipperD(Precision);
        clipper.AddOpenSubject(lines);
        clipper.AddClip(region);
        var closed = new PathsD();
        var open = new PathsD();
        clipper.Execute(ClipType.Intersection, FillRule.NonZero, closed, open);
        return open;
    }

    /// <summary>Whether the point lies inside the area the paths enclose under the even-odd rule.</summary>
    public static bool Contains(PathsD area, PointD point)
    {
        bool inside = false;
        foreach (var path in area)
        {
            if (Clipper.PointInPolygon(point, path, Precision) != PointInPolygonResult.IsOutside)
                inside = !inside;
        }
        return inside;
    }
}
