namespace Tintwell.ApplicationSupport;

/// <summary>
/// Fetches a text file by address. In the game this is the web asset loader, downloading first and
/// falling back to the cached copy; it logs its own failures.
/// </summary>
public interface IRemoteTextSource
{
    /// <summary>
    /// Starts the request. <paramref name="onText"/> runs on the main thread when text arrives
    /// (downloaded or cached); <paramref name="onCompleted"/> runs after it, or alone when nothing arrives.
    /// </summary>
    void RequestText(string url, Action<string> onText, Action onCompleted);
}
