using Tintwell.Platform.Runtime;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// What the host chose for this run before the game read its settings: the coloring mode and the
/// content server (the desktop's --coloring-by-numbers and --content-url). Kept by the running engine.
/// </summary>
public sealed class LaunchChoices
{
    /// <summary>The coloring mode the host chose; null keeps the build's.</summary>
    public bool? ColoringByNumbers { get; set; }

    /// <summary>True once something read the coloring mode: it cannot change after that.</summary>
    public bool ColoringModeRead { get; set; }

    /// <summary>The server every address of the settings is sent to; null keeps the settings' own.</summary>
    public Uri? ServerAddress { get; set; }

    /// <summary>The choices of the running engine (empty ones when the host made none).</summary>
    public static LaunchChoices Current => Engine.Require.GetOrAddService(static () => new LaunchChoices());
}
