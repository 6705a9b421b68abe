/*
 * Captures through the active PreviewGenerator and leaves encoding and decoding to ImageCodec; it
 * holds no state, so one instance can serve both interfaces.
 */
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Sharing;

namespace Tintwell.Scenes.Connections;

/// <summary>Previews from the coloring scene's preview camera, encoded and decoded by the platform's image codec.</summary>
public sealed class PreviewCaptureConnection : IPreviewCapture, IPreviewCodec
{
    /// <summary>
    /// Null when no generator is active.
    /// </summary>
    public Texture2D? CapturePreview(int previewSize) => PreviewGenerator.Active?.CapturePreview(previewSize);

    public byte[] EncodeToJpg(Texture2D texture, int quality) => ImageCodec.EncodeToJpg(texture, quality);

    public void LoadImage(Texture2D texture, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Decoded before the texture is touched: if this throws, the texture keeps its old size
        // and pixels.
        var decoded = ImageCodec.Decode(data);
        // Resized first, so that the pixel array matches the decoded image copied into it.
        texture.Reinitialize(decoded.Width, decoded.Height);
        decoded.Pixels.CopyTo(texture.Pixels, 0);
        texture.Apply();
        decoded.Dispose();
    }
}
