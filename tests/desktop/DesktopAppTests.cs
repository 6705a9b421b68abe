/*
 * Runs DesktopApp in-process from arguments to exit code, with a headless host, a manual clock and
 * string writers in place of window, time and console. Run builds the app and passes it a callback
 * that stores the launch and the host in fields, which the tests read once Run has returned. The
 * app calls back only after it has accepted the arguments and the script, so a null host shows
 * that it stopped before starting a game. xunit makes a new instance for each test case, so these
 * fields and the temporary folder are not shared between cases.
 */
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests;

[Collection(EngineCollection.Name)]
public sealed class DesktopAppTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();
    /// <summary>
    /// No test advances this clock, so log lines can be compared with an exact time stamp.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 2, 1, 12, 0, 0, DateTimeKind.Utc));
    private HeadlessDesktopHost? host;
    private DesktopLaunch? launch;

    public void Dispose() => dir.Dispose();

    private int Run(params string[] args) => Run(development: false, args);

    /// <summary>
    /// This environment answers null for every variable, so folders come from --data-dir and not
    /// from the machine's settings.
    /// </summary>
    private int Run(bool development, params string[] args) => Run(development, _ => null, args);

    private int Run(bool development, Func<string, string?> environment, params string[] args)
    {
        var app = new DesktopApp(stdout, stderr, clock, environment);
        return app.Run(args, l =>
        {
            launch = l;
            host = new HeadlessDesktopHost(new HeadlessHost(appInfo: new ApplicationInfo { IsDevelopmentBuild = development }));
            // Gives scripts the path Gallery/Grid to wait for. Nothing named Missing is created,
            // so a wait for Gallery/Missing has to time out.
            var gallery = new SceneObject("Gallery");
            var grid = new SceneObject("Grid");
            grid.Transform.SetParent(gallery.Transform);
            return host;
        });
    }

    private string Script(string text) => dir.WriteText("script.txt", text);

    [Fact]
    public void Frames_end_the_run_with_success_and_the_host_is_disposed()
    {
        Assert.Equal(ExitCodes.Success, Run("--data-dir", dir.Path, "--frames", "5"));
        // The host counts a frame after each step, so 5 means that beforeFrame returned false
        // before a sixth step.
        Assert.Equal(5, host!.FramesRun);
        Assert.True(host.Disposed);
        Assert.Equal(dir.Path, launch!.DataDirectory);
    }

    [Fact]
    public void The_log_goes_to_the_data_directory_by_default_with_time_and_level()
    {
        Run("--data-dir", dir.Path, "--frames", "1");
        var lines = File.ReadAllLines(dir.Combine("tintwell.log"));
        // The caches path equals the data path because --data-dir keeps both in the one folder.
        Assert.Equal($"2026-02-01 12:00:00.000 [Log] Tintwell {DesktopOptions.ProgramVersion} starting; data directory {dir.Path}, caches {dir.Path}", lines[0]);
        Assert.Equal("2026-02-01 12:00:00.000 [Log] Tintwell quits", lines[^1]);
    }

    [Fact]
    public void A_log_option_moves_the_log()
    {
        var log = dir.Combine("elsewhere", "run.log");
        Run("--data-dir", dir.Path, "--log", log, "--frames", "1");
        Assert.True(File.Exists(log));
        Assert.False(File.Exists(dir.Combine("tintwell.log")));
    }

    [Fact]
    public void A_script_that_quits_ends_with_success()
    {
        var script = Script("waitfor Gallery/Grid\ntap 10 10\nquit\n");
        Assert.Equal(ExitCodes.Success, Run("--data-dir", dir.Path, "--script", script));
        // A close request still costs one paused step in HeadlessDesktopHost, and that step is
        // counted in FramesRun too.
        Assert.Equal(2, host!.FramesRun);
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void A_failing_command_ends_the_run_with_the_line_on_standard_error_and_in_the_log()
    {
        var script = Script("# start\nwait 0.1\nwaitfor Gallery/Missing 0.2\nquit\n");
        Assert.Equal(ExitCodes.ScriptFailed, Run("--data-dir", dir.Path, "--script", script));
        const string message = "script line 3: waitfor Gallery/Missing 0.2: not active after 0.2 s";
        Assert.Equal($"Tintwell: {message}{Environment.NewLine}", stderr.ToString());
        Assert.Contains($"[Error] {message}", File.ReadAllText(dir.Combine("tintwell.log")));
    }

    [Fact]
    public void A_bad_script_line_fails_before_the_game_starts()
    {
        // The first line is valid but does not run: the script is checked as a whole before a host
        // is made, so the bad number in the second line ends the run at once.
        var script = Script("wait 1\ntap here 1\n");
        Assert.Equal(ExitCodes.ScriptFailed, Run("--data-dir", dir.Path, "--script", script));
        Assert.Null(host);
        Assert.Contains("script line 2: tap: 'here' is not a number", stderr.ToString());
    }

    [Fact]
    public void Development_builds_echo_the_log_to_standard_error_while_the_game_runs()
    {
        var script = Script("quit\n");
        Run(development: true, "--data-dir", dir.Path, "--script", script);
        // Compared in full on purpose: the "starting" and "Tintwell quits" lines go to the log
        // file but must not show up here, because only lines written while the game runs are
        // echoed.
        Assert.Equal($"2026-02-01 12:00:00.000 [Log] script line 1: quit{Environment.NewLine}", stderr.ToString());
    }

    [Fact]
    public void Frames_stop_a_script_that_is_still_waiting()
    {
        var script = Script("wait 100\n");
        // The limit of three frames is reached while "wait 100" is still going, and this counts as
        // success, not as a failed script.
        Assert.Equal(ExitCodes.Success, Run("--data-dir", dir.Path, "--script", script, "--frames", "3"));
        Assert.Equal(3, host!.FramesRun);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "Tintwell: --frames needs a value")]
    [InlineData(new[] { "--nope" }, "Tintwell: unknown option '--nope'")]
    public void A_bad_command_line_exits_with_the_usage_code(string[] args, string firstLine)
    {
        Assert.Equal(ExitCodes.UsageError, Run(args));
        Assert.Null(host);
        Assert.StartsWith(firstLine + Environment.NewLine + "Try --help", stderr.ToString());
    }

    [Fact]
    public void A_missing_script_file_is_a_usage_error()
    {
        // A script that cannot be read gives UsageError, whereas one that is read but has a bad
        // line gives ScriptFailed.
        Assert.Equal(ExitCodes.UsageError, Run("--data-dir", dir.Path, "--script", dir.Combine("none.txt")));
        Assert.Contains("--script: cannot read", stderr.ToString());
        Assert.Null(host);
    }

    /// <summary>
    /// In the messages {0} is the full path of the file and {1} its folder. The second message has
    /// no {1}, and string.Format ignores the spare argument.
    /// </summary>
    [Theory]
    [InlineData("missing/stats.csv", "--frame-stats: cannot write '{0}': the folder '{1}' does not exist")]
    [InlineData("a-folder", "--frame-stats: cannot write '{0}': it is a folder")]
    public void Frame_statistics_that_cannot_be_written_are_a_usage_error_before_any_window(string name, string message)
    {
        // Made for both cases: the second needs a folder at the very path the statistics should go
        // to, while the first relies on "missing" not being there.
        Directory.CreateDirectory(dir.Combine("a-folder"));
        var path = dir.Combine(name);
        Assert.Equal(ExitCodes.UsageError, Run("--data-dir", dir.Path, "--frame-stats", path));
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, path, Path.GetDirectoryName(path)), stderr.ToString());
        Assert.Null(host);
    }

    [Fact]
    public void Help_prints_the_options_and_starts_nothing()
    {
        Assert.Equal(ExitCodes.Success, Run("--help"));
        var text = stdout.ToString();
        Assert.StartsWith("Usage: tintwell [OPTION]...", text);
        Assert.Contains("--content-url=BASE", text);
        Assert.Contains("--version", text);
        Assert.Null(host);
    }

    [Fact]
    public void Version_prints_the_gnu_form_and_starts_nothing()
    {
        Assert.Equal(ExitCodes.Success, Run("--version"));
        var lines = stdout.ToString().Split(Environment.NewLine);
        Assert.Matches(@"^tintwell \(Tintwell\) [0-9]+\.[0-9]+\.[0-9]+$", lines[0]);
        // The range cuts off the fixed prefix and leaves the bare version: "tintwell (Tintwell)
        // 1.2.3" would give "1.2.3".
        Assert.Equal(DesktopOptions.ProgramVersion, lines[0]["tintwell (Tintwell) ".Length..]);
        Assert.Null(host);
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir.Path));
    }

    // Without a data folder of the user's choosing, caches and the log follow the XDG base
    // directories; what an earlier version kept in the data folder moves over once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Caches_and_logs_move_out_of_the_data_folder_once_and_saves_stay(bool newCacheInUse)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = dir.Combine("home"),
            ["XDG_DATA_HOME"] = dir.Combine("data"),
            ["XDG_CACHE_HOME"] = dir.Combine("cache"),
        };
        var data = dir.Combine("data", "Tintwell");
        var cache = dir.Combine("cache", "Tintwell");
        // XDG_STATE_HOME is left out of the environment, so the state folder falls back to
        // .local/state under HOME.
        var state = dir.Combine("home", ".local", "state", "Tintwell");
        dir.WriteText("data/Tintwell/WebCache/0123.json", "old index");
        dir.WriteText("data/Tintwell/BundleCache/index.json", "{}");
        dir.WriteText("data/Tintwell/Saves/7.cbsave", "saved picture");
        dir.WriteText("data/Tintwell/prefs.json", "{}");
        dir.WriteText("data/Tintwell/tintwell.log", "an earlier run\n");
        // With a file already in the new cache, the old WebCache must not overwrite it: "new
        // index" stays, and the old folder disappears from the data folder all the same.
        if (newCacheInUse) dir.WriteText("cache/Tintwell/WebCache/0123.json", "new index");

        // No --data-dir is passed, since that option would keep caches and log in the data folder
        // and nothing would move.
        Assert.Equal(ExitCodes.Success, Run(false, k => env.GetValueOrDefault(k), "--frames", "1"));

        Assert.Equal(data, launch!.DataDirectory);
        Assert.Equal(cache, launch.CacheDirectory);
        Assert.Equal(Path.Combine(state, "tintwell.log"), launch.LogFile);
        Assert.Equal(newCacheInUse ? "new index" : "old index", File.ReadAllText(Path.Combine(cache, "WebCache", "0123.json")));
        // The new cache never has a BundleCache beforehand, so this one moves over even when the
        // old WebCache is not used; each cache folder is decided on its own.
        Assert.Equal("{}", File.ReadAllText(Path.Combine(cache, "BundleCache", "index.json")));
        Assert.False(Directory.Exists(Path.Combine(data, "WebCache")));
        Assert.False(Directory.Exists(Path.Combine(data, "BundleCache")));
        Assert.Equal("saved picture", File.ReadAllText(Path.Combine(data, "Saves", "7.cbsave")));
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(data, "tintwell.log")));
        // The earlier text must come first, so the old log has to be in its new place before this
        // run writes there, and this run must append to it.
        Assert.StartsWith("an earlier run", File.ReadAllText(Path.Combine(state, "tintwell.log")));
    }

    [Fact]
    public void A_data_dir_keeps_caches_and_the_log_in_it()
    {
        dir.WriteText("WebCache/0123.json", "cached");
        // XDG_CACHE_HOME is set only to show that --data-dir outranks it: the folder it names is
        // not even created.
        Assert.Equal(ExitCodes.Success, Run(false, k => k == "XDG_CACHE_HOME" ? dir.Combine("cache") : null, "--data-dir", dir.Path, "--frames", "1"));

        Assert.Equal(dir.Path, launch!.CacheDirectory);
        Assert.Equal(dir.Combine("tintwell.log"), launch.LogFile);
        Assert.Equal("cached", File.ReadAllText(dir.Combine("WebCache", "0123.json")));
        Assert.False(Directory.Exists(dir.Combine("cache")));
    }

    [Fact]
    public void A_host_that_cannot_start_ends_the_run_with_its_reason()
    {
        var app = new DesktopApp(stdout, stderr, clock, _ => null);
        // The callback throws where it would normally return a host. The app has to turn the
        // exception into an exit code and a line with its message, and not let it reach the
        // caller.
        var code = app.Run(["--data-dir", dir.Path], _ => throw new InvalidOperationException("no display"));
        Assert.Equal(ExitCodes.GameFailed, code);
        Assert.Equal($"Tintwell: the game could not start: no display{Environment.NewLine}", stderr.ToString());
    }
}
