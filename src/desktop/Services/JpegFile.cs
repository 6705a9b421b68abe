using SkiaSharp;

namespace Tintwell.Desktop.Services;

/// <summary>Whether a file is a complete, decodable JPEG image.</summary>
public static class JpegFile
{
    /// <summary>
    /// True when the file exists, starts with the JPEG start-of-image marker and decodes to its
    /// end. Decoded at an eighth of its size, so a huge image costs no huge buffer; every
    /// compressed byte is still read, so a cut file is caught.
    /// </summary>
    public static bool IsReadable(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            if (!File.Exists(path)) return false;
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[3];
            if (stream.ReadAtLeast(head, 3, throwOnEndOfStream: false) < 3 || head[0] != 0xFF || head[1] != 0xD8 || head[2] != 0xFF) return false;
            stream.Position = 0;
            using var data = SKData.Create(stream);
            if (data == null) return false;
            using var codec = SKCodec.Create(data);
            if (codec == null || codec.EncodedFormat != SKEncodedImageFormat.Jpeg) return false;
            var size = codec.GetScaledDimensions(0.125f);
            if (size.Width <= 0 || size.Height <= 0) return false;
            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            return codec.GetPixels(info, bitmap.GetPixels()) == SKCodecResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
