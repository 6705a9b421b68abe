using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tintwell.Benchmarks;

/// <summary>
/// Windows left alone: the processor share, in percent of one core over 5 s from 1 s after it is
/// up (the game: after the gallery or the picture is ready), of a bare MonoGame window (which
/// clears and presents every frame: the peer), of the game in the gallery and of the game on a
/// picture, printed at the end as "idle % of one core, ..." with each game figure in percent of the
/// bare window of the same session. The times BenchmarkDotNet reports are only the length of each session.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class IdleWindowBenchmarks : WindowBenchmarkBase
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(5);

    [GlobalSetup]
    public void Setup() => StartDisplay();

    [GlobalCleanup]
    public void Cleanup() => StopDisplay();

    [Benchmark(Description = "idle: minimal window, gallery, picture")]
    public void Idle()
    {
        double bare;
        using (var m = WindowProcess.Start(Display, Minimal, ["--window", "1280x720"]))
        {
            Thread.Sleep(Settle);
            bare = m.CpuPercentOver(Measure);
            Note("idle % of one core, minimal window", bare);
            m.Close(TimeSpan.FromSeconds(5));
        }
        var gallery = IdleGame($"waitfor {Gallery} 60");
        Note("idle % of one core, gallery", gallery);
        Note("idle, in % of the minimal window, gallery", gallery / bare * 100);
        var picture = IdleGame($"waitfor {Gallery} 60\ntapobj {Gallery}\nwaitfor Picture/INNER_MESH_5 60");
        Note("idle % of one core, picture", picture);
        Note("idle, in % of the minimal window, picture", picture / bare * 100);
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
