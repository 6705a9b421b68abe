namespace Tintwell.Platform.Resources;

/// <summary>
/// The one rule for names that become paths (built-in resource paths, package entries): forward
/// slashes between non-empty segments, nothing that climbs out of or jumps past the root.
/// Backslashes and colons are refused everywhere, since on Windows they are separators and drive
/// letters, and content made on one system is read on the others.
/// </summary>
internal static class RelativePath
{
    /// <summary>Why <paramref name="path"/> is unsafe, or null when it is a plain relative path.</summary>
    public static string? Problem(string path)
    {
        if (path.Length == 0) return "the path is empty";
        if (path[0] == '/') return "the path is absolute";
        foreach (var ch in path)
        {
            if (ch == '\\') return "the path contains a backslash";
            if (ch == ':') return "the path contains a colon (drive letter or stream name)";
            if (char.IsControl(ch)) return "the path contains a control character";
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return "the path has an empty segment";
            if (segment is "." or "..") return "the path has a \"" + segment + "\" segment";
        }
        return null;
    }

    /// <summary>Joins a checked relative path to a root and makes sure the result stays below it.</summary>
    public static string? CombineUnder(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
