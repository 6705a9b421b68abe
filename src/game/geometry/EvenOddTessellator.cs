using System.Numerics;
using Clipper2Lib;

namespace Tintwell.Geometry;

/// <summary>
/// Fills closed outlines with triangles under the even-odd rule. A union of the outlines resolves
/// crossings and nesting into polygons with holes, adding vertices where outlines cross; each
/// polygon is then cut into triangles and checked to cover exactly the polygon's area. The cutting
/// is ours: the library's own triangulation (2.0) can miss area, throw or never return on
/// degenerate input, and a content build must neither hang nor ship a wrong region.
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
        var originals = new Dictionary<(long, long), Vector2>();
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

        var tree = new PolyTree64();
        var clipper = new Clipper64 { PreserveCollinear = true };
        clipper.AddSubject(paths);
        clipper.Execute(ClipType.Union, FillRule.EvenOdd, tree);

        var triangles = new List<Point64>();
        for (var i = 0; i < tree.Count; i++) FillOuter(tree[i], triangles, scale);
        return ToMesh(triangles, originals, scale, hadPoints);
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

            var first = triangles.Count;
            EarClipper.Triangulate(rings[0], rings.GetRange(1, rings.Count - 1), triangles);
            Int128 covered = 0;
            for (var t = first; t < triangles.Count; t += 3) covered += RingCleaner.TwiceArea(triangles[t], triangles[t + 1], triangles[t + 2]);
            // Snapped micro-crossings may leave slivers of a few square units; anything more is a failure.
            var vertexCount = 0;
            foreach (var r in rings) vertexCount += r.Count;
            if (Int128.Abs(covered - expected) > SLIVER_ALLOWANCE * vertexCount)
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

    private static Result ToMesh(List<Point64> triangles, Dictionary<(long, long), Vector2> originals, double scale, bool hadPoints)
    {
        var indexOf = new Dictionary<(long, long), int>();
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
