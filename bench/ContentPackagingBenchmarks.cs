/*
 * Times a full content build and the import of one large PNG, each iteration being a single long
 * run. Setup draws the PNG from a built-in picture into a temporary folder, which also receives
 * the build output and is deleted at the end.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.Benchmarks;

/// <summary>
/// The content builder's big jobs: the whole build (built-in library and server content) and
/// importing a 2048 by 2048 raster of line art.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ContentPackagingBenchmarks
{
    private string folder = "";
    private string raster = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tintwell-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Single throws if the name is missing or occurs twice, so renaming this picture stops the
        // setup.
        var art = ArtLibrary.Pictures.Single(p => p.Name == "pattern-scales").Generate();
        raster = Path.Combine(folder, "scales.png");
        File.WriteAllBytes(raster, LineArtRenderer.RenderPng(art, 2048, PreviewStyle.Lines));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each iteration targets the same subfolder, so those after the first start with earlier
    /// output in place. Progress text is discarded rather than timed.
    /// </summary>
    [Benchmark]
    public long BuildEverything() => ContentBuild.Run(new BuildOptions(Path.Combine(folder, "build"), new ServerAddresses(), LibraryPlan.DefaultReleaseDate), TextWriter.Null).Bytes;

    [Benchmark]
    public int ImportPng2048() => PngImporter.Import(raster, "scales").Package.RegionCount;
}
