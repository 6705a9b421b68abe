/*
 * Hands captures to whichever PreviewGenerator is active at the call and image coding to the
 * platform, keeping no state between calls.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Sharing;

namespace Tintwell.Composition;

/// <summary>Previews from the coloring scene's preview camera, encoded and decoded by the platform's image codec.</summary>
public sealed class PreviewImages : IPreviewCapture, IPreviewCodec
{
    /// <summary>
    /// Null when no generator is active, so callers must handle a missing preview.
    /// </summary>
    public Texture2D? CapturePreview(int previewSize) => PreviewGenerator.Active?.CapturePreview(previewSize);

    /// <summary>
    /// With no generator active the task itself is null; check it before awaiting.
    /// </summary>
    public Task<Texture2D>? CapturePreviewInBackground(int previewSize) => PreviewGenerator.Active?.CapturePreviewInBackground(previewSize);

    public byte[] EncodeToJpg(Texture2D texture, int quality) => ImageCodec.EncodeToJpg(texture, quality);

    public void LoadImage(Texture2D texture, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.LoadImage(data);
    }
}
