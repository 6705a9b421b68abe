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

    /// <summary>The game manager (scene state, hint events, the coloring-scene-leave event).</summary>
    public static IColoringGame? Game { get; set; }

    /// <summary>The content library and resource loader.</summary>
    public static IPictureLibrary? Library { get; set; }

    /// <summary>The sound effects manager.</summary>
    public static IColoringSounds? Sounds { get; set; }

    /// <summary>The coloring screen's main camera, while a coloring view is active.</summary>
    public static ICameraZoomSource? MainCamera { get; set; }

    public static void Clear()
    {
        Game = null;
        Library = null;
        Sounds = null;
        MainCamera = null;
        Settings = null;
        UserProperties = null;
        PreviewCapture = null;
        PreviewCodec = null;
    }
}
