using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SkiaSharp;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.Platform.Core;

namespace Tintwell.Benchmarks;

/// <summary>
/// Warm raster segmentation of built-in pictures rendered at 2048 pixels: ours (threshold, gap
/// closing, outlines traced between pixels) against OpenCV's threshold, morphological closing,
/// connected components and contour search, run by Debian's python3-opencv in a worker process
/// that keeps the decoded image, so each call costs the segmentation and a line over a pipe. Both
/// use every core of the machine; the set-up prints how many threads each has.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RasterSegmentationBenchmarks
{
    private const string Worker = """
        import sys, cv2
        images = {}
        kernel = cv2.getStructuringElement(cv2.MORPH_RECT, (7, 7))
        sys.stdout.write(f"{cv2.getNumThreads()}\n")
        sys.stdout.flush()
        for line in sys.stdin:
            path = line.strip()
            if path not in images:
                images[path] = cv2.imread(path, cv2.IMREAD_GRAYSCALE)
            gray = images[path]
            _, ink = cv2.threshold(gray, 127, 255, cv2.THRESH_BINARY_INV)
            closed = cv2.morphologyEx(ink, cv2.MORPH_CLOSE, kernel)
            count, labels = cv2.connectedComponents(255 - closed)
            contours, _ = cv2.findContours(closed, cv2.RETR_CCOMP, cv2.CHAIN_APPROX_NONE)
            sys.stdout.write(f"{count} {len(contours)}\n")
            sys.stdout.flush()
        """;

    private string folder = "";
    private string file = "";
    private Texture2DPixels image = null!;
    private Process? python;

    [Params("pattern-scales", "mandala-1")]
    public string Picture { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tintwell-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var picture = ArtLibrary.Pictures.Single(p => p.Name == Picture);
        using var bitmap = LineArtRenderer.Render(picture.Generate(), 2048, PreviewStyle.Lines);
        image = Pixels(bitmap);
        file = Path.Combine(folder, "picture.png");
        File.WriteAllBytes(file, PngEncoder.Encode(bitmap));
        File.WriteAllText(Path.Combine(folder, "segment.py"), Worker);
        python = Process.Start(new ProcessStartInfo("/usr/bin/python3", Path.Combine(folder, "segment.py"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("python3 did not start");
        // Both sides run on every core: OpenCV's threshold, closing and labelling split the image
        // between its threads, its contour search runs on one; ours splits every stage into bands.
        Console.WriteLine($"// OpenCV threads: {python.StandardOutput.ReadLine()}, ours: {Environment.ProcessorCount}");
        if (OpenCv() == null)
            throw new InvalidOperationException("The OpenCV worker gave no answer: install python3-opencv.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (python != null)
        {
            python.StandardInput.Close();
            if (!python.WaitForExit(5000))
                python.Kill();
            python.Dispose();
        }
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public string? OpenCv()
    {
        python!.StandardInput.WriteLine(file);
        python.StandardInput.Flush();
        return python.StandardOutput.ReadLine();
    }

    [Benchmark]
    public int Tintwell() => PngImporter.Segment(image, new PngImportOptions(), Picture).Count;

    /// <summary>A bitmap's pixels as the raster importer takes them, rows bottom-up.</summary>
    public static Texture2DPixels Pixels(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = bitmap.GetPixel(x, h - 1 - y);
                pixels[y * w + x] = new Color32(c.Red, c.Green, c.Blue, c.Alpha);
            }
        }
        return new Texture2DPixels(w, h, pixels);
    }
}
