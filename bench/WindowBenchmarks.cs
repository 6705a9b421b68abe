using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tintwell.Benchmarks;

/// <summary>
/// A warm start of the game's own window to the drawn gallery (the built-in library) on a virtual
/// display with software GL, against a bare MonoGame window's start to its first frame in the same
/// run, both as whole processes; the peak memory of each is printed at the end. The game runs as built
/// (compiled on first use) and as a publish for this machine compiles it (ahead of time).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class WindowBenchmarks : WindowBenchmarkBase
{
    private string installedGame = "";

    [GlobalSetup]
    public void Setup() => StartDisplay(() =>
    {
        // As an installation runs it: published for this machine's runtime, so compiled ahead of time.
        var app = Path.Combine(Work, "published");
        WindowProcess.Publish(Path.Combine(WindowProcess.RepositoryRoot, "src", "desktop", "Tintwell.Desktop.csproj"), app);
        installedGame = Path.Combine(app, "Tintwell.Desktop.dll");
    });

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
    public void WarmStartToGallery()
    {
        Game = BuiltGame;
        Note("peak MiB, Tintwell warm start", RunGame($"waitfor {Gallery} 60\nquit"));
    }

    [Benchmark(Description = "Tintwell as published (ReadyToRun): warm start to drawn gallery")]
    public void PublishedWarmStartToGallery()
    {
        Game = installedGame;
        Note("peak MiB, Tintwell published warm start", RunGame($"waitfor {Gallery} 60\nquit"));
    }
}
