using Tintwell.Platform.Imaging;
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
        // The encoded image is a fraction of the pixels' size: a texture drawn from the GPU copy alone can give its pixels up.
        texture.SetPixelSource(() => DecodeImage(bytes).Pixels);
        return texture;
    }

    private static Texture2D DecodeImage(byte[] bytes)
    {
        try
        {
            return ImageCodec.Decode(bytes);
        }
        catch (ImageDecodeException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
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
