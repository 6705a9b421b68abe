using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tintwell.ContentBuilder.Cli;

namespace Tintwell.Benchmarks;

/// <summary>
/// Opening a picture and panning and zooming it in the game's own window (1280x720, software GL),
/// full-window frames timed by the game's --frame-stats: a built-in picture of 361 regions against
/// a picture of 6,000 regions imported in the set-up from a generated line drawing through the
/// importer, into a copy of the game. Printed at the end: click to ready to color, the longest frame
/// and the longest gap between frames while opening, click to the picture drawn whole (its preview,
/// which stands in for it while it is drawn, gone) and the longest frame until then, the median and
/// 95th percentile of frame work and the rate while panning and zooming, and the same of a steady
/// zoom alone; the imported benchmark runs the built-in picture right
/// before each of its own sessions and prints its frame work as a ratio to that peer, and the
/// built-in one runs the bare MonoGame window presenting a window-sized texture each frame after
/// each session, the floor of a frame under this driver, and prints its own frame work against it.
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

    // A steady zoom in and back out, a small wheel step a frame, as a touchpad's pinch gives it;
    // timed on its own between the two logged waits around it.
    private static readonly string Zooms = string.Join("\n",
        Enumerable.Repeat("wheel 640 360 0.25", 24).Concat(Enumerable.Repeat("wheel 500 300 -0.25", 24)));

    private string importedPage = "";

    private string importedGame = "";

    [GlobalSetup]
    public void Setup() => StartDisplay(() =>
    {
        DataFolder = "data-built-in";
        WarmUp();
        DataFolder = "data";
        (importedGame, importedPage) = InstallImportedPicture(Work, BuiltGame);
        Game = importedGame;
    });

    /// <summary>
    /// A copy of the game under <paramref name="work"/> whose built-in library also holds a picture of
    /// about 6,000 regions, imported from a generated line drawing; its executable and page number.
    /// </summary>
    internal static (string Game, string Page) InstallImportedPicture(string work, string builtGame)
    {
        var app = Path.Combine(work, "app");
        CopyGame(Path.GetDirectoryName(builtGame)!, app);
        var drawing = Path.Combine(work, "lines-6000.png");
        LineDrawing.WritePng(drawing, 80, 75);
        var output = new StringWriter();
        if (ImportCommand.Run("png", [drawing, "--into", app], output, Console.Error) != 0) throw new InvalidOperationException("the import failed: " + output);
        Console.WriteLine("// " + output.ToString().Trim());
        var page = System.Text.RegularExpressions.Regex.Match(output.ToString(), "as page ([0-9]+)").Groups[1].Value;
        return (Path.Combine(app, "Tintwell.Desktop.dll"), page);
    }

    [GlobalCleanup]
    public void Cleanup() => StopDisplay();

    [Benchmark(Baseline = true, Description = "built-in picture (361 regions): open, pan, zoom")]
    public void BuiltIn()
    {
        (Game, DataFolder) = (BuiltGame, "data-built-in");
        var picture = Session("built-in", "1047");
        var floor = BareWindowFrames();
        Note("built-in against the bare window presenting a window-sized texture: median frame work, ratio", picture.median / floor.median);
        Note("built-in against the bare window presenting a window-sized texture: 95th percentile of frame work, ratio", picture.p95 / floor.p95);
    }

    /// <summary>
    /// The floor of a frame under this driver: the bare MonoGame window drawing a window-sized
    /// texture and presenting it, frame after frame, timed as the game times its frames.
    /// </summary>
    private (double median, double p95) BareWindowFrames()
    {
        var stats = Path.Combine(Work, "bare-frames.csv");
        File.Delete(stats);
        using (var p = WindowProcess.Start(Display, Minimal, ["--window", "1280x720", "--quad", "--frames", "400", "--frame-stats", stats]))
            p.WaitForExit(Timeout);
        // Past the first frames, which compile and upload.
        var work = ReadFrameStats(stats).Skip(40).Select(f => f.work).ToList();
        var median = Median(work);
        var p95 = Percentile(work, 0.95);
        Note("bare window, a window-sized texture each frame: median frame work, ms", median);
        Note("bare window, a window-sized texture each frame: 95th percentile of frame work, ms", p95);
        return (median, p95);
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
        Note("6,000 regions against the built-in picture: median frame work zooming only, ratio", big.zoomMedian / peer.zoomMedian);
        Note("6,000 regions against the built-in picture: 95th percentile of frame work zooming only, ratio", big.zoomP95 / peer.zoomP95);
    }

    /// <summary>
    /// Opens the page from the gallery and moves about in it. The click is the moment its tap is
    /// released; the picture is ready to color once the loading cover is gone, since from the next
    /// frame on a click colors. The opening is every frame presented between the two and the next one,
    /// which first shows the screen uncovered: its longest frame work, and its longest gap between
    /// presented frames (work that drew nothing counts there). A picture the renderer draws across
    /// frames shows whole once its preview is gone: the frames up to then are counted apart.
    /// Returns the frame work while panning and zooming, and while zooming alone.
    /// </summary>
    private (double median, double p95, double zoomMedian, double zoomP95) Session(string name, string page)
    {
        var stats = Path.Combine(Work, "frames.csv");
        var log = Path.Combine(Work, "game.log");
        File.Delete(stats);
        File.Delete(log);
        var zoomStart = 7 + Moves.Split('\n').Length;
        RunGame($"waitfor {Gallery} 60\ntapobj Gallery/Grid/Viewport/Content/Page{page}\nwaitfor ColoringScreen/Preloader 60\nwaitgone ColoringScreen/Preloader 60\nwaitgone ColoringScreen/PicturePreview 60\nwait 1\n{Moves}\nwaitfor ColoringScreen 5\n{Zooms}\nwaitfor ColoringScreen 5\nquit",
            "--frame-stats", stats, "--log", log);
        var frames = ReadFrameStats(stats);
        // Presents on the wall clock: the stats file was last written at the last one.
        var presented = new List<DateTime>();
        var t = 0.0;
        foreach (var f in frames) presented.Add(DateTime.MinValue.AddMilliseconds(t += f.interval));
        var shift = File.GetLastWriteTimeUtc(stats) - presented[^1];
        for (var i = 0; i < presented.Count; i++) presented[i] += shift;
        var tapped = LoggedAt(log, "script line 2: released the tap");
        var ready = LoggedAt(log, "script line 4: waited");
        var drawn = LoggedAt(log, "script line 5: waited");
        var opening = Opening(presented, tapped, ready);
        // Until the picture's preview has made way for the picture, drawn whole.
        var drawing = Opening(presented, tapped, drawn);
        var zoomFrom = LoggedAt(log, $"script line {zoomStart}: waited");
        var zoomTo = LoggedAt(log, $"script line {zoomStart + 1 + Zooms.Split('\n').Length}: waited");
        var moving = frames.Where((f, i) => presented[i] > ready.AddSeconds(1) && presented[i] <= zoomFrom).ToList();
        var zooming = frames.Where((f, i) => presented[i] > zoomFrom && presented[i] <= zoomTo).ToList();
        Note($"{name}: click to ready to color, ms", (ready - tapped).TotalMilliseconds);
        Note($"{name}: longest frame work while opening, ms", opening.Count == 0 ? 0 : opening.Max(i => frames[i].work));
        Note($"{name}: longest gap between frames while opening, ms", opening.Count == 0 ? 0 : opening.Max(i => frames[i].interval));
        Note($"{name}: click to the picture drawn whole (its preview gone), ms", (drawn - tapped).TotalMilliseconds);
        Note($"{name}: longest frame work until the picture is drawn whole, ms", drawing.Count == 0 ? 0 : drawing.Max(i => frames[i].work));
        var median = Median(moving.Select(f => f.work));
        var p95 = Percentile(moving.Select(f => f.work), 0.95);
        Note($"{name}: median frame work panning and zooming, ms", median);
        Note($"{name}: 95th percentile of frame work panning and zooming, ms", p95);
        Note($"{name}: frames a second panning and zooming", 1000 / Median(moving.Select(f => f.interval)));
        var zoomMedian = Median(zooming.Select(f => f.work));
        var zoomP95 = Percentile(zooming.Select(f => f.work), 0.95);
        Note($"{name}: zoom frames (a wheel step each), count", zooming.Count);
        Note($"{name}: median frame work zooming only, ms", zoomMedian);
        Note($"{name}: 95th percentile of frame work zooming only, ms", zoomP95);
        Note($"{name}: frames a second zooming only", 1000 / Median(zooming.Select(f => f.interval)));
        return (median, p95, zoomMedian, zoomP95);
    }

    /// <summary>The frames presented after the click up to <paramref name="until"/>, and the next one, which shows what was waited for.</summary>
    private static List<int> Opening(List<DateTime> presented, DateTime tapped, DateTime until)
    {
        var frames = Enumerable.Range(0, presented.Count).Where(i => presented[i] > tapped && presented[i] <= until).ToList();
        var shown = Enumerable.Range(0, presented.Count).FirstOrDefault(i => presented[i] > until, -1);
        if (shown >= 0) frames.Add(shown);
        return frames;
    }

    private static double Percentile(IEnumerable<double> values, double share)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count == 0 ? double.NaN : s[Math.Min(s.Count - 1, (int)Math.Ceiling(share * s.Count) - 1)];
    }

    /// <summary>When the game logged the first line containing <paramref name="text"/> (its log's times are local, to the millisecond).</summary>
    private static DateTime LoggedAt(string log, string text)
    {
        var line = File.ReadLines(log).FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the game's log has no line \"{text}\"");
        var local = DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeLocal);
        return local.ToUniversalTime();
    }

    /// <summary>A copy of the built game whose content the import may change; the large runtime folder is linked, not copied.</summary>
    private static void CopyGame(string from, string to)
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
