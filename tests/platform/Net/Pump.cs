using System.Diagnostics;
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Tests.Net;

/// <summary>Plays the frame loop for a transfer: drains the main-thread queue until it is done.</summary>
internal static class Pump
{
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(10);

    [ThreadStatic]
    private static bool draining;

    /// <summary>True on the thread that is draining the queue for a transfer, that is, on the "main thread".</summary>
    public static bool OnMainThread => draining;

    public static async Task<WebTransfer> Run(WebTransfer transfer, MainThreadQueue queue)
    {
        if (!transfer.IsSent) transfer.Send();
        await UntilDone(transfer, queue);
        return transfer;
    }

    public static async Task UntilDone(WebTransfer transfer, MainThreadQueue queue)
    {
        await Until(() =>
        {
            draining = true;
            try
            {
                queue.Drain();
            }
            finally
            {
                draining = false;
            }
            return transfer.IsDone;
        });
    }

    public static async Task Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException("The condition did not come true in time");
            await Task.Delay(2);
        }
    }
}
