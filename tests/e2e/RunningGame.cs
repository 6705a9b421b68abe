using System.Diagnostics;
using System.Text;

namespace Tintwell.EndToEnd.Tests;

/// <summary>A started game under xvfb-run: its output, the game's own process, and waiting for the end.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process wrapper;
    private readonly StringBuilder output = new();

    internal RunningGame(ProcessStartInfo start, string workDirectory, string dataDirectory, string display, string authFile)
    {
        Display = display;
        AuthFile = authFile;
        WorkDirectory = workDirectory;
        DataDirectory = dataDirectory;
        wrapper = new Process { StartInfo = start };
        wrapper.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        wrapper.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        wrapper.Start();
        wrapper.BeginOutputReadLine();
        wrapper.BeginErrorReadLine();
    }

    public string WorkDirectory { get; }

    /// <summary>The X display the game runs on (":123") and the file holding its cookie.</summary>
    public string Display { get; }

    public string AuthFile { get; }

    public string DataDirectory { get; }

    public bool HasExited => wrapper.HasExited;

    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    /// <summary>
    /// The game's own process under the xvfb-run wrapper: the descendant whose command line names
    /// this run's data directory; null before it has started or after it has ended.
    /// </summary>
    public int? FindGameProcessId()
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid) || pid == wrapper.Id) continue;
            string cmdline;
            try
            {
                cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var args = cmdline.Split('\0');
            if (args.Length > 1 && Path.GetFileName(args[0]) == "dotnet" && args.Contains(DataDirectory) && args.Any(a => a.EndsWith("Tintwell.Desktop.dll", StringComparison.Ordinal)))
                return pid;
        }
        return null;
    }

    /// <summary>Waits until <paramref name="condition"/> holds (a file the game writes, an event it sent); fails when the game ends first or the time runs out.</summary>
    public void WaitUntil(Func<bool> condition, string what, int timeoutSeconds = 120)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(timeoutSeconds);
        while (!condition())
        {
            if (wrapper.HasExited) throw new InvalidOperationException($"the game ended before {what}:\n{Output}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"no {what} within {timeoutSeconds} s:\n{Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Asks the game to end as a logout does (SIGTERM: it saves and closes as its window's close button does) and waits for the end.</summary>
    public GameProcess.Result Terminate(int timeoutSeconds = 60)
    {
        if (FindGameProcessId() is { } pid)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
            kill.WaitForExit();
        }
        return WaitForExit(timeoutSeconds);
    }

    public GameProcess.Result WaitForExit(int timeoutSeconds = 180)
    {
        if (!wrapper.WaitForExit(timeoutSeconds * 1000))
        {
            wrapper.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {timeoutSeconds} s:\n{Output}");
        }
        wrapper.WaitForExit();
        return new GameProcess.Result(wrapper.ExitCode, Output, WorkDirectory, DataDirectory);
    }

    public void Dispose()
    {
        if (!wrapper.HasExited)
        {
            try
            {
                wrapper.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended meanwhile.
            }
        }
        wrapper.Dispose();
    }
}
