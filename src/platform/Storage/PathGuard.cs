namespace Tintwell.Platform.Storage;

/// <summary>
/// Joins a folder with a relative path that came from outside (a zip entry, a cache key, a server's
/// file name) and refuses any result that would leave the folder.
/// </summary>
public static class PathGuard
{
    /// <summary>The full path of <paramref name="relativePath"/> inside <paramref name="root"/>.</summary>
    /// <exception cref="ArgumentException">The path is rooted, empty, holds a NUL, or leaves the folder.</exception>
    public static string CombineInside(string root, string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.Length == 0 || relativePath.Contains('\0') || Path.IsPathRooted(relativePath)
            || relativePath.StartsWith('/') || relativePath.StartsWith('\\'))
        {
            throw Refused(relativePath);
        }
        var fullRoot = Path.GetFullPath(root);
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        // Backslashes separate folders in zip entries written on Windows; treat them so everywhere.
        var full = Path.GetFullPath(Path.Combine(prefix, relativePath.Replace('\\', '/')));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (full.Length <= prefix.Length || !full.StartsWith(prefix, comparison)) throw Refused(relativePath);
        return full;
    }

    private static ArgumentException Refused(string relativePath) =>
        new($"The path \"{relativePath}\" does not stay inside its folder", nameof(relativePath));
}
