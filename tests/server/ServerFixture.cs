using System.Net.Sockets;
using System.Text;

namespace Tintwell.ContentServer.Tests;

/// <summary>A content folder with a few files and a secret beside it, and a server over it on a free loopback port.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string Secret = "secret beside the content folder";

    private ServerFixture(string folder, ContentServerHost server)
    {
        Folder = folder;
        Server = server;
        Http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public string Folder { get; }

    public string Root => Path.Combine(Folder, "content");

    public ContentServerHost Server { get; }

    public HttpClient Http { get; }

    public string EventsFile => Server.Options.ResolvedEventsFile;

    public static async Task<ServerFixture> StartAsync(Func<ContentServerOptions, ContentServerOptions>? adjust = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tintwell-server-tests-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "chunks"));
        File.WriteAllText(Path.Combine(root, "index.json"), "{\"ContentUpdates\":[]}");
        File.WriteAllText(Path.Combine(root, "chunks", "chunk1.json"), "{\"Pages\":[]}");
        File.WriteAllBytes(Path.Combine(root, "preview.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllBytes(Path.Combine(root, "pictures.bundle"), [1, 2, 3, 4, 5]);
        File.WriteAllText(Path.Combine(root, "notes.txt"), "plain");
        File.WriteAllText(Path.Combine(folder, "secret.txt"), Secret);
        var options = new ContentServerOptions { Root = root, Port = 0 };
        var server = await ContentServerHost.StartAsync(adjust == null ? options : adjust(options));
        return new ServerFixture(folder, server);
    }

    /// <summary>Sends <paramref name="target"/> exactly as written (an HTTP client would tidy dot segments away) and returns the status code and body.</summary>
    public async Task<(int status, string body)> RawGetAsync(string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(Server.Address.Host, Server.Address.Port);
        await using var stream = client.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: {Server.Address.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        var status = int.Parse(response.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var split = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, split < 0 ? "" : response[(split + 4)..]);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
