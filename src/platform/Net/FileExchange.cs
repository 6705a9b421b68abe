/*
 * Opens the local file behind a file URL and streams it into the transfer's handler through
 * ReadBodyAsync, answering like an HTTP 200; a wrong method, missing file or denied access becomes
 * a ConnectionError outcome, while other exceptions reach WebTransfer.RunAsync.
 */
using System.Globalization;

namespace Tintwell.Platform.Net;

/// <summary>Serves a file URL from the local file system; the web cache reads its files this way.</summary>
internal static class FileExchange
{
    public static async Task<TransferOutcome> RunAsync(WebTransfer t, CancellationToken ct)
    {
        if (t.Method is not (WebTransferMethod.Get or WebTransferMethod.Head))
            return TransferOutcome.Failure(WebTransferResult.ConnectionError, $"A file URL cannot take {t.Method.ToString().ToUpperInvariant()}");
        FileStream stream;
        try
        {
            // A buffer size of 1 turns off FileStream's own buffering, as ReadBodyAsync already
            // reads in 64 KB blocks.
            stream = new FileStream(t.Uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return TransferOutcome.Failure(WebTransferResult.ConnectionError, WebTransfer.FILE_NOT_FOUND_ERROR);
        }
        catch (UnauthorizedAccessException e)
        {
            return TransferOutcome.Failure(WebTransferResult.ConnectionError, e.Message);
        }
        await using (stream.ConfigureAwait(false))
        {
            var length = stream.Length;
            KeyValuePair<string, string>[] headers = [new("Content-Length", length.ToString(CultureInfo.InvariantCulture))];
            // Recorded before the body is read, so a transfer failing midway still reports 200 and
            // the length.
            t.OnResponseStarted(200, headers);
            // HEAD skips this, leaving DownloadedBytes at 0.
            if (t.Method == WebTransferMethod.Get) await t.ReadBodyAsync(stream, length, decode: true, ct).ConfigureAwait(false);
            return TransferOutcome.Success(200, headers);
        }
    }
}
