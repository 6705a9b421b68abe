using System.Net;
using System.Net.Sockets;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// Without a content server the game asks no host for anything. Every transfer of the game goes
/// through the proxy of the environment, so a listener standing in as that proxy sees any request.
/// </summary>
public sealed class OfflineStartTests
{
    // The gallery opens once the start-up is through, and the start-up is what asks the server.
    private static readonly string Script = GameScript.AcceptWelcome() + $"""
        waitfor {GameScript.Cell(GameScript.FirstFreePage)} 30
        quit
        """;

    [Fact]
    public async Task Without_a_content_server_no_request_leaves_the_game()
    {
        using var proxy = new TcpListener(IPAddress.Loopback, 0);
        proxy.Start();
        var address = $"http://127.0.0.1:{((IPEndPoint)proxy.LocalEndpoint).Port}";
        var env = new Dictionary<string, string?>
        {
            ["http_proxy"] = address, ["https_proxy"] = address, ["all_proxy"] = address,
            ["HTTP_PROXY"] = address, ["HTTPS_PROXY"] = address, ["ALL_PROXY"] = address,
            ["no_proxy"] = null, ["NO_PROXY"] = null,
        };
        var connections = 0;
        using var stop = new CancellationTokenSource();
        var counting = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var client = await proxy.AcceptTcpClientAsync(stop.Token);
                    Interlocked.Increment(ref connections);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        });

        var offline = GameProcess.Run(Script, environment: env);
        Assert.True(offline.ExitCode == 0, offline.Output);
        Assert.Equal(0, Volatile.Read(ref connections));

        // The same start with a server does reach the proxy, so the silence above is the game's.
        var online = GameProcess.Run(Script, extraArgs: ["--content-url", "http://content.invalid:8080"], environment: env);
        Assert.True(online.ExitCode == 0, online.Output);
        Assert.True(Volatile.Read(ref connections) > 0, "the game ignored the proxy of the environment");

        stop.Cancel();
        await counting;
    }
}
