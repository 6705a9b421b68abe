using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.Benchmarks;

/// <summary>
/// Tracing a colored drawing into line art (the step before a photo's import, redone at every move
/// of the detail slider), on a built-in picture rendered in its colors at 2048 pixels, against the
/// import of the line art it gives, in the same run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class PhotoTracingBenchmarks
{
    private Texture2DPixels colored = null!;
    private Texture2DPixels traced = null!;

    [Params(0f, 0.5f, 1f)]
    public float Detail { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var picture = ArtLibrary.Pictures.Single(p => p.Name == "mandala-1").Generate();
        using var bitmap = LineArtRenderer.Render(picture, 2048, PreviewStyle.Colored);
        colored = RasterSegmentationBenchmarks.Pixels(bitmap);
        traced = PhotoTracer.Trace(colored, Detail);
    }

    [Benchmark(Baseline = true)]
    public int ImportOfTheLineArt() => PngImporter.Import(traced, "traced", new PngImportOptions { GapWidth = 2 }).Package.RegionCount;

    [Benchmark]
    public int Tracing() => PhotoTracer.Trace(colored, Detail).Width;
}
