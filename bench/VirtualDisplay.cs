/*
 * Runs a private Xvfb server for as long as the object lives. Start picks a display number,
 * launches the server and returns once its socket exists; clients then connect through Name, and
 * Dispose ends the process.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tintwell.Benchmarks;

/// <summary>An X server of its own (Xvfb, software GL) for the benchmarks that open windows.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":4242".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            // Draws from 3000 to 5999; a number whose socket or lock file exists uses up one of
            // the 20 attempts.
            var n = 3000 + Random.Shared.Next(3000);
            var socket = $"/tmp/.X11-unix/X{n.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1400x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start Xvfb");
            // Both redirected streams are drained, as a full pipe would block the server.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = Stopwatch.StartNew();
            while (!File.Exists(socket) && !p.HasExited && until.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            // The socket alone is not enough: another server may have taken the number, in which
            // case this one has exited.
            if (File.Exists(socket) && !p.HasExited) return new VirtualDisplay(p, $":{n}");
            if (!p.HasExited) p.Kill();
        }
        throw new InvalidOperationException("cannot start Xvfb on a free display (is it installed? scripts/test.sh installs it)");
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}
