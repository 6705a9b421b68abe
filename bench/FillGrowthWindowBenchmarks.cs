using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tintwell.Benchmarks;

/// <summary>
/// What a growing fill costs a frame, in the game's own window (1280x720, software GL): clicks that
/// fill a region, each undone half a second later. Frames are timed by the game's --frame-stats;
/// the game draws only when something changes, so each click and each undo is a burst of frames of
/// its own. The peer is the undo's frame, measured in the same run: it redraws the same picture
/// with the same color change, at once. Printed at the end, per picture: the median frame while a
/// fill grows and the click's own frame, the undo's frame, the ratios, the frames a growth gets and their rate. A built-in
/// picture (361 regions) against a picture of 6,000 regions imported in the set-up.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class FillGrowthWindowBenchmarks : WindowBenchmarkBase
{
    private const int Clicks = 8;

    private string importedPage = "";

    private string importedGame = "";

    [GlobalSetup]
    public void Setup() => StartDisplay(() =>
    {
        DataFolder = "data-built-in";
        WarmUp();
        DataFolder = "data";
        (importedGame, importedPage) = PictureWindowBenchmarks.InstallImportedPicture(Work, BuiltGame);
        Game = importedGame;
    });

    [GlobalCleanup]
    public void Cleanup() => StopDisplay();

    [Benchmark(Baseline = true, Description = "built-in picture (361 regions): clicks that grow, undone")]
    public void BuiltIn()
    {
        (Game, DataFolder) = (BuiltGame, "data-built-in");
        // The sky: the picture's largest region.
        Session("built-in", "1047", 420, 300);
    }

    [Benchmark(Description = "imported picture (6,000 regions): clicks that grow, undone")]
    public void Imported()
    {
        (Game, DataFolder) = (importedGame, "data");
        Session("6,000 regions", importedPage, 460, 380);
    }

    private void Session(string name, string page, int x, int y)
    {
        var stats = Path.Combine(Work, "frames.csv");
        File.Delete(stats);
        var clicks = string.Concat(Enumerable.Repeat($"tap {x} {y}\nwait 0.7\nkey ctrl+z\nwait 0.7\n", Clicks));
        RunGame($"waitfor {Gallery} 60\ntapobj Gallery/Grid/Viewport/Content/Page{page}\nwaitfor Picture/INNER_MESH_5 60\nwait 2\n{clicks}quit",
            "--frame-stats", stats);
        var bursts = Bursts(ReadFrameStats(stats));
        // The opening's frames, then the clicks and their undos in turn.
        var tail = bursts.Count >= 2 * Clicks + 1 ? bursts.Skip(bursts.Count - (2 * Clicks)).ToList() : [];
        if (tail.Count != 2 * Clicks) throw new InvalidOperationException($"{name}: {bursts.Count} bursts of frames; expected the {2 * Clicks} of the clicks and undos after the opening");
        var growing = tail.Where((_, i) => i % 2 == 0).ToList();
        var undos = tail.Where((_, i) => i % 2 == 1).ToList();
        var click = Median(growing.Select(b => b[0].work));
        var growth = Median(growing.SelectMany(b => b.Skip(1).Select(f => f.work)));
        // The undo's first frame redraws the picture; the ones after it fade the undo button.
        var undo = Median(undos.Select(b => b[0].work));
        Note($"{name}: the click's frame, ms", click);
        Note($"{name}: a frame while the fill grows, ms", growth);
        Note($"{name}: the undo's frame (the peer), ms", undo);
        Note($"{name}: click's frame / undo's frame", click / undo);
        Note($"{name}: growing frame / undo's frame", growth / undo);
        Note($"{name}: frames drawn per growth", Median(growing.Select(b => (double)b.Count)));
        Note($"{name}: frames a second while growing", 1000 / Median(growing.SelectMany(b => b.Skip(1).Select(f => f.interval))));
    }

    /// <summary>Frames split where the game idled for a while between them (the script's waits).</summary>
    private static List<List<(long frame, double work, double interval)>> Bursts(List<(long frame, double work, double interval)> frames)
    {
        var bursts = new List<List<(long, double, double)>>();
        foreach (var f in frames)
        {
            if (bursts.Count == 0 || f.interval > 300) bursts.Add([]);
            bursts[^1].Add(f);
        }
        return bursts;
    }
}
