using System.Text.RegularExpressions;

namespace Tintwell.Desktop.Services;

/// <summary>Application package names ("com.example.app") and the store page that offers one.</summary>
public static partial class PackageNames
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=";

    /// <summary>Dot-separated Java identifiers, at least two of them, as application packages are named.</summary>
    public static bool IsValid(string? name) => name != null && name.Length <= 255 && Pattern().IsMatch(name);

    /// <summary>The store address of <paramref name="packageName"/>.</summary>
    /// <exception cref="ArgumentException">The name is not a package name (it comes from downloaded offers).</exception>
    public static string StoreAddress(string packageName)
    {
        if (!IsValid(packageName)) throw new ArgumentException($"\"{packageName}\" is not an application package name", nameof(packageName));
        return StorePage + packageName;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
