namespace Tintwell.Platform.Resources;

/// <summary>
/// Bounds on what opening a package may cost. Packages come from the network, so an archive that
/// claims, or inflates to, more than these is refused before it can exhaust memory.
/// </summary>
public sealed record ResourcePackageLimits
{
    public static ResourcePackageLimits Default { get; } = new();

    /// <summary>Largest archive accepted, in bytes as stored.</summary>
    public long MaxArchiveBytes { get; init; } = 1L << 30;

    /// <summary>Largest decompressed size of one entry.</summary>
    public long MaxEntryBytes { get; init; } = 256L << 20;

    /// <summary>Largest decompressed size of all entries the manifest names, together.</summary>
    public long MaxTotalBytes { get; init; } = 1L << 30;

    /// <summary>Most entries in the archive.</summary>
    public int MaxEntries { get; init; } = 10_000;

    /// <summary>Largest manifest.</summary>
    public long MaxManifestBytes { get; init; } = 8L << 20;
}
