namespace Tintwell.ApplicationSupport;

/// <summary>Points server addresses at another server: scheme, host and port change; path and query stay.</summary>
internal static class ServerAddressOverride
{
    /// <exception cref="ArgumentException">The base is not an http or https address of a server alone.</exception>
    public static void Validate(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        var text = baseAddress.OriginalString;
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{text}\" is not an absolute http or https address", nameof(baseAddress));
        if (baseAddress.Host.Length == 0)
            throw new ArgumentException($"\"{text}\" names no host", nameof(baseAddress));
        if (baseAddress.UserInfo.Length > 0)
            throw new ArgumentException($"\"{text}\" carries user credentials; give scheme, host and port only", nameof(baseAddress));
        if (baseAddress.AbsolutePath != "/" || baseAddress.Query.Length > 0 || baseAddress.Fragment.Length > 0)
            throw new ArgumentException($"\"{text}\" has a path, query or fragment; give scheme, host and port only", nameof(baseAddress));
    }

    /// <summary>
    /// The address on the server of <paramref name="baseAddress"/>. Empty addresses (a switched-off
    /// feature) and addresses that are not absolute http or https stay as they are.
    /// </summary>
    public static string Rewrite(string address, Uri baseAddress)
    {
        if (string.IsNullOrEmpty(address)) return address ?? "";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return address;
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
