using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tintwell.Tests.Support;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection, so each test
/// controls the exact bytes, delays and failures a transfer meets, and can count how many requests
/// are in flight at once. The one test server of the platform's, the game's and the end-to-end tests.
/// </summary>
internal sealed class LoopbackServer : IDisposable, IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<ServerRequest, Stream, CancellationToken, Task> handle;
    private readonly Task acceptLoop;
    private int inFlight;
    private int maxInFlight;

    public LoopbackServer(Func<ServerRequest, Stream, CancellationToken, Task> handle)
    {
        this.handle = handle;
        listener.Start();
        acceptLoop = Task.Run(AcceptLoop);
    }

    /// <summary>A server that answers every request with 200 and <paramref name="body"/>.</summary>
    public static LoopbackServer Serving(string body) => new((_, s, _) => Respond(s, 200, "OK", body));

    public ConcurrentQueue<ServerRequest> Requests { get; } = new();

    public int InFlight => Volatile.Read(ref inFlight);

    public int MaxInFlight => Volatile.Read(ref maxInFlight);

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    public Uri Uri(string path = "/") => new(Url(path));

    /// <summary>An address on which nothing listens: a transfer to it fails as when offline.</summary>
    public static string OfflineUrl(string path = "/") => $"http://127.0.0.1:{UnusedPort()}{path}";

    /// <summary>A port on which nothing listens: bound, read and released.</summary>
    public static int UnusedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Writes a whole response; Content-Length is added unless given, and the connection closes after it.</summary>
    public static async Task Respond(Stream s, int code, string reason, byte[] body, params (string Name, string Value)[] headers)
    {
        await WriteHead(s, code, reason, body.Length, headers);
        await s.WriteAsync(body);
    }

    public static Task Respond(Stream s, int code, string reason, string body, params (string Name, string Value)[] headers) =>
        Respond(s, code, reason, Encoding.UTF8.GetBytes(body), headers);

    /// <summary>Writes the status line and headers only; a null length leaves Content-Length out.</summary>
    public static async Task WriteHead(Stream s, int code, string reason, long? contentLength, params (string Name, string Value)[] headers)
    {
        var sb = new StringBuilder($"HTTP/1.1 {code} {reason}\r\n");
        foreach (var (name, value) in headers) sb.Append(name).Append(": ").Append(value).Append("\r\n");
        if (contentLength is { } n && !headers.Any(h => h.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)))
            sb.Append("Content-Length: ").Append(n).Append("\r\n");
        sb.Append("Connection: close\r\n\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()));
        await s.FlushAsync();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        try
        {
            await acceptLoop;
        }
        catch (OperationCanceledException)
        {
        }
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var counted = false;
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream, stop.Token);
                var now = Interlocked.Increment(ref inFlight);
                counted = true;
                int seen;
                while (now > (seen = Volatile.Read(ref maxInFlight)) && Interlocked.CompareExchange(ref maxInFlight, now, seen) != seen)
                {
                }
                Requests.Enqueue(request);
                await handle(request, stream, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the test ended; either is part of what tests provoke.
            }
            finally
            {
                if (counted) Interlocked.Decrement(ref inFlight);
            }
        }
    }

    private static async Task<ServerRequest> ReadRequest(Stream s, CancellationToken ct)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await s.ReadAsync(one, ct) == 0) throw new IOException("Connection closed before the request ended");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Select(p => new KeyValuePair<string, string>(p[0], p[1].Trim()))
            .ToList();
        var length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Value, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        await s.ReadExactlyAsync(body, ct);
        return new ServerRequest(start[0], start[1], headers, body);
    }
}
