namespace Tintwell.ApplicationSupport;

/// <summary>
/// Server addresses against the content server the game was started with. The builder writes
/// relative addresses, so one content folder works on any host and under any path; absolute
/// addresses (older builds, copies kept in the caches) move to that server: scheme, host and port
/// change, path and query stay.
/// </summary>
internal static class ServerAddressOverride
{
    /// <exception cref="ArgumentException">The base is not an http or https address of a server folder.</exception>
    public static void Validate(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        var text = baseAddress.OriginalString;
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{text}\" is not an absolute http or https address", nameof(baseAddress));
        if (baseAddress.Host.Length == 0)
            throw new ArgumentException($"\"{text}\" names no host", nameof(baseAddress));
        if (baseAddress.UserInfo.Length > 0)
            throw new ArgumentException($"\"{text}\" carries user credentials; give scheme, host, port and folder only", nameof(baseAddress));
        if (baseAddress.Query.Length > 0 || baseAddress.Fragment.Length > 0)
            throw new ArgumentException($"\"{text}\" has a query or fragment; give scheme, host, port and folder only", nameof(baseAddress));
    }

    /// <summary>The base as a folder: relative addresses resolve below its path, not beside its last segment.</summary>
    public static Uri AsFolder(Uri baseAddress) =>
        baseAddress.AbsolutePath.EndsWith('/') ? baseAddress : new Uri(baseAddress.GetLeftPart(UriPartial.Path) + "/");

    /// <summary>
    /// Where <paramref name="address"/> is fetched from. Empty addresses (a switched-off feature) stay
    /// empty; a relative address resolves against the base and is empty without one, so a game
    /// started without a content server asks no host for anything; absolute http and https addresses
    /// move to the base's server; other absolute addresses stay as they are for the caller to judge.
    /// </summary>
    public static string Resolve(string? address, Uri? baseAddress)
    {
        if (string.IsNullOrEmpty(address)) return "";
        if (IsAbsolute(address, out var uri))
            return baseAddress == null || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ? address : Rewrite(uri, baseAddress);
        return baseAddress == null ? "" : Relative(address, baseAddress);
    }

    /// <summary>A link for the browser (privacy policy, terms): relative ones live on the content server; absolute ones stay.</summary>
    public static string ResolveLink(string? address, Uri? baseAddress)
    {
        if (string.IsNullOrEmpty(address)) return "";
        if (IsAbsolute(address, out _)) return address;
        return baseAddress == null ? "" : Relative(address, baseAddress);
    }

    private static string Relative(string address, Uri baseAddress) =>
        Uri.TryCreate(AsFolder(baseAddress), address, out var resolved) ? resolved.AbsoluteUri : "";

    // "/x" counts as absolute for Uri on Unix (a file path); from a server file it means the server root.
    private static bool IsAbsolute(string address, out Uri uri)
    {
        uri = null!;
        if (address.StartsWith('/')) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        uri = parsed;
        return true;
    }

    private static string Rewrite(Uri uri, Uri baseAddress)
    {
        var builder = new UriBuilder(uri)
        {
            Scheme = baseAddress.Scheme,
            Host = baseAddress.Host,
            Port = baseAddress.IsDefaultPort ? -1 : baseAddress.Port,
            // Credentials belong to the server they were given for.
            UserName = "",
            Password = "",
        };
        return builder.Uri.AbsoluteUri;
    }
}
