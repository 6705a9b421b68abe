using System.Text.Json;
using Tintwell.ContentServer;

namespace Tintwell.EndToEnd.Tests;

/// <summary>The game against the development content server on loopback: its books appear and usage events arrive.</summary>
public sealed class ContentServerTests
{
    private static string ServerFolder => Path.Combine(GameProcess.RepositoryRoot, "src", "desktop", "obj", "content", "server");

    [Fact]
    public async Task With_the_content_server_the_gallery_shows_its_books_and_the_game_reports_events()
    {
        Assert.True(Directory.Exists(ServerFolder), $"the content build did not write {ServerFolder}");
        var work = Directory.CreateTempSubdirectory("tintwell-e2e-").FullName;
        var events = Path.Combine(work, "events.jsonl");
        await using var server = await ContentServerHost.StartAsync(new ContentServerOptions { Root = ServerFolder, Port = 0, EventsFile = events });

        var r = GameProcess.Run("""
            waitfor Dialogs/Welcome/Dialog/Card/Accept 20
            tapobj Dialogs/Welcome/Dialog/Card/Accept
            wait 2
            dump gallery.json
            quit
            """, workDirectory: work, extraArgs: ["--content-url", server.Address.ToString()]);
        Assert.True(r.ExitCode == 0, r.Output);

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "gallery.json")));
        var headers = dump.RootElement.EnumerateArray()
            .Where(e => e.GetProperty("path").GetString()!.StartsWith("Gallery/Headers/", StringComparison.Ordinal) && e.GetProperty("text").ValueKind == JsonValueKind.String)
            .Select(e => e.GetProperty("text").GetString())
            .ToList();
        Assert.Contains("MANDALA GARDEN", headers);
        Assert.Contains("WINDOW LIGHT", headers);

        Assert.True(File.Exists(events), "no usage event reached the server");
        var first = JsonDocument.Parse(File.ReadLines(events).First()).RootElement;
        Assert.Equal("start", first.GetProperty("event").GetString());
        Assert.Equal("org.tintwell.coloring", first.GetProperty("app").GetString());
    }
}
