namespace Tintwell.Platform.Net;

/// <summary>What the background task found out, applied to the transfer on the main thread in one go.</summary>
internal sealed record TransferOutcome(
    WebTransferResult Result,
    long ResponseCode,
    string? Error,
    IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    public static readonly IReadOnlyList<KeyValuePair<string, string>> NoHeaders = [];

    public static TransferOutcome Success(long code, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        new(WebTransferResult.Success, code, null, headers);

    public static TransferOutcome Failure(WebTransferResult result, string error) =>
        new(result, 0, error, NoHeaders);
}
