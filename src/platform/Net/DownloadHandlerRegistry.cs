namespace Tintwell.Platform.Net;

/// <summary>
/// Makes the download handler for each <see cref="DownloadKind"/>. The buffer handler is there from
/// the start; the modules that decode textures, audio clips and resource packages register theirs,
/// and tests register stand-ins, so callers never name a decoder type.
/// </summary>
public sealed class DownloadHandlerRegistry
{
    private readonly Dictionary<DownloadKind, Func<DownloadOptions, DownloadHandler>> factories = [];

    public DownloadHandlerRegistry()
    {
        Register(DownloadKind.Buffer, static _ => new DownloadHandlerBuffer());
    }

    /// <summary>Sets the factory for <paramref name="kind"/>, replacing any earlier one.</summary>
    public void Register(DownloadKind kind, Func<DownloadOptions, DownloadHandler> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown download kind");
        factories[kind] = factory;
    }

    public bool IsRegistered(DownloadKind kind) => factories.ContainsKey(kind);

    /// <summary>A new handler for one transfer.</summary>
    /// <exception cref="InvalidOperationException">No factory is registered for <paramref name="kind"/>.</exception>
    public DownloadHandler Create(DownloadKind kind, DownloadOptions options = default)
    {
        if (!factories.TryGetValue(kind, out var factory))
            throw new InvalidOperationException($"No download handler is registered for {kind}");
        return factory(options) ?? throw new InvalidOperationException($"The download handler factory for {kind} returned null");
    }
}
