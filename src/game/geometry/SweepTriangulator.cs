using Clipper2Lib;

namespace Tintwell.Geometry;

/// <summary>
/// Cuts polygons with holes into triangles in O(n log n), however many holes they have. A sweep
/// from bottom to top adds the diagonals that split the polygons into pieces monotone in the sweep
/// direction; <see cref="MonotonePieces"/> then cuts each piece by a walk up its two sides. Points
/// are ordered by y, then x, so a horizontal edge is an edge like any other.
/// Rings may touch at vertices and a vertex may lie on another ring's edge: equal points, whatever
/// ring they come from, are one node of the sweep, and an edge through a node is cut there. Points
/// a few grid units apart are one node too, which mends the hair-wide crossings a union leaves
/// where it rounds crossing points to the grid. Edges along each other in opposite directions
/// (rings meeting along an edge, zero-width spikes) are no boundary and drop out.
/// Integer coordinates with exact predicates; they must stay below 2^25 in magnitude.
/// </summary>
internal sealed class SweepTriangulator
{
    private const int NONE = -1;

    /// <summary>Points this close in x and in y, in grid units, are one node.</summary>
    public const int MERGE_DISTANCE = 4;

    // Node coordinates, in sweep order: the node's index is its rank.
    private readonly long[] xs;
    private readonly long[] ys;

    // Edges in ring direction (the polygon lies on their left), from node to node.
    private readonly List<int> from;
    private readonly List<int> to;

    // Each node's edges that run up from it (CSR) and how many edges end at it from below.
    private readonly int[] upperStart;
    private readonly int[] upperEdges;
    private readonly int[] lowerCount;

    // For an edge with the polygon on its right in the sweep (running down): the span's helper, the
    // last node seen in the span, and whether two spans merged there.
    private readonly List<int> helper;
    private readonly List<bool> helperMerges;

    private readonly SweepStatus status;

    // Twice the area the edges enclose: what the triangles must cover exactly.
    private readonly Int128 area;
    private readonly List<int> diagonals = [];
    private readonly List<int> middle = [];
    private readonly List<int> rising = [];

    // Pieces of cut edges that rise from a node not yet swept, and edges dropped as overlapping.
    private readonly Dictionary<int, List<int>> extraRising = [];
    private readonly HashSet<int> gone = [];

    // The node being swept.
    private int current;

    private SweepTriangulator(long[] xs, long[] ys, List<int> from, List<int> to)
    {
        this.xs = xs;
        this.ys = ys;
        this.from = from;
        this.to = to;
        var nodeCount = xs.Length;
        upperStart = new int[nodeCount + 1];
        lowerCount = new int[nodeCount];
        for (var e = 0; e < from.Count; e++)
        {
            upperStart[Lower(e) + 1]++;
            lowerCount[Upper(e)]++;
        }
        for (var n = 0; n < nodeCount; n++) upperStart[n + 1] += upperStart[n];
        upperEdges = new int[from.Count];
        var fill = (int[])upperStart.Clone();
        for (var e = 0; e < from.Count; e++) upperEdges[fill[Lower(e)]++] = e;
        helper = new List<int>(new int[from.Count]);
        helperMerges = new List<bool>(new bool[from.Count]);
        status = new SweepStatus(from.Count, Side);
        for (var e = 0; e < from.Count; e++)
            area += (Int128)xs[from[e]] * ys[to[e]] - (Int128)xs[to[e]] * ys[from[e]];
    }

    /// <summary>
    /// Appends the triangles (three points each, counter-clockwise) that fill the rings, each with the
    /// polygon on its left: outer rings counter-clockwise, holes clockwise, islands in holes again
    /// counter-clockwise, any number of polygons at once. The rings must not cross. False, with
    /// nothing appended, when they are not a polygon the sweep can read (edges that cross or overlap).
    /// </summary>
    public static bool Triangulate(IReadOnlyList<IReadOnlyList<Point64>> rings, List<Point64> triangles)
    {
        var sweep = Build(rings);
        var first = triangles.Count;
        // The pieces must cover exactly what the edges enclose; anything else means they crossed.
        if (sweep.Run() && MonotonePieces.Triangulate(sweep.xs, sweep.ys, sweep.from, sweep.to, sweep.diagonals, triangles)
            && Covered(triangles, first) == sweep.area) return true;
        triangles.RemoveRange(first, triangles.Count - first);
        return false;
    }

    private static Int128 Covered(List<Point64> triangles, int first)
    {
        Int128 sum = 0;
        for (var t = first; t < triangles.Count; t += 3) sum += RingCleaner.TwiceArea(triangles[t], triangles[t + 1], triangles[t + 2]);
        return sum;
    }

