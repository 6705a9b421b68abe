using Clipper2Lib;

namespace Tintwell.Geometry;

/// <summary>
/// Cuts one polygon with holes into triangles by ear clipping, on integer coordinates with exact
/// predicates. Holes are first joined to the outer ring by bridges; a ring that offers no ear is
/// retried without degenerate vertices, then with local self-crossings cut off, then split along a
/// diagonal. Input rings come from a union, so they are simple but may touch at vertices.
/// Coordinates must stay below 2^25 in magnitude, which keeps every cross product exact in a long.
/// </summary>
internal sealed class EarClipper
{
    // Rings smaller than this are scanned whole; larger ones get a grid.
    private const int GRID_THRESHOLD = 64;

    private readonly List<Point64> triangles;

    private EarClipper(List<Point64> triangles) => this.triangles = triangles;

    /// <summary>
    /// Appends the triangles (three points each, counter-clockwise) that fill <paramref name="outer"/>
    /// (counter-clockwise) less <paramref name="holes"/> (clockwise).
    /// </summary>
    public static void Triangulate(IReadOnlyList<Point64> outer, IReadOnlyList<IReadOnlyList<Point64>> holes, List<Point64> triangles)
    {
        var clipper = new EarClipper(triangles);
        var start = Link(outer);
        if (holes.Count > 0) start = clipper.EliminateHoles(start, holes);
        clipper.Cut(start, null, 0);
    }

    private static EarNode Link(IReadOnlyList<Point64> ring)
    {
        var first = new EarNode(ring[0].X, ring[0].Y);
        var last = first;
        for (var i = 1; i < ring.Count; i++) last = InsertAfter(last, new EarNode(ring[i].X, ring[i].Y));
        return first;
    }

    private static EarNode InsertAfter(EarNode at, EarNode node)
    {
        node.Prev = at;
        node.Next = at.Next;
        at.Next.Prev = node;
        at.Next = node;
        return node;
    }

    private EarNode EliminateHoles(EarNode outer, IReadOnlyList<IReadOnlyList<Point64>> holes)
    {
        long minY = outer.Y, maxY = outer.Y;
        var vertexCount = 0;
        var leftmost = new List<EarNode>(holes.Count);
        foreach (var ring in holes.Prepend(null))
        {
            var start = ring == null ? outer : Link(ring);
            var best = start;
            var p = start;
            do
            {
                if (p.X < best.X || (p.X == best.X && p.Y < best.Y)) best = p;
                minY = Math.Min(minY, p.Y);
                maxY = Math.Max(maxY, p.Y);
                vertexCount++;
                p = p.Next;
            }
            while (p != start);
            if (ring != null) leftmost.Add(best);
        }

        var edges = new EdgeRows(minY, maxY, vertexCount);
        edges.AddRing(outer);
        // Left to right, so each hole bridges to a ring that already holds the holes left of it.
        leftmost.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        foreach (var hole in leftmost)
        {
            var bridge = FindHoleBridge(hole, edges);
            // Without a bridge the hole is left out; the caller's area check reports it.
            if (bridge == null) continue;
            edges.AddRing(hole);
            var holeCopy = Split(bridge, hole);
            edges.Add(bridge);
            edges.Add(holeCopy);
            edges.Add(holeCopy.Next);
        }
        return outer;
    }

    /// <summary>
    /// The ring vertex that the hole's leftmost vertex can see: the nearest edge hit by a ray to the
    /// left, then, among the vertices inside the triangle that edge spans with the ray, the one at
    /// the smallest angle to the ray.
    /// </summary>
    private static EarNode? FindHoleBridge(EarNode hole, EdgeRows edges)
    {
        long hx = hole.X, hy = hole.Y;
        var qx = double.NegativeInfinity;
        EarNode? m = null;
        var row = edges[edges.Row(hy)];
        if (row == null) return null;
        foreach (var p in row)
        {
            var n = p.Next;
            // Only edges running downward face the hole: the ring's inside lies on their right.
            if (hy <= p.Y && hy >= n.Y && n.Y != p.Y)
            {
                var x = p.X + (double)(hy - p.Y) * (n.X - p.X) / (n.Y - p.Y);
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = p.X < n.X ? p : n;
                    if (x == hx) return m;
                }
            }
        }
        if (m == null) return null;

