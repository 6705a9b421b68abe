/*
 * Times two triangulators on identical input. Setup turns each source into one polygon, held as a
 * list of integer rings with the outer ring first and its holes after it. The benchmarks only hand
 * those lists to EarClip or Sweep, so importing, cleaning and splitting stay outside the measured
 * time.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Clipper2Lib;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Import;
using Tintwell.Geometry;

namespace Tintwell.Benchmarks;

/// <summary>
/// The sweep triangulation against ear clipping on the same polygons, each pair a category with
/// the ear clipper as its baseline: the ink of a built-in picture (one polygon, a hole per region),
/// and the ground of 1,000 and of 10,000 imported squares (one polygon with that many holes).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TriangulationBenchmarks
{
    private List<List<Point64>> ink = [], ground1000 = [], ground10000 = [];

    [GlobalSetup]
    public void Setup()
    {
        // Single throws unless exactly one built-in picture has this name.
        var picture = ArtLibrary.Pictures.Single(p => p.Name == "pattern-scales").Generate();
        ink = LargestPolygon(picture.Ink);
        ground1000 = LargestPolygon(LargestFace(SquaresDrawing.Squares(1_000)));
        ground10000 = LargestPolygon(LargestFace(SquaresDrawing.Squares(10_000)));
    }

    [Benchmark(Baseline = true), BenchmarkCategory("ink of a picture")]
    public int EarClipInk() => EarClip(ink);

    [Benchmark, BenchmarkCategory("ink of a picture")]
    public int SweepInk() => Sweep(ink);

    [Benchmark(Baseline = true), BenchmarkCategory("1,000 holes")]
    public int EarClip1000Holes() => EarClip(ground1000);

    [Benchmark, BenchmarkCategory("1,000 holes")]
    public int Sweep1000Holes() => Sweep(ground1000);

    [Benchmark(Baseline = true), BenchmarkCategory("10,000 holes")]
    public int EarClip10000Holes() => EarClip(ground10000);

    [Benchmark, BenchmarkCategory("10,000 holes")]
    public int Sweep10000Holes() => Sweep(ground10000);

    private static int EarClip(List<List<Point64>> rings)
    {
        var triangles = new List<Point64>();
        // The ear clipper takes the outer ring and the holes apart, whereas the sweep takes the
        // whole list.
        EarClipper.Triangulate(rings[0], rings.GetRange(1, rings.Count - 1), triangles);
        return triangles.Count;
    }

    private static int Sweep(List<List<Point64>> rings)
    {
        var triangles = new List<Point64>();
        // A sweep that reports failure returns -1, which no point count can equal.
        return SweepTriangulator.Triangulate(rings, triangles) ? triangles.Count : -1;
    }

    private static PathsD LargestFace(byte[] svg)
    {
        var art = PictureImporter.Import("scale", "scale.svg", svg, new ImportOptions()).Package.Art;
        return art.Faces.MaxBy(f => f.Outline.Sum(p => p.Count))!.Outline;
    }

    /// <summary>The polygon with the most points of the outlines' even-odd union, ready to cut as the tessellator cuts it.</summary>
    private static List<List<Point64>> LargestPolygon(PathsD outlines)
    {
        var maxAbs = outlines.SelectMany(p => p).Max(p => Math.Max(Math.Abs(p.x), Math.Abs(p.y)));
        // A power of two that brings the largest coordinate to between 2^24 and 2^25 before
        // rounding. For maxAbs = 10, ILogB gives 3, so the scale is 2^21 and 10 becomes
        // 20,971,520.
        var scale = Math.ScaleB(1.0, 25 - (Math.ILogB(maxAbs) + 1));
        var paths = new Paths64(outlines.Select(o => new Path64(o.Select(p => new Point64(Math.Round(p.x * scale), Math.Round(p.y * scale))))));
        var tree = new PolyTree64();
        var clipper = new Clipper64 { PreserveCollinear = true };
        clipper.AddSubject(paths);
        clipper.Execute(ClipType.Union, FillRule.EvenOdd, tree);
        // The score is the outer ring's points plus its number of holes, not the holes' points: a
        // 4-point square with 1,000 holes scores 1,004. Only direct children are read below, so
        // islands inside holes are left out.
        var outer = Enumerable.Range(0, tree.Count).Select(i => tree[i]).MaxBy(p => p.Count + p.Polygon!.Count)!;
        var rings = new List<List<Point64>> { RingCleaner.Clean(outer.Polygon)! };
        // A hole for which Clean returns null is dropped; the outer ring has no such fallback.
        for (var i = 0; i < outer.Count; i++)
            if (RingCleaner.Clean(outer[i].Polygon) is { } hole) rings.Add(hole);
        TouchSplitter.Split(rings);
        // Runs after the split, so it covers the rings as Split leaves them: ring 0 must have
        // positive area and a hole must not, and a ring that breaks this is reversed.
        for (var r = 0; r < rings.Count; r++)
            if ((r == 0) != (RingCleaner.TwiceArea(rings[r]) > 0)) rings[r].Reverse();
        return rings;
    }
}
