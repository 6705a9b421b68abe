/*
 * Checks the line art catalog from two sides. The first test walks the real source folder and
 * compares the list, the SVG metadata and CREDITS.md with each other, so adding a drawing means
 * updating all three. The second writes small broken lists to a temporary folder and expects
 * loading to refuse each.
 */
using System.Xml.Linq;
using Tintwell.ContentBuilder.Art;

namespace Tintwell.ContentBuilder.Tests;

/// <summary>The line art of the library: every file listed, in the public domain by its own metadata, and credited.</summary>
public sealed class LineArtCatalogTests
{
    private static readonly XNamespace Cc = "http://web.resource.org/cc/";
    private static readonly XNamespace Rdf = "http://www.w3.org/1999/02/22-rdf-syntax-ns#";

    [Fact]
    public void Every_drawing_is_listed_credited_and_dedicated_to_the_public_domain_in_its_own_metadata()
    {
        var catalog = LineArtCatalog.FromSources;
        // Paths are made relative with forward slashes, so they match the list's spelling on every
        // platform. Both sides are sorted, so the order of the list is free, but a file missing
        // from either side fails.
        var onDisk = Directory.EnumerateFiles(catalog.Folder, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(catalog.Folder, f).Replace('\\', '/')).Order().ToList();
        Assert.Equal(onDisk, catalog.Files.Select(f => f.File).Order());
        string credits = File.ReadAllText(Path.Combine(catalog.Folder, "CREDITS.md"));
        foreach (var file in catalog.Files)
        {
            var licences = XDocument.Load(catalog.PathOf(file)).Descendants(Cc + "license").Select(l => (string?)l.Attribute(Rdf + "resource")).ToList();
            // All is true for an empty sequence, so the count check is what rejects a drawing
            // without any licence element.
            Assert.True(licences.Count > 0 && licences.All(l => l == "http://web.resource.org/cc/PublicDomain"), $"{file.File} does not state a public-domain dedication: {string.Join(", ", licences)}");
            Assert.Contains($"| {file.File} | {file.Title} | {file.Origin} | {file.Author} | {file.Licence} |", credits);
        }
    }

    /// <summary>
    /// The last case has an unquoted comma in its title, which splits the row into seven cells
    /// under six headings.
    /// </summary>
    [Theory]
    [InlineData("file,theme,title,origin,author,licence\nbee.svg,animals,Bee,bugs/bee.svg,Someone,CC BY-SA\n", "only public-domain")]
    [InlineData("file,theme,title,origin,author,licence\nmissing.svg,animals,Bee,bugs/bee.svg,Someone,Public Domain\n", "there is no file")]
    [InlineData("file,theme,title\nbee.svg,animals,Bee\n", "the first line must be")]
    [InlineData("file,theme,title,origin,author,licence\nbee.svg,animals,Bee, the first,bugs/bee.svg,Someone,Public Domain\n", "non-empty cells")]
    public void A_list_that_takes_in_art_it_must_not_is_refused(string list, string message)
    {
        var folder = Directory.CreateTempSubdirectory("tintwell-art-").FullName;
        try
        {
            // Only bee.svg exists, so the row naming missing.svg fails for its absent file.
            File.WriteAllText(Path.Combine(folder, "bee.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'/>");
            File.WriteAllText(Path.Combine(folder, LineArtCatalog.LIST_FILE), list);
            var e = Assert.Throws<InvalidDataException>(() => LineArtCatalog.Load(folder));
            Assert.Contains(message, e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
