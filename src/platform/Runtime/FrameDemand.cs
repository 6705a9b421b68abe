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
    // Stopwatch timestamp by which a frame must run; long.MaxValue when none is asked for.
    private long dueBy = long.MaxValue;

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

    /// <summary>
    /// A frame runs within <paramref name="seconds"/> from now, for work an update does at a time
    /// it knows (a delay running out) that no other event would wake an idle host for. Only the
    /// earliest time asked is kept, until a frame runs at or after it: an update that still waits
    /// asks again.
    /// </summary>
    public void RunFrameWithin(double seconds)
    {
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Not a number");
        var at = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(Math.Clamp(seconds, 0, 86_400) * System.Diagnostics.Stopwatch.Frequency);
        var seen = Volatile.Read(ref dueBy);
        while (at < seen)
        {
            var was = Interlocked.CompareExchange(ref dueBy, at, seen);
            if (was == seen) return;
            seen = was;
        }
    }

    /// <summary>Seconds until a frame asked for by <see cref="RunFrameWithin"/> is due (0 when it is late); null when none is.</summary>
    public double? SecondsUntilFrameDue()
    {
        var at = Volatile.Read(ref dueBy);
        if (at == long.MaxValue) return null;
        return Math.Max(0, (at - System.Diagnostics.Stopwatch.GetTimestamp()) / (double)System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>Called by the host as a frame starts: the times reached by now are met.</summary>
    public void FrameStarting()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var seen = Volatile.Read(ref dueBy);
        while (seen <= now)
        {
            var was = Interlocked.CompareExchange(ref dueBy, long.MaxValue, seen);
            if (was == seen) return;
            seen = was;
        }
    }

    /// <summary>Set by the host: how to interrupt its sleep (null: the host never sleeps).</summary>
    public void SetWakeHandler(Action? handler) => Volatile.Write(ref wake, handler);

    /// <summary>Reads and clears the request; the renderer calls it once a frame.</summary>
    public bool TakeRedrawRequest() => Interlocked.Exchange(ref redraw, 0) != 0;
}
