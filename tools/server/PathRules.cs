namespace Tintwell.ContentServer;

/// <summary>
/// Request targets that try to leave the content folder, however they are spelled or wherever a
/// symbolic link inside it points, are answered as missing.
/// </summary>
public static class PathRules
{
    /// <summary>More links than this on the way to one file is a loop, as the kernel counts.</summary>
    private const int MaxLinks = 40;

    private static readonly string[] Refused = ["%2e", "%2f", "%5c", "%00", "\\", "\0"];

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>True when the raw request target is a plain path: no dot segments, no encoded dots or separators, no backslashes.</summary>
    public static bool IsPlain(string rawTarget)
    {
        if (string.IsNullOrEmpty(rawTarget) || rawTarget[0] != '/') return false;
        var query = rawTarget.IndexOfAny(['?', '#']);
        var path = query >= 0 ? rawTarget[..query] : rawTarget;
        foreach (var r in Refused)
            if (path.Contains(r, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var segment in path.Split('/'))
            if (segment is "." or "..") return false;
        return true;
    }

    /// <summary>
    /// <paramref name="path"/> with every symbolic link on the way resolved, as the file system
    /// would open it; null when some part of it does not exist (a dangling link included) or the
    /// links loop.
    /// </summary>
    public static string? RealPath(string path) => Resolve(Path.GetFullPath(path), 0, out _);

    /// <summary>True when what <paramref name="path"/> opens is <paramref name="realRoot"/> (a <see cref="RealPath"/>) or inside it.</summary>
    public static bool StaysInside(string realRoot, string path)
    {
        var real = RealPath(path);
        if (real == null) return false;
        var root = realRoot.TrimEnd(Separators);
        return real.Equals(root, PathComparison)
            || (real.StartsWith(root, PathComparison) && Separators.Contains(real[root.Length]));
    }

    private static string? Resolve(string path, int links, out int used)
    {
        used = links;
        var current = Path.GetPathRoot(path);
        if (string.IsNullOrEmpty(current)) return null;
        foreach (var part in path[current.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                // The folder so far is real, so its parent is the one the file system goes to.
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, part);
            var info = new FileInfo(next);
            var target = info.LinkTarget;
            if (target != null)
            {
                if (++used > MaxLinks) return null;
                var resolved = Resolve(Path.IsPathRooted(target) ? target : Path.Join(current, target), used, out used);
                if (resolved == null) return null;
                next = resolved;
            }
            else if (!info.Exists && !Directory.Exists(next))
            {
                return null;
            }
            current = next;
        }
        return current;
    }
}
