using Clipper2Lib;
using Tintwell.Geometry;

namespace Tintwell.Tests.Geometry;

/// <summary>
/// The sweep against polygons chosen for what breaks triangulators: rings touching at vertices, a
/// vertex on another ring's edge, collinear runs, repeated points, spikes, spirals and combs. Each
/// result is judged exactly on the integer grid: the triangles cover the polygon's area to the unit,
/// each lies inside it, and a grid of probes finds every inside point covered once.
/// </summary>
public sealed class SweepTriangulatorTests
{
    public static TheoryData<string, Point64[][]> Polygons => new()
    {
        { "a square", [Rect(0, 0, 10, 10)] },
        { "a square with a hole", [Rect(0, 0, 10, 10), Hole(3, 3, 7, 7)] },
        { "holes touching at a corner", [Rect(0, 0, 10, 10), Hole(2, 2, 5, 5), Hole(5, 5, 8, 8)] },
        { "a checkerboard of holes", [Rect(0, 0, 12, 12), .. Checkerboard(1, 1, 5, 2)] },
        { "a hole touching the outer corner", [Rect(0, 0, 10, 10), Hole(0, 0, 4, 4)] },
        { "a hole touching the outer ring at a vertex", [[P(0, 0), P(5, 0), P(10, 0), P(10, 10), P(0, 10)], Diamond(5, 3, 3)] },
        { "a hole's vertex on the outer edge", [Rect(0, 0, 10, 10), Diamond(5, 3, 3)] },
        { "a hole's vertex on another hole's edge", [Rect(0, 0, 20, 20), Hole(2, 2, 10, 10), Diamond(6, 13, 3)] },
        { "holes meeting at one point", [Rect(0, 0, 10, 10), .. Pinwheel(5, 5, 4)] },
        { "collinear runs", [Runs(0, 0, 12, 8, 4), Reverse(Runs(3, 2, 6, 4, 3))] },
        { "repeated points", [[P(0, 0), P(0, 0), P(8, 0), P(8, 0), P(8, 0), P(8, 6), P(0, 6), P(0, 6)], Hole(2, 2, 4, 4)] },
        { "a spike out and back", [[P(0, 0), P(10, 0), P(10, 5), P(15, 5), P(10, 5), P(10, 10), P(0, 10)]] },
        { "a slit between two holes", [Rect(0, 0, 10, 10), Hole(2, 2, 5, 8), Hole(5, 2, 8, 8)] },
        { "a staircase of equal heights", [Staircase(12)] },
        { "a spiral", [Spiral(4, 60)] },
        { "a comb with teeth up and down", [Comb(20)] },
        { "a comb of holes", [Rect(0, 0, 42, 10), .. Enumerable.Range(0, 20).Select(i => Hole(1 + 2 * i, 1, 2 + 2 * i, 9))] },
        { "an island in a hole", [Rect(0, 0, 20, 20), Hole(4, 4, 16, 16), Rect(8, 8, 12, 12)] },
        { "two polygons touching at a vertex", [Rect(0, 0, 5, 5), Rect(5, 5, 10, 10)] },
        { "two polygons sharing an edge", [Rect(0, 0, 5, 5), Rect(5, 0, 10, 5)] },
        { "a bow tie of triangles", [[P(0, 0), P(6, 3), P(0, 6)], [P(6, 3), P(12, 0), P(12, 6)]] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void The_triangles_cover_the_polygon_exactly_once(string _, Point64[][] rings)
    {
        var triangles = new List<Point64>();
        Assert.True(SweepTriangulator.Triangulate(rings, triangles));
        AssertCovers(rings, triangles);
    }

    [Fact]
    public void Many_holes_touching_one_another_and_the_outer_ring_are_filled()
    {
        // The ground of a line that wanders over itself: thousands of cells, most of them touching
        // their neighbours at corners, some touching the border.
        var rings = new List<Point64[]> { Rect(0, 0, 120, 120) };
        rings.AddRange(Checkerboard(0, 0, 60, 2));
        var triangles = new List<Point64>();
        Assert.True(SweepTriangulator.Triangulate(rings, triangles));
        Assert.Equal(TwiceArea(rings), Covered(triangles));
        Assert.All(Chunk(triangles), t => Assert.True(RingCleaner.TwiceArea(t[0], t[1], t[2]) > 0));
    }

    public static TheoryData<string, Point64[][]> NotPolygons => new()
    {
        { "rings that cross", [Rect(0, 0, 10, 10), Rect(5, 5, 15, 15)] },
        { "a ring crossing itself", [[P(0, 0), P(10, 10), P(10, 0), P(0, 10)]] },
        { "a hole running the wrong way", [Rect(0, 0, 10, 10), Rect(3, 3, 7, 7)] },
        { "one ring twice", [Rect(0, 0, 10, 10), Rect(0, 0, 10, 10)] },
    };

    [Theory]
    [MemberData(nameof(NotPolygons))]
    public void Rings_that_are_no_polygon_are_refused_and_nothing_is_added(string _, Point64[][] rings)
    {
        var triangles = new List<Point64> { new(1, 2), new(3, 4), new(5, 6) };
        Assert.False(SweepTriangulator.Triangulate(rings, triangles));
        Assert.Equal([new(1, 2), new(3, 4), new(5, 6)], triangles);
    }

    private static void AssertCovers(Point64[][] rings, List<Point64> triangles)
    {
        Assert.Equal(TwiceArea(rings), Covered(triangles));
        // An edge with its twin running the other way has the polygon on both sides: no boundary.
        var edges = Edges(rings).ToList();
        var boundary = edges.Where(e => edges.Count(f => f == e) > edges.Count(f => f == (e.B, e.A))).ToList();
        foreach (var t in Chunk(triangles))
        {
            Assert.True(RingCleaner.TwiceArea(t[0], t[1], t[2]) > 0, $"triangle {Show(t)} is not counter-clockwise");
            // Inside: its centre is inside the polygon, and no edge of the polygon cuts into it.
            Assert.True(InsideScaled(rings, t[0].X + t[1].X + t[2].X, t[0].Y + t[1].Y + t[2].Y), $"triangle {Show(t)} lies outside");
            foreach (var (a, b) in boundary)
                Assert.False(CutsInto(t, a, b), $"triangle {Show(t)} is cut by the edge {a}-{b}");
        }

        // Probes (in thirds of a grid unit, off the polygon's lines): covered once inside, never outside.
        long x0 = rings.SelectMany(r => r).Min(p => p.X), x1 = rings.SelectMany(r => r).Max(p => p.X);
        long y0 = rings.SelectMany(r => r).Min(p => p.Y), y1 = rings.SelectMany(r => r).Max(p => p.Y);
        const int probes = 41;
        for (var i = 0; i <= probes; i++)
        {
            for (var j = 0; j <= probes; j++)
            {
                var x = 3 * x0 - 7 + 3 * (x1 - x0 + 4) * i / probes;
                var y = 3 * y0 - 5 + 3 * (y1 - y0 + 4) * j / probes;
                if (OnAnEdge(rings, x, y) || Chunk(triangles).Any(t => OnTriangleEdge(t, x, y))) continue;
                var expected = InsideScaled(rings, x, y) ? 1 : 0;
                Assert.Equal(expected, Chunk(triangles).Count(t => StrictlyInTriangle(t, x, y)));
            }
        }
    }

    /// <summary>Even-odd, for a point given in thirds of a unit, by crossings of a ray towards +x.</summary>
    private static bool InsideScaled(Point64[][] rings, long px, long py)
    {
        var inside = false;
        foreach (var (a, b) in Edges(rings))
        {
            long ay = 3 * a.Y, by = 3 * b.Y;
            if ((ay > py) == (by > py)) continue;
            // The crossing lies right of the point when px < ax + (py - ay)(bx - ax)/(by - ay).
            var lhs = (Int128)(px - 3 * a.X) * (by - ay);
            var rhs = (Int128)(py - ay) * (3 * b.X - 3 * a.X);
            if (by > ay ? lhs < rhs : lhs > rhs) inside = !inside;
        }
        return inside;
    }

    private static bool CutsInto(Point64[] t, Point64 a, Point64 b)
    {
        for (var i = 0; i < 3; i++)
        {
            var p = t[i];
            var q = t[(i + 1) % 3];
            int o1 = Sign(p, q, a), o2 = Sign(p, q, b), o3 = Sign(a, b, p), o4 = Sign(a, b, q);
            if (o1 * o2 < 0 && o3 * o4 < 0) return true;
        }
        // A polygon vertex strictly inside the triangle means an edge enters it.
        return StrictlyInTriangle(t, 3 * a.X, 3 * a.Y) || StrictlyInTriangle(t, 3 * b.X, 3 * b.Y);
    }

    private static bool StrictlyInTriangle(Point64[] t, long x, long y)
    {
        for (var i = 0; i < 3; i++)
        {
            var p = t[i];
            var q = t[(i + 1) % 3];
            if ((Int128)(3 * q.X - 3 * p.X) * (y - 3 * p.Y) - (Int128)(3 * q.Y - 3 * p.Y) * (x - 3 * p.X) <= 0) return false;
        }
        return true;
    }

    private static bool OnTriangleEdge(Point64[] t, long x, long y) =>
        OnSegment(t[0], t[1], x, y) || OnSegment(t[1], t[2], x, y) || OnSegment(t[2], t[0], x, y);

    private static bool OnAnEdge(Point64[][] rings, long x, long y) => Edges(rings).Any(e => OnSegment(e.A, e.B, x, y));

    private static bool OnSegment(Point64 a, Point64 b, long x, long y)
    {
        long ax = 3 * a.X, ay = 3 * a.Y, bx = 3 * b.X, by = 3 * b.Y;
        if ((Int128)(bx - ax) * (y - ay) - (Int128)(by - ay) * (x - ax) != 0) return false;
        return x >= Math.Min(ax, bx) && x <= Math.Max(ax, bx) && y >= Math.Min(ay, by) && y <= Math.Max(ay, by);
    }

    private static int Sign(Point64 p, Point64 q, Point64 r) => Int128.Sign(RingCleaner.TwiceArea(p, q, r));

    private static IEnumerable<(Point64 A, Point64 B)> Edges(IEnumerable<Point64[]> rings)
    {
        foreach (var ring in rings)
            for (var i = 0; i < ring.Length; i++)
                if (ring[i] != ring[(i + 1) % ring.Length]) yield return (ring[i], ring[(i + 1) % ring.Length]);
    }

    private static Int128 TwiceArea(IEnumerable<Point64[]> rings)
    {
        Int128 sum = 0;
        foreach (var ring in rings) sum += RingCleaner.TwiceArea(ring);
        return sum;
    }

    private static Int128 Covered(List<Point64> triangles) =>
        Chunk(triangles).Aggregate(Int128.Zero, (sum, t) => sum + RingCleaner.TwiceArea(t[0], t[1], t[2]));

    private static IEnumerable<Point64[]> Chunk(List<Point64> triangles) => triangles.Chunk(3);

    private static string Show(Point64[] t) => string.Join(" ", t.Select(p => $"({p.X},{p.Y})"));

    // The sweep takes points a few units apart for one: polygons are drawn on a coarse grid.
    private const long UNIT = 1000;

    private static Point64 P(long x, long y) => new(x * UNIT, y * UNIT);

    private static Point64[] Rect(long x0, long y0, long x1, long y1) => [P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1)];

    private static Point64[] Hole(long x0, long y0, long x1, long y1) => Reverse(Rect(x0, y0, x1, y1));

    private static Point64[] Reverse(Point64[] ring) => ring.Reverse().ToArray();

    /// <summary>A clockwise diamond (a hole) centred on (x, y), its corners r away.</summary>
    private static Point64[] Diamond(long x, long y, long r) => Reverse([P(x, y - r), P(x + r, y), P(x, y + r), P(x - r, y)]);

    private static IEnumerable<Point64[]> Checkerboard(long x0, long y0, int cells, long size)
    {
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
                if ((i + j) % 2 == 0) yield return Hole(x0 + i * size, y0 + j * size, x0 + (i + 1) * size, y0 + (j + 1) * size);
    }

    // Four triangular holes around a centre, each touching the next only there.
    private static IEnumerable<Point64[]> Pinwheel(long cx, long cy, long r)
    {
        yield return Reverse([P(cx, cy), P(cx + r, cy - 1), P(cx + r, cy + 1)]);
        yield return Reverse([P(cx, cy), P(cx + 1, cy + r), P(cx - 1, cy + r)]);
        yield return Reverse([P(cx, cy), P(cx - r, cy + 1), P(cx - r, cy - 1)]);
        yield return Reverse([P(cx, cy), P(cx - 1, cy - r), P(cx + 1, cy - r)]);
    }

    // A rectangle with every side cut into equal steps: long straight runs of vertices.
    private static Point64[] Runs(long x0, long y0, long width, long height, int steps)
    {
        var ring = new List<Point64>();
        for (var i = 0; i < steps; i++) ring.Add(P(x0 + width * i / steps, y0));
        for (var i = 0; i < steps; i++) ring.Add(P(x0 + width, y0 + height * i / steps));
        for (var i = 0; i < steps; i++) ring.Add(P(x0 + width - width * i / steps, y0 + height));
        for (var i = 0; i < steps; i++) ring.Add(P(x0, y0 + height - height * i / steps));
        return [.. ring];
    }

    private static Point64[] Staircase(int steps)
    {
        var ring = new List<Point64> { P(0, 0), P(2 * steps, 0) };
        for (var i = steps; i > 0; i--)
        {
            ring.Add(P(2 * i, 2 * (steps - i + 1)));
            ring.Add(P(2 * i - 2, 2 * (steps - i + 1)));
        }
        return [.. ring];
    }

    // A band wound round a centre several times: out along its outer side, back along its inner one.
    private static Point64[] Spiral(int turns, int stepsPerTurn)
    {
        var outer = new List<Point64>();
        var inner = new List<Point64>();
        for (var i = 0; i <= turns * stepsPerTurn; i++)
        {
            var angle = 2 * Math.PI * i / stepsPerTurn;
            var radius = 100 + 60.0 * i / stepsPerTurn;
            outer.Add(P((long)Math.Round((radius + 20) * Math.Cos(angle)), (long)Math.Round((radius + 20) * Math.Sin(angle))));
            inner.Add(P((long)Math.Round((radius - 20) * Math.Cos(angle)), (long)Math.Round((radius - 20) * Math.Sin(angle))));
        }
        inner.Reverse();
        return [.. outer, .. inner];
    }

    // A bar with teeth above and below, offset so every tooth is a split or a merge of the sweep.
    private static Point64[] Comb(int teeth)
    {
        var ring = new List<Point64>();
        for (var i = 0; i < teeth; i++)
        {
            ring.Add(P(4 * i, 0));
            ring.Add(P(4 * i + 1, -5));
            ring.Add(P(4 * i + 2, 0));
        }
        ring.Add(P(4 * teeth, 0));
        ring.Add(P(4 * teeth, 4));
        for (var i = teeth - 1; i >= 0; i--)
        {
            ring.Add(P(4 * i + 3, 4));
            ring.Add(P(4 * i + 2, 9));
            ring.Add(P(4 * i + 1, 4));
        }
        ring.Add(P(0, 4));
        return [.. ring];
    }
}
