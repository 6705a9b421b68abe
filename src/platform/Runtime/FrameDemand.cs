namespace Tintwell.Platform.Runtime;

/// <summary>
/// What a host needs to run frames only when they matter. A host that idles while nothing changes
/// installs a wake handler; anything that changes what the next frame shows in a way the renderer
/// cannot see for itself asks for a redraw, and work handed over from another thread wakes the host
/// so it runs the next frame at once. Every member is safe to call from any thread.
/// </summary>
public sealed class FrameDemand
{
    private int redraw;
    private Action? wake;

    /// <summary>True while a redraw is asked for and no frame has drawn since.</summary>
    public bool RedrawRequested => Volatile.Read(ref redraw) != 0;

    /// <summary>The next frame draws even if nothing visible seems to have changed.</summary>
    public void RequestRedraw()
    {
        Volatile.Write(ref redraw, 1);
        Wake();
    }

    /// <summary>Runs the next frame without waiting out an idle host's sleep.</summary>
    public void Wake() => Volatile.Read(ref wake)?.Invoke();

    /// <summary>Set by the host: how to interrupt its sleep (null: the host never sleeps).</summary>
    public void SetWakeHandler(Action? handler) => Volatile.Write(ref wake, handler);

    /// <summary>Reads and clears the request; the renderer calls it once a frame.</summary>
    public bool TakeRedrawRequest() => Interlocked.Exchange(ref redraw, 0) != 0;
}
