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

    public void Run(Func<double, bool> beforeFrame)
    {
        while (beforeFrame(HeadlessHost.DefaultDeltaTime))
        {
            Host.Step();
            FramesRun++;
        }
    }

    public void Dispose()
    {
        Disposed = true;
        Host.Dispose();
    }
}
