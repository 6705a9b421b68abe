using SkiaSharp;

namespace Tintwell.ContentBuilder.Rendering;

/// <summary>PNG bytes of a bitmap, the same bytes for the same pixels.</summary>
public static class PngEncoder
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
