using Tintwell.Platform.Storage;
using Tintwell.Utility.Sharing;

namespace Tintwell.Composition;

/// <summary>
/// What the game reaches outside the process, handed to <see cref="GameComposition.Compose"/>: the
/// storage under the preferences and the device (picture folder, gallery, share sheet). The clock
/// and the ads network come with the engine, the HTTP server with the settings' addresses (a test
/// points them at a loopback server). The defaults are the real ones.
/// </summary>
public sealed class GameEdges
{
    public IFileStorage Storage { get; init; } = new FileStorage();

    /// <summary>The device saving and sharing use; null for the device-support bridge.</summary>
    public INativeDevice? Device { get; init; }
}
