using System.Diagnostics;
using Tintwell.Platform.App;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;
using Tintwell.Desktop.Services;

namespace Tintwell.Desktop.Hosting;

/// <summary>
/// The window: a MonoGame host set up from the command line, with sound and screen capture, our
/// icon, and the placement of the last run (unless the command line gives a size).
/// </summary>
public sealed class MonoGameDesktopHost : IDesktopHost, IHostDriver, IScreenCapture
{
    /// <summary>Quitting ends within 2 s: the native teardown gets what the last frame and the saves leave of it.</summary>
    public static readonly TimeSpan TeardownTimeout = TimeSpan.FromSeconds(1);

    private readonly MonoGameHost host;
    private readonly Stopwatch frameClock = new();
    private readonly string dataDirectory;
    private Func<double, bool>? beforeFrame;

    public MonoGameDesktopHost(DesktopLaunch launch)
    {
        dataDirectory = launch.DataDirectory;
        // Asking fontconfig and opening the sound device wait on other processes and drivers: they
        // run while SDL opens the window.
        var fonts = Task.Run(FontService.CreateFromSystem);
        var audio = Task.Run(() => AudioSystem.OpenOutput());
        var size = launch.Options.Window;
        var last = launch.Options.WindowGiven ? null : WindowPlacementFile.Load(dataDirectory);
        host = new MonoGameHost(new MonoGameHostOptions
        {
            Width = last?.Width ?? size.Width,
            Height = last?.Height ?? size.Height,
            Position = last is { } p ? (p.X, p.Y) : null,
            Maximized = last?.Maximized ?? false,
            Icon = TintwellIcon.Create(),
            Driver = this,
            AppInfo = DesktopAppInfo.Create(launch),
            TeardownTimeout = TeardownTimeout,
            FrameStatsFile = launch.Options.FrameStatsFile,
            // The game quits from the gallery's back key: on the desktop that asks first.
            AppServices = new DesktopApplicationServices(AskToQuit),
        });
        Engine.SetService<IScreenCapture>(this);
        Engine.SetService<IFontService>(fonts.GetAwaiter().GetResult());
        AudioSystem.Install(Engine, audio.GetAwaiter().GetResult());
        GameSetup.Configure(Engine, launch);
    }

    public Engine Engine => host.Engine;

    private void AskToQuit()
    {
        if (Engine.GetService<DesktopServices>() is { } services) services.QuitPrompt.Open(() => host.Quit());
        else host.Quit();
    }

    public void Run(Func<double, bool> beforeFrame)
    {
        this.beforeFrame = beforeFrame;
        frameClock.Restart();
        host.Run();
        WindowPlacementFile.Save(dataDirectory, host.Placement);
    }

    public bool BeforeFrame(MonoGameHost h)
    {
        var delta = frameClock.Elapsed.TotalSeconds;
        frameClock.Restart();
        return beforeFrame?.Invoke(delta) ?? true;
    }

    public void AfterFrame(MonoGameHost h)
    {
    }

    public void RequestClose() => host.RequestClose();

    public Texture2D Capture() => host.CaptureScreen();

    public void Dispose() => host.Dispose();
}
