using SkiaSharp;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Content.Resource;

/// <summary>PNG and JPEG bytes of previews and package textures to textures (rows bottom-up).</summary>
internal static class TextureDecoding
{
    /// <summary>Largest width or height accepted; content images are a few hundred pixels, saved previews 1024.</summary>
    public const int MAX_DIMENSION = 8192;

    /// <exception cref="InvalidDataException">The bytes are not a usable PNG or JPEG image.</exception>
    public static Texture2D Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var texture = DecodeImage(bytes);
        texture.Name = name ?? "";
        return texture;
    }

    // Kept to this one function so the platform's image codec can take its place.
    private static Texture2D DecodeImage(byte[] bytes)
    {
        if (bytes.Length == 0) throw new InvalidDataException("Image: no data");
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"Image: {bytes.Length} bytes are not an image");
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            throw new InvalidDataException($"Image: {codec.EncodedFormat} images are not accepted, only PNG and JPEG");
        var w = codec.Info.Width;
        var h = codec.Info.Height;
        if (w <= 0 || h <= 0 || w > MAX_DIMENSION || h > MAX_DIMENSION)
            throw new InvalidDataException($"Image: a size of {w}x{h} pixels is not accepted (at most {MAX_DIMENSION} each way)");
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
            throw new InvalidDataException($"Image: {codec.EncodedFormat} data of {w}x{h} pixels cannot be decoded ({result})");
        }
        FlipRows(texture.Pixels, w, h);
        texture.Apply();
        return texture;
    }

    private static void FlipRows(Color32[] pixels, int w, int h)
    {
        var row = new Color32[w];
        var span = pixels.AsSpan();
        for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
        {
            var a = span.Slice(top * w, w);
            var b = span.Slice(bottom * w, w);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }
}
