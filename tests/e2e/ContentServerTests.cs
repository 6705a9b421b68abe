using System.Text.Json;
using Tintwell.ContentServer;

namespace Tintwell.EndToEnd.Tests;

/// <summary>The game against the development content server on loopback: its books appear and usage events arrive.</summary>
public sealed class ContentServerTests
{
    /// <summary>A page of the server's first chunk: its cell shows once the library has the chunk.</summary>
    internal const int ServerPage = 2103;

    private static string ServerFolder => Path.Combine(GameProcess.RepositoryRoot, "src", "desktop", "obj", "content", "server");

    [Fact]
    public async Task With_the_content_server_the_gallery_shows_its_books_and_the_game_reports_events()
    {
        Assert.True(Directory.Exists(ServerFolder), $"the content build did not write {ServerFolder}");
        var work = Directory.CreateTempSubdirectory("tintwell-e2e-").FullName;
        var events = Path.Combine(work, "events.jsonl");
        await using var server = await ContentServerHost.StartAsync(new ContentServerOptions { Root = ServerFolder, Port = 0, EventsFile = events });

        // The server's books are in once its pages are; the events go out on their own, so the
        // game runs until the first has arrived.
        using var game = GameProcess.Start(GameScript.AcceptWelcome() + $"""
            waitfor {GameScript.Cell(ServerPage)} 30
            dump gallery.json
            """, workDirectory: work, extraArgs: ["--content-url", server.Address.ToString()]);
        game.WaitUntil(() => File.Exists(Path.Combine(work, "gallery.json")) && File.Exists(events) && File.ReadAllText(events).Contains('\n'), "gallery with an event at the server");
        var r = game.Terminate();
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

/// <summary>Advertising in the window with the content server: offer cells in the grid and a rewarded video before a locked page.</summary>
public sealed class AdvertisingFlowTests
{
    private static string ServerFolder => Path.Combine(GameProcess.RepositoryRoot, "src", "desktop", "obj", "content", "server");

    [Fact]
    public async Task Offers_take_their_cell_and_a_locked_page_opens_after_its_rewarded_video()
    {
        var work = Directory.CreateTempSubdirectory("tintwell-e2e-").FullName;
        var events = Path.Combine(work, "events.jsonl");
        await using var server = await ContentServerHost.StartAsync(new ContentServerOptions { Root = ServerFolder, Port = 0, EventsFile = events });

        // The rewarded source is the test network's video or a cross-promotion creative: the script
        // waits for whichever comes up, then for the video's reward (the creative has none to wait
        // for), closes it by its button and waits for the page to open.
        const string Video = "Test Ads/Rewarded";
        const string Creative = "FullscreenCreative";
        using var game = GameProcess.Start(GameScript.AcceptWelcome() + $"""
            waitfor {GameScript.Cell(ContentServerTests.ServerPage)} 30
            dump gallery.json
            tapobj {GameScript.Cell(ContentServerTests.ServerPage)}
            waitfor Dialogs/Preview/Dialog/Card/WatchVideo 20
            tapobj Dialogs/Preview/Dialog/Card/WatchVideo
            waitfor {Video}/Status|{Creative}/Close 30
            shot video.png
            waitfor {Video}/Reward Ready|{Creative}/Close 60
            tapobj {Video}/Close|{Creative}/Close
            waitfor Picture/INNER_MESH_5 30
            dump picture.json
            """, workDirectory: work, extraArgs: ["--content-url", server.Address.ToString()]);
        game.WaitUntil(() => File.Exists(Path.Combine(work, "picture.json")) && File.Exists(events) && File.ReadLines(events).Any(IsRewarded), "opened page with its rewarded event at the server");
        var r = game.Terminate();
        Assert.True(r.ExitCode == 0, r.Output);

        using (var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "gallery.json"))))
        {
            var cells = dump.RootElement.EnumerateArray()
                .Select(e => e.GetProperty("path").GetString()!)
                .Where(p => System.Text.RegularExpressions.Regex.IsMatch(p, "^Gallery/Grid/Viewport/Content/(Page|Offer)[0-9]+$"))
                .ToList();
            Assert.True(cells.Count > 3, "the grid has too few cells");
            Assert.StartsWith("Gallery/Grid/Viewport/Content/Offer", cells[2]);
        }

        // The mediation draws the rewarded source among those ready: the test network's video, or a
        // cross-promotion creative (one draw in four, and always while the video is still loading).
        var lines = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var rewarded = lines.First(IsRewarded);
        var network = rewarded.GetProperty("network").GetString();
        Assert.Contains(network, new[] { "admob", "crosspromo" });
        if (network == "admob")
        {
            // The video's short white card in the middle, the dark backdrop above it.
            using var video = new Screenshot(Path.Combine(work, "video.png"));
            var card = video[660, 600];
            Assert.True(card.Red > 240 && card.Green > 240 && card.Blue > 240, $"no video card, found {card}");
            var backdrop = video[360, 200];
            Assert.True(backdrop.Red < 60 && backdrop.Green < 60 && backdrop.Blue < 60, $"no backdrop, found {backdrop}");
        }
        else
        {
            Assert.NotEqual("", rewarded.GetProperty("imgFileName").GetString());
        }
    }

    // The server may be writing the last line while the test reads it.
    private static bool IsRewarded(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return IsRewarded(doc.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsRewarded(JsonElement e) =>
        e.GetProperty("event").GetString() == "ads" && e.TryGetProperty("adsType", out var type) && type.GetString() == "rewarded";
}
