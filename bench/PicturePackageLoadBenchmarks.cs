/*
 * Times opening a resource package and decoding the picture in it. Setup writes a generated SVG to
 * a temporary folder, imports it and wraps the result as a package held in memory, so the
 * benchmark itself reads no file. The decoders are created once and shared by the calls.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tintwell.Content.Resource;
using Tintwell.ContentBuilder.Import;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;

namespace Tintwell.Benchmarks;

/// <summary>Loading one packaged picture of 1,024 regions into picture data, as the game opens a page.</summary>
[MemoryDiagnoser]
public class PicturePackageLoadBenchmarks
{
    private byte[] package = [];
    private ResourceDecoderRegistry decoders = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The random name keeps runs apart; the folder goes even when the import throws.
        string folder = Path.Combine(Path.GetTempPath(), "tintwell-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string grid = Path.Combine(folder, "grid.svg");
            File.WriteAllText(grid, Grid(32));
            var picture = SvgImporter.Import(grid, "grid");
            package = new ResourcePackageWriter().Add("grid", ResourceTypes.PictureData, "grid.twpd", picture.Package.Bytes).ToArray();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        decoders = ContentPackages.CreateDecoders();
    }

    [Benchmark]
    public int LoadPackagedPicture1024Regions()
    {
        // Opened anew in each call, so opening is timed along with decoding. The count is read
        // before the package is disposed.
        using var opened = ResourcePackage.Open(package, "grid.bundle", decoders);
        return ((ImageDataNumbered)opened.Load<AbstractImageData>("grid")!).regions!.Count;
    }

    /// <summary>An SVG of n by n squares, each in one of a few colors.</summary>
    private static string Grid(int n)
    {
        var text = new StringBuilder($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{n * 10}\" height=\"{n * 10}\">");
        string[] colors = ["#d7263d", "#3a86ff", "#fbe37a", "#6baa4a", "#7b4fb8"];
        for (int y = 0; y < n; y++)
        {
            // Squares sharing an edge differ in color: a step right moves the index by 2 modulo 5,
            // a step down by 3. From (0, 0) with index 0, (1, 0) gets 2 and (0, 1) gets 3.
            for (int x = 0; x < n; x++)
                text.Append($"<rect x=\"{x * 10}\" y=\"{y * 10}\" width=\"10\" height=\"10\" fill=\"{colors[(x * 7 + y * 3) % colors.Length]}\"/>");
        }
        return text.Append("</svg>").ToString();
    }
}
