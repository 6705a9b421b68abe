/*
 * Serves the system's dates, and counts elapsed seconds with a stopwatch started when the instance
 * is created.
 */
using System.Diagnostics;

namespace Tintwell.Platform.Runtime;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;

    public double RealtimeSinceStartup => watch.Elapsed.TotalSeconds;
}
