namespace Tintwell.ContentBuilder.Art;

/// <summary>
/// One drawing of the line-art catalog: the SVG file (under the catalog's folder), the theme that
/// chooses its book, its title, and where it came from with its author and licence.
/// </summary>
public sealed record LineArtFile(string File, string Theme, string Title, string Origin, string Author, string Licence) : IPictureSource
{
    /// <summary>"art-" and the file's path without its extension, dashed: "art-animals-happy-bee".</summary>
    public string Name => "art-" + Path.ChangeExtension(File, null).Replace('/', '-');
}
