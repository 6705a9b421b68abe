using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// A content server on loopback that serves a content folder and misbehaves as it is told: slow,
/// cutting answers short, answering garbage, the wrong kind of file, a huge body, 404 or 500.
/// "healthy" serves the files as they are; the port stays the same, so caches keep their names.
/// </summary>
public sealed class FaultyServer : IDisposable
{
    public const string HEALTHY = "healthy";

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly string root;
    private volatile string mode = HEALTHY;

    public FaultyServer(string root)
    {
        this.root = Path.GetFullPath(root);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public static IReadOnlyList<string> Faults { get; } = ["slow", "truncating", "garbage", "wrong types", "huge", "404", "500"];

    public string Mode
    {
        get => mode;
        set => mode = value;
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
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
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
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
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path == null) return;
                await Answer(stream, path, mode);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game hung up or gave up waiting.
            }
        }
    }

    private async Task Answer(Stream s, string path, string fault)
    {
        var file = FileFor(path);
        var body = file != null ? await File.ReadAllBytesAsync(file) : null;
        switch (fault)
        {
            case "slow":
                await Task.Delay(1500, stop.Token);
                goto default;
            case "truncating":
                if (body == null) goto default;
                await Head(s, 200, body.Length);
                await s.WriteAsync(body.AsMemory(0, body.Length / 2));
                return;
            case "garbage":
                var noise = new byte[body?.Length ?? 512];
                new Random(path.Length).NextBytes(noise);
                await Head(s, 200, noise.Length);
                await s.WriteAsync(noise);
                return;
            case "wrong types":
                var page = Encoding.UTF8.GetBytes("<html><body>Welcome to our portal</body></html>");
                await Head(s, 200, page.Length, "text/html");
                await s.WriteAsync(page);
                return;
            case "huge":
                await Head(s, 200, 512L << 20);
                var block = new byte[64 * 1024];
                for (long sent = 0; sent < 512L << 20 && !stop.IsCancellationRequested; sent += block.Length) await s.WriteAsync(block, stop.Token);
                return;
            case "404":
            case "500":
                var status = int.Parse(fault, System.Globalization.CultureInfo.InvariantCulture);
                var text = Encoding.UTF8.GetBytes(fault == "404" ? "not found" : "internal error");
                await Head(s, status, text.Length);
                await s.WriteAsync(text);
                return;
            default:
                if (body == null)
                {
                    await Head(s, path.StartsWith("/event", StringComparison.Ordinal) ? 200 : 404, 0);
                    return;
                }
                await Head(s, 200, body.Length);
                await s.WriteAsync(body);
                return;
        }
    }

    private string? FileFor(string path)
    {
        var relative = Uri.UnescapeDataString(path.Split('?')[0]).TrimStart('/');
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private static async Task Head(Stream s, int status, long length, string type = "application/octet-stream")
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Failed")}\r\nContent-Type: {type}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
    }

    // The request line's path; the rest of the head (and any body) is read and dropped.
    private static async Task<string?> ReadRequestPath(Stream s)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await s.ReadAsync(buffer);
            if (n == 0) return null;
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            if (head.Length > 65536) return null;
        }
        var parts = head.ToString().Split("\r\n")[0].Split(' ');
        return parts.Length >= 2 ? parts[1] : null;
    }
}