        long mx = m.X, my = m.Y;
        var tanMin = double.PositiveInfinity;
        var best = m;
        for (var r = edges.Row(Math.Min(hy, my)); r <= edges.Row(Math.Max(hy, my)); r++)
        {
            var candidates = edges[r];
            if (candidates == null) continue;
            foreach (var p in candidates)
            {
                if (hx >= p.X && p.X >= mx && hx != p.X && InTriangle(hx, hy, qx, hy, mx, my, p.X, p.Y))
                {
                    var tan = Math.Abs(hy - p.Y) / (double)(hx - p.X);
                    if (LocallyInside(p, hole) && (tan < tanMin || (tan == tanMin && p.X > best.X)))
                    {
                        best = p;
                        tanMin = tan;
                    }
                }
            }
        }
        return best;
    }

    private void Cut(EarNode? ear, EarGrid? grid, int pass)
    {
        if (ear == null || ear.Prev == ear.Next) return;
        if (pass == 0 && grid == null && CountAtLeast(ear, GRID_THRESHOLD)) grid = new EarGrid(ear);

        var stop = ear;
        while (ear.Prev != ear.Next)
        {
            var prev = ear.Prev;
            var next = ear.Next;
            if (IsEar(ear, grid))
            {
                Emit(prev, ear, next);
                Remove(ear);
                // Skipping a vertex gives fewer slivers.
                ear = next.Next;
                stop = next.Next;
                continue;
            }
            ear = next;
            if (ear != stop) continue;

            switch (pass)
            {
                case 0:
                    Cut(FilterPoints(ear, null), grid, 1);
                    break;
                case 1:
                    Cut(CureLocalIntersections(FilterPoints(ear, null)), grid, 2);
                    break;
                default:
                    SplitAndCut(ear);
                    break;
            }
            return;
        }
    }

    private static bool CountAtLeast(EarNode start, int count)
    {
        var p = start;
        for (var i = 0; i < count; i++)
        {
            p = p.Next;
            if (p == start) return false;
        }
        return true;
    }

    private static bool IsEar(EarNode ear, EarGrid? grid)
    {
        var a = ear.Prev;
        var c = ear.Next;
        if (EarNode.Cross(a, ear, c) <= 0) return false;

        if (grid == null)
        {
            for (var p = c.Next; p != a; p = p.Next)
                if (Blocks(p, a, ear, c)) return false;
            return true;
        }

        var col0 = grid.Column(Math.Min(a.X, Math.Min(ear.X, c.X)));
        var col1 = grid.Column(Math.Max(a.X, Math.Max(ear.X, c.X)));
        var row0 = grid.Row(Math.Min(a.Y, Math.Min(ear.Y, c.Y)));
        var row1 = grid.Row(Math.Max(a.Y, Math.Max(ear.Y, c.Y)));
        for (var row = row0; row <= row1; row++)
        {
            for (var col = col0; col <= col1; col++)
            {
                var cell = grid.Cell(col, row);
                if (cell == null) continue;
                foreach (var p in cell)
                    if (!p.Removed && p != a && p != ear && p != c && Blocks(p, a, ear, c)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether vertex p spoils the ear (a, b, c): it lies in the triangle, boundary included, and is
    /// reflex or straight. A copy of a (from a bridge) does not spoil it.
    /// </summary>
    private static bool Blocks(EarNode p, EarNode a, EarNode b, EarNode c) =>
        !p.SamePlace(a)
        && EarNode.Cross(a, b, p) >= 0 && EarNode.Cross(b, c, p) >= 0 && EarNode.Cross(c, a, p) >= 0
        && EarNode.Cross(p.Prev, p, p.Next) <= 0;

    /// <summary>Whether the diagonal from a towards b starts inside the ring's angle at a.</summary>
    private static bool LocallyInside(EarNode a, EarNode b) =>
        EarNode.Cross(a.Prev, a, a.Next) < 0
            ? EarNode.Cross(a, a.Prev, b) < 0 || EarNode.Cross(a, b, a.Next) < 0
            : EarNode.Cross(a, a.Next, b) > 0 && EarNode.Cross(a, b, a.Prev) > 0;

    /// <summary>Point in triangle, boundary included, either orientation; coordinates may be fractional.</summary>
    private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
    {
        var d1 = (bx - ax) * (py - ay) - (by - ay) * (px - ax);
        var d2 = (cx - bx) * (py - by) - (cy - by) * (px - bx);
        var d3 = (ax - cx) * (py - cy) - (ay - cy) * (px - cx);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>Removes repeated and straight vertices; returns a vertex still in the ring.</summary>
    private static EarNode FilterPoints(EarNode start, EarNode? end)
    {
        end ??= start;
        var p = start;
        bool again;
        do
        {
            again = false;
            if (p.SamePlace(p.Next) || EarNode.Cross(p.Prev, p, p.Next) == 0)
            {
                Remove(p);
                p = end = p.Prev;
                if (p == p.Next) break;
                again = true;
            }
            else
            {
                p = p.Next;
            }
        }
        while (again || p != end);
        return end;
    }

    private EarNode CureLocalIntersections(EarNode start)
    {
        var p = start;
        do
        {
            var a = p.Prev;
            var b = p.Next.Next;
            if (!a.SamePlace(b) && Intersects(a, p, p.Next, b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                Emit(a, p, b);
                var next = p.Next;
                Remove(p);
                Remove(next);
                p = start = b;
            }
            p = p.Next;
        }
        while (p != start);
        return FilterPoints(p, null);
    }

    private void SplitAndCut(EarNode start)
    {
        var a = start;
        do
        {
            for (var b = a.Next.Next; b != a.Prev; b = b.Next)
            {
                if (a == b || !IsValidDiagonal(a, b)) continue;
                var c = Split(a, b);
                Cut(FilterPoints(a, a.Next), null, 0);
                Cut(FilterPoints(c, c.Next), null, 0);
                return;
            }
            a = a.Next;
        }
        while (a != start);
        // No diagonal: the rest stays unfilled and the caller's area check reports it.
    }

    private static bool IsValidDiagonal(EarNode a, EarNode b)
    {
        if (a.Next.SamePlace(b) || a.Prev.SamePlace(b) || IntersectsPolygon(a, b)) return false;
        if (a.SamePlace(b))
            return EarNode.Cross(a.Prev, a, a.Next) > 0 && EarNode.Cross(b.Prev, b, b.Next) > 0;
        return LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b)
            && (EarNode.Cross(a.Prev, a, b.Prev) != 0 || EarNode.Cross(a, b.Prev, b) != 0);
    }

    private static bool IntersectsPolygon(EarNode a, EarNode b)
    {
        var p = a;
        do
        {
            var n = p.Next;
            if (!p.SamePlace(a) && !n.SamePlace(a) && !p.SamePlace(b) && !n.SamePlace(b) && Intersects(p, n, a, b)) return true;
            p = n;
        }
        while (p != a);
        return false;
    }

    /// <summary>Whether segments p1–q1 and p2–q2 meet, touching included.</summary>
    private static bool Intersects(EarNode p1, EarNode q1, EarNode p2, EarNode q2)
    {
        var o1 = Math.Sign(EarNode.Cross(p1, q1, p2));
        var o2 = Math.Sign(EarNode.Cross(p1, q1, q2));
        var o3 = Math.Sign(EarNode.Cross(p2, q2, p1));
        var o4 = Math.Sign(EarNode.Cross(p2, q2, q1));
        if (o1 != o2 && o3 != o4) return true;
        return (o1 == 0 && OnSegment(p1, p2, q1)) || (o2 == 0 && OnSegment(p1, q2, q1))
            || (o3 == 0 && OnSegment(p2, p1, q2)) || (o4 == 0 && OnSegment(p2, q1, q2));
    }

    /// <summary>For q collinear with p–r: whether q lies within their bounds.</summary>
    private static bool OnSegment(EarNode p, EarNode q, EarNode r) =>
        q.X <= Math.Max(p.X, r.X) && q.X >= Math.Min(p.X, r.X) && q.Y <= Math.Max(p.Y, r.Y) && q.Y >= Math.Min(p.Y, r.Y);

    /// <summary>Whether the midpoint of a–b lies inside the ring (crossing parity, in doubled coordinates to stay exact).</summary>
    private static bool MiddleInside(EarNode a, EarNode b)
    {
        long px = a.X + b.X, py = a.Y + b.Y;
        var inside = false;
        var p = a;
        do
        {
            var n = p.Next;
            if ((2 * p.Y > py) != (2 * n.Y > py))
            {
                // px < p.X + (py - p.Y) * (n.X - p.X) / (n.Y - p.Y), all doubled and multiplied out.
                var dy = n.Y - p.Y;
                var lhs = (Int128)(px - 2 * p.X) * dy;
                var rhs = (Int128)(py - 2 * p.Y) * (n.X - p.X);
                if (dy > 0 ? lhs < rhs : lhs > rhs) inside = !inside;
            }
            p = n;
        }
        while (p != a);
        return inside;
    }

    /// <summary>Joins a and b by a two-way diagonal, making two rings (or one, when they were on different rings); returns b's copy.</summary>
    private static EarNode Split(EarNode a, EarNode b)
    {
        var a2 = new EarNode(a.X, a.Y);
        var b2 = new EarNode(b.X, b.Y);
        var an = a.Next;
        var bp = b.Prev;
        a.Next = b;
        b.Prev = a;
        a2.Next = an;
        an.Prev = a2;
        b2.Next = a2;
        a2.Prev = b2;
        bp.Next = b2;
        b2.Prev = bp;
        return b2;
    }

    private static void Remove(EarNode p)
    {
        p.Next.Prev = p.Prev;
        p.Prev.Next = p.Next;
        p.Removed = true;
    }

    private void Emit(EarNode a, EarNode b, EarNode c)
    {
        var cross = EarNode.Cross(a, b, c);
        if (cross == 0) return;
        if (cross < 0) (b, c) = (c, b);
        triangles.Add(new Point64(a.X, a.Y));
        triangles.Add(new Point64(b.X, b.Y));
        triangles.Add(new Point64(c.X, c.Y));
    }
}
