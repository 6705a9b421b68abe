using Tintwell.Platform.Rendering;

namespace Tintwell.RaduveroVada;

/// <summary>JPEG encoding and image decoding for picture previews (the platform's image codec).</summary>
public interface IPreviewCodec
{
    byte[] EncodeToJpg(Texture2D texture, int quality);

    /// <summary>Replaces the texture's size and pixels with the decoded image; throws when the bytes are not an image.</summary>
    void LoadImage(Texture2D texture, byte[] data);
}
