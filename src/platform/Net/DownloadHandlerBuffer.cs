namespace Tintwell.Platform.Net;

/// <summary>
/// Keeps the whole body in memory, as bytes and as text. Decoders that also need the bytes (images,
/// audio) derive from it and decode <see cref="ReceivedBytes"/> in <see cref="DownloadHandler.Complete"/>.
/// </summary>
public class DownloadHandlerBuffer : DownloadHandler
{
    // An announced length only sizes the first allocation up to this; a lying server cannot make us
    // reserve more than it actually sends beyond it.
    private const int MAX_INITIAL_CAPACITY = 4 * 1024 * 1024;

    private MemoryStream buffer = new();
    private byte[]? data;

    public override byte[] Data => IsFinished ? data ??= buffer.ToArray() : [];

    /// <summary>The bytes received so far, without copying; for derived decoders on the transfer's task.</summary>
    protected ReadOnlySpan<byte> ReceivedBytes => buffer.GetBuffer().AsSpan(0, (int)buffer.Length);

    protected internal override void Begin(long? contentLength)
    {
        if (contentLength is > 0) buffer.Capacity = (int)Math.Min(contentLength.Value, MAX_INITIAL_CAPACITY);
    }

    protected internal override void ReceiveData(ReadOnlySpan<byte> chunk) => buffer.Write(chunk);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            buffer.Dispose();
            buffer = new MemoryStream(0);
            data = [];
        }
        base.Dispose(disposing);
    }
}
