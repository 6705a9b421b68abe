using System.Runtime.InteropServices;
using Tintwell.Desktop.Automation;
using Tintwell.Desktop.Logging;
using Tintwell.Desktop.Services;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop;

/// <summary>
/// The executable's run: reads the command line, sets up the log file, reads the automation
/// script, starts a host through the factory it is given, drives the frames (script, frame limit)
/// and returns the exit code (<see cref="ExitCodes"/>). The host is what differs between the
/// window and tests; everything else is here.
/// </summary>
public sealed class DesktopApp
{
    public const string LogFileName = "tintwell.log";

    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    private readonly IClock clock;
    private readonly Func<string, string?>? environment;

    public DesktopApp(TextWriter? stdout = null, TextWriter? stderr = null, IClock? clock = null, Func<string, string?>? environment = null)
    {
        this.stdout = stdout ?? Console.Out;
        this.stderr = stderr ?? Console.Error;
        this.clock = clock ?? new SystemClock();
        this.environment = environment;
    }

    /// <summary>Parses <paramref name="args"/> and runs; a command line that is not understood ends with <see cref="ExitCodes.UsageError"/>.</summary>
    public int Run(IReadOnlyList<string> args, Func<DesktopLaunch, IDesktopHost> hostFactory)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (DesktopOptionsException e)
        {
            stderr.WriteLine($"Tintwell: {e.Message}");
            stderr.WriteLine("Try --help for the options.");
            return ExitCodes.UsageError;
        }
        return Run(options, hostFactory);
    }

    public int Run(DesktopOptions options, Func<DesktopLaunch, IDesktopHost> hostFactory)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(hostFactory);
        if (options.Help)
        {
            stdout.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Success;
        }
        if (options.Version)
        {
            stdout.WriteLine(DesktopOptions.VersionText);
            return ExitCodes.Success;
        }
        var folders = DataDirectoryLocator.ResolveFolders(options.DataDirectory, environment);
        var dataDirectory = folders.Data;
        var logPath = options.LogFile ?? Path.Combine(folders.State, LogFileName);
        CacheMigration.MoveLogs(folders, LogFileName);
        using var log = OpenLog(logPath);
        log.MinimumLevel = options.LogLevel switch
        {
            "warning" => LogLevel.Warning,
            "error" => LogLevel.Error,
            _ => LogLevel.Log,
        };
        log.Install();
        PlatformLog.Log($"Tintwell {DesktopOptions.ProgramVersion} starting; data directory {dataDirectory}, caches {folders.Cache}");
        CacheMigration.MoveCaches(folders);

        AutomationScript? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                script = AutomationScript.Load(options.ScriptFile);
            }
            catch (ScriptException e)
            {
                return Report(log, e.Message, ExitCodes.ScriptFailed);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Report(log, $"--script: cannot read '{options.ScriptFile}': {e.Message}", ExitCodes.UsageError);
            }
        }

        if (options.FrameStatsFile is { } stats && FrameStatsProblem(stats) is { } problem)
            return Report(log, $"--frame-stats: cannot write '{stats}': {problem}", ExitCodes.UsageError);

        IDesktopHost host;
        try
        {
            host = hostFactory(new DesktopLaunch(options, dataDirectory, logPath, folders.Cache));
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
            return Report(log, $"the game could not start: {e.Message}", ExitCodes.GameFailed);
        }
        try
        {
            DesktopServices.Install(host.Engine, new DesktopServicesOptions(dataDirectory) { NotificationPayload = options.NotificationPayload });
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
            host.Dispose();
            return Report(log, $"the desktop services could not start: {e.Message}", ExitCodes.GameFailed);
        }

        // Hosts may claim the log when they are made (the headless one does).
        log.Install();
        var runner = script == null ? null : new ScriptRunner(script, Path.GetDirectoryName(options.ScriptFile));
        using var signals = CloseOnSignals(host);
        try
        {
            var frames = 0;
            host.Run(delta =>
            {
                if (options.Frames is { } limit && frames >= limit) return false;
                if (runner != null && !runner.Step(host.Engine, delta)) return false;
                frames++;
                return true;
            });
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
            return Report(log, $"the game stopped on an error: {e.Message}", ExitCodes.GameFailed);
        }
        finally
        {
            host.Dispose();
            log.Install();
        }
        if (runner is { State: ScriptRunnerState.Failed }) return Report(log, runner.FailureMessage!, runner.ExitCode);
        PlatformLog.Log("Tintwell quits");
        return ExitCodes.Success;
    }

    // Found before the window opens rather than at its first frame. The file is made now, empty;
    // the host writes it from the start.
    private static string? FrameStatsProblem(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) return $"the folder '{folder}' does not exist";
        if (Directory.Exists(path)) return "it is a folder";
        try
        {
            using (new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// A logout, a shutdown or Ctrl+C in a terminal closes the game as its window's close button
    /// does, so the open picture is saved before the process ends.
    /// </summary>
    private static SignalHandlers CloseOnSignals(IDesktopHost host)
    {
        var handlers = new SignalHandlers();
        if (OperatingSystem.IsWindows()) return handlers;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            handlers.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                PlatformLog.Log($"Tintwell received {context.Signal}: closing");
                host.RequestClose();
            }));
        }
        return handlers;
    }

    private DesktopLog OpenLog(string path)
    {
        RotatingLogFile? file = null;
        try
        {
            file = new RotatingLogFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Tintwell: cannot write the log file '{path}': {e.Message}");
        }
        return new DesktopLog(clock, file, stderr, static () => BuildInfo.IsDevelopmentBuild);
    }

    /// <summary>A reason to end: into the log file, and plainly to standard error in every build.</summary>
    private int Report(DesktopLog log, string message, int exitCode)
    {
        log.Write(LogLevel.Error, message, echo: false);
        stderr.WriteLine($"Tintwell: {message}");
        return exitCode;
    }
}
