using System.Diagnostics;
using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Texture2D = Tintwell.Platform.Rendering.Texture2D;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Runs the engine in a desktop window through MonoGame: one engine frame per MonoGame update
/// (input polled inside it, the GPU renderer drawing into a multisampled target), that target
/// copied to the window and presented in draw. A frame that would look like the last one is not
/// drawn or presented; once frames have been quiet for a moment (nothing drawn, no input, no task
/// or queued work moving) the loop sleeps in the window system's event wait until an event, a
/// wake from another thread (queued work, a close request) or the next timer, ticking a few times
/// a second to look for changes it cannot be told of. Minimising or losing focus raises focus and pause
/// as a phone does when the app leaves the foreground; closing the window raises pause, runs one
/// more frame and quits. Create it, register and load scenes on <see cref="Engine"/>, then <see cref="Run"/>.
/// </summary>
public sealed class MonoGameHost : IDisposable
{
    private readonly HostGame game;
    private readonly MonoGameInput input;
    private readonly WindowState window;
    private readonly Stopwatch pacing = Stopwatch.StartNew();
    private FrameStatsWriter? frameStats;
    private double lastFrameEnd;
    private double updateStarted;
    private int quietFrames;
    private System.Numerics.Vector2 lastPointer;
    private bool focused = true;
    private bool minimized;
    private bool closeRequested;
    private volatile bool closeRequestedElsewhere;
    private bool quitRequested;
    private bool exitApproved;
    private bool afterFramePending;
    private bool ran;
    private bool disposed;

    public MonoGameHost(MonoGameHostOptions? options = null)
    {
        Options = options ?? new MonoGameHostOptions();
        game = new HostGame(this, Options);
        window = new WindowState(game, Options);
        SdlNative.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        var (w, h) = FitToDisplay(Options.Width, Options.Height);
        game.Graphics.PreferredBackBufferWidth = w;
        game.Graphics.PreferredBackBufferHeight = h;

        Renderer = new MonoGameRenderer(Options.MultiSampleCount);
        var services = Options.AppServices ?? new DesktopApplicationServices(() => Quit());
        Engine = new Engine(new SystemClock(), services, Options.AppInfo ?? new ApplicationInfo());
        Engine.Screen.SetSize(w, h);
        Engine.Screen.Dpi = SdlNative.TryGetDisplayDpi(game.Window.Handle, out var dpi) ? dpi : 96f;
        input = new MonoGameInput(game.Window, () => Engine.Screen.Height);
        Engine.InputSource = input;
        Engine.Renderer = Renderer;
        Engine.SetService<IOffscreenRenderer>(Renderer);
        game.Window.ClientSizeChanged += (_, _) => SyncWindowSize();
        SdlEvents.Watch();
        Engine.Demand.SetWakeHandler(SdlEvents.Wake);
        Engine.MakeCurrent();
    }

    /// <summary>
    /// Frames in a row that drew nothing and saw no input or work before the loop starts to sleep:
    /// enough to bridge a pause of a frame or two inside an animation.
    /// </summary>
    public const int QuietFramesBeforeIdle = 8;

    public MonoGameHostOptions Options { get; }

    public Engine Engine { get; }

    public MonoGameRenderer Renderer { get; }

    /// <summary>Counts of the last finished frame.</summary>
    public RenderStats Stats => Renderer.LastFrame;

    public long FramesRun { get; private set; }

    /// <summary>What <see cref="Run"/> returns; set by <see cref="Quit"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>True once the program is ending: the current frame is the last.</summary>
    public bool IsQuitting => quitRequested || closeRequested || exitApproved;

    /// <summary>Input frames injected and not yet delivered.</summary>
    public int InjectedFramesQueued => input.InjectedFramesQueued;

    /// <summary>Where the window is, to open it there next time.</summary>
    public WindowPlacement Placement => window.Placement;

    public bool IsFullscreen => window.IsFullscreen;

    /// <summary>Between a window and borderless full screen (F11 and Alt+Enter do it too).</summary>
    public void ToggleFullscreen() => window.ToggleFullscreen();

    /// <summary>Input arrived that no frame has taken yet: a frame should run even if nothing else changed.</summary>
    public bool InputPending => input.HasPendingInput;

