using System.Collections;
using Tintwell.Utility.Network;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// A text request started ahead of the step that uses it, so that fetches which depend on nothing
/// before them wait side by side: a server that never answers then costs one timeout, not one per
/// fetch. The step waits for it and takes what arrived.
/// </summary>
public sealed class PendingFetch
{
    private PendingFetch(WebAssetRequest request) => Request = request;

    public WebAssetRequest Request { get; }

    /// <summary>The text that arrived (downloaded or cached), or null.</summary>
    public string? Text { get; private set; }

    /// <summary>The error text when nothing arrived, or null.</summary>
    public string? Error { get; private set; }

    public bool Done { get; private set; }

    /// <summary>A cache file was there when the request started: with the cache read first, the text came from it.</summary>
    public bool HadCacheFile { get; private set; }

    /// <summary>Starts <paramref name="request"/> (its own handlers run as usual) and records its outcome.</summary>
    public static PendingFetch Start(WebAssetRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var fetch = new PendingFetch(request) { HadCacheFile = request.CachePath is { } path && File.Exists(path) };
        request.OnTextReceived(text => fetch.Text = text)
            .OnError(transfer => fetch.Error = transfer.Error)
            .OnCompleted(() => fetch.Done = true)
            .Run();
        return fetch;
    }

    /// <summary>Waits, frame by frame, until the request has completed.</summary>
    public IEnumerator Wait()
    {
        while (!Done) yield return null;
    }
}
