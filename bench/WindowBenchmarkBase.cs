using System.Globalization;

namespace Tintwell.Benchmarks;

/// <summary>
/// What the window benchmarks share: a virtual display, a data directory where the welcome was
/// accepted in an earlier run (so every start is warm), the game and the bare MonoGame window as
/// processes, and figures of their own (memory, processor share) printed at the end of the run.
/// </summary>
public abstract class WindowBenchmarkBase
{
    protected const string Gallery = "Gallery/Grid/Viewport/Content/Page1047";
    protected static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly Dictionary<string, List<double>> figures = [];

    protected VirtualDisplay Display { get; private set; } = null!;

    protected string Work { get; private set; } = "";

    protected static string BuiltGame => Path.Combine(WindowProcess.RepositoryRoot, "src", "desktop", "bin", "Release", "net10.0", "Tintwell.Desktop.dll");

    /// <summary>The game the benchmark starts: the built one unless a benchmark makes its own copy.</summary>
    protected string Game { get; set; } = BuiltGame;

    /// <summary>The data directory's folder under <see cref="Work"/>.</summary>
    protected string DataFolder { get; set; } = "data";

    /// <summary>Accepts the welcome in a first run, so every later start of this game and data is warm.</summary>
    protected void WarmUp() =>
        RunGame($"waitfor Dialogs/Welcome/Dialog/Card/Accept 60\ntapobj Dialogs/Welcome/Dialog/Card/Accept\nwaitfor {Gallery} 60\nwait 1\nquit");

    protected static string Minimal => Path.Combine(WindowProcess.RepositoryRoot, "bench", "minimal-window", "bin", "Release", "net10.0", "Tintwell.MinimalWindow.dll");

    /// <param name="prepare">Runs before the first start of the game, with the work folder ready.</param>
    protected void StartDisplay(Action? prepare = null)
    {
        Display = VirtualDisplay.Start();
        Work = Directory.CreateTempSubdirectory("tintwell-bench-window-").FullName;
        prepare?.Invoke();
        WarmUp();
    }

    protected void StopDisplay()
    {
        foreach (var (what, values) in figures.OrderBy(f => f.Key))
            Console.WriteLine($"// {what}: median {Median(values).ToString("0.0", CultureInfo.InvariantCulture)} (of {values.Count}: {string.Join(", ", values.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)))})");
        Display.Dispose();
        Directory.Delete(Work, recursive: true);
    }

    /// <summary>Runs the game to the end of <paramref name="script"/>; returns its peak memory in MiB.</summary>
    protected double RunGame(string script, params string[] extra)
    {
        using var p = StartGame(script, extra);
        p.WaitForExit(Timeout);
        return p.PeakMiB;
    }

    protected WindowProcess StartGame(string script, params string[] extra) => StartGame(script, null, extra);

    /// <param name="script">The automation script; null for none (the game runs until it is closed).</param>
    /// <param name="awaitedLine">A line to wait for with <see cref="WindowProcess.WaitForLine"/>.</param>
    protected WindowProcess StartGame(string? script, string? awaitedLine, params string[] extra)
    {
        string[] scripted = [];
        if (script != null)
        {
            var path = Path.Combine(Work, "script.txt");
            File.WriteAllText(path, script + "\n");
            scripted = ["--script", path];
        }
        return WindowProcess.Start(Display, Game, ["--window", "1280x720", "--data-dir", Path.Combine(Work, DataFolder), .. scripted, .. extra], Work, awaitedLine);
    }

    /// <summary>The rows of a frame-stats file: work and interval in milliseconds.</summary>
    protected static List<(long frame, double work, double interval)> ReadFrameStats(string path) =>
        File.ReadAllLines(path).Skip(1).Select(l => l.Split(',')).Select(f => (
            long.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture))).ToList();

    protected static double Median(IEnumerable<double> values) => Median(values.ToList());

    protected void Note(string what, double value)
    {
        if (!figures.TryGetValue(what, out var list)) figures[what] = list = [];
        list.Add(value);
    }

    private static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
