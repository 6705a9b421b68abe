/*
 * Checks over real HTTP which files the content server hands out, which targets it answers with
 * 404, and how it treats blank lines and writes. xUnit makes a new instance of the class for each
 * test case and awaits InitializeAsync before it and DisposeAsync after it, so each case has its
 * own folder, server and log. Expected texts and lengths repeat what ServerFixture.StartAsync
 * writes, so the two must change together.
 */
using System.Net;
using System.Text;

namespace Tintwell.ContentServer.Tests;

public sealed class StaticFileTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before a test body runs, hence the null-forgiving start value.
    /// </summary>
    private ServerFixture server = null!;

    public async Task InitializeAsync() => server = await ServerFixture.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// MediaType leaves out parameters such as a charset, so these cases pass with or without one.
    /// </summary>
    [Theory]
    [InlineData("index.json", "application/json", "{\"ContentUpdates\":[]}")]
    [InlineData("chunks/chunk1.json", "application/json", "{\"Pages\":[]}")]
    [InlineData("notes.txt", "text/plain", "plain")]
    public async Task Files_are_served_with_their_content_type(string path, string type, string text)
    {
        using var response = await server.Http.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(text, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The lengths are those of the arrays the fixture writes: four bytes for preview.png and five
    /// for pictures.bundle.
    /// </summary>
    [Theory]
    [InlineData("preview.png", "image/png", 4)]
    [InlineData("pictures.bundle", "application/octet-stream", 5)]
    public async Task Binary_files_keep_their_bytes(string path, string type, int length)
    {
        using var response = await server.Http.GetAsync(path);

        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(length, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    /// <summary>
    /// These go through RawGetAsync because HttpClient would resolve the dot segments before
    /// sending. %2e is a dot, %2f a slash and %5c a backslash. "/./index.json" names a file that
    /// exists, yet must get 404 for its dot segment. "/linkdir/content/link.txt" leaves the folder,
    /// comes back in and leaves again through link.txt.
    /// </summary>
    [Theory]
    [InlineData("/missing.json")]
    [InlineData("/chunks/")]
    [InlineData("/chunks")]
    [InlineData("/")]
    [InlineData("/../secret.txt")]
    [InlineData("/chunks/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E/secret.txt")]
    [InlineData("/chunks/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/./index.json")]
    [InlineData("/link.txt")]
    [InlineData("/absolute.txt")]
    [InlineData("/linkdir/secret.txt")]
    [InlineData("/linkdir/content/link.txt")]
    [InlineData("/chunks/up/link.txt")]
    [InlineData("/chained.txt")]
    [InlineData("/loop.txt")]
    public async Task Missing_files_folders_and_paths_out_of_the_folder_are_not_found(string target)
    {
        var (status, body) = await server.RawGetAsync(target);

        Assert.Equal(404, status);
        Assert.DoesNotContain(ServerFixture.Secret, body);
        // The name chunk1 would show up in a listing of the chunks folder, so this also rules out
        // folder listings.
        Assert.DoesNotContain("chunk1", body);
    }

    [Fact]
    public async Task Links_that_stay_in_the_folder_are_followed_and_those_that_leave_it_are_logged()
    {
        Assert.Equal("plain", await server.Http.GetStringAsync("inside.txt"));
        Assert.Equal("plain", await server.Http.GetStringAsync("chunks/up/notes.txt"));
        // Must come before the request below, which logs a problem of its own; up to here only
        // links that stay inside were followed.
        Assert.Empty(server.Logs.Problems);

        using var response = await server.Http.GetAsync("linkdir/secret.txt");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Contains(server.Logs.Problems, p => p.Contains("/linkdir/secret.txt", StringComparison.Ordinal));
    }

    /// <summary>
    /// No case holds a request line, so the server has to answer without waiting for one. It must
    /// also close the connection within the ten seconds, or the read throws.
    /// </summary>
    [Theory]
    [InlineData("\r\n\r\n")]
    [InlineData("\r\n\r\n\r\n\r\n\r\n\r\n")]
    [InlineData("\n\n\n")]
    public async Task A_request_of_blank_lines_is_answered_at_once(string blank)
    {
        var answer = await server.RawExchangeAsync(Encoding.ASCII.GetBytes(blank), TimeSpan.FromSeconds(10));

        Assert.StartsWith("HTTP/1.1 400 ", answer, StringComparison.Ordinal);
        var head = answer[..answer.IndexOf("\r\n\r\n", StringComparison.Ordinal)];
        var body = answer[(head.Length + 4)..];
        // The head was cut before its last line ending, so one is added back to let Content-Length
        // match even as the last header. ASCII decoding gives one character per byte, so
        // body.Length is the byte count.
        Assert.Contains($"Content-Length: {body.Length}\r\n", head + "\r\n", StringComparison.Ordinal);
        Assert.Contains(server.Logs.Problems, p => p.Contains("blank lines", StringComparison.Ordinal));
    }

    [Fact]
    public async Task One_stray_line_ending_before_a_request_is_skipped()
    {
        // Just one line ending comes before the request here, against two or more in the
        // blank-line cases, which get 400.
        var request = $"\r\nGET /notes.txt HTTP/1.1\r\nHost: {server.Server.Address.Authority}\r\nConnection: close\r\n\r\n";
        var answer = await server.RawExchangeAsync(Encoding.ASCII.GetBytes(request), TimeSpan.FromSeconds(10));

        Assert.StartsWith("HTTP/1.1 200 ", answer, StringComparison.Ordinal);
        Assert.EndsWith("plain", answer, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Only_reading_is_allowed_outside_the_event_path()
    {
        using var response = await server.Http.PostAsync("index.json", new StringContent("{}"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // Read from disk and not through the server, to show that the refused POST left the file
        // as it was.
        Assert.Equal("{\"ContentUpdates\":[]}", File.ReadAllText(Path.Combine(server.Root, "index.json")));
    }

    [Fact]
    public void The_server_listens_on_loopback_by_default()
    {
        // The fixture sets only Root and Port, so the host address comes from the server's own
        // defaults.
        Assert.Equal("127.0.0.1", server.Server.Address.Host);
        Assert.NotEqual(0, server.Server.Address.Port);
    }
}
