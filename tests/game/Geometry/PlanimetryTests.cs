using System.Numerics;
using Tintwell.Geometry;

namespace Tintwell.Tests.Geometry;

public class PlanimetryTests
{
    private static readonly Vector2[] square = [new(0, 0), new(4, 0), new(4, 4), new(0, 4)];

    // Counter-clockwise: the upward ray from the centre runs through the top vertex.
    private static readonly Vector2[] diamond = [new(0, -1), new(1, 0), new(0, 1), new(-1, 0)];

    [Theory]
    [InlineData(7, 3, 7, 0)]
    [InlineData(12, 1, 10, 0)]
    [InlineData(-2, 5, 0, 0)]
    [InlineData(4, 0, 4, 0)]
    public void Nearest_point_on_a_segment_is_clamped_to_its_ends(float px, float py, float ex, float ey)
    {
        var nearest = Stereometry.NearestPointOnFiniteLine(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(px, py, 0));
        Assert.Equal(new Vector3(ex, ey, 0), nearest);
    }

    [Fact]
    public void Nearest_point_on_a_segment_of_no_length_is_its_start()
    {
        var start = new Vector3(2, 3, 1);
        Assert.Equal(start, Stereometry.NearestPointOnFiniteLine(start, start, new Vector3(9, 9, 9)));
    }

