namespace Tintwell.Platform.Ads;

/// <summary>
/// What a load asks the network for. The game sends plain requests; keywords narrow what a
/// network may serve (the test network serves every request alike).
/// </summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(keywords);
        Keywords = [.. keywords];
    }

    public IReadOnlyList<string> Keywords { get; }
}
