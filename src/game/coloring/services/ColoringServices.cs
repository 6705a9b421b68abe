using Tintwell.Platform.Core;

namespace Tintwell.RaduveroVada;

/// <summary>
/// What the coloring model needs from the rest of the application, registered at start-up (and by
/// the coloring scene for the scene-bound parts). Anything not registered is simply absent: the
/// model then does without it. Cleared with the other process-wide state when a host ends.
/// </summary>
public static class ColoringServices
{
    static ColoringServices() => StaticState.Register(Clear);

    public static IColoringSettings? Settings { get; set; }

    /// <summary>The stored user properties (start-up registers them).</summary>
    public static IColoringUserProperties? UserProperties { get; set; }

    /// <summary>The preview camera of the open coloring scene, while it exists.</summary>
    public static IPreviewCapture? PreviewCapture { get; set; }

    /// <summary>How preview textures become JPEG files and back.</summary>
    public static IPreviewCodec? PreviewCodec { get; set; }

    public static void Clear()
    {
        Settings = null;
        UserProperties = null;
        PreviewCapture = null;
        PreviewCodec = null;
    }
}
