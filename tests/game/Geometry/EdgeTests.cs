/*
 * Checks that edges are equal when their end points match in either order within a small
 * tolerance, and that hashing agrees with this.
 */
using System.Numerics;
using Tintwell.Geometry;

namespace Tintwell.Tests.Geometry;

public class EdgeTests
{
    [Theory]
    [InlineData(0, 0, 1, 2, 0, 0, 1, 2, true)]
    [InlineData(0, 0, 1, 2, 1, 2, 0, 0, true)] // either order
    [InlineData(0, 0, 1, 2, 0.000001f, 0, 1, 2.000001f, true)] // within the point tolerance
    [InlineData(0, 0, 1, 2, 0.001f, 0, 1, 2, false)]
    [InlineData(0, 0, 1, 2, 0, 0, 2, 1, false)]
    [InlineData(0, 0, 1, 2, 0, 0, 0, 0, false)]
    public void Equality(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool equal)
    {
        var e1 = new Edge(new Vector2(ax, ay), new Vector2(bx, by));
        var e2 = new Edge(new Vector2(cx, cy), new Vector2(dx, dy));
        // The typed Equals, the operator and the object overload must give one answer; the last is
        // asked from e2's side, which also tests symmetry.
        Assert.Equal(equal, e1.Equals(e2));
        Assert.Equal(equal, e1 == e2);
        Assert.Equal(equal, e2.Equals((object)e1));
    }

    [Fact]
    public void An_edge_and_its_reverse_meet_in_a_set()
    {
        var set = new HashSet<Edge> { new(new Vector2(1, 2), new Vector2(3, 4)) };
        Assert.Contains(new Edge(new Vector2(3, 4), new Vector2(1, 2)), set);
        // Add refuses the reverse only if its hash code matches as well as its equality.
        Assert.False(set.Add(new Edge(new Vector2(3, 4), new Vector2(1, 2))));
    }
}
