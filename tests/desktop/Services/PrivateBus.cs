/*
 * Starts a dbus-daemon process and reads from its output the address that clients connect to. Once
 * the constructor returns, the bus can be used; Dispose ends the process, so connections should be
 * closed before it.
 */
using System.Diagnostics;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>A session bus of its own, started for one test and stopped with it.</summary>
public sealed class PrivateBus : IDisposable
{
    private readonly Process daemon;

    public PrivateBus()
    {
        var info = new ProcessStartInfo(DaemonPath ?? throw new InvalidOperationException("dbus-daemon is not installed"))
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--session");
        // Without this the daemon could move to the background, and the process held here would
        // not be the one to stop.
        info.ArgumentList.Add("--nofork");
        info.ArgumentList.Add("--print-address=1");
        daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Blocks until the daemon has printed its address to standard output. If it exits without
        // printing, ReadLine gives null and the constructor throws.
        Address = daemon.StandardOutput.ReadLine()?.Trim() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    /// <summary>
    /// Looked up once. Null when neither path exists, and then the constructor throws.
    /// </summary>
    public static string? DaemonPath { get; } = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public string Address { get; }

    public void Dispose()
    {
        try
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        daemon.Dispose();
    }
}
