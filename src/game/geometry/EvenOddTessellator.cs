using System.Numerics;
using Clipper2Lib;

namespace Tintwell.Geometry;

/// <summary>
/// Fills closed outlines with triangles under the even-odd rule. A union of the outlines resolves
/// crossings into rings, adding vertices where outlines cross; a sweep cuts all of them into
/// triangles at once (<see cref="SweepTriangulator"/>, O(n log n) however many holes), checked to
/// cover exactly their area. Should it fail, the union is sorted into polygons with holes and each
/// is cut on its own, by the sweep or else by ear clipping. The cutting is ours: the library's own
/// triangulation (2.0) can miss area, throw or never return on degenerate input, and a content
/// build must neither hang nor ship a wrong region.
/// </summary>
internal static class EvenOddTessellator
{
    /// <summary>Integer coordinates stay below 2^25, so cross products of their differences are exact in a long.</summary>
    private const int COORDINATE_BITS = 25;

    /// <summary>Twice the area, in square grid units per vertex, that snapping may leave uncovered.</summary>
    private const int SLIVER_ALLOWANCE = 8;

    public readonly record struct Result(Vector3[] Vertices, int[] Triangles, bool HadPoints);

    public static Result Tessellate(IEnumerable<Vector2[]?> contours)
    {
        ArgumentNullException.ThrowIfNull(contours);
        var outlines = new List<Vector2[]>();
        var maxAbs = 0f;
        var index = 0;
        foreach (var contour in contours)
        {
            if (contour != null)
            {
                foreach (var p in contour)
                {
                    if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                        throw new ArgumentException($"MeshUtils.BuildMesh: outline {index} has a point that is not a finite number: {p}", nameof(contours));
                    maxAbs = MathF.Max(maxAbs, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
                }
                outlines.Add(contour);
            }
            index++;
        }
        var hadPoints = outlines.Exists(o => o.Length > 0);
        if (maxAbs == 0f) return new Result([], [], hadPoints);

        // A power of two, so picture coordinates map to the integer grid without rounding where they
        // can, and the grid is about as fine as a float near the largest coordinate.
        var scale = Math.ScaleB(1.0, COORDINATE_BITS - (Math.ILogB(maxAbs) + 1));
        var pointCount = 0;
        foreach (var outline in outlines) pointCount += outline.Length;
        var originals = new Dictionary<(long, long), Vector2>(pointCount);
        var paths = new Paths64(outlines.Count);
        foreach (var outline in outlines)
        {
            var path = new Path64(outline.Length);
            foreach (var p in outline)
            {
                var q = new Point64((long)Math.Round(p.X * scale), (long)Math.Round(p.Y * scale));
                // Vertices that survive keep their exact input coordinates, so neighbouring regions
                // built from a shared outline meet without cracks.
                originals.TryAdd((q.X, q.Y), p);
                path.Add(q);
            }
            paths.Add(path);
        }

        var triangles = new List<Point64>();
        if (!SweepAll(paths, triangles))
        {
            // One polygon at a time, each with its own fallback, so a flaw costs only its polygon.
            var tree = new PolyTree64();
            var clipper = new Clipper64 { PreserveCollinear = true };
            clipper.AddSubject(paths);
            clipper.Execute(ClipType.Union, FillRule.EvenOdd, tree);
            for (var i = 0; i < tree.Count; i++) FillOuter(tree[i], triangles, scale);
        }
        return ToMesh(triangles, originals, scale, hadPoints);
    }

    /// <summary>
    /// Fills every ring of the union in one sweep, without sorting them into polygons and holes: the
    /// union gives outer rings counter-clockwise and holes clockwise, which is all the sweep needs,
    /// and with many holes working out their nesting costs more than all the rest. False, with
    /// nothing appended, when the triangles do not cover the area.
    /// </summary>
    private static bool SweepAll(Paths64 paths, List<Point64> triangles)
    {
        var union = new Paths64();
        var clipper = new Clipper64 { PreserveCollinear = true };
        clipper.AddSubject(paths);
        clipper.Execute(ClipType.Union, FillRule.EvenOdd, union);
        var rings = new List<List<Point64>>(union.Count);
        foreach (var path in union)
        {
            var ring = RingCleaner.Clean(path);
            if (ring != null) rings.Add(ring);
        }
        TouchSplitter.Split(rings);
        Int128 expected = 0;
        var vertexCount = 0;
        foreach (var ring in rings)
        {
            expected += RingCleaner.TwiceArea(ring);
            vertexCount += ring.Count;
        }
        // A triangulation has about a triangle per vertex and two per hole: no regrowing on large inputs.
        triangles.Capacity = Math.Max(triangles.Capacity, 3 * (vertexCount + 2 * rings.Count));
        return Fill(true, rings, expected, vertexCount, triangles, out _);
    }

    private static void FillOuter(PolyPath64 outer, List<Point64> triangles, double scale)
    {
        var ring = RingCleaner.Clean(outer.Polygon);
        var outerSign = outer.Polygon == null ? 0 : RingCleaner.TwiceArea(outer.Polygon).CompareTo(0);
        // A polygon sharing an edge with this one may be filed as its hole although it lies outside;
        // it then runs the same way round as this one, and is filled as a polygon of its own.
        var misfiled = new List<PolyPath64>();
        if (ring != null)
        {
            var rings = new List<List<Point64>> { ring };
            for (var i = 0; i < outer.Count; i++)
            {
                var polygon = outer[i].Polygon;
                if (polygon != null && RingCleaner.TwiceArea(polygon).CompareTo(0) == outerSign)
                {
                    misfiled.Add(outer[i]);
                    continue;
                }
                var hole = RingCleaner.Clean(polygon);
                if (hole != null) rings.Add(hole);
            }
            TouchSplitter.Split(rings);

            // The outer ring runs counter-clockwise, holes clockwise.
            Int128 expected = 0;
            for (var r = 0; r < rings.Count; r++)
            {
                var area = RingCleaner.TwiceArea(rings[r]);
                if ((r == 0) != (area > 0))
                {
                    rings[r].Reverse();
                    area = -area;
                }
                expected += area;
            }

            var vertexCount = 0;
            foreach (var r in rings) vertexCount += r.Count;
            // Ear clipping copes with some flaws the sweep refuses (edges a hair across each other),
            // but its cost grows faster than the polygon: it is the fallback.
            if (!Fill(true, rings, expected, vertexCount, triangles, out _)
                && !Fill(false, rings, expected, vertexCount, triangles, out var covered))
            {
                var unit = 2 * scale * scale;
                throw new InvalidOperationException(
                    $"MeshUtils.BuildMesh: could not fill a polygon of {rings[0].Count} vertices and {rings.Count - 1} holes with triangles: " +
                    $"they cover an area of {(double)covered / unit} instead of {(double)expected / unit}");
            }
        }

        foreach (var polygon in misfiled) FillOuter(polygon, triangles, scale);
        // Islands inside the holes are polygons of their own.
        for (var i = 0; i < outer.Count; i++)
        {
            var hole = outer[i];
            if (misfiled.Contains(hole)) continue;
            for (var j = 0; j < hole.Count; j++) FillOuter(hole[j], triangles, scale);
        }
    }

    /// <summary>
    /// Appends the triangles of the rings (for ear clipping: the outer ring, then its holes); false,
    /// with nothing appended, when they do not cover the rings' area.
    /// </summary>
    private static bool Fill(bool sweep, List<List<Point64>> rings, Int128 expected, int vertexCount, List<Point64> triangles, out Int128 covered)
    {
        var first = triangles.Count;
        covered = 0;
        if (sweep)
        {
            if (!SweepTriangulator.Triangulate(rings, triangles)) return false;
        }
        else
        {
            EarClipper.Triangulate(rings[0], rings.GetRange(1, rings.Count - 1), triangles);
        }
        for (var t = first; t < triangles.Count; t += 3) covered += RingCleaner.TwiceArea(triangles[t], triangles[t + 1], triangles[t + 2]);
        // Snapped micro-crossings may leave slivers of a few square units; anything more is a failure.
        var missed = Int128.Abs(covered - expected);
        if (missed <= SLIVER_ALLOWANCE * vertexCount) return true;
        // The sweep covers its own nodes exactly; they may lie a hair from the rings' points.
        if (sweep && (double)missed <= SweepTriangulator.MergeAllowance(rings)) return true;
        triangles.RemoveRange(first, triangles.Count - first);
        return false;
    }

    private static Result ToMesh(List<Point64> triangles, Dictionary<(long, long), Vector2> originals, double scale, bool hadPoints)
    {
        var indexOf = new Dictionary<(long, long), int>(originals.Count);
        var vertices = new List<Vector3>();
        var indices = new int[triangles.Count];
        for (var i = 0; i < triangles.Count; i++)
        {
            var key = (triangles[i].X, triangles[i].Y);
            if (!indexOf.TryGetValue(key, out var vertex))
            {
                vertex = vertices.Count;
                indexOf.Add(key, vertex);
                var position = originals.TryGetValue(key, out var original)
                    ? original
                    : new Vector2((float)(key.Item1 / scale), (float)(key.Item2 / scale));
                vertices.Add(new Vector3(position, 0f));
            }
            indices[i] = vertex;
        }
        return new Result([.. vertices], indices, hadPoints);
    }
}
