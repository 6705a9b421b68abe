/*
 * Starts a child process from the caller's start info, which it modifies, and either leaves it
 * running or collects its output within a time limit.
 */
using System.Diagnostics;

namespace Tintwell.Desktop.Services;

/// <summary>Starts real processes. Arguments always travel in the argument list, never through a shell.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(ProcessStartInfo info)
    {
        info.UseShellExecute = false;
        // Disposing releases the handle only; the child keeps running.
        using var p = Process.Start(info);
        return p != null;
    }

    public string? Run(ProcessStartInfo info, TimeSpan timeout)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var p = Process.Start(info);
        if (p == null) return null;
        var output = p.StandardOutput.ReadToEndAsync();
        // Both pipes are drained during the wait, because a child that fills one blocks and would
        // run into the timeout.
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
            return null;
        }
        // Exit code 0 with nothing printed gives "", while exit code 1 gives null even if there
        // was output.
        return p.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
    }
}
