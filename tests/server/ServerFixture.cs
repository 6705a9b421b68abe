/*
 * Starts a real content server over a throwaway folder, and gives tests a plain HttpClient and two
 * raw TCP calls to reach it. StartAsync is the way in, as the constructor is private: it writes
 * the files and links, starts the server over the "content" subfolder, then wraps both.
 * RawGetAsync sends a request target unaltered, while RawExchangeAsync sends bytes that need not
 * be a request at all. DisposeAsync must run at the end to stop the server and remove the folder.
 */
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Tintwell.ContentServer.Tests;

/// <summary>
/// A content folder with a few files and a secret beside it, symbolic links inside it that lead
/// out (and one that stays in), and a server over it on a free loopback port.
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string Secret = "secret beside the content folder";

    private ServerFixture(string folder, ContentServerHost server, LogCapture logs)
    {
        Folder = folder;
        Server = server;
        Logs = logs;
        // The client can only be built once the server runs: the options ask for port 0, and the
        // address carries the port really bound.
        Http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public string Folder { get; }

    public string Root => Path.Combine(Folder, "content");

    public ContentServerHost Server { get; }

    public HttpClient Http { get; }

    public string EventsFile => Server.Options.ResolvedEventsFile;

    public LogCapture Logs { get; }

    /// <summary>
    /// The adjust function gets options with Root and Port already set, and what it returns is what
    /// the server starts with; null keeps them as they are.
    /// </summary>
    public static async Task<ServerFixture> StartAsync(Func<ContentServerOptions, ContentServerOptions>? adjust = null)
    {
        // A fresh GUID keeps fixtures that run at the same time out of each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "tintwell-server-tests-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "chunks"));
        File.WriteAllText(Path.Combine(root, "index.json"), "{\"ContentUpdates\":[]}");
        File.WriteAllText(Path.Combine(root, "chunks", "chunk1.json"), "{\"Pages\":[]}");
        File.WriteAllBytes(Path.Combine(root, "preview.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllBytes(Path.Combine(root, "pictures.bundle"), [1, 2, 3, 4, 5]);
        File.WriteAllText(Path.Combine(root, "notes.txt"), "plain");
        File.WriteAllText(Path.Combine(folder, "secret.txt"), Secret);
        // A relative target counts from the link's own folder, so this one leads to
        // content/../secret.txt, the secret beside the root.
        File.CreateSymbolicLink(Path.Combine(root, "link.txt"), Path.Combine("..", "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(root, "absolute.txt"), Path.Combine(folder, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "linkdir"), folder);
        // Seen from chunks, ".." is the content folder itself, so chunks/up/notes.txt is notes.txt
        // again and stays inside, while chained.txt passes through here to link.txt and so out to
        // the secret.
        Directory.CreateSymbolicLink(Path.Combine(root, "chunks", "up"), "..");
        File.CreateSymbolicLink(Path.Combine(root, "chained.txt"), Path.Combine("chunks", "up", "link.txt"));
        // A link to itself, so following it never arrives at a file.
        File.CreateSymbolicLink(Path.Combine(root, "loop.txt"), "loop.txt");
        File.CreateSymbolicLink(Path.Combine(root, "inside.txt"), Path.Combine("chunks", "up", "notes.txt"));
        var options = new ContentServerOptions { Root = root, Port = 0 };
        var logs = new LogCapture();
        var server = await ContentServerHost.StartAsync(adjust == null ? options : adjust(options), b => b.AddProvider(logs));
        return new ServerFixture(folder, server, logs);
    }

    /// <summary>Sends <paramref name="bytes"/> on a new connection and returns what comes back before the server closes it (at most <paramref name="wait"/>).</summary>
    public async Task<string> RawExchangeAsync(byte[] bytes, TimeSpan wait)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(Server.Address.Host, Server.Address.Port);
        await using var stream = client.GetStream();
        await stream.WriteAsync(bytes);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        using var timeout = new CancellationTokenSource(wait);
        // The read ends when the server closes the connection. If the wait runs out first it
        // throws OperationCanceledException instead of returning the text so far.
        return await reader.ReadToEndAsync(timeout.Token);
    }

    /// <summary>Sends <paramref name="target"/> exactly as written (an HTTP client would tidy dot segments away) and returns the status code and body.</summary>
    public async Task<(int status, string body)> RawGetAsync(string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(Server.Address.Host, Server.Address.Port);
        await using var stream = client.GetStream();
        // "Connection: close" makes the server end the stream, without which ReadToEndAsync would
        // go on waiting.
        var request = $"GET {target} HTTP/1.1\r\nHost: {Server.Address.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync();
        // The status line "HTTP/1.1 404 Not Found" splits at spaces, so item 1 is "404".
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
            // Runs after the server has stopped, so that it no longer uses the files. The
            // recursive delete removes links without following them, which matters as linkdir
            // points back at this folder. A folder that can't be removed doesn't fail the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
