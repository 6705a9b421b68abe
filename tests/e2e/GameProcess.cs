using System.Diagnostics;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// Starts the desktop executable in a virtual X display with an automation script and collects
/// what it leaves behind: exit code, output, screenshots, dumps and the data directory.
/// </summary>
public sealed class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string WorkDirectory, string DataDirectory);

    /// <summary>The window size scripts are written for when a test gives none.</summary>
    public const string PortraitWindow = "720x1280";

    /// <summary>The virtual display's size: room for the default window.</summary>
    public const string DefaultScreen = "1280x1400";

    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>The build configuration the tests were built in (Debug or Release), so the executable matches.</summary>
    public static string Configuration { get; } = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;

    public static string ExecutablePath => Path.Combine(RepositoryRoot, "src", "desktop", "bin", Configuration, "net10.0", "Tintwell.Desktop.dll");

    /// <param name="launcher">An installed launcher to start instead of the built executable; it gets no --data-dir, so the game finds its folders as a user's would.</param>
    /// <param name="environment">Variables to set (a null value removes one) for the game.</param>
    /// <param name="portrait">Adds <c>--window 720x1280</c> (what the scripts' coordinates assume) unless the test gives a <c>--window</c>; false lets the game pick its window as a user's would.</param>
    /// <param name="screen">The virtual display's size, for windows larger than the default.</param>
    public static Result Run(string script, string? workDirectory = null, string? dataDirectory = null, IEnumerable<string>? extraArgs = null, int timeoutSeconds = 180,
        string? launcher = null, IReadOnlyDictionary<string, string?>? environment = null, bool portrait = true, string screen = DefaultScreen)
    {
        using var game = Start(script, workDirectory, dataDirectory, extraArgs, launcher, environment, portrait, screen);
        return game.WaitForExit(timeoutSeconds);
    }

    /// <summary>Starts the game and returns at once; the caller waits for it (or signals it) through the handle.</summary>
    public static RunningGame Start(string script, string? workDirectory = null, string? dataDirectory = null, IEnumerable<string>? extraArgs = null,
        string? launcher = null, IReadOnlyDictionary<string, string?>? environment = null, bool portrait = true, string screen = DefaultScreen)
    {
        if (launcher == null && !File.Exists(ExecutablePath)) throw new InvalidOperationException($"the desktop executable is not built at {ExecutablePath}");
        var xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed (scripts/test.sh installs it)");
        workDirectory ??= Directory.CreateTempSubdirectory("tintwell-e2e-").FullName;
        dataDirectory ??= Path.Combine(workDirectory, "data");
        var scriptPath = Path.Combine(workDirectory, "script.txt");
        File.WriteAllText(scriptPath, script);

        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workDirectory,
            UseShellExecute = false,
        };
        // A display number of our own: xvfb-run's search from :99 races with a display that is just closing.
        var display = 100 + Random.Shared.Next(5000);
        // The cookie goes to a file of the run, so tools that drive the display (xdotool) can connect.
        var authFile = Path.Combine(workDirectory, "Xauthority");
        string[] game = launcher == null ? ["dotnet", ExecutablePath, "--data-dir", dataDirectory] : [launcher];
        foreach (var a in new[] { "-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", authFile, "-s", $"-screen 0 {screen}x24" }.Concat(game).Concat(["--script", scriptPath]))
            psi.ArgumentList.Add(a);
        var extra = (extraArgs ?? []).ToList();
        // The scripts' coordinates are those of a portrait window unless a test picks its size.
        if (portrait && !extra.Contains("--window")) extra.AddRange(["--window", PortraitWindow]);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("TINTWELL_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return new RunningGame(psi, workDirectory, dataDirectory, ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture), authFile);
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintwell.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
