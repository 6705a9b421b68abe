using System.Net;

namespace Tintwell.ContentServer.Tests;

public sealed class StaticFileTests : IAsyncLifetime
{
    private ServerFixture server = null!;

    public async Task InitializeAsync() => server = await ServerFixture.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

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

    [Theory]
    [InlineData("preview.png", "image/png", 4)]
    [InlineData("pictures.bundle", "application/octet-stream", 5)]
    public async Task Binary_files_keep_their_bytes(string path, string type, int length)
    {
        using var response = await server.Http.GetAsync(path);

        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(length, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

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
    public async Task Missing_files_folders_and_paths_out_of_the_folder_are_not_found(string target)
    {
        var (status, body) = await server.RawGetAsync(target);

        Assert.Equal(404, status);
        Assert.DoesNotContain(ServerFixture.Secret, body);
        Assert.DoesNotContain("chunk1", body);
    }

    [Fact]
    public async Task Only_reading_is_allowed_outside_the_event_path()
    {
        using var response = await server.Http.PostAsync("index.json", new StringContent("{}"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal("{\"ContentUpdates\":[]}", File.ReadAllText(Path.Combine(server.Root, "index.json")));
    }

    [Fact]
    public void The_server_listens_on_loopback_by_default()
    {
        Assert.Equal("127.0.0.1", server.Server.Address.Host);
        Assert.NotEqual(0, server.Server.Address.Port);
    }
}
