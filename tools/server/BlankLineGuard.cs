using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Tintwell.ContentServer;

/// <summary>
/// Answers a connection that opens with empty lines instead of a request line. HTTP lets a server
/// skip one stray line ending before a request; Kestrel skips any number and waits on, so a
/// client that sends only blank lines would never hear back. Two or more are answered with 400 and
/// the connection is closed; a connection that sends no request line within the wait is closed.
/// </summary>
internal sealed class BlankLineGuard(ILogger logger, TimeSpan wait)
{
    private const string Answer = "The request holds no request line.\n";

    private static readonly byte[] BadRequest = Encoding.ASCII.GetBytes(
        $"HTTP/1.1 400 Bad Request\r\nContent-Type: text/plain\r\nContent-Length: {Answer.Length}\r\nConnection: close\r\n\r\n{Answer}");

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        timeout.CancelAfter(wait);
        bool proceed;
        try
        {
            proceed = await SkipLeadingLines(connection, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (proceed) await next(connection).ConfigureAwait(false);
    };

    /// <summary>Consumes the line endings before the request line; false when the connection got its answer (or ended) instead.</summary>
    private async Task<bool> SkipLeadingLines(ConnectionContext connection, CancellationToken cancel)
    {
        var input = connection.Transport.Input;
        var lines = 0;
        while (true)
        {
            var read = await input.ReadAsync(cancel).ConfigureAwait(false);
            var buffer = read.Buffer;
            var consumed = 0L;
            var request = false;
            foreach (var segment in buffer)
            {
                foreach (var b in segment.Span)
                {
                    if (b == (byte)'\n') lines++;
                    else if (b != (byte)'\r')
                    {
                        request = true;
                        break;
                    }
                    consumed++;
                }
                if (request) break;
            }
            input.AdvanceTo(buffer.GetPosition(consumed));
            if (lines >= 2)
            {
                logger.LogWarning("Answered 400 to {Remote}: the request held only blank lines", connection.RemoteEndPoint);
                await connection.Transport.Output.WriteAsync(BadRequest, cancel).ConfigureAwait(false);
                await connection.Transport.Output.CompleteAsync().ConfigureAwait(false);
                return false;
            }
            if (request) return true;
            if (read.IsCompleted) return false;
        }
    }
}
