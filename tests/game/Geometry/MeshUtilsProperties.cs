/*
 * Feeds random, often self-crossing outlines to the mesh builder and compares the result with two
 * independent answers: a count of the outlines around sample points, and the area of Clipper's
 * even-odd union.
 */
using System.Numerics;
using Clipper2Lib;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tintwell.Geometry;

namespace Tintwell.Tests.Geometry;

/// <summary>Random outlines that cross themselves and each other, tested against the even-odd rule itself.</summary>
public class MeshUtilsProperties
{
    public static class Outlines
    {
        /// <summary>
        /// Whole numbers divided by 1e5 give coordinates from 0 to 10 in steps of about 0.00001.
        /// </summary>
        private static readonly Gen<Vector2> point =
            from x in Gen.Choose(0, 1_000_000)
            from y in Gen.Choose(0, 1_000_000)
            select new Vector2(x / 1e5f, y / 1e5f);

        public static Arbitrary<Vector2[][]> Arbitrary() =>
            (from count in Gen.Choose(1, 5)
             from outlines in (from n in Gen.Choose(3, 10) from points in point.ArrayOf(n) select points).ArrayOf(count)
             select outlines).ToArbitrary();
    }

    [Property(Arbitrary = [typeof(Outlines)], MaxTest = 300)]
    public bool Sampled_points_are_covered_once_exactly_where_an_odd_number_of_outlines_hold_them(Vector2[][] outlines)
    {
        var mesh = MeshUtils.BuildMesh(outlines);
        for (var i = 0; i < 60; i++)
        {
            // A fixed scatter of points over the drawing area.
            var sample = new Vector2((i * 0.6180339f % 1f) * 10f, (i * 0.4142135f % 1f) * 10f);
            // Samples this close to an outline are skipped, since rounding may put them on either
            // side.
            if (outlines.Any(o => Vector2.Distance(Planimetry.NearestPointOnPolygon(o, sample), sample) < 1e-3f)) continue;
            var holders = outlines.Count(o => Planimetry.IsPointInPolygon(sample, o));
            // Three holders require a coverage of 1 and two require 0, so overlapping triangles
            // fail as well as gaps.
            if (MeshProbe.Coverage(mesh, sample) != holders % 2) return false;
        }
        return true;
    }

    [Property(Arbitrary = [typeof(Outlines)], MaxTest = 300)]
    public bool The_area_is_the_even_odd_union_area(Vector2[][] outlines)
    {
        var paths = new PathsD(outlines.Select(o => new PathD(o.Select(p => new PointD(p.X, p.Y)))));
        var expected = Math.Abs(Clipper.Area(Clipper.Union(paths, new PathsD(), FillRule.EvenOdd, 7)));
        var area = MeshProbe.Area(MeshUtils.BuildMesh(outlines));
        // The tolerance is relative above an area of 1 and absolute below it: 0.005 for an area of
        // 50, 0.0001 for 0.5.
        return Math.Abs(area - expected) <= 1e-4 * Math.Max(1, expected);
    }
}
