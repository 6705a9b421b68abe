using System.Diagnostics;
using System.Globalization;

namespace Tintwell.Benchmarks;

/// <summary>
/// A window program run on a virtual display, watched from outside: how long it ran, its peak
/// resident memory, and the processor time it used over a stretch of its life.
/// </summary>
public sealed class WindowProcess : IDisposable
{
    private readonly Process process;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> tail = new();

    private WindowProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> awaited = new(StringComparer.Ordinal);

    private void Keep(string? line)
    {
        if (line == null) return;
        foreach (var text in awaited.Keys)
            if (line.Contains(text, StringComparison.Ordinal)) awaited[text] = true;
        tail.Enqueue(line);
        while (tail.Count > 20) tail.TryDequeue(out _);
    }

    /// <summary>
    /// Waits until the program prints a line holding <paramref name="text"/> (on standard output or
    /// error), noting its peak memory on the way; throws when it ends or times out first. A line
    /// printed before the call counts only when its text was named to <see cref="Start"/>.
    /// </summary>
    public void WaitForLine(string text, TimeSpan timeout)
    {
        awaited.TryAdd(text, false);
        while (!awaited[text])
        {
            if (process.HasExited && !awaited[text])
            {
                process.WaitForExit();
                if (awaited[text]) break;
                throw new InvalidOperationException($"the window program ended (exit code {process.ExitCode}) before printing \"{text}\":\n{string.Join("\n", tail)}");
            }
            if (clock.Elapsed > timeout)
            {
                process.Kill(true);
                throw new TimeoutException($"the window program did not print \"{text}\" within {timeout.TotalSeconds:0} s");
            }
            SamplePeak();
            Thread.Sleep(1);
        }
        SamplePeak();
    }

    /// <summary>Asks the program to close (SIGTERM: as its window's close button for the game) without waiting.</summary>
    public void RequestClose()
    {
        if (process.HasExited) return;
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false });
        kill?.WaitForExit();
    }

    /// <summary>Largest resident set seen, in MiB.</summary>
    public double PeakMiB { get; private set; }

    public TimeSpan Elapsed => clock.Elapsed;

    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>
    /// Starts "dotnet <paramref name="assembly"/> <paramref name="args"/>" on <paramref name="display"/>;
    /// <paramref name="awaitedLine"/> is looked for from the first line on (see <see cref="WaitForLine"/>).
    /// </summary>
    public static WindowProcess Start(VirtualDisplay display, string assembly, IEnumerable<string> args, string? workingDirectory = null, string? awaitedLine = null)
    {
        if (!File.Exists(assembly)) throw new InvalidOperationException($"{assembly} is not built (dotnet build -c Release bench builds it)");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory ?? Path.GetDirectoryName(assembly)! };
        psi.ArgumentList.Add(assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("TINTWELL_DATA_DIR");
        var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + assembly);
        var w = new WindowProcess(p);
        if (awaitedLine != null) w.awaited[awaitedLine] = false;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return w;
    }

    /// <summary>
    /// Publishes <paramref name="project"/> into <paramref name="output"/> for this machine's runtime
    /// (framework-dependent, Release), as an installation gets it.
    /// </summary>
    public static void Publish(string project, string output)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", output, "-nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet publish");
        var log = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish {project} ended with exit code {p.ExitCode}:\n{log.Result}{errors}");
    }

    /// <summary>Waits for the program to end by itself, noting its peak memory on the way; throws when it fails.</summary>
    public TimeSpan WaitForExit(TimeSpan timeout)
    {
        while (!process.HasExited)
        {
            if (clock.Elapsed > timeout)
            {
                process.Kill(true);
                throw new TimeoutException($"the window program did not end within {timeout.TotalSeconds:0} s");
            }
            SamplePeak();
            Thread.Sleep(5);
        }
        var elapsed = clock.Elapsed;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the window program ended with exit code {process.ExitCode}:\n{string.Join("\n", tail)}");
        return elapsed;
    }

    /// <summary>Processor time (user and system, all threads) used so far, in seconds.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the whole line, 12 and 13 after the name.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>Share of one core used over <paramref name="span"/> from now, in percent.</summary>
    public double CpuPercentOver(TimeSpan span)
    {
        var c0 = CpuSeconds();
        var t0 = clock.Elapsed;
        Thread.Sleep(span);
        var c1 = CpuSeconds();
        return (c1 - c0) / (clock.Elapsed - t0).TotalSeconds * 100;
    }

    /// <summary>Asks the program to close (SIGTERM: as its window's close button for the game) and waits.</summary>
    public void Close(TimeSpan timeout)
    {
        RequestClose();
        if (!process.WaitForExit(timeout)) process.Kill(true);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(true);
        process.Dispose();
    }

    private void SamplePeak()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kib = double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                PeakMiB = Math.Max(PeakMiB, kib / 1024);
            }
        }
        catch (IOException)
        {
            // Gone between the check and the read.
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tintwell.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
