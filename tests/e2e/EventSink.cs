/*
 * Gathers HTTP POST bodies for a test to check. The constructor finds a free port, starts the
 * listener and runs Serve in the background, which takes one request at a time until Dispose
 * closes the listener. That loop fills the concurrent queue while the test reads copies through
 * Bodies.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tintwell.EndToEnd.Tests;

/// <summary>A small collector of usage events on loopback: every POST body is kept and answered 204.</summary>
public sealed class EventSink : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<string> bodies = new();
    private readonly Task loop;

    public EventSink()
    {
        // The listener's prefix needs a definite port, so a probe on port 0 has the system pick
        // one and frees it before the listener binds.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port { get; }

    public IReadOnlyList<string> Bodies => [.. bodies];

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, which ends Serve and lets the wait
        // below finish.
        listener.Close();
        try
        {
            loop.Wait(5000);
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Queued before the answer goes out, so a sender that has its 204 finds its body in
            // Bodies.
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                if (context.Request.HttpMethod == "POST") bodies.Enqueue(await reader.ReadToEndAsync().ConfigureAwait(false));
            context.Response.StatusCode = context.Request.HttpMethod == "POST" ? 204 : 405;
            context.Response.Close();
        }
    }
}
