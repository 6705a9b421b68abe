using System.Diagnostics;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Tests;

/// <summary>Frames run in real time while work proceeds on other threads (transfers, package reads).</summary>
public static class RealTimePump
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>Runs frames until the condition holds; fails the test after ten seconds.</summary>
    public static void PumpUntil(this HeadlessHost host, Func<bool> condition, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit) throw new TimeoutException("The condition did not come true in time");
            host.Step();
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a stretch of real time, for checks that something does not happen.</summary>
    public static void PumpFor(this HeadlessHost host, TimeSpan time, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            host.Step();
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
    }
}
