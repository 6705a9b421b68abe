/*
 * Posts bodies to the server's event address and checks what is answered and what ends up in the
 * events file. xUnit calls InitializeAsync and DisposeAsync around each test case on a new
 * instance, so each case has its own server. Post sends a body marked as JSON, and Lines reads the
 * file back from disk.
 */
using System.Net;
using System.Text;

namespace Tintwell.ContentServer.Tests;

public sealed class EventTests : IAsyncLifetime
{
    private ServerFixture server = null!;

    public async Task InitializeAsync() => server = await ServerFixture.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private Task<HttpResponseMessage> Post(string body) =>
        server.Http.PostAsync("event", new StringContent(body, Encoding.UTF8, "application/json"));

    /// <summary>
    /// A file that does not exist yet reads as no lines, so tests can check that nothing was
    /// recorded.
    /// </summary>
    private string[] Lines => File.Exists(server.EventsFile) ? File.ReadAllLines(server.EventsFile) : [];

    [Fact]
    public async Task Events_are_appended_one_compact_line_each_beside_the_content_folder()
    {
        using (var first = await Post("{\"event\": \"start\", \"source\": \"notification\"}"))
            Assert.Equal(HttpStatusCode.NoContent, first.StatusCode);
        // Sent after the first answer has arrived, which fixes the order of the lines. Its line
        // breaks and spaces must vanish, or one event would take up several lines.
        using (var second = await Post("{\n  \"event\": \"levelEnd\",\n  \"timeSec\": 42\n}"))
            Assert.Equal(HttpStatusCode.NoContent, second.StatusCode);

        Assert.Equal(Path.Combine(server.Folder, "events.jsonl"), server.EventsFile);
        Assert.Equal(["{\"event\":\"start\",\"source\":\"notification\"}", "{\"event\":\"levelEnd\",\"timeSec\":42}"], Lines);
    }

    /// <summary>
    /// Besides empty, cut-off and doubled input, the last two rows are well formed as JSON but
    /// escape surrogates that do not form a pair, so they are not valid text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"event\": ")]
    [InlineData("not json")]
    [InlineData("{} {}")]
    [InlineData("{\"a\":\"\\ud800\"}")]
    [InlineData("{\"a\":\"\\udc00\\ud800\"}")]
    public async Task A_body_that_is_not_json_text_is_refused_and_logged(string body)
    {
        using var response = await Post(body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(Lines);
        Assert.Contains(server.Logs.Problems, p => p.StartsWith("Refused an event", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_64_kilobytes_is_refused_with_or_without_its_length(bool withLength)
    {
        var big = "{\"pad\":\"" + new string('x', 70_000) + "\"}";
        // A string body announces its length, so it can be refused up front; the chunked one has
        // to be measured while it is read.
        HttpContent content = withLength
            ? new StringContent(big, Encoding.UTF8, "application/json")
            : new StreamContent(new NoLengthStream(Encoding.UTF8.GetBytes(big)));
        using var response = await server.Http.PostAsync("event", content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Empty(Lines);
        // The limit is 65,536 bytes: 70,010 is over it and 60,010 is under. This also shows that
        // the server still takes events after a refusal.
        using var small = await Post("{\"pad\":\"" + new string('x', 60_000) + "\"}");
        Assert.Equal(HttpStatusCode.NoContent, small.StatusCode);
    }

    [Fact]
    public async Task Events_are_only_posted()
    {
        using var response = await server.Http.GetAsync("event");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    /// <summary>A body whose length is not known in advance, so it goes chunked.</summary>
    private sealed class NoLengthStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent works out a length just for streams that can seek.
        /// </summary>
        public override bool CanSeek => false;
    }
}
