using Tintwell.Platform.Rendering;

namespace Tintwell.Platform.Imaging;

/// <summary>Image loading and encoding as texture methods.</summary>
public static class TextureCodec
{
    /// <summary>
    /// Replaces the texture's size and pixels with the decoded image. On failure it throws
    /// <see cref="ImageDecodeException"/> and leaves the texture as it was.
    /// </summary>
    public static void LoadImage(this Texture2D texture, ReadOnlySpan<byte> data, ImageLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ObjectDisposedException.ThrowIf(texture.IsDisposed, texture);
        using var decoded = ImageCodec.Decode(data, limits);
        if (texture.Width != decoded.Width || texture.Height != decoded.Height) texture.Reinitialize(decoded.Width, decoded.Height);
        texture.SetPixels32(decoded.Pixels);
        texture.Apply();
    }

    public static byte[] EncodeToPng(this Texture2D texture) => ImageCodec.EncodeToPng(texture);

    public static byte[] EncodeToJpg(this Texture2D texture, int quality = ImageCodec.DefaultJpegQuality) => ImageCodec.EncodeToJpg(texture, quality);
}
