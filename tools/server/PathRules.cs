namespace Tintwell.ContentServer;

/// <summary>Request targets that try to leave the content folder, however they are spelled, are answered as missing.</summary>
public static class PathRules
{
    private static readonly string[] Refused = ["%2e", "%2f", "%5c", "%00", "\\", "\0"];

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
}
