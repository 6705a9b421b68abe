using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop;

/// <summary>
/// What <see cref="DesktopApp"/> needs of a host (the MonoGame window, or the headless host in
/// tests): the engine it runs and its frame loop. A host that can read back the screen registers
/// an <see cref="Platform.Rendering.IScreenCapture"/> service on its engine for screenshots.
/// </summary>
public interface IDesktopHost : IDisposable
{
    Engine Engine { get; }

    /// <summary>
    /// Runs frames until <paramref name="beforeFrame"/> returns false or the window is closed. It is
    /// called before every frame with the seconds the previous frame took (the first time with the
    /// host's nominal frame time) and may queue input for the frame that follows.
    /// </summary>
    void Run(Func<double, bool> beforeFrame);

    /// <summary>Ends the run as closing the window does (the game saves first); any thread may call it.</summary>
    void RequestClose();
}
