namespace Tintwell.Platform.Ads;

/// <summary>The outcome of the network's initialisation.</summary>
public sealed class InitializationStatus(bool isReady, string description)
{
    public bool IsReady { get; } = isReady;

    public string Description { get; } = description ?? "";
}