    [Theory]
    [InlineData(2, 1, 2, 0)]
    [InlineData(5, 2, 4, 2)]
    [InlineData(2, 2, 2, 0)] // equally near to all four edges: the first edge wins
    [InlineData(-1, 5, 0, 4)] // nearest to a corner
    [InlineData(0, 4, 0, 4)] // on the closing edge's end
    [InlineData(-3, 2, 0, 2)] // nearest to the closing edge
    public void Nearest_point_on_the_square(float px, float py, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), Planimetry.NearestPointOnPolygon(square, new Vector2(px, py)));

    [Fact]
    public void Nearest_point_on_a_one_point_polygon_is_that_point() =>
        Assert.Equal(new Vector2(1, 1), Planimetry.NearestPointOnPolygon([new Vector2(1, 1)], new Vector2(5, 5)));

    [Fact]
    public void Nearest_point_on_an_empty_polygon_is_refused() =>
        Assert.Throws<ArgumentException>(() => Planimetry.NearestPointOnPolygon([], Vector2.Zero));

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(5, 2, false)]
    [InlineData(2, 5, false)]
    [InlineData(2, -1, false)]
    [InlineData(-1, 2, false)]
    [InlineData(0.001, 3.999, true)]
    // On the outline: left and top edges belong to the square, right and bottom ones do not.
    [InlineData(0, 2, true)]
    [InlineData(2, 4, true)]
    [InlineData(4, 2, false)]
    [InlineData(2, 0, false)]
    [InlineData(0, 4, true)]
    [InlineData(0, 0, false)]
    [InlineData(4, 0, false)]
    [InlineData(4, 4, false)]
    // The ray runs along the square's left side or through a corner from below.
    [InlineData(0, -3, false)]
    [InlineData(4, -3, false)]
    public void Point_in_square(float x, float y, bool inside)
    {
        var point = new Vector2(x, y);
        Assert.Equal(inside, Planimetry.IsPointInPolygon(point, square));
        Assert.Equal(inside, Planimetry.IsPointInPolygon(point, square.Reverse().ToArray()));
    }

    [Theory]
    [InlineData(0, 0, true)] // the ray passes through the top vertex
    [InlineData(0, -0.5f, true)] // ... and then through the bottom one
    [InlineData(0.5f, 0, true)]
    [InlineData(0, -2, false)] // the ray passes through both vertices from below
    [InlineData(0, 2, false)]
    [InlineData(1.5f, 0, false)] // level with the right vertex
    [InlineData(0.9f, 0, true)]
    public void Point_in_diamond_whatever_its_orientation(float x, float y, bool inside)
    {
        var point = new Vector2(x, y);
        Assert.Equal(inside, Planimetry.IsPointInPolygon(point, diamond));
        Assert.Equal(inside, Planimetry.IsPointInPolygon(point, diamond.Reverse().ToArray()));
    }

    [Fact]
    public void Point_in_a_concave_polygon_with_a_vertex_touching_the_ray()
    {
        // A "W" shaped top: the ray from (2, 1) touches the notch vertex (2, 3) without leaving the polygon.
        Vector2[] w = [new(0, 0), new(4, 0), new(4, 4), new(2, 3), new(0, 4)];
        Assert.True(Planimetry.IsPointInPolygon(new Vector2(2, 1), w));
        Assert.False(Planimetry.IsPointInPolygon(new Vector2(2, 3.5f), w));
        Assert.True(Planimetry.IsPointInPolygon(new Vector2(1, 3.2f), w));
    }

    public static TheoryData<Vector2[]> DegeneratePolygons => new()
    {
        Array.Empty<Vector2>(),
        new[] { new Vector2(2, 2) },
        new[] { new Vector2(0, 0), new Vector2(4, 4) },
        new[] { new Vector2(0, 0), new Vector2(2, 2), new Vector2(4, 4) },
        new[] { new Vector2(2, 0), new Vector2(2, 4), new Vector2(2, 4) },
    };

    [Theory]
    [MemberData(nameof(DegeneratePolygons))]
    public void Nothing_is_inside_a_polygon_without_area(Vector2[] polygon)
    {
        foreach (var point in new[] { new Vector2(2, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(0, 0) })
            Assert.False(Planimetry.IsPointInPolygon(point, polygon));
    }

    [Theory]
    [InlineData(1, 0, 0, 2, 2, 2, true)]
    [InlineData(1, 0, 2, 2, 0, 2, true)]
    [InlineData(1, 0, 0, -1, 2, -1, false)]
    [InlineData(1, 0, 1, 1, 1, 5, false)] // vertical
    [InlineData(1, 0, 0, 0, 2, 0, true)] // horizontal through the origin
    [InlineData(1, 0, 0, -1, 2, 1, true)] // crossing at the origin
    // An end straight above counts as the left side: towards the right the segment crosses, to the left not.
    [InlineData(1, 0, 1, 3, 3, 2, true)]
    [InlineData(1, 0, 3, 2, 1, 3, true)]
    [InlineData(1, 0, -1, 2, 1, 3, false)]
    [InlineData(1, 0, 1, 3, -1, 2, false)]
    [InlineData(1, 0, 3, 0, 5, 6, false)] // beside the ray
    [InlineData(1, 0, 0, 5, 4, -1, true)] // steep segment crossing above
    [InlineData(1, 0, 0, -5, 4, 1, false)] // ... and below
    public void Upward_ray_against_a_segment(float ox, float oy, float x1, float y1, float x2, float y2, bool meets) =>
        Assert.Equal(meets, Planimetry.IsUpwardRayIntersects(new Vector2(ox, oy), new Vector2(x1, y1), new Vector2(x2, y2)));

    [Fact]
    public void Ray_through_a_vertex_meets_exactly_one_of_the_edges_crossing_there()
    {
        var origin = new Vector2(1, 0);
        var top = new Vector2(1, 3);
        var left = new Vector2(-1, 2);
        var right = new Vector2(3, 2);
        // Either direction of travel: one edge in, one edge out.
        Assert.True(Planimetry.IsUpwardRayIntersects(origin, left, top) ^ Planimetry.IsUpwardRayIntersects(origin, top, right));
        Assert.True(Planimetry.IsUpwardRayIntersects(origin, right, top) ^ Planimetry.IsUpwardRayIntersects(origin, top, left));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 2, 2, true)]
    [InlineData(0, 0, 1, 1, 2, 3, false)]
    [InlineData(0, 0, 1, 0, 5, 0, true)]
    [InlineData(3, -2, 3, 7, 3, 1, true)]
    [InlineData(1, 1, 1, 1, 5, 7, true)] // two equal points lie on any line
    [InlineData(0.1f, 0.1f, 0.2f, 0.2f, 0.3f, 0.3f, true)] // on y = x exactly, though float arithmetic leaves a residue
    [InlineData(0, 0, 1000, 1, 2000, 2.001f, false)]
    [InlineData(0, 0, 1e-3f, 1e-3f, 2e-3f, 2.1e-3f, false)]
    public void Collinearity(float ax, float ay, float bx, float by, float cx, float cy, bool line) =>
        Assert.Equal(line, Planimetry.IsLine(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy)));

    [Fact]
    public void Signed_area_follows_the_orientation()
    {
        Assert.Equal(16, Planimetry.SignedArea(square));
        Assert.Equal(-16, Planimetry.SignedArea(square.Reverse().ToArray()));
        Assert.Equal(0, Planimetry.SignedArea([new Vector2(0, 0), new Vector2(5, 5)]));
        Assert.Equal(0, Planimetry.SignedArea([]));
    }
}
