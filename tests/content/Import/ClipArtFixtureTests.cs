using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Tests.Packaging;

namespace Tintwell.ContentBuilder.Tests.Import;

/// <summary>
/// Public-domain clip art that once failed or misled the importer (see Fixtures/CREDITS.md), each
/// imported whole: it must become a picture whose regions tile the page, with as many regions as
/// the drawing shows.
/// </summary>
public sealed class ClipArtFixtureTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Import", "Fixtures", name);

    [Theory]
    // Two cars whose outlines nest in a way that once made the packager count one face too many.
    [InlineData("autos-01.svg", 50, 80)]
    // A robot drawn through 697 clip-path uses: without the clips, hidden parts show their outlines.
    [InlineData("robot.svg", 120, 260)]
    public void Clip_art_imports_into_regions_that_tile_the_page(string file, int fewest, int most)
    {
        var picture = SvgImporter.Import(Fixture(file), Path.GetFileNameWithoutExtension(file));
        Assert.InRange(picture.Package.RegionCount, fewest, most);
        Assert.DoesNotContain(picture.Warnings, w => w.Contains("could not", StringComparison.OrdinalIgnoreCase));
        using var folder = new TempFolder();
        string bundle = folder.File("picture.bundle");
        new Tintwell.Platform.Resources.ResourcePackageWriter().Add("picture", Tintwell.Platform.Resources.ResourceTypes.PictureData, "p.twpd", picture.Package.Bytes).Save(bundle);
        var data = PictureChecks.Load(bundle, "picture");
        PictureChecks.CheckTiling(file, data, blankAllowed: true);
    }
}
