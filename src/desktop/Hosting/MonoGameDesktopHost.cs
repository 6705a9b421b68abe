using System.Diagnostics;
using Tintwell.Platform.App;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Hosting;

/// <summary>The window: a MonoGame host set up from the command line, with sound and screen capture.</summary>
public sealed class MonoGameDesktopHost : IDesktopHost, IHostDriver, IScreenCapture
{
    /// <summary>Quitting ends within 2 s: the native teardown gets what the last frame and the saves leave of it.</summary>
    public static readonly TimeSpan TeardownTimeout = TimeSpan.FromSeconds(1);

    private readonly MonoGameHost host;
    private readonly Stopwatch frameClock = new();
    private Func<double, bool>? beforeFrame;

    public MonoGameDesktopHost(DesktopLaunch launch)
    {
        var size = launch.Options.Window;
        host = new MonoGameHost(new MonoGameHostOptions
        {
            Width = size.Width,
            Height = size.Height,
            Driver = this,
            AppInfo = DesktopAppInfo.Create(launch),
            TeardownTimeout = TeardownTimeout,
        });
        Engine.SetService<IScreenCapture>(this);
        Engine.SetService<IFontService>(FontService.CreateFromSystem());
        AudioSystem.Install(Engine, AudioSystem.OpenOutput());
        GameSetup.Configure(Engine, launch);
    }

    public Engine Engine => host.Engine;

    public void Run(Func<double, bool> beforeFrame)
    {
        this.beforeFrame = beforeFrame;
        frameClock.Restart();
        host.Run();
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