    /// <summary>
    /// How far twice the area of the rings, in square grid units, may move when points a hair apart
    /// become one node: each point moves by at most MERGE_DISTANCE in x and in y, and twice the
    /// area by at most that distance times the length of its two edges.
    /// </summary>
    public static double MergeAllowance(IReadOnlyList<IReadOnlyList<Point64>> rings)
    {
        var perimeter = 0.0;
        foreach (var ring in rings)
        {
            for (var k = 0; k < ring.Count; k++)
            {
                var a = ring[k];
                var b = ring[k + 1 == ring.Count ? 0 : k + 1];
                perimeter += Math.Sqrt((double)(b.X - a.X) * (b.X - a.X) + (double)(b.Y - a.Y) * (b.Y - a.Y));
            }
        }
        return Math.Sqrt(2) * MERGE_DISTANCE * 2 * perimeter;
    }

    private static SweepTriangulator Build(IReadOnlyList<IReadOnlyList<Point64>> rings)
    {
        var total = 0;
        foreach (var ring in rings) total += ring.Count;
        var keys = new long[total];
        var order = new int[total];
        var i = 0;
        foreach (var ring in rings)
        {
            foreach (var p in ring)
            {
                keys[i] = SweepKey(p);
                order[i] = i;
                i++;
            }
        }
        Array.Sort(keys, order);

        // Equal points become one node, and so do points a hair apart: rounding crossings to the
        // grid can leave a vertex a unit beside another ring's corner with their edges crossing.
        var nodeOf = new int[total];
        var xs = new List<long>();
        var ys = new List<long>();
        var cells = new Dictionary<long, int>(total);
        for (i = 0; i < total; i++)
        {
            if (i > 0 && keys[i] == keys[i - 1])
            {
                nodeOf[order[i]] = nodeOf[order[i - 1]];
                continue;
            }
            var p = FromSweepKey(keys[i]);
            long cx = FloorDiv(p.X, MERGE_DISTANCE), cy = FloorDiv(p.Y, MERGE_DISTANCE);
            var node = NONE;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (!cells.TryGetValue(CellKey(cx + dx, cy + dy), out var near)) continue;
                    if (Math.Abs(xs[near] - p.X) > MERGE_DISTANCE || Math.Abs(ys[near] - p.Y) > MERGE_DISTANCE) continue;
                    if (node == NONE || near < node) node = near;
                }
            }
            if (node == NONE)
            {
                node = xs.Count;
                xs.Add(p.X);
                ys.Add(p.Y);
                cells[CellKey(cx, cy)] = node;
            }
            nodeOf[order[i]] = node;
        }
        long[] nodeX = [.. xs], nodeY = [.. ys];
        var from = new List<int>(total + 16);
        var to = new List<int>(total + 16);
        var at = 0;
        foreach (var ring in rings)
        {
            for (var k = 0; k < ring.Count; k++)
            {
                var node = nodeOf[at + k];
                var next = nodeOf[at + (k + 1 == ring.Count ? 0 : k + 1)];
                // Points merged into one node leave no edge between them.
                if (next == node) continue;
                from.Add(node);
                to.Add(next);
            }
            at += ring.Count;
        }
        return new SweepTriangulator(nodeX, nodeY, from, to);
    }

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static long CellKey(long cx, long cy) => ((cy + (1L << 26)) << 28) | (cx + (1L << 26));

    // Orders points by y, then x; coordinates below 2^25 (2^26 with a margin) fit the fields.
    private static long SweepKey(Point64 p) => ((p.Y + (1L << 26)) << 28) | (p.X + (1L << 26));

    private static Point64 FromSweepKey(long key) => new((key & ((1L << 28) - 1)) - (1L << 26), (key >> 28) - (1L << 26));

    private int Lower(int edge) => Math.Min(from[edge], to[edge]);

    private int Upper(int edge) => Math.Max(from[edge], to[edge]);

    // Running down in the sweep, an edge has the polygon on its right: it is a span's left side.
    private bool IsLeftSide(int edge) => from[edge] > to[edge];

    /// <summary>Where the edge lies from the current node: below zero left of it, zero through it, above zero right of it.</summary>
    private int Side(int edge)
    {
        int a = Lower(edge), b = Upper(edge);
        var cross = (xs[b] - xs[a]) * (ys[current] - ys[a]) - (ys[b] - ys[a]) * (xs[current] - xs[a]);
        return cross < 0 ? -1 : cross > 0 ? 1 : 0;
    }

    private bool Run()
    {
        for (var p = 0; p < xs.Length; p++)
        {
            current = p;
            var leftOf = status.SplitAt(middle);

            rising.Clear();
            for (var k = upperStart[p]; k < upperStart[p + 1]; k++) rising.Add(upperEdges[k]);
            if (extraRising.Remove(p, out var extra)) rising.AddRange(extra);
            var ending = 0;
            foreach (var e in middle)
            {
                if (Upper(e) == p) ending++;
                else rising.Add(CutAt(e, p));
            }
            // Edges from below that are not where the node is cross other edges.
            if (ending != lowerCount[p] || !SortRising(rising, p)) return false;
            if (middle.Count == 0 && rising.Count == 0)
            {
                // Every edge of the node was one of an overlapping pair.
                status.Join(leftOf, rising);
                continue;
            }

            var left = status.Rightmost(leftOf);
            var leftInside = left != NONE && IsLeftSide(left);
            if (middle.Count == 0)
            {
                // A node inside a span splits it: it joins the span's helper.
                if (leftInside) AddDiagonal(p, helper[left]);
            }
            else
            {
                if (leftInside && helperMerges[left]) AddDiagonal(p, helper[left]);
                foreach (var e in middle)
                    if (IsLeftSide(e) && helperMerges[e]) AddDiagonal(p, helper[e]);
            }

            if (leftInside)
            {
                helper[left] = p;
                // Nothing rises from the node: the spans on its two sides become one above it.
                helperMerges[left] = rising.Count == 0;
            }
            foreach (var e in rising)
            {
                if (!IsLeftSide(e)) continue;
                helper[e] = p;
                helperMerges[e] = false;
            }
            status.Join(leftOf, rising);
        }
        if (!status.IsEmpty) return false;
        if (gone.Count == 0) return true;
        var kept = 0;
        for (var e = 0; e < from.Count; e++)
        {
            if (gone.Contains(e)) continue;
            from[kept] = from[e];
            to[kept] = to[e];
            kept++;
        }
        from.RemoveRange(kept, from.Count - kept);
        to.RemoveRange(kept, to.Count - kept);
        return true;
    }

    /// <summary>Cuts an edge at a node it passes through; the edge keeps the lower part, the new one (returned) is the upper part.</summary>
    private int CutAt(int edge, int node)
    {
        var cut = from.Count;
        if (IsLeftSide(edge))
        {
            from.Add(from[edge]);
            to.Add(node);
            from[edge] = node;
        }
        else
        {
            from.Add(node);
            to.Add(to[edge]);
            to[edge] = node;
        }
        helper.Add(0);
        helperMerges.Add(false);
        status.Grow(from.Count);
        return cut;
    }

    /// <summary>
    /// Sorts the edges rising from the node from left to right. Edges that leave it the same way
    /// overlap: of two running opposite ways, the longer is cut where the shorter ends, and the two
    /// equal pieces, with the polygon on both sides, are no boundary and go. False when two are left
    /// running the same way (the rings overlap).
    /// </summary>
    private bool SortRising(List<int> edges, int node)
    {
        for (var i = 1; i < edges.Count; i++)
        {
            var e = edges[i];
            var j = i - 1;
            for (; j >= 0 && Compare(edges[j], e, node) > 0; j--) edges[j + 1] = edges[j];
            edges[j + 1] = e;
        }
        for (var i = 0; i < edges.Count;)
        {
            var j = i + 1;
            while (j < edges.Count && Compare(edges[i], edges[j], node) == 0) j++;
            if (j - i == 1)
            {
                i = j;
                continue;
            }
            // Edges leaving the same way: pair one running each way, until one is left.
            int a = NONE, b = NONE;
            for (var k = i; k < j; k++)
            {
                if (IsLeftSide(edges[k])) a = a == NONE ? k : a;
                else b = b == NONE ? k : b;
            }
            if (a == NONE || b == NONE) return false;
            DropOverlap(edges[a], edges[b]);
            edges.RemoveAt(Math.Max(a, b));
            edges.RemoveAt(Math.Min(a, b));
        }
        return true;
    }

    private void DropOverlap(int a, int b)
    {
        int ua = Upper(a), ub = Upper(b);
        if (ua != ub)
        {
            // Along one ray from the node, the nearer end comes first in the sweep.
            var (longer, near) = ua > ub ? (a, ub) : (b, ua);
            var rest = CutAt(longer, near);
            lowerCount[near]++;
            if (!extraRising.TryGetValue(near, out var list)) extraRising[near] = list = [];
            list.Add(rest);
        }
        lowerCount[Upper(a)] -= 2;
        gone.Add(a);
        gone.Add(b);
    }

    // Below zero when a lies left of b: it turns counter-clockwise from b.
    private int Compare(int a, int b, int node)
    {
        int pa = Upper(a), pb = Upper(b);
        var cross = (xs[pb] - xs[node]) * (ys[pa] - ys[node]) - (ys[pb] - ys[node]) * (xs[pa] - xs[node]);
        return cross > 0 ? -1 : cross < 0 ? 1 : 0;
    }

    private void AddDiagonal(int a, int b)
    {
        diagonals.Add(a);
        diagonals.Add(b);
    }
}
