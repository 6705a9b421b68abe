/*
 * Checks the faults the server can be told to produce: slow answers and failed requests. Each test
 * starts its own server with changed options, sends requests and compares the answers. Statuses
 * sends its requests one after another, so that their order, and with it a seeded run of failures,
 * can be compared between servers.
 */
using System.Diagnostics;
using System.Net;

namespace Tintwell.ContentServer.Tests;

public sealed class FaultTests
{
    private static async Task<List<HttpStatusCode>> Statuses(ServerFixture server, int count)
    {
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < count; i++)
        {
            using var response = await server.Http.GetAsync("index.json");
            statuses.Add(response.StatusCode);
        }
        return statuses;
    }

    [Fact]
    public async Task Latency_delays_every_answer()
    {
        await using var server = await ServerFixture.StartAsync(o => o with { Latency = TimeSpan.FromMilliseconds(300) });
        // Started once the server is up, so its start does not count towards the delay.
        var watch = Stopwatch.StartNew();
        using var response = await server.Http.GetAsync("index.json");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // 10 ms under the set latency are allowed, to bear small timer differences.
        Assert.True(watch.ElapsedMilliseconds >= 290, $"answered after {watch.ElapsedMilliseconds} ms");
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 20)]
    public async Task A_fail_rate_of_none_or_all_fails_none_or_all(double rate, int failures)
    {
        await using var server = await ServerFixture.StartAsync(o => o with { FailRate = rate });
        var statuses = await Statuses(server, 20);
        Assert.Equal(failures, statuses.Count(s => s == HttpStatusCode.ServiceUnavailable));
        // Counting both statuses rules out any third kind of answer.
        Assert.Equal(20 - failures, statuses.Count(s => s == HttpStatusCode.OK));
    }

    [Fact]
    public async Task A_seeded_fail_rate_fails_the_same_requests_every_run()
    {
        List<HttpStatusCode> first, second;
        // The first server is gone before the second starts, so the equal results come from the
        // seed and not from shared state.
        await using (var server = await ServerFixture.StartAsync(o => o with { FailRate = 0.5, Seed = 7 }))
            first = await Statuses(server, 40);
        await using (var server = await ServerFixture.StartAsync(o => o with { FailRate = 0.5, Seed = 7 }))
            second = await Statuses(server, 40);

        Assert.Equal(first, second);
        // Equal lists alone would also pass if no request failed or all did. Around 20 of 40 are
        // expected, and the wide range leaves room for the seed's own draw.
        Assert.InRange(first.Count(s => s == HttpStatusCode.ServiceUnavailable), 8, 32);
    }

    [Fact]
    public async Task A_failed_event_is_not_recorded()
    {
        await using var server = await ServerFixture.StartAsync(o => o with { FailRate = 1 });
        // The body is valid JSON, so the refusal comes from the fail rate and not from the
        // content.
        using var response = await server.Http.PostAsync("event", new StringContent("{}"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.False(File.Exists(server.EventsFile));
    }
}
