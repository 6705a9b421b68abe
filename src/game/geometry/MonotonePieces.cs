using Clipper2Lib;

namespace Tintwell.Geometry;

/// <summary>
/// Cuts a polygon that diagonals have split into pieces monotone in the sweep order into triangles.
/// The pieces are found by walking the edges and diagonals around each node in angular order, so
/// nodes where rings touch need nothing special; each piece is then cut in one pass up its two
/// sides with a stack of the vertices still to connect. Nodes are numbered in sweep order (by y,
/// then x), which is the order a piece's vertices are met in.
/// </summary>
internal static class MonotonePieces
{
    /// <summary>
    /// Appends the triangles of every piece. <paramref name="from"/>/<paramref name="to"/> are the
    /// polygon's edges (the polygon on their left), <paramref name="diagonals"/> node pairs. False
    /// when the edges do not bound monotone pieces (the polygon was not one the sweep could read).
    /// </summary>
    public static bool Triangulate(long[] xs, long[] ys, List<int> from, List<int> to, List<int> diagonals, List<Point64> triangles)
    {
        var darts = new Darts(xs, ys, from, to, diagonals);
        if (!darts.SortAroundNodes()) return false;

        var visited = new bool[darts.Count];
        var piece = new List<int>();
        var cutter = new PieceCutter(xs, ys, triangles);
        for (var start = 0; start < darts.Count; start++)
        {
            if (visited[start] || !darts.Inside(start)) continue;
            piece.Clear();
            var d = start;
            do
            {
                if (visited[d] || piece.Count > darts.Count) return false;
                visited[d] = true;
                piece.Add(darts.Origin(d));
                d = darts.Next(d);
                if (d < 0) return false;
            }
            while (d != start);
            if (!cutter.Cut(piece)) return false;
        }
        return true;
    }

    /// <summary>
    /// Half-edges: each polygon edge as it runs (the polygon on its left) and backwards (outside, never
    /// walked), each diagonal both ways. Dart 2i and 2i+1 are the two halves of edge or diagonal i.
    /// </summary>
    private sealed class Darts
    {
        private readonly long[] xs;
        private readonly long[] ys;
        private readonly List<int> from;
        private readonly List<int> to;
        private readonly List<int> diagonals;
        private readonly int edgeCount;
        private readonly int[] start;
        private readonly int[] around;
        private readonly int[] position;

        public Darts(long[] xs, long[] ys, List<int> from, List<int> to, List<int> diagonals)
        {
            this.xs = xs;
            this.ys = ys;
            this.from = from;
            this.to = to;
            this.diagonals = diagonals;
            edgeCount = from.Count;
            Count = 2 * (edgeCount + diagonals.Count / 2);
            start = new int[xs.Length + 1];
            for (var d = 0; d < Count; d++) start[Origin(d) + 1]++;
            for (var n = 0; n < xs.Length; n++) start[n + 1] += start[n];
            around = new int[Count];
            position = new int[Count];
            var fill = (int[])start.Clone();
            for (var d = 0; d < Count; d++) around[fill[Origin(d)]++] = d;
        }

        public int Count { get; }

        public bool Inside(int dart) => dart >> 1 >= edgeCount || (dart & 1) == 0;

        public int Origin(int dart)
        {
            var i = dart >> 1;
            if (i < edgeCount) return (dart & 1) == 0 ? from[i] : to[i];
            return diagonals[2 * (i - edgeCount) + (dart & 1)];
        }

        private int Target(int dart) => Origin(dart ^ 1);

        /// <summary>
        /// The dart after this one around the piece on its left: at its end node, the next dart
        /// clockwise from the way back. -1 when that one runs with the outside on its left.
        /// </summary>
        public int Next(int dart)
        {
            var back = dart ^ 1;
            var node = Origin(back);
            var at = position[back];
            var next = around[at == start[node] ? start[node + 1] - 1 : at - 1];
            return Inside(next) ? next : -1;
        }

        /// <summary>Sorts each node's darts counter-clockwise; false when two leave a node the same way.</summary>
        public bool SortAroundNodes()
        {
            for (var n = 0; n < xs.Length; n++)
            {
                for (var i = start[n] + 1; i < start[n + 1]; i++)
                {
                    var d = around[i];
                    var j = i - 1;
                    while (j >= start[n])
                    {
                        var order = CompareAngles(n, around[j], d);
                        if (order == 0) return false;
                        if (order < 0) break;
                        around[j + 1] = around[j];
                        j--;
                    }
                    around[j + 1] = d;
                }
                for (var i = start[n]; i < start[n + 1]; i++) position[around[i]] = i;
            }
            return true;
        }