    /// <summary>Opens the window and runs frames until the program ends; returns the exit code.</summary>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (ran) throw new InvalidOperationException("MonoGameHost.Run: the host has run already");
        ran = true;
        Engine.MakeCurrent();
        if (Options.FrameStatsFile is { } statsFile) frameStats = new FrameStatsWriter(statsFile);
        game.Run();
        if (afterFramePending) RunAfterFrame();
        Engine.SetPaused(true);
        return ExitCode;
    }

    /// <summary>Ends the program after the current frame with <paramref name="exitCode"/>.</summary>
    public void Quit(int exitCode = 0)
    {
        if (quitRequested && ExitCode != 0) return;
        ExitCode = exitCode;
        quitRequested = true;
    }

    /// <summary>
    /// Closes as the window's close button does (pause so the game saves, one more frame, quit);
    /// safe to call from any thread, e.g. a signal handler.
    /// </summary>
    public void RequestClose()
    {
        closeRequestedElsewhere = true;
        SdlEvents.Wake();
    }

    /// <summary>Whether the loop sleeps between frames now (nothing changed for a while).</summary>
    public bool IsIdle => quietFrames >= QuietFramesBeforeIdle;

    /// <summary>Queues input delivered with the next frame over the real devices (a frame per call).</summary>
    public void InjectInput(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        input.Inject(frame);
    }

    /// <summary>The last presented frame: window-sized, rows bottom first, opaque colors.</summary>
    public Texture2D CaptureScreen() => Renderer.CaptureFrame();

    /// <summary>Window pixels (origin top-left, y down) to screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    public static Vector2 ScreenToWindow(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Demand.SetWakeHandler(null);
        Engine.Dispose();
        frameStats?.Dispose();
        input.Dispose();
        // Everything the game keeps is written by now; the native teardown may still block.
        using var watchdog = Options.TeardownTimeout is { } timeout
            ? ShutdownWatchdog.Arm(timeout, () => ExitCode, PlatformLog.Log, Options.EndProcess)
            : null;
        game.Dispose();
    }

    internal void OnDeviceReady(GraphicsDevice device)
    {
        Renderer.Attach(device);
        SyncWindowSize();
    }

    internal void OnUpdate(double elapsedSeconds)
    {
        if (exitApproved) return;
        updateStarted = pacing.Elapsed.TotalSeconds;
        if (afterFramePending) RunAfterFrame();
        if (SdlEvents.TakeWindowEvent()) Renderer.ForceNextFrame = true;
        if (closeRequestedElsewhere && !closeRequested)
        {
            closeRequested = true;
            Engine.SetPaused(true);
        }
        window.ApplyOnce();
        SyncWindowSize();
        var nowMinimized = SdlNative.IsMinimized(game.Window.Handle);
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            ApplyForeground();
        }
        if (Options.Driver is { } driver && !driver.BeforeFrame(this)) quitRequested = true;

        Engine.MakeCurrent();
        Engine.Demand.FrameStarting();
        Renderer.BeginFrame();
        Engine.RunFrame((float)elapsedSeconds);
        Renderer.EndFrame();
        if (window.Update(Engine.Input)) RequestClose();
        FramesRun++;
        afterFramePending = true;
        if (Options.MaxFrames > 0 && FramesRun >= Options.MaxFrames) quitRequested = true;
        if (quitRequested || closeRequested)
        {
            Engine.SetPaused(true);
            exitApproved = true;
            game.Exit();
            return;
        }
        quietFrames = Busy() ? 0 : Math.Min(quietFrames + 1, QuietFramesBeforeIdle);
        if (Renderer.FrameChanged) return;
        // The window still shows this frame: nothing to present.
        game.SuppressDraw();
        RunAfterFrame();
        if (IsIdle)
        {
            Renderer.WarmMultisampling();
            SleepUntilWork();
        }
        else Pace();
    }

    internal void OnDraw() => Renderer.Present();

    internal void OnPresented()
    {
        frameStats?.Add(FramesRun, updateStarted, pacing.Elapsed.TotalSeconds);
        if (afterFramePending) RunAfterFrame();
        Pace();
    }

    // SDL reports a drop between frames; it reaches the game at the start of the next one.
    internal void OnFilesDropped(string[]? files)
    {
        if (files is not { Length: > 0 }) return;
        var copy = (string[])files.Clone();
        Engine.MainThread.Post(() => FileDrops.Of(Engine).Deliver(copy));
    }

    internal void OnActiveChanged(bool active)
    {
        if (focused == active) return;
        focused = active;
        if (!active) input.FocusLost();
        ApplyForeground();
    }

    /// <summary>Closing the window: pause now (so the game saves), quit after one more frame.</summary>
    internal void OnExiting(ExitingEventArgs args)
    {
        if (exitApproved) return;
        args.Cancel = true;
        closeRequested = true;
        Engine.SetPaused(true);
    }

    /// <summary>Whether the frame just run drew, took input or moved work along: the next one comes at full rate.</summary>
    private bool Busy()
    {
        var pointer = Engine.Input.PointerPosition;
        var pointerMoved = pointer != lastPointer;
        lastPointer = pointer;
        return Renderer.FrameChanged || pointerMoved || Engine.Input.TouchCount > 0 || Engine.Input.ScrollDelta != System.Numerics.Vector2.Zero
            || Engine.Input.KeysActive || input.InjectedFramesQueued > 0 || Engine.MainThread.Count > 0
            || Engine.Tasks.AdvancedThisFrame > 0 || Engine.Scenes.IsLoading || Engine.Demand.RedrawRequested
            || closeRequestedElsewhere;
    }

    /// <summary>Sleeps until an event, a wake, the next timer, a frame asked for by a time, or the next look for unannounced changes.</summary>
    private void SleepUntilWork()
    {
        var wait = Options.IdleTickInterval;
        if (Engine.Tasks.SecondsUntilNextTimer() is { } due && due < wait.TotalSeconds) wait = TimeSpan.FromSeconds(due);
        if (Engine.Demand.SecondsUntilFrameDue() is { } asked && asked < wait.TotalSeconds) wait = TimeSpan.FromSeconds(asked);
        if (closeRequestedElsewhere || Engine.MainThread.Count > 0) return;
        SdlEvents.Wait(wait);
        lastFrameEnd = pacing.Elapsed.TotalSeconds;
    }

    private void RunAfterFrame()
    {
        afterFramePending = false;
        Options.Driver?.AfterFrame(this);
    }

    /// <summary>Focus first, then pause when leaving the foreground; the reverse when coming back.</summary>
    private void ApplyForeground()
    {
        var foreground = focused && !minimized;
        if (foreground)
        {
            if (!closeRequested) Engine.SetPaused(false);
            Engine.SetFocused(true);
        }
        else
        {
            Engine.SetFocused(false);
            Engine.SetPaused(true);
        }
    }

    private void SyncWindowSize()
    {
        var device = game.GraphicsDevice;
        if (device == null) return;
        var bounds = game.Window.ClientBounds;
        var pp = device.PresentationParameters;
        if (bounds.Width > 0 && bounds.Height > 0 && (bounds.Width != pp.BackBufferWidth || bounds.Height != pp.BackBufferHeight))
        {
            game.Graphics.PreferredBackBufferWidth = bounds.Width;
            game.Graphics.PreferredBackBufferHeight = bounds.Height;
            game.Graphics.ApplyChanges();
        }
        if (pp.BackBufferWidth > 0 && pp.BackBufferHeight > 0) Engine.Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        if (SdlNative.TryGetDisplayDpi(game.Window.Handle, out var dpi)) Engine.Screen.Dpi = dpi;
    }

    /// <summary>Sleeps out the rest of the frame when presenting did not wait, so the loop never spins.</summary>
    private void Pace()
    {
        var fps = minimized ? Options.MinimizedFramesPerSecond : Options.MaxFramesPerSecond;
        var now = pacing.Elapsed.TotalSeconds;
        if (fps > 0)
        {
            var wait = 1.0 / fps - (now - lastFrameEnd);
            if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        lastFrameEnd = pacing.Elapsed.TotalSeconds;
    }

    private (int w, int h) FitToDisplay(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        int dw, dh;
        if (!SdlNative.TryGetUsableBounds(game.Window.Handle, out dw, out dh))
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            dw = mode.Width;
            dh = mode.Height;
        }
        if (dw <= 0 || dh <= 0 || (width <= dw && height <= dh)) return (width, height);
        var scale = Math.Min(dw / (double)width, dh / (double)height);
        var fitted = (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
        PlatformLog.Log($"Window {width}x{height} does not fit the display ({dw}x{dh}): using {fitted.Item1}x{fitted.Item2}");
        return fitted;
    }
}
