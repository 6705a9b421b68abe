using System.Collections.Concurrent;
using System.Text;
using Tintwell.Tests.Network;
using Tintwell.Tests.Support;

namespace Tintwell.Tests.Startup;

/// <summary>
/// The content server of a test on loopback: files by path, a status for a path, or a path that
/// never answers. Stopping it frees the port, so every later request is refused as when offline.
/// </summary>
internal sealed class ContentServer : IDisposable
{
    private readonly ConcurrentDictionary<string, (int status, byte[] body)> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> hanging = new(StringComparer.Ordinal);
    private readonly LoopbackServer server;
    private int hangingNow;
    private int maxHanging;

    public ContentServer()
    {
        server = new LoopbackServer(Answer);
        Base = server.Url("");
    }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string Base { get; }

    public bool Running { get; private set; } = true;

    public string Url(string path) => Base + path;

    public ContentServer Serve(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text));

    public ContentServer Serve(string path, byte[] body)
    {
        files[path] = (200, body);
        return this;
    }

    public ContentServer Fail(string path, int status = 404)
    {
        files[path] = (status, Encoding.UTF8.GetBytes("not here"));
        return this;
    }

    /// <summary>Requests for <paramref name="path"/> are read and never answered; "*" hangs every path.</summary>
    public ContentServer Hang(string path)
    {
        hanging[path] = true;
        return this;
    }

    /// <summary>Later requests are answered again (those already held stay held).</summary>
    public ContentServer AnswerAgain()
    {
        hanging.Clear();
        return this;
    }

    /// <summary>Most requests held unanswered at once so far.</summary>
    public int MaxHanging => Volatile.Read(ref maxHanging);

    /// <summary>How many requests for <paramref name="path"/> arrived.</summary>
    public int Hits(string path) => server.Requests.Count(r => r.Target == path);

    public void Stop()
    {
        if (!Running) return;
        Running = false;
        server.Dispose();
    }

    public void Dispose() => Stop();

    private async Task Answer(ServerRequest request, Stream stream, CancellationToken ct)
    {
        if (hanging.ContainsKey("*") || hanging.ContainsKey(request.Target))
        {
            var now = Interlocked.Increment(ref hangingNow);
            for (var seen = Volatile.Read(ref maxHanging); now > seen; seen = Volatile.Read(ref maxHanging))
                Interlocked.CompareExchange(ref maxHanging, now, seen);
            try
            {
                await Task.Delay(Timeout.Infinite, ct);
            }
            finally
            {
                Interlocked.Decrement(ref hangingNow);
            }
            return;
        }
        if (files.TryGetValue(request.Target, out var file))
            await LoopbackServer.Respond(stream, file.status, file.status == 200 ? "OK" : "Failed", file.body);
        else
            await LoopbackServer.Respond(stream, 404, "Not Found", "no such file");
    }
}
