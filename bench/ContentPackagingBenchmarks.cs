using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tintwell.Content.Resource;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;

namespace Tintwell.Benchmarks;

/// <summary>
/// The content builder's costs: the whole build (built-in library and server content), importing
/// a 2048 by 2048 raster of line art, and loading one packaged picture of 1,024 regions into
/// picture data as the game does.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ContentPackagingBenchmarks
{
    private string folder = "";
    private string raster = "";
    private byte[] package = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tintwell-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var art = ArtLibrary.Pictures.Single(p => p.Name == "pattern-scales").Generate();
        raster = Path.Combine(folder, "scales.png");
        File.WriteAllBytes(raster, LineArtRenderer.RenderPng(art, 2048, PreviewStyle.Lines));

        string grid = Path.Combine(folder, "grid.svg");
        File.WriteAllText(grid, Grid(32));
        var picture = SvgImporter.Import(grid, "grid");
        package = new ResourcePackageWriter().Add("grid", ResourceTypes.PictureData, "grid.twpd", picture.Package.Bytes).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public long BuildEverything() => ContentBuild.Run(new BuildOptions(Path.Combine(folder, "build"), new ServerAddresses(ServerAddresses.DefaultBase), LibraryPlan.DefaultReleaseDate), TextWriter.Null).Bytes;

    [Benchmark]
    public int ImportPng2048() => PngImporter.Import(raster, "scales").Package.RegionCount;

    [Benchmark]
    public int LoadPackagedPicture1024Regions()
    {
        using var opened = ResourcePackage.Open(package, "grid.bundle", ContentPackages.CreateDecoders());
        return ((ImageDataNumbered)opened.Load<AbstractImageData>("grid")!).regions!.Count;
    }

    /// <summary>An SVG of n by n squares, each in one of a few colors.</summary>
    private static string Grid(int n)
    {
        var text = new StringBuilder($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{n * 10}\" height=\"{n * 10}\">");
        string[] colors = ["#d7263d", "#3a86ff", "#fbe37a", "#6baa4a", "#7b4fb8"];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
                text.Append($"<rect x=\"{x * 10}\" y=\"{y * 10}\" width=\"10\" height=\"10\" fill=\"{colors[(x * 7 + y * 3) % colors.Length]}\"/>");
        }
        return text.Append("</svg>").ToString();
    }
}
