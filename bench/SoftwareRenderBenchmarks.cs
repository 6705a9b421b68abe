/*
 * Times one unchanging scene drawn by three routes: a plain frame, a frame returned as a new
 * texture, and a single camera drawn into a render texture and read back. Setup creates the host,
 * renderer, scene and targets once, and the benchmarks reuse them.
 */
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;

namespace Tintwell.Benchmarks;

/// <summary>Software rendering of 2,000 small meshes (40 triangles, 30 materials) at 1024x1024, 2x2 supersampled.</summary>
[MemoryDiagnoser]
public class SoftwareRenderBenchmarks
{
    private HeadlessHost host = null!;
    private SoftwareRenderer renderer = null!;
    private Texture2D capture = null!;
    private RenderTexture target = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1024, 1024);
        renderer = SoftwareRenderer.Install(host.Engine);
        BenchScene.Build(host, 2000, 30);
        // This first render supplies the texture that ReadPixels later overwrites, so the capture
        // benchmark creates no destination per call.
        capture = renderer.RenderToTexture(host.Engine);
        camera = RenderRegistry.For(host.Engine).Cameras[0];
        target = new RenderTexture(1024, 1024);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        capture.Dispose();
        target.Dispose();
        host.Dispose();
    }

    [Benchmark]
    public void Frame() => renderer.Render(host.Engine);

    /// <summary>A preview capture: the camera into a 1024x1024 render texture, pixels read back.</summary>
    [Benchmark]
    public void CaptureIntoRenderTexture()
    {
        renderer.Render(camera, target);
        target.ReadPixels(capture);
    }

    [Benchmark]
    public void FrameToTexture()
    {
        // Disposing of the returned texture falls inside the measured time.
        using var t = renderer.RenderToTexture(host.Engine);
    }
}
