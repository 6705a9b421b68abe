using Tintwell.Utility.Network;

namespace Tintwell.ApplicationSupport;

/// <summary>Text files through the web asset loader with one caching strategy and a timeout.</summary>
public sealed class WebAssetTextSource : IRemoteTextSource
{
    private readonly CachingStrategy strategy;
    private readonly int timeoutSeconds;

    /// <param name="strategy">How the cache file and the network are combined.</param>
    /// <param name="timeoutSeconds">Seconds the download may take; 0 for no limit.</param>
    public WebAssetTextSource(CachingStrategy strategy, int timeoutSeconds)
    {
        if (!Enum.IsDefined(strategy)) throw new ArgumentOutOfRangeException(nameof(strategy), strategy, "Unknown caching strategy");
        ArgumentOutOfRangeException.ThrowIfNegative(timeoutSeconds);
        this.strategy = strategy;
        this.timeoutSeconds = timeoutSeconds;
    }

    /// <exception cref="ArgumentException">The URL is empty, or neither an absolute URL nor a full path.</exception>
    public void RequestText(string url, Action<string> onText, Action onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onText);
        ArgumentNullException.ThrowIfNull(onCompleted);
        var request = WebAssetLoader.Request(url);
        if (strategy != CachingStrategy.None) request.Caching(strategy, URLManager.GetCacheLocationFromUrl);
        request.Timeout(timeoutSeconds)
            .OnTextReceived(onText)
            .OnCompleted(onCompleted)
            .Run();
    }
}
