namespace Tintwell.Desktop;

/// <summary>
/// Where the desktop game keeps its files: saved data and settings, caches that can be rebuilt
/// from the network, and the logs. A data folder chosen by the user holds all three.
/// </summary>
public sealed record DesktopFolders(string Data, string Cache, string State)
{
    /// <summary>Everything in one folder (--data-dir, TINTWELL_DATA_DIR).</summary>
    public static DesktopFolders InOne(string folder) => new(folder, folder, folder);

    /// <summary>Whether the caches live apart from the saved data.</summary>
    public bool CacheApart => !string.Equals(Path.TrimEndingDirectorySeparator(Data), Path.TrimEndingDirectorySeparator(Cache), StringComparison.Ordinal);
}
