using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tintwell.Benchmarks;

/// <summary>
/// A warm start of the game's own window on a virtual display with software GL, from the process's
/// start to the first presented frame of the gallery (the built-in library) with the previews of its
/// visible cells drawn, against a bare MonoGame window from its start to its first presented frame in
/// the same run. Both are whole processes; each is closed after the measured part, and the peak
/// memory of each over its whole life is printed at the end. The game runs as built (a Release
/// build, which compiles it ahead of time for this machine, as `dotnet run -c Release` starts it) and
/// as published for this machine (as an installation gets it); the bare window is a plain build, as
/// a minimal MonoGame program is.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
public class WindowBenchmarks : WindowBenchmarkBase
{
    // The game logs it once that frame is on the screen; the bare window prints its own line.
    private const string GalleryDrawn = "Gallery drawn with its previews";
    private const string FirstFrame = "first frame presented";

    private string installedGame = "";
    private WindowProcess? running;
    private string? runningWhat;
    private bool endsItself;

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

    /// <summary>Closes what the benchmark left running (outside the measured time) and notes its peak memory.</summary>
    [IterationCleanup]
    public void CloseWindow()
    {
        if (running == null) return;
        if (!endsItself) running.RequestClose();
        running.WaitForExit(Timeout);
        Note($"peak MiB, {runningWhat}", running.PeakMiB);
        running.Dispose();
        running = null;
    }

    [Benchmark(Baseline = true, Description = "minimal MonoGame window: start to first frame")]
    public void MinimalWindowStart()
    {
        // It quits after that frame by itself.
        Track("minimal window", WindowProcess.Start(Display, Minimal, ["--window", "1280x720", "--frames", "1"], awaitedLine: FirstFrame), endsItself: true)
            .WaitForLine(FirstFrame, Timeout);
    }

    [Benchmark(Description = "Tintwell as built (ReadyToRun): warm start to drawn gallery")]
    public void WarmStartToGallery()
    {
        Game = BuiltGame;
        Track("Tintwell warm start", StartGame(null, awaitedLine: GalleryDrawn)).WaitForLine(GalleryDrawn, Timeout);
    }

    [Benchmark(Description = "Tintwell as published (ReadyToRun): warm start to drawn gallery")]
    public void PublishedWarmStartToGallery()
    {
        Game = installedGame;
        Track("Tintwell published warm start", StartGame(null, awaitedLine: GalleryDrawn)).WaitForLine(GalleryDrawn, Timeout);
    }

    private WindowProcess Track(string what, WindowProcess process, bool endsItself = false)
    {
        (running, runningWhat, this.endsItself) = (process, what, endsItself);
        return process;
    }
}
