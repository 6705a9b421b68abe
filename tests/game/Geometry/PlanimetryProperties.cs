using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tintwell.Geometry;

namespace Tintwell.Tests.Geometry;

/// <summary>
/// Polygons on a small integer grid, so rays run through vertices and along edges all the time, and
/// points at half-integer places, which can lie on edges but never on vertices.
/// </summary>
public class PlanimetryProperties
{
    public static class Cases
    {
        public static Arbitrary<(Vector2[] Polygon, Vector2 Point)> Arbitrary() =>
            (from n in Gen.Choose(3, 9)
             from xs in Gen.Choose(0, 6).ArrayOf(n)
             from ys in Gen.Choose(0, 6).ArrayOf(n)
             from px in Gen.Choose(-1, 13)
             from py in Gen.Choose(-1, 13)
             select (xs.Zip(ys, (x, y) => new Vector2(x, y)).ToArray(), new Vector2(px / 2f, py / 2f))).ToArbitrary();
    }

    [Property(Arbitrary = [typeof(Cases)], MaxTest = 2000)]
    public bool Orientation_and_starting_vertex_do_not_matter((Vector2[] Polygon, Vector2 Point) c)
    {
        var inside = Planimetry.IsPointInPolygon(c.Point, c.Polygon);
        var reversed = c.Polygon.Reverse().ToArray();
        var rotated = c.Polygon.Skip(1).Append(c.Polygon[0]).ToArray();
        return inside == Planimetry.IsPointInPolygon(c.Point, reversed) && inside == Planimetry.IsPointInPolygon(c.Point, rotated);
    }

    [Property(Arbitrary = [typeof(Cases)], MaxTest = 2000)]
    public bool Off_the_outline_the_answer_is_the_even_odd_rule((Vector2[] Polygon, Vector2 Point) c)
    {
        if (OnOutline(c.Polygon, c.Point)) return true;
        return Planimetry.IsPointInPolygon(c.Point, c.Polygon) == HorizontalRayParity(c.Polygon, c.Point);
    }

    // A different ray (towards +x, half-open in y), so the two agree only if both count correctly.
    private static bool HorizontalRayParity(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool OnOutline(Vector2[] polygon, Vector2 p)
    {
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross == 0 && p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y))
                return true;
        }
        return false;
    }
}
