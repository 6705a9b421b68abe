/*
 * Hands JPEG encoding to ImageCodec and decoding to the texture itself, so the coloring model
 * needs only IPreviewCodec.
 */
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;

namespace Tintwell.ApplicationSupport;

/// <summary>Preview images through the platform's codec.</summary>
public sealed class PreviewCodec : IPreviewCodec
{
    public byte[] EncodeToJpg(Texture2D texture, int quality) => ImageCodec.EncodeToJpg(texture, quality);

    public void LoadImage(Texture2D texture, byte[] data) => texture.LoadImage(data);
}
