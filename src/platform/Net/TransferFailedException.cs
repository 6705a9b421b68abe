namespace Tintwell.Platform.Net;

/// <summary>Ends a transfer from deep inside the body loop with a chosen result and message.</summary>
internal sealed class TransferFailedException(WebTransferResult result, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public WebTransferResult Result { get; } = result;
}
