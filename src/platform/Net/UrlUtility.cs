using System.Text;

namespace Tintwell.Platform.Net;

/// <summary>Helpers for URLs and form bodies.</summary>
public static class UrlUtility
{
    /// <summary>
    /// An absolute URI from a URL or a full local path (which becomes a file URI, with characters
    /// such as '#' and '%' in file names escaped rather than read as URL syntax).
    /// </summary>
    /// <exception cref="ArgumentException">Neither an absolute URL nor a fully qualified path.</exception>
    public static Uri ParseUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var text = url.Trim();
        if (text.Length == 0) throw new ArgumentException("URL is empty", nameof(url));
        if (Path.IsPathFullyQualified(text)) return FileUri(text);
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri)) return uri;
        throw new ArgumentException($"Not an absolute URL or a full file path: \"{url}\"", nameof(url));
    }

    /// <summary>The file URI of a local path.</summary>
    public static Uri FileUri(string path)
    {
        var full = Path.GetFullPath(path).Replace('\\', '/');
        if (!full.StartsWith('/')) full = "/" + full;
        // A drive letter ("C:") must stay as it is to remain a drive.
        var escaped = full.Split('/').Select(static s => s.Length == 2 && s[1] == ':' ? s : Uri.EscapeDataString(s));
        return new Uri("file://" + string.Join('/', escaped));
    }

    /// <summary>Escapes one form key or value for application/x-www-form-urlencoded: spaces become '+'.</summary>
    public static string EscapeFormValue(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Uri.EscapeDataString(value).Replace("%20", "+", StringComparison.Ordinal);
    }

    /// <summary>Fields joined as an application/x-www-form-urlencoded body ("a=1&amp;b=x+y"), in the order given.</summary>
    public static string EncodeForm(IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var sb = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(EscapeFormValue(key)).Append('=').Append(EscapeFormValue(value ?? ""));
        }
        return sb.ToString();
    }
}
