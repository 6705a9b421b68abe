using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tintwell.Benchmarks;

/// <summary>
/// Windows left alone: the processor share, in percent of one core over 5 s once settled, of a
/// bare MonoGame window (which clears and presents every frame), of the game in the gallery and of
/// the game on a picture, printed at the end as "idle % of one core, ...". The times BenchmarkDotNet
/// reports are only the length of each session.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class IdleWindowBenchmarks : WindowBenchmarkBase
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(5);

    [GlobalSetup]
    public void Setup() => StartDisplay();

    [GlobalCleanup]
    public void Cleanup() => StopDisplay();

    [Benchmark(Description = "idle: minimal window, gallery, picture")]
    public void Idle()
    {
        using (var m = WindowProcess.Start(Display, Minimal, ["--window", "1280x720"]))
        {
            Thread.Sleep(Settle);
            Note("idle % of one core, minimal window", m.CpuPercentOver(Measure));
            m.Close(TimeSpan.FromSeconds(5));
        }
        Note("idle % of one core, gallery", IdleGame($"waitfor {Gallery} 60"));
        Note("idle % of one core, picture", IdleGame($"waitfor {Gallery} 60\ntapobj {Gallery}\nwaitfor Picture/INNER_MESH_5 60"));
    }

    private double IdleGame(string reach)
    {
        var ready = Path.Combine(Work, "ready.png");
        File.Delete(ready);
        using var p = StartGame(reach + "\nshot ready.png\nwait 600");
        while (!File.Exists(ready))
        {
            if (p.Elapsed > Timeout) throw new TimeoutException("the game did not get ready");
            Thread.Sleep(20);
        }
        Thread.Sleep(Settle);
        var cpu = p.CpuPercentOver(Measure);
        p.Close(TimeSpan.FromSeconds(5));
        return cpu;
    }
}