        // Angles from the positive x axis, counter-clockwise, compared exactly.
        private int CompareAngles(int node, int a, int b)
        {
            long ax = xs[Target(a)] - xs[node], ay = ys[Target(a)] - ys[node];
            long bx = xs[Target(b)] - xs[node], by = ys[Target(b)] - ys[node];
            var ha = ay > 0 || (ay == 0 && ax > 0) ? 0 : 1;
            var hb = by > 0 || (by == 0 && bx > 0) ? 0 : 1;
            if (ha != hb) return ha - hb;
            var cross = ax * by - ay * bx;
            return cross > 0 ? -1 : cross < 0 ? 1 : 0;
        }
    }

    /// <summary>Cuts one monotone piece, given as its nodes counter-clockwise.</summary>
    private sealed class PieceCutter(long[] xs, long[] ys, List<Point64> triangles)
    {
        private readonly List<int> sorted = [];
        private readonly List<bool> onLeft = [];
        private readonly List<int> stack = [];

        public bool Cut(List<int> piece)
        {
            var n = piece.Count;
            if (n < 3) return false;
            var low = 0;
            var high = 0;
            for (var i = 1; i < n; i++)
            {
                if (piece[i] < piece[low]) low = i;
                if (piece[i] > piece[high]) high = i;
            }
            // Counter-clockwise from the lowest node the right side rises, the left side comes back down.
            for (var i = low; i != high; i = (i + 1) % n)
                if (piece[(i + 1) % n] <= piece[i]) return false;
            for (var i = high; i != low; i = (i + 1) % n)
                if (piece[(i + 1) % n] >= piece[i]) return false;

            sorted.Clear();
            onLeft.Clear();
            int r = low, l = low;
            sorted.Add(piece[low]);
            onLeft.Add(false);
            r = (r + 1) % n;
            l = (l + n - 1) % n;
            while (r != high || l != high)
            {
                // A node met on both sides is a pinch: not a piece this walk can cut.
                if (l != high && r != high && piece[r] == piece[l]) return false;
                if (l == high || (r != high && piece[r] < piece[l]))
                {
                    sorted.Add(piece[r]);
                    onLeft.Add(false);
                    r = (r + 1) % n;
                }
                else
                {
                    sorted.Add(piece[l]);
                    onLeft.Add(true);
                    l = (l + n - 1) % n;
                }
            }
            sorted.Add(piece[high]);
            onLeft.Add(false);

            stack.Clear();
            stack.Add(0);
            stack.Add(1);
            for (var j = 2; j < n - 1; j++)
            {
                var top = stack[^1];
                if (onLeft[j] != onLeft[top])
                {
                    // The other side: the whole stack can see the new vertex.
                    for (var k = stack.Count - 1; k > 0; k--) Emit(sorted[j], sorted[stack[k]], sorted[stack[k - 1]]);
                    stack.Clear();
                    stack.Add(j - 1);
                    stack.Add(j);
                }
                else
                {
                    // The same side: cut off vertices while they bulge out towards the new one.
                    var last = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    while (stack.Count > 0 && Convex(stack[^1], last, j))
                    {
                        Emit(sorted[j], sorted[last], sorted[stack[^1]]);
                        last = stack[^1];
                        stack.RemoveAt(stack.Count - 1);
                    }
                    stack.Add(last);
                    stack.Add(j);
                }
            }
            for (var k = stack.Count - 1; k > 0; k--) Emit(sorted[n - 1], sorted[stack[k]], sorted[stack[k - 1]]);
            return true;
        }

        // Whether the middle vertex of three on one side turns towards the inside, so the outer two see each other.
        private bool Convex(int below, int middle, int above)
        {
            var cross = Cross(sorted[below], sorted[middle], sorted[above]);
            return onLeft[middle] ? cross < 0 : cross > 0;
        }

        private long Cross(int a, int b, int c) => (xs[b] - xs[a]) * (ys[c] - ys[a]) - (ys[b] - ys[a]) * (xs[c] - xs[a]);

        private void Emit(int a, int b, int c)
        {
            var cross = Cross(a, b, c);
            if (cross == 0) return;
            if (cross < 0) (b, c) = (c, b);
            triangles.Add(new Point64(xs[a], ys[a]));
            triangles.Add(new Point64(xs[b], ys[b]));
            triangles.Add(new Point64(xs[c], ys[c]));
        }
    }
}
