using System.Diagnostics;
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The content server slow, down, cutting answers short, answering garbage or the wrong kind of
/// file, a huge body, 404 and 500: the game starts within its timeouts with the built-in library,
/// answers the user, and on the first start after the server is healthy again has its books.
/// </summary>
public sealed class ServerFaultTests
{
    public static TheoryData<string> Faults => [.. FaultyServer.Faults.Append("down")];

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_game_stays_usable_and_recovers_when_the_server_is_healthy_again(string fault)
    {
        using var server = new FaultyServer(QuietServerFolder.Create()) { Mode = fault };
        // Down: an address where nothing listens; the healthy server comes up on another port,
        // which the next start is pointed at.
        var address = fault == "down" ? "http://127.0.0.1:9" : server.Address;
        var clock = Stopwatch.StartNew();
        var r = GameProcess.Run(GameScript.AcceptWelcome(40) + $"""
            waitfor {GameScript.Cell(GameScript.FirstFreePage)} 40
            tapobj Gallery/TopBar/Settings
            waitfor Dialogs/Settings/* 10
            dump faulty.json
            quit
            """, extraArgs: ["--content-url", address]);
        Assert.True(r.ExitCode == 0, $"{fault}: {r.Output}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), $"{fault}: the session took {clock.Elapsed}");
        Assert.Contains("Gallery/Grid/Viewport/Content/Page1001", Paths(Path.Combine(r.WorkDirectory, "faulty.json")));

        server.Mode = FaultyServer.HEALTHY;
        // The server's books are in once one of its pages is.
        var healthy = GameProcess.Run($"""
            waitfor {GameScript.Cell(ContentServerTests.ServerPage)} 40
            dump healthy.json
            quit
            """, r.WorkDirectory, r.DataDirectory, ["--content-url", server.Address]);
        Assert.True(healthy.ExitCode == 0, $"{fault}, healthy again: {healthy.Output}");
        Assert.Contains("MANDALA GARDEN", Texts(Path.Combine(r.WorkDirectory, "healthy.json")));
    }

    private static List<string> Paths(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return [.. doc.RootElement.EnumerateArray().Where(e => e.GetProperty("active").GetBoolean()).Select(e => e.GetProperty("path").GetString()!)];
    }

    private static List<string?> Texts(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return [.. doc.RootElement.EnumerateArray().Where(e => e.GetProperty("text").ValueKind == JsonValueKind.String).Select(e => e.GetProperty("text").GetString())];
    }
}
