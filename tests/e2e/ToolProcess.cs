/*
 * Starts a tool, gathers both its output streams into one text through event handlers, and returns
 * that with the exit code. A non-zero code is returned for the caller to judge, while a timeout
 * kills the process tree and throws.
 */
using System.Diagnostics;
using System.Text;

namespace Tintwell.EndToEnd.Tests;

/// <summary>Runs a command line tool to its end and collects its exit code and output.</summary>
public static class ToolProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static Result Run(string file, IEnumerable<string> args, int timeoutSeconds = 60, string? workDirectory = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDirectory ?? GameProcess.RepositoryRoot,
        };
        // ArgumentList does the quoting, so an argument with spaces stays whole.
        foreach (var a in args) psi.ArgumentList.Add(a);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of a stream. The two streams' handlers can run at the same time,
            // hence the lock.
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not end within {timeoutSeconds} s:\n{output}");
        }
        // The wait with a timeout can return before the last lines are handled; this one also
        // waits for both streams to end.
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }

    /// <summary>The tool's path; fails the test when it is missing (scripts/test.sh installs it).</summary>
    public static string Require(string name, string package) =>
        GameProcess.FindOnPath(name) ?? File.Exists("/usr/sbin/" + name) switch
        {
            true => "/usr/sbin/" + name,
            false => throw new InvalidOperationException($"{name} is not installed (scripts/test.sh installs the Debian package {package})"),
        };
}
