using System.IO.Compression;
using SkiaSharp;

namespace Tintwell.ContentBuilder.Tests.Packaging;

/// <summary>No two pictures of the built-in library and the server look nearly the same.</summary>
[Collection(BuildCollection.Name)]
public sealed class LookAlikeTests(BuiltContentFixture build)
{
    private const int SIDE = 24;

    /// <summary>Previews this alike (correlation of their small grey images) are copies or near-copies; varied mandalas stay below 0.8.</summary>
    private const double MAX_LIKENESS = 0.8;

    [Fact]
    public void No_two_previews_are_near_copies()
    {
        var previews = Directory.EnumerateFiles(build.Root, "*.bundle", SearchOption.AllDirectories)
            .Where(f => f.Contains("previews", StringComparison.Ordinal))
            .Select(f => (Name: Path.GetFileNameWithoutExtension(f), Image: Small(f)))
            .ToList();
        Assert.True(previews.Count >= 96);
        for (int i = 0; i < previews.Count; i++)
        {
            for (int j = i + 1; j < previews.Count; j++)
            {
                double likeness = previews[i].Image.Zip(previews[j].Image, (a, b) => a * b).Sum() / (SIDE * SIDE);
                Assert.True(likeness < MAX_LIKENESS, $"{previews[i].Name} and {previews[j].Name} look alike ({likeness:F2}).");
            }
        }
    }

    /// <summary>The preview shrunk to a small grey image with mean 0 and deviation 1.</summary>
    private static double[] Small(string bundle)
    {
        using var zip = ZipFile.OpenRead(bundle);
        using var stream = zip.Entries.Single(e => e.Name.EndsWith(".png", StringComparison.Ordinal)).Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        using var full = SKBitmap.Decode(copy.ToArray());
        using var small = full.Resize(new SKImageInfo(SIDE, SIDE), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        var grey = new double[SIDE * SIDE];
        for (int y = 0; y < SIDE; y++)
        {
            for (int x = 0; x < SIDE; x++)
            {
                var c = small.GetPixel(x, y);
                grey[y * SIDE + x] = (c.Red + c.Green + c.Blue) / 765.0;
            }
        }
        double mean = grey.Average();
        double deviation = Math.Sqrt(grey.Average(v => (v - mean) * (v - mean)));
        return [.. grey.Select(v => (v - mean) / (deviation + 1e-9))];
    }
}
