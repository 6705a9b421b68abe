/*
 * Serves files over hand-written HTTP/1.1 and spoils the answers on demand, to show how a client
 * copes with a bad server. Each request goes from the LoopbackServer callback to Answer, which
 * looks the file up with FileFor, picks a behaviour by the current mode and writes the header
 * through Head before any body. A test switches Mode while the server runs; the field is volatile
 * because requests may read it on other threads.
 */
using System.Text;
using Tintwell.Tests.Support;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// A content server on loopback that serves a content folder and misbehaves as it is told: slow,
/// cutting answers short, answering garbage, the wrong kind of file, a huge body, 404 or 500.
/// "healthy" serves the files as they are; the port stays the same, so caches keep their names.
/// </summary>
public sealed class FaultyServer : IDisposable
{
    public const string HEALTHY = "healthy";

    private readonly LoopbackServer server;
    private readonly string root;
    private readonly CancellationTokenSource stop = new();
    private volatile string mode = HEALTHY;

    public FaultyServer(string root)
    {
        this.root = Path.GetFullPath(root);
        // The mode is read once per request and passed on, so an answer under way keeps its fault
        // when Mode changes.
        server = new LoopbackServer((request, stream, _) => Answer(stream, request.Target, mode));
    }

    public static IReadOnlyList<string> Faults { get; } = ["slow", "truncating", "garbage", "wrong types", "huge", "404", "500"];

    public string Mode
    {
        get => mode;
        set => mode = value;
    }

    public string Address => $"http://127.0.0.1:{server.Port}";

    public void Dispose()
    {
        // Cancelled first, so a slow delay or a huge body stops instead of running on; the source
        // is disposed last because Answer uses its token.
        stop.Cancel();
        server.Dispose();
        stop.Dispose();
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
                // With no file there is nothing to cut, so the default answers. A 1000-byte file
                // is announced as 1000 bytes but only 500 are sent.
                if (body == null) goto default;
                await Head(s, 200, body.Length);
                await s.WriteAsync(body.AsMemory(0, body.Length / 2));
                return;
            case "garbage":
                var noise = new byte[body?.Length ?? 512];
                // Seeded by the path's length, so repeating a request for an unchanged file gives
                // the same noise.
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
                // 512 MiB goes out as 8192 blocks of 64 KiB, so the whole body is never held in
                // memory.
                for (long sent = 0; sent < 512L << 20 && !stop.IsCancellationRequested; sent += block.Length) await s.WriteAsync(block, stop.Token);
                return;
            case "404":
            case "500":
                var status = int.Parse(fault, System.Globalization.CultureInfo.InvariantCulture);
                var text = Encoding.UTF8.GetBytes(fault == "404" ? "not found" : "internal error");
                await Head(s, status, text.Length);
                await s.WriteAsync(text);
                return;
            // Also takes "healthy" and any unknown mode. A missing file gives 404, except under
            // /event, where an empty 200 lets posted events succeed.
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
        // The leading slash must go, or Path.Combine would drop the root: "/a%20b.json?v=2"
        // becomes "a b.json".
        var relative = Uri.UnescapeDataString(path.Split('?')[0]).TrimStart('/');
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private static async Task Head(Stream s, int status, long length, string type = "application/octet-stream")
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Failed")}\r\nContent-Type: {type}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
    }
}
