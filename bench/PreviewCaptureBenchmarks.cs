using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Sharing;

namespace Tintwell.Benchmarks;

/// <summary>
/// The preview camera capturing a picture of 2,000 regions (40 triangles, 30 materials) with the
/// software renderer: the saved preview (1024²) and the gallery image (2048²), each with its JPEG.
/// </summary>
[MemoryDiagnoser]
public class PreviewCaptureBenchmarks
{
    private HeadlessHost host = null!;
    private PreviewGenerator generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(720, 1280);
        SoftwareRenderer.Install(host.Engine);
        BenchScene.Build(host, 2000, 30);
        SceneObject.Build("Preview Camera", null, o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<Camera>().BackgroundColor = Color.White;
            generator = o.AddComponent<PreviewGenerator>();
        });
        generator.SetCameraBounds(new Bounds2(new Vector2(-50), new Vector2(50)));
        generator.CapturePreview(1024);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Texture2D Capture_1024() => generator.CapturePreview(1024);

    [Benchmark]
    public byte[] Capture_1024_and_jpeg() => ImageCodec.EncodeToJpg(generator.CapturePreview(1024), ImageCaptureMaster.JPEG_QUALITY);

    [Benchmark]
    public byte[] Capture_2048_and_jpeg() => ImageCodec.EncodeToJpg(generator.CapturePreview(ImageCaptureMaster.CAPTURE_SIZE), ImageCaptureMaster.JPEG_QUALITY);
}
