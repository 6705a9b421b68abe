using System.Net;
using System.Net.Sockets;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// An offline start is a normal state: at the default level the log says so in one line and holds
/// no error, no warning and none of the game's diagnostics, whether no content server is set or the
/// one set does not answer; <c>--log-level debug</c> brings the diagnostics back.
/// </summary>
public sealed class LogLevelTests
{
    private const string OfflineLine = "[Log] Offline: running with the built-in library (";

    private static readonly string ColorOnce = GameScript.AcceptWelcomeAndOpen() + """
        tap 360 640
        wait 0.5
        quit
        """;

    // The game's own diagnostic lines: a region colored, the user properties read, the settings read.
    private static readonly string[] Diagnostics = ["] DO: ", "] UserPropertiesInPreferences.Load: ", "] ApplicationSettingsProvider.LoadTextAsset "];

    [Theory]
    [InlineData(null, false, "no content server is set)")]
    [InlineData("debug", false, "no content server is set)")]
    [InlineData(null, true, "the content server did not answer: ")]
    public void An_offline_start_logs_one_line_saying_so_and_diagnostics_only_when_asked(string? level, bool unreachableServer, string reason)
    {
        // A port bound but not listening refuses every connection, and no other process can take it meanwhile.
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var args = new List<string>();
        if (level != null) args.AddRange(["--log-level", level]);
        if (unreachableServer) args.AddRange(["--content-url", $"http://127.0.0.1:{((IPEndPoint)closed.LocalEndPoint!).Port}"]);

        var r = GameProcess.Run(ColorOnce, extraArgs: args);

        Assert.True(r.ExitCode == 0, r.Output);
        var lines = File.ReadAllLines(Path.Combine(r.DataDirectory, "tintwell.log"));
        var offline = Assert.Single(lines, l => l.Contains(OfflineLine, StringComparison.Ordinal));
        Assert.Contains(OfflineLine + reason, offline, StringComparison.Ordinal);
        var debug = level == "debug";
        foreach (var d in Diagnostics) Assert.True(debug == lines.Any(l => l.Contains(d, StringComparison.Ordinal)), $"\"{d}\" with --log-level {level ?? "(default)"}");
        if (debug) return;
        Assert.DoesNotContain(lines, l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Warning]", StringComparison.Ordinal) || l.Contains("[Exception]", StringComparison.Ordinal));
    }
}
