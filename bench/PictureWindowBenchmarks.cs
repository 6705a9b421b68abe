using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tintwell.ContentBuilder.Cli;

namespace Tintwell.Benchmarks;

/// <summary>
/// Opening a picture and panning and zooming it in the game's own window (1280x720, software GL),
/// full-window frames timed by the game's --frame-stats: a built-in picture of 361 regions against
/// a picture of 6,000 regions imported in the set-up from a generated line drawing through the
/// importer, into a copy of the game. Printed at the end: open-to-ready time, the longest frame
/// while opening, the median and 95th percentile of frame work and the rate while panning and
/// zooming; the imported benchmark runs the built-in picture right before each of its own
/// sessions and prints its frame work as a ratio to that peer.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class PictureWindowBenchmarks : WindowBenchmarkBase
{
    private const string Moves = """
        drag 640 400 340 300 1
        drag 340 300 900 450 1
        wheel 640 300 4
        wait 0.2
        wheel 640 300 4
        wait 0.2
        drag 640 400 340 250 1
        drag 340 250 900 400 1
        wheel 640 300 -8
        wait 0.3
        """;

    private string importedPage = "";

    private string importedGame = "";

    [GlobalSetup]
    public void Setup() => StartDisplay(() =>
    {
        DataFolder = "data-built-in";
        WarmUp();
        DataFolder = "data";
        var app = Path.Combine(Work, "app");
        CopyGame(Path.GetDirectoryName(BuiltGame)!, app);
        var drawing = Path.Combine(Work, "lines-6000.png");
        LineDrawing.WritePng(drawing, 80, 75);
        var output = new StringWriter();
        if (ImportCommand.Run("png", [drawing, "--into", app], output, Console.Error) != 0) throw new InvalidOperationException("the import failed: " + output);
        Console.WriteLine("// " + output.ToString().Trim());
        importedPage = System.Text.RegularExpressions.Regex.Match(output.ToString(), "as page ([0-9]+)").Groups[1].Value;
        Game = importedGame = Path.Combine(app, "Tintwell.Desktop.dll");
    });

    [GlobalCleanup]
    public void Cleanup() => StopDisplay();

    [Benchmark(Baseline = true, Description = "built-in picture (361 regions): open, pan, zoom")]
    public void BuiltIn()
    {
        (Game, DataFolder) = (BuiltGame, "data-built-in");
        Session("built-in", "1047");
    }

    [Benchmark(Description = "imported picture (6,000 regions): open, pan, zoom")]
    public void Imported()
    {
        (Game, DataFolder) = (BuiltGame, "data-built-in");
        var peer = Session("built-in, the peer", "1047");
        (Game, DataFolder) = (importedGame, "data");
        var big = Session("6,000 regions", importedPage);
        Note("6,000 regions against the built-in picture: median frame work, ratio", big.median / peer.median);
        Note("6,000 regions against the built-in picture: 95th percentile of frame work, ratio", big.p95 / peer.p95);
    }

    /// <summary>One run of the game on <paramref name="page"/>; returns the frame work while panning and zooming.</summary>
    private (double median, double p95) Session(string name, string page)
    {
        var stats = Path.Combine(Work, "frames.csv");
        var opened = Path.Combine(Work, "opened.json");
        File.Delete(stats);
        RunGame($"waitfor {Gallery} 60\ndump before.json\ntapobj Gallery/Grid/Viewport/Content/Page{page}\nwaitfor Picture/INNER_MESH_5 60\ndump {opened}\nwait 1\n{Moves}\nquit",
            "--frame-stats", stats);
        var frames = ReadFrameStats(stats);
        // The frames from the tap to the picture being ready, and the pan-and-zoom frames after the settling second.
        var presentTimes = new List<double>();
        var t = 0.0;
        foreach (var f in frames) presentTimes.Add(t += f.interval);
        var readyAt = File.GetLastWriteTimeUtc(opened);
        var tappedAt = File.GetLastWriteTimeUtc(Path.Combine(Work, "before.json"));
        var end = presentTimes[^1];
        var wallEnd = File.GetLastWriteTimeUtc(stats);
        double ToStats(DateTime wall) => end - (wallEnd - wall).TotalMilliseconds;
        var tap = ToStats(tappedAt);
        var ready = ToStats(readyAt);
        var opening = frames.Where((f, i) => presentTimes[i] > tap && presentTimes[i] <= ready + 50).ToList();
        var moving = frames.Where((f, i) => presentTimes[i] > ready + 1000).ToList();
        Note($"{name}: open to ready, ms", ready - tap);
        Note($"{name}: longest frame while opening, ms", opening.Count == 0 ? 0 : opening.Max(f => f.work));
        var median = Median(moving.Select(f => f.work));
        var p95 = Percentile(moving.Select(f => f.work), 0.95);
        Note($"{name}: median frame work panning and zooming, ms", median);
        Note($"{name}: 95th percentile of frame work panning and zooming, ms", p95);
        Note($"{name}: frames a second panning and zooming", 1000 / Median(moving.Select(f => f.interval)));
        return (median, p95);
    }

    private static double Percentile(IEnumerable<double> values, double share)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count == 0 ? double.NaN : s[Math.Min(s.Count - 1, (int)Math.Ceiling(share * s.Count) - 1)];
    }

    /// <summary>A copy of the built game whose content the import may change; the large runtime folder is linked, not copied.</summary>
    internal static void CopyGame(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            if (!dir.Contains(Path.DirectorySeparatorChar + "runtimes", StringComparison.Ordinal)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            if (rel.StartsWith("runtimes", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, rel));
        }
        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
    }
}
