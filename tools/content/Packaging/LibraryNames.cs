using System.Globalization;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Package names of pages. Built-in packages carry "content." in their names, which is how the
/// game tells them from the server's; a preview package name holds the page's publication date at
/// characters 18 to 25 (year, month, day), which is how the game dates a page.
/// </summary>
public static class LibraryNames
{
    public const string BUILTIN_PREFIX = "content.";
    public const string SERVER_PREFIX = "library.";
    public const int PREVIEW_SIZE = 512;

    public static string PictureBundle(bool builtin, string alias) => Prefix(builtin) + "pictures/" + alias + ".bundle";

    public static string PreviewBundle(bool builtin, DateOnly published, string alias)
    {
        // Both prefixes are eight characters long, so "previews/p" ends at character 17.
        var name = Prefix(builtin) + "previews/p" + published.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "-" + alias + ".bundle";
        return name;
    }

    private static string Prefix(bool builtin) => builtin ? BUILTIN_PREFIX : SERVER_PREFIX;
}
