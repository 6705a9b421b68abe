using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Import;

namespace Tintwell.Benchmarks;

/// <summary>
/// Whole SVG imports at growing size, each as a ratio to 1,000 squares measured in the same run:
/// a linear-ish import shows a ratio near the size ratio; a polyline wandering smoothly and one
/// stepping in random directions (its ground a face of thousands of touching holes); layered fills
/// stacked over one another as drawing programs export them. Also the label search on one face with
/// many holes, against the same face with 100.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class ImportScaleBenchmarks
{
    private byte[] squares1000 = [], squares10000 = [], squares100000 = [], wander20000 = [], walk20000 = [], layers = [];
    private PathsD holes100 = [], holes1600 = [];

    [GlobalSetup]
    public void Setup()
    {
        squares1000 = SquaresDrawing.Squares(1_000);
        squares10000 = SquaresDrawing.Squares(10_000);
        squares100000 = SquaresDrawing.Squares(99_999);
        wander20000 = SquaresDrawing.Wander(20_000, seed: 2);
        walk20000 = SquaresDrawing.RandomWalk(20_000, seed: 1);
        layers = SquaresDrawing.Layers();
        holes100 = FaceWithHoles(10);
        holes1600 = FaceWithHoles(40);
    }

    [Benchmark(Baseline = true)]
    public int Squares1000() => Import(squares1000);

    [Benchmark]
    public int Squares10000() => Import(squares10000);

    [Benchmark]
    public int Squares100000() => Import(squares100000);

    [Benchmark]
    public int Polyline20000Points() => Import(wander20000);

    [Benchmark]
    public int RandomWalk20000Points() => Import(walk20000);

    [Benchmark]
    public int Layered1800Fills() => Import(layers);

    [Benchmark]
    public double LabelSearch100Holes() => PoleOfInaccessibility.Find(holes100, 0.0025).Distance;

    [Benchmark]
    public double LabelSearch1600Holes() => PoleOfInaccessibility.Find(holes1600, 0.0025).Distance;

    private static int Import(byte[] svg) => PictureImporter.Import("scale", "scale.svg", svg, new ImportOptions()).Package.RegionCount;

    // A 10-unit square with n by n square holes.
    private static PathsD FaceWithHoles(int n)
    {
        var face = new PathsD { Shapes.Rect(-5, -5, 5, 5) };
        double pitch = 10.0 / n;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
                face.Add(Clipper.ReversePath(Shapes.Rect(-5 + i * pitch + pitch * 0.2, -5 + j * pitch + pitch * 0.2, -5 + (i + 1) * pitch - pitch * 0.2, -5 + (j + 1) * pitch - pitch * 0.2)));
        }
        return face;
    }
}
