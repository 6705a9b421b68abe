/*
 * Starts a private Xvfb server and points this process's DISPLAY at it. Start tries random display
 * numbers until a server has created its socket, then returns an object that owns the server
 * process, and Dispose ends that process. Start must run before a window host is created, since
 * the host finds its display through the environment.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>
/// An X server of this test process's own (Xvfb, software GL), made the process's display: a
/// window host opened afterwards in this process draws on it.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server) => this.server = server;

    public static VirtualDisplay Start()
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            // Gives 6000 to 8999, as the upper bound of Next is exclusive.
            var n = 6000 + Random.Shared.Next(3000);
            var name = ":" + n.ToString(CultureInfo.InvariantCulture);
            var socket = $"/tmp/.X11-unix/X{n.ToString(CultureInfo.InvariantCulture)}";
            // A socket or lock file means the number is in use. Another server can still take it
            // after this check; ours then exits and the loop tries another number.
            if (File.Exists(socket) || File.Exists($"/tmp/.X{n.ToString(CultureInfo.InvariantCulture)}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { name, "-screen", "0", "1024x768x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start Xvfb");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // A missing program would fail on every number, so this leaves the loop at once
                // instead of using up the attempts.
                throw new InvalidOperationException("Xvfb is not installed (scripts/test.sh installs it)", e);
            }
            // Both outputs are redirected, so they must be read continuously; a full pipe would
            // block the server.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // The socket's appearance signals that the server is up; an early exit or ten seconds
            // without it ends the wait.
            var until = Stopwatch.StartNew();
            while (!File.Exists(socket) && !p.HasExited && until.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (File.Exists(socket) && !p.HasExited)
            {
                // SDL reads the native environment, which Environment.SetEnvironmentVariable leaves alone.
                if (SetEnv("DISPLAY", name, 1) != 0) throw new InvalidOperationException("setenv DISPLAY failed");
                // .NET keeps its own copy of the environment, so managed code needs the value set
                // here as well.
                Environment.SetEnvironmentVariable("DISPLAY", name);
                return new VirtualDisplay(p);
            }
            // A server that is running but never made its socket is ended before the next attempt,
            // so none is left behind.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("cannot start Xvfb on a free display");
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        // Kill only requests the end, so this waits for it, for at most five seconds.
        server.WaitForExit(5000);
        server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
