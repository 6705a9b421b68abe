using System.Runtime.InteropServices;
using SkiaSharp;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Imaging;

/// <summary>
/// PNG, JPEG and WebP bytes to textures and textures to PNG and JPEG bytes. Textures keep rows
/// bottom-up with straight alpha; image files keep rows top-down, so rows are flipped both ways.
/// Pixel values are taken as stored: no color-space conversion. JPEG goes through libjpeg-turbo
/// where the system has it (the same pixels SkiaSharp gives), everything else through SkiaSharp.
/// </summary>
public static class ImageCodec
{
    public const int DefaultJpegQuality = 75;

    /// <summary>Decodes an image into a new texture; throws <see cref="ImageDecodeException"/> on anything that is not a usable image.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> data, ImageLimits? limits = null)
    {
        limits ??= ImageLimits.Default;
        if (data.IsEmpty) throw new ImageDecodeException("Image decode: no data (0 bytes)");
        if (IsJpeg(data) && TurboJpeg.TryDecode(data, limits) is { } decoded) return decoded;
        return DecodeWithSkia(data, limits);
    }

    private static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    internal static Texture2D DecodeWithSkia(ReadOnlySpan<byte> data, ImageLimits limits)
    {
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData)
            ?? throw new ImageDecodeException($"Image decode: {data.Length} bytes are not a PNG, JPEG or WebP image{Signature(data)}");
        var format = codec.EncodedFormat;
        if (format is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Webp))
            throw new ImageDecodeException($"Image decode: {format} images are not accepted, only PNG, JPEG and WebP");
        var w = codec.Info.Width;
        var h = codec.Info.Height;
        if (w <= 0 || h <= 0)
            throw new ImageDecodeException($"Image decode: {format} header gives an empty size {w}x{h}");
        if (w > limits.MaxWidth || h > limits.MaxHeight || (long)w * h > limits.MaxPixels)
            throw new ImageDecodeException(
                $"Image decode: {format} image of {w}x{h} pixels is larger than the limit of {limits.MaxWidth}x{limits.MaxHeight} and {limits.MaxPixels} pixels");

        var texture = new Texture2D(w, h);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKCodecResult result;
        unsafe
        {
            fixed (Color32* p = texture.Pixels) result = codec.GetPixels(info, (IntPtr)p);
        }
        if (result != SKCodecResult.Success)
        {
            texture.Dispose();
            throw new ImageDecodeException(result == SKCodecResult.IncompleteInput
                ? $"Image decode: {format} data of {w}x{h} pixels is truncated ({data.Length} bytes)"
                : $"Image decode: {format} data of {w}x{h} pixels is damaged ({result})");
        }
        FlipRows(texture.Pixels, w, h);
        texture.Apply();
        return texture;
    }

    /// <summary>Decodes without throwing; <paramref name="error"/> says why when it returns false.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out Texture2D? texture, out string error, ImageLimits? limits = null)
    {
        try
        {
            texture = Decode(data, limits);
            error = "";
            return true;
        }
        catch (ImageDecodeException e)
        {
            texture = null;
            error = e.Message;
            return false;
        }
    }

    public static byte[] EncodeToPng(Texture2D texture) =>
        Encode(texture, pixmap => pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)), "PNG");

    /// <summary>
    /// JPEG at a quality of 1..100 (clamped), 4:2:0; alpha is dropped. libjpeg-turbo encodes the
    /// texture's own rows where the system has it; SkiaSharp otherwise.
    /// </summary>
    public static byte[] EncodeToJpg(Texture2D texture, int quality = DefaultJpegQuality)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ObjectDisposedException.ThrowIf(texture.IsDisposed, texture);
        var q = Math.Clamp(quality, 1, 100);
        if (TurboJpeg.IsAvailable)
            return TurboJpeg.EncodeRgbaBottomUp(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()), texture.Width, texture.Height, q);
        return EncodeToJpgWithSkia(texture, q);
    }

    internal static byte[] EncodeToJpgWithSkia(Texture2D texture, int quality) =>
        Encode(texture, pixmap => pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)), "JPEG");

    private static byte[] Encode(Texture2D texture, Func<SKPixmap, SKData?> encode, string format)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ObjectDisposedException.ThrowIf(texture.IsDisposed, texture);
        var w = texture.Width;
        var h = texture.Height;
        // A pooled top-down copy: a fresh 4 MiB array per preview lands on the large object heap.
        var topDown = System.Buffers.ArrayPool<Color32>.Shared.Rent(w * h);
        try
        {
            var src = texture.Pixels.AsSpan();
            for (var y = 0; y < h; y++) src.Slice((h - 1 - y) * w, w).CopyTo(topDown.AsSpan(y * w, w));
            unsafe
            {
                fixed (Color32* p = topDown)
                {
                    using var pixmap = new SKPixmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)p, w * 4);
                    using var data = encode(pixmap) ?? throw new InvalidOperationException($"Image encode: {format} encoding of {w}x{h} pixels failed");
                    return data.ToArray();
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Color32>.Shared.Return(topDown);
        }
    }

    internal static void FlipRows(Color32[] pixels, int w, int h)
    {
        var span = pixels.AsSpan();
        var row = new Color32[w];
        for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
        {
            var a = span.Slice(top * w, w);
            var b = span.Slice(bottom * w, w);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    // The first bytes, so a log line shows whether an HTML error page or a zip came back instead of an image.
    private static string Signature(ReadOnlySpan<byte> data)
    {
        var n = Math.Min(8, data.Length);
        return n == 0 ? "" : $" (starts with {Convert.ToHexString(data[..n])})";
    }
}
