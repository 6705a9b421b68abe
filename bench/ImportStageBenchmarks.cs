/*
 * Times the stages of a raster import separately and against the whole import. Setup runs the
 * chain once, from rendered pixels to outlines, then ink, then line art, and keeps each result in
 * a field. Each stage benchmark starts from the kept result of the stage before it, so its time
 * holds no earlier work.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Clipper2Lib;
using SkiaSharp;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.Benchmarks;

/// <summary>
/// Each stage of an import on its own, on a built-in picture rendered at 2048 pixels (the raster
/// stages) and on its line art (the stages after tracing), against the whole raster import of the
/// same picture in the same run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ImportStageBenchmarks
{
    private Texture2DPixels image = null!;
    private List<PathD> outlines = [];
    private PathsD ink = [];
    private LineArt art = null!;
    private readonly PngImportOptions options = new();

    [GlobalSetup]
    public void Setup()
    {
        var picture = ArtLibrary.Pictures.Single(p => p.Name == "pattern-scales").Generate();
        using var bitmap = LineArtRenderer.Render(picture, 2048, PreviewStyle.Lines);
        image = RasterSegmentationBenchmarks.Pixels(bitmap);
        outlines = PngImporter.Segment(image, options, "scales");
        // With the even-odd rule, nesting decides what is ink: a point inside one outline is
        // filled, inside two it is a hole, inside three it is filled again.
        ink = Clipper.BooleanOp(ClipType.Union, new PathsD(outlines.Select(o => DouglasPeucker.Simplify(o, options.Simplify, closed: true))), null, FillRule.EvenOdd, Polygons.Precision);
        // Has to come last, since Assemble reads both the image size and the ink.
        art = Assemble();
    }

    [Benchmark(Baseline = true)]
    public int WholeRasterImport() => PngImporter.Import(image, "scales", options).Package.RegionCount;

    [Benchmark]
    public int Segmentation() => PngImporter.Segment(image, options, "scales").Count;

    /// <summary>
    /// Repeats the set-up's expression but only counts the paths, leaving the ink field as it was
    /// for the other benchmarks.
    /// </summary>
    [Benchmark]
    public int SimplifyAndJoin() => Clipper.BooleanOp(ClipType.Union, new PathsD(outlines.Select(o => DouglasPeucker.Simplify(o, options.Simplify, closed: true))), null, FillRule.EvenOdd, Polygons.Precision).Count;

    [Benchmark]
    public int FramingAndFindingRegions() => Assemble().Faces.Count;

    [Benchmark]
    public int Packaging() => LineArtAssembler.Package(art, null, CancellationToken.None).RegionCount;

    [Benchmark]
    public int Preview() => LineArtRenderer.RenderPng(art, LibraryNames.PREVIEW_SIZE, PreviewStyle.Lines).Length;

    /// <summary>
    /// Shared by the set-up and the framing benchmark, so both use the same arguments. The frame
    /// spans the whole image, in pixels.
    /// </summary>
    private LineArt Assemble() => LineArtAssembler.Assemble("scales", ink, new RectD(0, 0, image.Width, image.Height), flipY: false, 0.05, _ => null, []);
}
