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

    public static void Clear()
    {
        Settings = null;
    }
}
