/*
 * Runs the statistics library twice over one data folder, first against a dead port and then
 * against a live server, to show that queued events outlive the first run. The folder is the only
 * link between the two hosts, and the proof is the server's events file, read back as one JSON
 * object per line.
 */
using System.Diagnostics;
using System.Text.Json;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Statistics;

namespace Tintwell.ContentServer.Tests;

/// <summary>The game's statistics library posting to this server's "/event", with a server that is down at first.</summary>
[Collection(EngineCollection.Name)]
public sealed class StatisticsDeliveryTests
{
    [Fact]
    public async Task Events_queued_while_the_server_was_down_arrive_in_order_once_it_answers()
    {
        var data = Directory.CreateTempSubdirectory("tintwell-stats-").FullName;
        try
        {
            var down = $"http://127.0.0.1:{FreePort()}/event";
            using (var host = Host(data, out var first))
            {
                first.Init("Tintwell", down);
                first.EventStart("");
                first.EventAds("adsview", "admob", "interstitial", "", "");
                // The first host may only be disposed once both events are on disk, one line each,
                // since the second host can learn of them only from there.
                Until(host, () => first.IsRestored && File.Exists(first.QueueFilePath) && File.ReadAllLines(first.QueueFilePath).Length == 2);
            }

            await using var server = await ServerFixture.StartAsync();
            using (var host = Host(data, out var second))
            {
                second.Init("Tintwell", new Uri(server.Server.Address, "event").ToString());
                // Queued behind the two restored events, so it has to arrive third.
                second.EventLevelEnd("42", 95, 3);
                // An empty queue alone is not enough: the library must have restored the old
                // events and have no send under way.
                Until(host, () => second.IsRestored && second.QueuedCount == 0 && !second.IsSending);
            }

            var events = File.ReadAllLines(server.EventsFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(["start", "ads", "levelEnd"], events.Select(e => e.GetProperty("event").GetString()));
            Assert.Equal("admob", events[1].GetProperty("network").GetString());
            Assert.Equal(95, events[2].GetProperty("timeSec").GetInt64());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static HeadlessHost Host(string data, out StatisticsLibrary library)
    {
        var host = new HeadlessHost(appInfo: new ApplicationInfo { PersistentDataPath = data });
        library = new StatisticsLibrary(host.Engine);
        host.Engine.SetService(library);
        return host;
    }

    /// <summary>
    /// Steps the host by hand between checks, and fails the test after 15 seconds instead of
    /// hanging.
    /// </summary>
    private static void Until(HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the events did not go out in time");
            host.Step();
            Thread.Sleep(2);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; stopping the listener before returning leaves
        // nothing to answer there.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
