using Tintwell.Platform.Rendering;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Renders the open picture into a square texture (the coloring scene's preview camera). The
/// texture may be shared between captures of one size: callers encode it before capturing again.
/// </summary>
public interface IPreviewCapture
{
    Texture2D? CapturePreview(int previewSize);

    /// <summary>
    /// Takes what the picture looks like now and draws it off the main thread; the task's texture
    /// is the caller's. Null when there is no picture to capture.
    /// </summary>
    Task<Texture2D>? CapturePreviewInBackground(int previewSize);
}
