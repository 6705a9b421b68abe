/*
 * Checks ImageCodec against pixels held in Texture2D: PNG and WebP must come back exactly, JPEG
 * within error bounds and with the same pixels as the SkiaSharp path. Pattern and Gradient make
 * the pictures, the first with abrupt colors and varied alpha, the second smooth and opaque.
 * Texture rows count from the bottom while file rows run from the top, so the tests that read or
 * write through Skia have to allow for the flip. Refused input must give an ImageDecodeException
 * from Decode, the same message from TryDecode, and an untouched texture from LoadImage.
 */
using SkiaSharp;
using Tintwell.Platform.Core;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Tests.Imaging;

public sealed class ImageCodecTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);

    /// <summary>Distinct colors per pixel, with straight alpha that premultiplying would change.</summary>
    private static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h);
        // The casts keep the low 8 bits, so colors wrap in wider pictures: x = 7 gives 7 * 37 + 11
        // = 270, stored as 14.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 37 + 11), (byte)(y * 53 + 7), (byte)((x ^ y) * 29), (byte)(255 - (x + y) * 9)));
        // Invisible but colored. A codec that premultiplies would turn this color into black, and
        // an exact comparison would show it.
        t.SetPixel(1, 1, new Color32(10, 20, 30, 0));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Red rises with x and green with y, from 0 to 255. Smooth and opaque, it suits JPEG, which
    /// has no alpha. The size must be at least 2, because the step divides by size - 1.
    /// </summary>
    private static Texture2D Gradient(int size)
    {
        var t = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 255 / (size - 1)), (byte)(y * 255 / (size - 1)), 128, 255));
        return t;
    }

    [Fact]
    public void Png_round_trip_is_exact_including_straight_alpha()
    {
        using var t = Pattern(7, 5);
        using var back = ImageCodec.Decode(ImageCodec.EncodeToPng(t));
        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public void Webp_lossless_decodes_exactly()
    {
        using var t = Pattern(6, 4);
        t.SetPixel(1, 1, Red); // the WebP encoder drops the color of invisible pixels
        // Unpremul keeps straight alpha, so Skia does not alter the colors before encoding.
        var topDown = new SKBitmap(new SKImageInfo(6, 4, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 6; x++)
            {
                // Row 0 of the bitmap is the top of the picture, which is row 3 of the texture.
                var c = t.GetPixel(x, 3 - y);
                topDown.SetPixel(x, y, new SKColor(c.R, c.G, c.B, c.A));
            }
        using var data = topDown.PeekPixels().Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100))!;
        using var back = ImageCodec.Decode(data.ToArray());
        Assert.Equal(t.Pixels, back.Pixels);
    }

    // The default path (libjpeg-turbo where the system has it) and SkiaSharp, which stands in without it.
    private static byte[] EncodeJpeg(Texture2D t, int quality, string encoder) =>
        encoder == "skia" ? ImageCodec.EncodeToJpgWithSkia(t, quality) : ImageCodec.EncodeToJpg(t, quality);

    /// <summary>
    /// JPEG works in blocks of 8 pixels: 64 fills them exactly, while 37 leaves partly filled
    /// blocks at the edges.
    /// </summary>
    [Theory]
    [InlineData("default", 64)]
    [InlineData("skia", 64)]
    [InlineData("default", 37)]
    [InlineData("skia", 37)]
    public void Jpeg_at_quality_90_stays_close_to_the_original(string encoder, int size)
    {
        using var t = Gradient(size);
        var bytes = EncodeJpeg(t, 90, encoder);
        // A JPEG stream begins with these two bytes.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        using var back = ImageCodec.Decode(bytes);
        long total = 0;
        var worst = 0;
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            var a = t.Pixels[i];
            var b = back.Pixels[i];
            // The error of a pixel is its largest channel difference: 2, 5 and 1 count as 5.
            var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            total += d;
            worst = Math.Max(worst, d);
            Assert.Equal(255, b.A);
        }
        // The worst pixel catches a local fault such as a bad edge block, while the mean below
        // catches a slight shift of the whole picture.
        Assert.True(worst <= 16, $"largest channel error {worst}");
        Assert.True(total / (double)t.Pixels.Length <= 3, $"mean channel error {total / (double)t.Pixels.Length}");
    }

    /// <summary>
    /// Makes JPEG variants with a chosen color subsampling or in grayscale. Rows are copied without
    /// a flip, which does no harm, since the caller only compares two decodings of the same bytes.
    /// </summary>
    private static byte[] SkiaJpeg(Texture2D t, SKJpegEncoderDownsample downsample, bool gray)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(t.Width, t.Height, gray ? SKColorType.Gray8 : SKColorType.Rgba8888, SKAlphaType.Opaque));
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                bitmap.SetPixel(x, y, new SKColor(c.R, c.G, c.B));
            }
        using var data = bitmap.PeekPixels().Encode(new SKJpegEncoderOptions(85, downsample, SKJpegEncoderAlphaOption.Ignore))!;
        return data.ToArray();
    }

    // Whichever decoder the system gives JPEG to, previews and pictures look as they did.
    public static TheoryData<string, Func<byte[]>> JpegKinds() => new()
    {
        { "4:2:0, the game's own encoder, odd size", () => ImageCodec.EncodeToJpg(Pattern(37, 23), 75) },
        { "4:2:0, a preview's size", () => ImageCodec.EncodeToJpg(Gradient(512), 75) },
        { "4:2:2", () => SkiaJpeg(Pattern(33, 17), SKJpegEncoderDownsample.Downsample422, gray: false) },
        { "4:4:4", () => SkiaJpeg(Pattern(20, 31), SKJpegEncoderDownsample.Downsample444, gray: false) },
        { "grayscale", () => SkiaJpeg(Gradient(41), SKJpegEncoderDownsample.Downsample420, gray: true) },
    };

    /// <summary>
    /// Each case carries a function rather than bytes, so the picture is encoded only when the test
    /// body calls it.
    /// </summary>
    [Theory]
    [MemberData(nameof(JpegKinds))]
    public void Jpeg_decodes_to_the_same_pixels_as_through_SkiaSharp(string kind, Func<byte[]> jpeg)
    {
        var bytes = jpeg();
        using var decoded = ImageCodec.Decode(bytes);
        using var skia = ImageCodec.DecodeWithSkia(bytes, ImageLimits.Default);
        Assert.Equal((skia.Width, skia.Height), (decoded.Width, decoded.Height));
        // Exact equality, not a tolerance: the result must not depend on which decoder is in use.
        // The name only labels a failure.
        Assert.True(skia.Pixels.AsSpan().SequenceEqual(decoded.Pixels), kind);
    }

    [Fact]
    public void Lower_jpeg_quality_gives_smaller_files()
    {
        using var t = Pattern(64, 64);
        // The same picture is encoded twice, so quality alone accounts for the difference in
        // length.
        Assert.True(ImageCodec.EncodeToJpg(t, 30).Length < ImageCodec.EncodeToJpg(t, 95).Length);
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    [InlineData("jpg skia")]
    public void The_bottom_row_of_a_texture_is_the_last_row_of_the_file(string format)
    {
        // JPEG blurs color across 8-pixel blocks, so it gets a band one block high.
        var redRows = format == "png" ? 1 : 8;
        using var t = new Texture2D(16, 16);
        t.Fill(new Color32(0, 0, 255, 255));
        for (var y = 0; y < redRows; y++)
            for (var x = 0; x < 16; x++) t.SetPixel(x, y, Red);
        // The textures' own methods are used for the first two formats. Any other name goes to the
        // SkiaSharp encoder.
        var bytes = format switch { "png" => t.EncodeToPng(), "jpg" => t.EncodeToJpg(95), _ => EncodeJpeg(t, 95, "skia") };

        // Read back with Skia directly, independent of our decoder: file rows run top-down.
        using var file = SKBitmap.Decode(bytes);
        var last = file.GetPixel(4, file.Height - 1);
        var first = file.GetPixel(4, 0);
        // Wide thresholds, because JPEG does not keep pure red and blue exactly.
        Assert.True(last.Red > 200 && last.Blue < 60, $"last row {last}");
        Assert.True(first.Blue > 200 && first.Red < 60, $"first row {first}");

        // And our decoder puts it back at the bottom.
        using var back = ImageCodec.Decode(bytes);
        Assert.True(back.GetPixel(4, 0).R > 200);
        Assert.True(back.GetPixel(4, 15).B > 200);
    }

    [Fact]
    public void LoadImage_replaces_size_and_pixels_and_leaves_the_texture_alone_on_failure()
    {
        using var source = Pattern(5, 3);
        var png = source.EncodeToPng();
        using var t = new Texture2D(2, 2);
        t.Fill(Red);
        // Users of a texture can notice new content by its version, so a successful load has to
        // raise it.
        var before = t.Version;
        t.LoadImage(png);
        Assert.Equal((5, 3), (t.Width, t.Height));
        Assert.Equal(source.Pixels, t.Pixels);
        Assert.True(t.Version > before);

        var kept = t.GetPixels32();
        // Forty bytes hold the 8 of the signature, the 25 of the header chunk and the start of the
        // next chunk. The size is therefore readable and the failure comes later, which is when a
        // half-finished load could damage the texture.
        Assert.Throws<ImageDecodeException>(() => t.LoadImage(png.AsSpan(0, 40)));
        Assert.Equal((5, 3), (t.Width, t.Height));
        Assert.Equal(kept, t.Pixels);
    }

    public static TheoryData<string, byte[], string> HostileInputs()
    {
        var png = ImageCodec.EncodeToPng(Pattern(32, 32));
        var jpg = ImageCodec.EncodeToJpg(Gradient(32), 80);
        var random = new byte[4096];
        // A fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(1234).NextBytes(random);
        // A GIF89a header with a 1x1 screen: a real image, but not a format we accept.
        byte[] gif = [.. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 0, 0, 0, 255, 255, 255, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 0x01, 0, 0x3B];
        // The third value is a part of the expected message. The 9000 by 10 header has only 90,000
        // pixels, so it must be refused for its width rather than its area.
        return new TheoryData<string, byte[], string>
        {
            { "zero bytes", [], "0 bytes" },
            { "random bytes", random, "not a PNG, JPEG or WebP" },
            { "html error page", "<html><body>502 Bad Gateway</body></html>"u8.ToArray(), "not a PNG, JPEG or WebP" },
            { "png signature only", PngBuilder.Signature, "not a PNG, JPEG or WebP" },
            { "truncated png", png[..(png.Length / 2)], "Png" },
            { "truncated jpeg", jpg[..(jpg.Length / 2)], "Jpeg" },
            { "huge png header", PngBuilder.HeaderOnly(100_000, 100_000), "larger than the limit" },
            { "too wide png header", PngBuilder.HeaderOnly(9000, 10), "larger than the limit" },
            { "gif", gif, "not accepted" },
        };
    }

    [Theory]
    [MemberData(nameof(HostileInputs))]
    public void Hostile_input_is_refused_with_a_clear_message(string name, byte[] data, string expected)
    {
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(data));
        Assert.Contains(expected, e.Message, StringComparison.OrdinalIgnoreCase);
        // The variant without exceptions has to report failure through its result, with no texture
        // and the same message as the exception.
        Assert.False(ImageCodec.TryDecode(data, out var t, out var error), name);
        Assert.Null(t);
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void Limits_are_checked_on_the_header_before_decoding()
    {
        var png = ImageCodec.EncodeToPng(Pattern(40, 30));
        // Only the width is limited here, and 40 exceeds 32. The size in the message shows that
        // the header was read.
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(png, new ImageLimits(MaxWidth: 32)));
        Assert.Contains("40x30", e.Message);
        // 40 by 30 is 1200 pixels, above the 1000 allowed.
        Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(png, new ImageLimits(MaxPixels: 1000)));
        // The limits are inclusive: a picture that meets all three exactly is accepted.
        using var ok = ImageCodec.Decode(png, new ImageLimits(40, 30, 1200));
        Assert.Equal(40, ok.Width);
    }
}
