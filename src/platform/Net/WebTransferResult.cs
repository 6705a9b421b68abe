namespace Tintwell.Platform.Net;

/// <summary>How a <see cref="WebTransfer"/> ended, or <see cref="InProgress"/> until it has.</summary>
public enum WebTransferResult
{
    InProgress = 0,
    Success = 1,

    /// <summary>No answer: refused or broken connection, DNS or TLS failure, timeout, missing local file.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an HTTP status of 400 or above, or with a redirect that was not followed.</summary>
    ProtocolError = 3,

    /// <summary>The answer arrived but could not be taken: too large, or the download handler rejected it.</summary>
    DataProcessingError = 4,

    Aborted = 5,
}
