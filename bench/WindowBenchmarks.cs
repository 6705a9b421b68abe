using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tintwell.Benchmarks;

/// <summary>
/// A warm start of the game's own window to the drawn gallery (the built-in library) on a virtual
/// display with software GL, against a bare MonoGame window's start to its first frame in the same
/// run, both as whole processes; the peak memory of each is printed at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class WindowBenchmarks : WindowBenchmarkBase
{
    [GlobalSetup]
    public void Setup() => StartDisplay();

    [GlobalCleanup]
    public void Cleanup() => StopDisplay();

    [Benchmark(Baseline = true, Description = "minimal MonoGame window: start to first frame")]
    public void MinimalWindowStart()
    {
        using var p = WindowProcess.Start(Display, Minimal, ["--window", "1280x720", "--frames", "1"]);
        p.WaitForExit(Timeout);
        Note("peak MiB, minimal window", p.PeakMiB);
    }

    [Benchmark(Description = "Tintwell: warm start to drawn gallery")]
    public void WarmStartToGallery() => Note("peak MiB, Tintwell warm start", RunGame($"waitfor {Gallery} 60\nquit"));
}
