namespace Tintwell.Platform.Rendering;

/// <summary>
/// Reads back what the screen (the window) shows. A host that can register one as an engine
/// service; the automation script's screenshots use it.
/// </summary>
public interface IScreenCapture
{
    /// <summary>The last finished frame at screen size, rows bottom-up as every texture; the caller owns and disposes it.</summary>
    Texture2D Capture();
}
