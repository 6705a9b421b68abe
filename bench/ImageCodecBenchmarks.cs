/*
 * Times JPEG and PNG encoding of one rendered capture, and decoding of its JPEG form. Setup
 * renders the scene and encodes it once, so DecodeJpeg starts from bytes made outside the
 * measurement. The texture is shared by both encoders and lives until Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;

namespace Tintwell.Benchmarks;

/// <summary>Encoding a 1024x1024 capture of a picture-like scene, and decoding it again.</summary>
[MemoryDiagnoser]
public class ImageCodecBenchmarks
{
    private Texture2D capture = null!;
    private byte[] jpeg = [];

    [GlobalSetup]
    public void Setup()
    {
        using var host = new HeadlessHost(1024, 1024);
        var renderer = SoftwareRenderer.Install(host.Engine);
        BenchScene.Build(host, 2000, 30);
        capture = renderer.RenderToTexture(host.Engine);
        jpeg = ImageCodec.EncodeToJpg(capture, 90);
    }

    [GlobalCleanup]
    public void Cleanup() => capture.Dispose();

    [Benchmark]
    public byte[] EncodeJpeg90() => ImageCodec.EncodeToJpg(capture, 90);

    [Benchmark]
    public byte[] EncodePng() => ImageCodec.EncodeToPng(capture);

    [Benchmark]
    public int DecodeJpeg()
    {
        // Disposing inside the measured call keeps decoded textures from piling up over many
        // invocations.
        using var t = ImageCodec.Decode(jpeg);
        return t.Width;
    }
}
