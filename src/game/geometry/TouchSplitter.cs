using Clipper2Lib;

namespace Tintwell.Geometry;

/// <summary>
/// A union may leave a vertex on another edge (rings that touch there), or, having rounded crossing
/// points to the integer grid, a hair across it. Routing the edge through every vertex within
/// SNAP_DISTANCE grid units of it turns each such touch or micro-crossing into two vertices at one place, which
/// ear clipping handles; the edge moves by no more than that distance.
/// </summary>
internal static class TouchSplitter
{
    // Rounding moves each end of an edge and the vertex by up to half a unit's diagonal.
    private const int SNAP_DISTANCE = 2;

    // Rerouted edges may pass near further vertices; a few rounds settle any real picture.
    private const int MAX_ROUNDS = 4;

    public static void Split(List<List<Point64>> rings)
    {
        for (var round = 0; round < MAX_ROUNDS && SplitOnce(rings); round++)
        {
        }
    }

    private static bool SplitOnce(List<List<Point64>> rings)
    {
        var edgeCount = 0;
        long x0 = long.MaxValue, y0 = long.MaxValue, x1 = long.MinValue, y1 = long.MinValue;
        foreach (var ring in rings)
        {
            edgeCount += ring.Count;
            foreach (var p in ring)
            {
                x0 = Math.Min(x0, p.X);
                y0 = Math.Min(y0, p.Y);
                x1 = Math.Max(x1, p.X);
                y1 = Math.Max(y1, p.Y);
            }
        }
        if (edgeCount == 0) return false;

        var side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(edgeCount / 2.0)));
        var cellSize = Math.Max(1, (Math.Max(x1 - x0, y1 - y0) + side) / side);
        var columns = (int)((x1 - x0) / cellSize) + 1;
        var rows = (int)((y1 - y0) / cellSize) + 1;
        var cells = new List<(int Ring, int Edge)>?[columns * rows];
        for (var r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (var e = 0; e < ring.Count; e++)
            {
                var a = ring[e];
                var b = ring[(e + 1) % ring.Count];
                // A margin for vertices a hair beside the edge.
                var c0 = (int)Math.Max(0, (Math.Min(a.X, b.X) - SNAP_DISTANCE - x0) / cellSize);
                var c1 = (int)Math.Min(columns - 1, (Math.Max(a.X, b.X) + SNAP_DISTANCE - x0) / cellSize);
                var r0 = (int)Math.Max(0, (Math.Min(a.Y, b.Y) - SNAP_DISTANCE - y0) / cellSize);
                var r1 = (int)Math.Min(rows - 1, (Math.Max(a.Y, b.Y) + SNAP_DISTANCE - y0) / cellSize);
                for (var row = r0; row <= r1; row++)
                    for (var col = c0; col <= c1; col++)
                        (cells[col + row * columns] ??= []).Add((r, e));
            }
        }

        Dictionary<(int Ring, int Edge), List<Point64>>? splits = null;
        foreach (var ring in rings)
        {
            foreach (var p in ring)
            {
                var cell = cells[(int)((p.X - x0) / cellSize) + (int)((p.Y - y0) / cellSize) * columns];
                if (cell == null) continue;
                foreach (var key in cell)
                {
                    var edgeRing = rings[key.Ring];
                    var a = edgeRing[key.Edge];
                    var b = edgeRing[(key.Edge + 1) % edgeRing.Count];
                    if (!NearSegment(a, b, p)) continue;
                    splits ??= [];
                    if (!splits.TryGetValue(key, out var list)) splits[key] = list = [];
                    if (!list.Contains(p)) list.Add(p);
                }
            }
        }
        if (splits == null) return false;

        for (var r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            var result = new List<Point64>(ring.Count + 4);
            for (var e = 0; e < ring.Count; e++)
            {
                var a = ring[e];
                result.Add(a);
                if (!splits.TryGetValue((r, e), out var list)) continue;
                var b = ring[(e + 1) % ring.Count];
                list.Sort((p, q) => Along(a, b, p).CompareTo(Along(a, b, q)));
                result.AddRange(list);
            }
            rings[r] = result;
        }
        return true;
    }

    // p lies within SNAP_DISTANCE of segment a–b, beside its inside and clear of its ends: a vertex
    // close to an end is a detail of the corner itself, and rerouting through it only adds loops.
    private static bool NearSegment(Point64 a, Point64 b, Point64 p)
    {
        const int clearance = 4 * SNAP_DISTANCE * SNAP_DISTANCE;
        if (DistanceSquared(a, p) <= clearance || DistanceSquared(b, p) <= clearance) return false;
        var along = Along(a, b, p);
        var lengthSquared = (Int128)(b.X - a.X) * (b.X - a.X) + (Int128)(b.Y - a.Y) * (b.Y - a.Y);
        if (along <= 0 || along >= lengthSquared) return false;
        var cross = (Int128)(b.X - a.X) * (p.Y - a.Y) - (Int128)(b.Y - a.Y) * (p.X - a.X);
        return cross * cross <= lengthSquared * (SNAP_DISTANCE * SNAP_DISTANCE);
    }

    private static Int128 DistanceSquared(Point64 a, Point64 b) =>
        (Int128)(b.X - a.X) * (b.X - a.X) + (Int128)(b.Y - a.Y) * (b.Y - a.Y);

    // How far p projects along a–b, times the segment's length.
    private static Int128 Along(Point64 a, Point64 b, Point64 p) =>
        (Int128)(b.X - a.X) * (p.X - a.X) + (Int128)(b.Y - a.Y) * (p.Y - a.Y);
}
