using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;

namespace Tintwell.Benchmarks;

/// <summary>
/// The saved preview's JPEG (1024x1024, quality 90, as the game writes it) against libjpeg-turbo's
/// cjpeg on the same pixels (given to it as a PPM file; its process start and file reading count
/// against it), both at cjpeg's defaults otherwise (4:2:0, accurate DCT). Needs cjpeg (Debian:
/// libjpeg-turbo-progs); the game's encoder uses the system's libturbojpeg when it is there.
/// </summary>
[MemoryDiagnoser]
public class JpegEncoderBenchmarks
{
    private const int Quality = 90;
    private Texture2D capture = null!;
    private string folder = "";
    private string ppm = "";

    [GlobalSetup]
    public void Setup()
    {
        using (var host = new HeadlessHost(1024, 1024))
        {
            var renderer = SoftwareRenderer.Install(host.Engine);
            BenchScene.Build(host, 2000, 30);
            capture = renderer.RenderToTexture(host.Engine);
        }
        folder = Directory.CreateTempSubdirectory("tintwell-bench-jpeg-").FullName;
        ppm = Path.Combine(folder, "capture.ppm");
        WritePpm(capture, ppm);
        Cjpeg();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        capture.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "cjpeg (libjpeg-turbo), process")]
    public void Cjpeg()
    {
        var psi = new ProcessStartInfo("cjpeg") { UseShellExecute = false };
        foreach (var a in new[] { "-quality", Quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-outfile", Path.Combine(folder, "cjpeg.jpg"), ppm }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start cjpeg (Debian: apt-get install libjpeg-turbo-progs)");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"cjpeg ended with exit code {p.ExitCode}");
    }

    [Benchmark(Description = "Tintwell preview encoder")]
    public byte[] Tintwell() => ImageCodec.EncodeToJpg(capture, Quality);

    [Benchmark(Description = "SkiaSharp, where the system lacks libjpeg-turbo")]
    public byte[] Skia() => ImageCodec.EncodeToJpgWithSkia(capture, Quality);

    private static void WritePpm(Texture2D t, string path)
    {
        using var f = File.Create(path);
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{t.Width} {t.Height}\n255\n");
        f.Write(header);
        var row = new byte[t.Width * 3];
        for (var y = t.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.Pixels[y * t.Width + x];
                (row[x * 3], row[x * 3 + 1], row[x * 3 + 2]) = (c.R, c.G, c.B);
            }
            f.Write(row);
        }
    }
}
