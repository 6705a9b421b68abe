using Tintwell.Platform.App;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>How the window host starts: window, frame pacing, rendering, what drives it.</summary>
public sealed class MonoGameHostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Client size in pixels; scaled down, keeping the aspect, to fit the display's usable area.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Where the window's client area starts on the desktop; null lets the system place it. Ignored when it lies on no display.</summary>
    public (int X, int Y)? Position { get; set; }

    /// <summary>Opens the window maximised.</summary>
    public bool Maximized { get; set; }

    public string Title { get; set; } = "Tintwell";

    /// <summary>The window's icon: square RGBA pixels, rows top first; null keeps the system's.</summary>
    public WindowIcon? Icon { get; set; }

    public bool Resizable { get; set; } = true;

    /// <summary>Waits for the display's refresh when presenting.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>
    /// At most this many frames a second: the loop sleeps out the rest of a frame when presenting
    /// did not wait (no vsync, or a virtual display). 0 leaves pacing to vsync alone.
    /// </summary>
    public int MaxFramesPerSecond { get; set; } = 60;

    /// <summary>Frames a second while the window is minimised, to spare the machine.</summary>
    public int MinimizedFramesPerSecond { get; set; } = 10;

    /// <summary>
    /// While idle, how often the loop wakes by itself to run a frame (and draw it if anything
    /// changed unannounced); input, queued work, timers and close requests wake it at once.
    /// </summary>
    public TimeSpan IdleTickInterval { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>When set, one CSV line per drawn frame goes to this file (frame, work and interval in milliseconds).</summary>
    public string? FrameStatsFile { get; set; }

    /// <summary>Samples per pixel of the frame target; 4 smooths edges, 1 turns it off.</summary>
    public int MultiSampleCount { get; set; } = 4;

    /// <summary>Ends the program after this many frames (0: run until closed).</summary>
    public long MaxFrames { get; set; }

    /// <summary>Called around every frame (automation); null when nothing drives the host.</summary>
    public IHostDriver? Driver { get; set; }

    public ApplicationInfo? AppInfo { get; set; }

    /// <summary>
    /// How long the native teardown (window, GL context, display connection) may take once the
    /// engine is disposed before the process is ended anyway; null waits however long it takes.
    /// </summary>
    public TimeSpan? TeardownTimeout { get; set; }

    /// <summary>Ends the process when the teardown times out (replaced in tests).</summary>
    public Action<int>? EndProcess { get; set; }

    /// <summary>Replaces the desktop's system actions (opening addresses, quitting), for stand-ins and tests.</summary>
    public IApplicationServices? AppServices { get; set; }
}
