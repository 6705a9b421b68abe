/*
 * Builds the setting that the desktop service tests run in: a headless engine first, then the
 * desktop services installed into it with fakes where the real ones would touch the user's
 * desktop. Engine and services share one data folder inside a temporary directory. Tests act
 * through the engine or the static game classes and then look at the fakes.
 */
using Tintwell.Desktop.Services;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>A headless engine with the desktop services installed over a fresh data directory, with fake clipboard, processes and notification display.</summary>
public sealed class DesktopServicesHost : IDisposable
{
    public DesktopServicesHost(bool fonts = true, DateTime? utcNow = null, string? payload = null, TempDirectory? directory = null)
    {
        ownsDirectory = directory == null;
        // A caller that passes its own directory can start a second host over the data the first
        // one left, which is how a restart of the game is played out.
        Directory = directory ?? new TempDirectory();
        Host = new HeadlessHost(utcNow: utcNow, appInfo: new ApplicationInfo { IsDevelopmentBuild = true, PersistentDataPath = Directory.Combine("data") });
        if (fonts) Host.Engine.SetService<IFontService>(new FixedFonts());
        // The fakes come from property initializers, which run before this body, so they exist by
        // now.
        Services = DesktopServices.Install(Host.Engine, new DesktopServicesOptions(Directory.Combine("data"))
        {
            NotificationPayload = payload,
            Clipboard = Clipboard,
            Launcher = Launcher,
            NotificationPresenter = Presenter,
            Home = Directory.Combine("home"),
        });
    }

    private readonly bool ownsDirectory;

    public TempDirectory Directory { get; }

    public HeadlessHost Host { get; }

    public DesktopServices Services { get; }

    public FakeClipboard Clipboard { get; } = new();

    public FakeLauncher Launcher { get; } = new();

    public FakePresenter Presenter { get; } = new();

    public string DataDirectory => Directory.Combine("data");

    public void Dispose()
    {
        Host.Dispose();
        // A directory that was passed in stays with its owner, and it may still be needed by a
        // later host. The engine is disposed first, while its files are still in place.
        if (ownsDirectory) Directory.Dispose();
    }
}
