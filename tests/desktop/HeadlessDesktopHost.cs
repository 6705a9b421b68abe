using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop.Tests;

/// <summary>The desktop's frame loop over the headless host: fixed frame time, no window.</summary>
public sealed class HeadlessDesktopHost(HeadlessHost host) : IDesktopHost
{
    public HeadlessHost Host { get; } = host;

    public Engine Engine => Host.Engine;

    public int FramesRun { get; private set; }

    public bool Disposed { get; private set; }

    private volatile bool closeRequested;

    public void Run(Func<double, bool> beforeFrame)
    {
        while (beforeFrame(HeadlessHost.DefaultDeltaTime))
        {
            if (closeRequested)
            {
                // As the window does: pause so the game saves, then one last frame.
                Engine.SetPaused(true);
                Host.Step();
                FramesRun++;
                return;
            }
            Host.Step();
            FramesRun++;
        }
    }

    public void RequestClose() => closeRequested = true;

    public void Dispose()
    {
        Disposed = true;
        Host.Dispose();
    }
}
