namespace Tintwell.Platform.Resources;

/// <summary>What the cache index records of one stored package.</summary>
internal readonly record struct PackageCacheEntry(uint Version, uint Crc, long Size, DateTime LastUsed);
