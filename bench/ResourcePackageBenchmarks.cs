using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Resources;

namespace Tintwell.Benchmarks;

/// <summary>
/// Opening a package checks and inflates all of it; this is the package part of opening a
/// picture, and the CRC pass the cache makes over a cached package before handing it out.
/// </summary>
[MemoryDiagnoser]
public class ResourcePackageBenchmarks
{
    private byte[] picturePackage = [];
    private byte[] previewPackage = [];
    private byte[] fourMegabytes = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        // Picture data of a large picture: about 2 MB of structured, compressible numbers.
        var picture = new byte[2 << 20];
        for (var i = 0; i < picture.Length; i += 4) BitConverter.TryWriteBytes(picture.AsSpan(i), random.Next(0, 1 << 16));
        picturePackage = new ResourcePackageWriter().Add("picture", ResourceTypes.PictureData, "picture.bin", picture).ToArray();

        // Forty JPEG-like previews of 60 kB, stored as they are.
        var previews = new ResourcePackageWriter();
        for (var i = 0; i < 40; i++)
        {
            var jpeg = new byte[60_000];
            random.NextBytes(jpeg);
            previews.Add($"preview_{i:D3}", ResourceTypes.Texture, $"previews/{i:D3}.jpg", jpeg, compress: false);
        }
        previewPackage = previews.ToArray();

        fourMegabytes = new byte[4 << 20];
        random.NextBytes(fourMegabytes);
    }

    [Benchmark]
    public int OpenPicturePackage()
    {
        using var p = ResourcePackage.Open(picturePackage, "picture");
        return p.Resources.Count;
    }

    [Benchmark]
    public int OpenPreviewPackage()
    {
        using var p = ResourcePackage.Open(previewPackage, "previews");
        return p.Resources.Count;
    }

    [Benchmark]
    public uint Crc32FourMegabytes() => Crc32.Compute(fourMegabytes);
}
