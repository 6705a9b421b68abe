using System.Runtime.InteropServices;

namespace Tintwell.Platform.Runtime;

/// <summary>
/// Ends the process when its teardown blocks. Native libraries may hang on the way out (a display
/// connection joining a driver's worker threads, an audio thread that never stops); once everything
/// the user made is saved and flushed, waiting for them gains nothing. Armed with a deadline, it
/// calls <c>onTimeout</c> (to log) and ends the process with the given code unless it is disposed
/// first.
/// </summary>
public sealed partial class ShutdownWatchdog : IDisposable
{
    private readonly ManualResetEventSlim disarmed = new();
    private readonly Thread thread;

    private ShutdownWatchdog(TimeSpan timeout, Func<int> exitCode, Action<string>? onTimeout, Action<int> end)
    {
        thread = new Thread(() =>
        {
            if (disarmed.Wait(timeout)) return;
            var code = exitCode();
            try
            {
                onTimeout?.Invoke($"Shutdown watchdog: the teardown did not finish within {timeout.TotalMilliseconds:0} ms; ending the process (exit code {code})");
            }
            catch
            {
                // Logging is best effort here; ending the process is what matters.
            }
            end(code);
        })
        {
            IsBackground = true,
            Name = "Shutdown watchdog",
        };
        thread.Start();
    }

    /// <summary>Starts watching; <paramref name="end"/> (for tests) replaces ending the process.</summary>
    public static ShutdownWatchdog Arm(TimeSpan timeout, Func<int> exitCode, Action<string>? onTimeout = null, Action<int>? end = null)
    {
        ArgumentNullException.ThrowIfNull(exitCode);
        return new ShutdownWatchdog(timeout, exitCode, onTimeout, end ?? EndProcess);
    }

    /// <summary>Disarms: the teardown finished in time.</summary>
    public void Dispose() => disarmed.Set();

    /// <summary>
    /// Ends the process at once, without running exit handlers: those belong to the same native
    /// libraries whose teardown is stuck.
    /// </summary>
    public static void EndProcess(int code)
    {
        if (OperatingSystem.IsWindows())
        {
            Environment.Exit(code);
            return;
        }
        try
        {
            ExitNow(code);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Environment.Exit(code);
        }
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);
}
