using System.Text;

namespace Tintwell.Platform.Net;

/// <summary>
/// Receives the body of a <see cref="WebTransfer"/> and turns it into a result. The transfer calls
/// <see cref="Begin"/>, <see cref="ReceiveData"/> and <see cref="Complete"/> on its background task
/// and <see cref="CompleteOnMainThread"/> on the main thread, so heavy decoding stays off the frame
/// loop while work that must happen there (GPU uploads) still can. An exception from any of them
/// fails the transfer with <see cref="WebTransferResult.DataProcessingError"/> and its message.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    private static readonly byte[] utf8Bom = [0xEF, 0xBB, 0xBF];
    private volatile bool finished;

    /// <summary>True once the whole body has been handed over; results are read after that.</summary>
    public bool IsFinished => finished;

    /// <summary>The body as received; empty for handlers that do not keep it, or before the end.</summary>
    public virtual byte[] Data => [];

    /// <summary>The body as UTF-8 text with a leading byte-order mark removed.</summary>
    public virtual string Text => DecodeText(Data);

    /// <summary>UTF-8 text of <paramref name="bytes"/>, without a leading byte-order mark.</summary>
    public static string DecodeText(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(utf8Bom)) bytes = bytes[utf8Bom.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Called before anything is sent. A handler with a store of its own (the package cache) answers
    /// from it here and returns true; the transfer then succeeds without touching the network.
    /// </summary>
    protected internal virtual bool TryServeLocally(Uri uri) => false;

    /// <summary>Called once before the first chunk, with the length the server announced, if any.</summary>
    protected internal virtual void Begin(long? contentLength)
    {
    }

    /// <summary>Called for each chunk in order; the span is only valid during the call.</summary>
    protected internal abstract void ReceiveData(ReadOnlySpan<byte> chunk);

    /// <summary>Called after the last chunk of a successful answer; decode here. Not called for HTTP errors.</summary>
    protected internal virtual void Complete()
    {
    }

    /// <summary>Called on the main thread after <see cref="Complete"/> succeeded, before the transfer's completion callbacks.</summary>
    protected internal virtual void CompleteOnMainThread()
    {
    }

    internal void MarkFinished() => finished = true;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
