namespace Tintwell.Desktop;

/// <summary>
/// What a host is started with: the options and the paths resolved from them. The caches live in
/// <see cref="CacheDirectory"/>, the data directory when none is given.
/// </summary>
public sealed record DesktopLaunch(DesktopOptions Options, string DataDirectory, string LogFile, string? CacheDirectory = null);
