namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Decides whether an address may be handed to the system's opener: web and mail addresses and
/// local files only, so game content can never make the desktop run a program or an odd scheme.
/// </summary>
public static class ExternalLink
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    /// <summary>True when <paramref name="address"/> may be opened; <paramref name="target"/> is what to pass on, <paramref name="reason"/> why not.</summary>
    public static bool TryValidate(string? address, out string target, out string reason)
    {
        target = "";
        address = address?.Trim() ?? "";
        if (address.Length == 0)
        {
            reason = "empty address";
            return false;
        }
        if (address.Any(char.IsControl))
        {
            reason = "control characters in the address";
            return false;
        }
        if (Path.IsPathFullyQualified(address) && !address.Contains("://", StringComparison.Ordinal))
        {
            if (!File.Exists(address) && !Directory.Exists(address))
            {
                reason = "no such file";
                return false;
            }
            target = Path.GetFullPath(address);
            reason = "";
            return true;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.IsFile)
        {
            var local = uri.LocalPath;
            if (!File.Exists(local) && !Directory.Exists(local))
            {
                reason = "no such file";
                return false;
            }
            target = uri.AbsoluteUri;
            reason = "";
            return true;
        }
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            reason = $"scheme '{uri.Scheme}' is not opened";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }
        target = uri.AbsoluteUri;
        reason = "";
        return true;
    }
}
