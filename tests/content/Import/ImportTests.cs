/*
 * Runs small SVG and PNG drawings through the importers, some directly and some through the
 * command line, and checks the resulting pictures. Where geometry matters, the imported package is
 * saved to a bundle file and loaded again, so the checks see what a reader of that file would see.
 * Points of the source drawing are converted to picture coordinates and the region found there is
 * compared by color. The command line tests judge a run by its exit code, its messages and the
 * files it leaves behind. All input and output lives in a temporary folder.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.ContentBuilder.Cli;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Tests.Packaging;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Network;

namespace Tintwell.ContentBuilder.Tests.Import;

public sealed class ImportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so cases can
    /// reuse file names such as squares.svg without meeting each other's output.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Picture coordinates of an SVG point: the longer side becomes 9.8 units, y turns upwards.
    private static Vector2 FromSvg(double x, double y, double width, double height)
    {
        // For the 200 by 100 drawing this is 0.049 units per SVG unit, so (50, 50) becomes (-2.45,
        // 0): the page centre is the origin, and the shorter side spans only 4.9 units.
        double s = 9.8 / Math.Max(width, height);
        return new Vector2((float)((x - width / 2) * s), (float)((height / 2 - y) * s));
    }

    /// <summary>
    /// Fails the test when the point lies in no region, which is the case on a line. Material 0 is
    /// the entry for uncolored regions, so it is reported as "blank" without looking at its color.
    /// </summary>
    private static string ColorOf(ImageDataNumbered data, Vector2 point)
    {
        var region = PictureChecks.RegionAt(data, point);
        Assert.NotNull(region);
        return region.predefinedMaterialID == 0 ? "blank" : data.palette.materials[region.predefinedMaterialID].mainColor;
    }

    [Fact]
    public void Svg_fills_become_numbered_regions_and_later_fills_hide_earlier_lines()
    {
        var picture = SvgImporter.Import(folder.Write("squares.svg", Drawings.Squares), "squares");
        var data = PictureChecks.Load(Save(picture), "squares");
        PictureChecks.CheckTiling("squares", data, blankAllowed: true);
        Assert.Equal("#d7263d", ColorOf(data, FromSvg(50, 50, 200, 100)));
        // x = 130 stays clear of the disc, which starts at x = 150 and covers the right part of
        // the blue square.
        Assert.Equal("#3a86ff", ColorOf(data, FromSvg(130, 50, 200, 100)));
        // x = 172 is just past the blue square's right edge at 170, so this point and the region
        // count below together show that the edge does not cut the disc.
        Assert.Equal("#6baa4a", ColorOf(data, FromSvg(172, 50, 200, 100)));
        Assert.Equal("#fbe37a", ColorOf(data, FromSvg(100, 10, 200, 100)));
        // Ground, red square, the blue square less the disc, the disc: the blue square's edge under
        // the disc is hidden, so the disc is one face, and the stroke ends free without closing one.
        Assert.Equal(4, data.regions!.Count);
        // The stroke keeps its own width: 4 of 200 units is 0.196 picture units, the fills' lines 0.05.
        var strokeCentre = FromSvg(100, 92, 200, 100);
        // Half the stroke is 2 units, or 0.098 in the picture: 0.08 above its centre is still on
        // the line and so in no region, while 0.13 is already in the ground.
        Assert.Null(PictureChecks.RegionAt(data, strokeCentre + new Vector2(0, 0.08f)));
        Assert.NotNull(PictureChecks.RegionAt(data, strokeCentre + new Vector2(0, 0.13f)));
    }

    [Fact]
    public void Svg_import_reads_no_other_file_and_expands_no_declared_entities()
    {
        // A drawing of its own next door, which the imported file pulls in by reference.
        folder.Write("secret.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect id=\"s\" x=\"10\" y=\"10\" width=\"80\" height=\"80\" fill=\"#d7263d\"/></svg>");
        // The references are absolute file URIs to a file that exists, so an importer that
        // followed them would find the red square.
        string uses = folder.Write("uses.svg", $$"""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="100" height="100">
              <rect width="100" height="100" fill="#fbe37a"/>
              <circle cx="50" cy="50" r="20" fill="#3a86ff"/>
              <use xlink:href="{{new Uri(folder.File("secret.svg")).AbsoluteUri}}#s"/>
              <image xlink:href="{{new Uri(folder.File("secret.svg")).AbsoluteUri}}" width="100" height="100"/>
            </svg>
            """);
        var picture = SvgImporter.Import(uses, "uses");
        // The two regions are the ground and the blue circle. A followed reference would bring in
        // red, which the palette check rules out.
        Assert.Equal(2, picture.Package.RegionCount);
        Assert.DoesNotContain(picture.Package.Data.palette.materials, m => m.mainColor == "#d7263d");

        // Each entity holds the one before it 16 times, so one &f; stands for 16^5 = 1,048,576
        // copies of &a;, and the four in desc for over four million.
        string bomb = folder.Write("bomb.svg", """
            <?xml version="1.0"?>
            <!DOCTYPE svg [
              <!ENTITY a "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa">
              <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">
              <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">
              <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;">
              <!ENTITY e "&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;">
              <!ENTITY f "&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;">
            ]>
            <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><desc>&f;&f;&f;&f;</desc><rect width="50" height="50" fill="#3a86ff"/></svg>
            """);
        var error = new StringWriter();
        // The declarations are not read, so the entities are unknown: refused at once, not expanded.
        Assert.Equal(ExitCodes.Failed, CommandLine.Run(["import-svg", bomb, "--out", folder.Path], TextWriter.Null, error));
        Assert.Contains("is not a valid SVG", error.ToString());
    }

    [Fact]
    public void Svg_with_more_colors_than_the_palette_holds_is_merged_down_to_forty()
    {
        var picture = SvgImporter.Import(folder.Write("many.svg", Drawings.ManyColors(60)), "many");
        // Merging works on colors, not on shapes: squares that end up sharing a color remain
        // separate regions, so all 60 are still there.
        Assert.Equal(60, picture.Package.RegionCount);
        // The extra entry is number 0, the blank one, which does not count towards the limit.
        Assert.Equal(PicturePaletteLimit + 1, picture.Package.Data.palette.materials.Count);
        Assert.All(picture.Package.Data.regions!, r => Assert.InRange(r.predefinedMaterialID, 0, PicturePaletteLimit));
    }

    private const int PicturePaletteLimit = Tintwell.ContentBuilder.Packaging.PicturePalette.MAX_OWN_ENTRIES;

    [Theory]
    // (the colors in sort order, their areas): whichever comes first, the larger area's color survives.
    [InlineData("#fe0000", 5.0, "#ff0000", 1.0, "#fe0000")]
    [InlineData("#fe0000", 1.0, "#ff0000", 5.0, "#ff0000")]
    public void Merging_two_colors_keeps_the_color_of_the_larger_area(string first, double firstArea, string second, double secondArea, string kept)
    {
        // The null stands for a face without a color. It must not take part in the merge, although
        // its area equals that of the smaller color.
        var colors = new Tintwell.Platform.Core.Color32?[] { Parse(first), Parse(second), null };
        var palette = Tintwell.ContentBuilder.Packaging.PicturePalette.Own(colors, [firstArea, secondArea, 1.0], maxEntries: 1);
        // With maxEntries at 1 the two reds have to share one entry, which follows the blank entry
        // at index 0.
        Assert.Equal(2, palette.Palette.materials.Count);
        Assert.Equal(Parse(kept), palette.Palette.materials[1].Color);
        // One entry number per face, in the order the colors were given: both reds point to entry
        // 1 and the colorless face to 0.
        Assert.Equal([1, 1, 0], palette.EntryOfFace);
    }

    /// <summary>
    /// Expects "#rrggbb": the ranges skip the # and take two hex digits each, so "#fe0000" gives
    /// 254, 0, 0. Alpha is fixed at 255 so that the result equals an opaque palette color.
    /// </summary>
    private static Tintwell.Platform.Core.Color32 Parse(string hex) => new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16), 255);

    [Theory]
    [InlineData(3, 6, 4)]
    [InlineData(3, 0, 3)]
    [InlineData(12, 6, 3)]
    // An odd gap width closes a gap of exactly that width; rounding it down would leave it open.
    [InlineData(5, 5, 4)]
    [InlineData(7, 7, 4)]
    [InlineData(9, 7, 3)]
    public void Png_gaps_narrower_than_the_gap_width_are_closed(int gap, int closeGaps, int regions)
    {
        // Regions: the paper ring outside the square, the circle, and the square's one or two halves.
        var file = folder.Write("split.png", Drawings.SplitSquarePng(gap));
        // The dividing line ends at y = 103 + gap and the top outline's inner side is at y = 103,
        // so gap is the clear distance in pixels that GapWidth is measured against.
        var picture = PngImporter.Import(file, "split", new PngImportOptions { GapWidth = closeGaps });
        var data = PictureChecks.Load(Save(picture), "split");
        PictureChecks.CheckTiling("split", data, blankAllowed: true);
        // Four regions mean the gap was closed and the halves are apart; three mean they are still
        // joined through it.
        Assert.Equal(regions, data.regions!.Count);
    }

    [Fact]
    public void Png_outlines_lie_between_pixels_and_faces_take_the_color_under_them()
    {
        var data = PngImporter.Import(folder.Write("split.png", Drawings.SplitSquarePng(3)), "split", new PngImportOptions()).Package.Data;
        // The image is 400 pixels for 9.8 units; the square's outline is 6 pixels wide around x = 100.
        double perPixel = 9.8 / 400;
        // Pixel (150, 150) becomes (-1.225, 1.225). It lies in the yellow left half, well above
        // the small circle drawn around (150, 250).
        var left = PictureChecks.RegionAt(data, new Vector2((float)((150 - 200) * perPixel), (float)((200 - 150) * perPixel)));
        Assert.NotNull(left);
        Assert.Equal("#fbe37a", data.palette.materials[left.predefinedMaterialID].mainColor);
        var right = PictureChecks.RegionAt(data, new Vector2((float)((250 - 200) * perPixel), 0));
        // The right half was left white, so it gets no color of its own. It also shows that the
        // halves were separated, since a joined region would have a single material.
        Assert.Equal(0, right!.predefinedMaterialID);
        // The square's inner edge runs at x = 103 pixels; traced outlines stay within a pixel of it.
        float innerEdge = (float)((103 - 200) * perPixel);
        // Only x matters for a vertical edge: the closest outline point is compared with -2.3765,
        // and one pixel of tolerance is 0.0245 units.
        var nearest = left.Paths.SelectMany(p => p).Min(p => Math.Abs(p.X - innerEdge));
        Assert.True(nearest < perPixel, $"The outline is {nearest / perPixel:F2} pixels from the drawn edge.");
    }

    [Fact]
    public void Import_into_a_library_adds_pages_to_the_book_Imported_and_replaces_a_page_imported_again()
    {
        string svg = folder.Write("squares.svg", Drawings.Squares);
        string png = folder.Write("split.png", Drawings.SplitSquarePng(3));
        string library = folder.File("library");
        Assert.Equal(ExitCodes.Success, CommandLine.Run(["import-svg", svg, "--into", library], TextWriter.Null, TextWriter.Null));
        Assert.Equal(ExitCodes.Success, CommandLine.Run(["import-png", png, "--into", library, "--date", "2026-05-01"], TextWriter.Null, TextWriter.Null));
        // The second import of squares comes after split on purpose: a page that was removed and
        // appended again would then show up last.
        Assert.Equal(ExitCodes.Success, CommandLine.Run(["import-svg", svg, "--into", library], TextWriter.Null, TextWriter.Null));

        var pages = new PageRepository();
        var books = new BookRepository();
        var textures = new TextureRepository();
        pages.FromFile(Path.Combine(library, URLManager.COMMON_REPOSITORY_FOLDER, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME), true);
        books.FromFile(Path.Combine(library, URLManager.COMMON_REPOSITORY_FOLDER, URLManager.DEFAULT_BOOK_REPOSITORY_FILENAME), true);
        textures.FromFile(Path.Combine(library, URLManager.COMMON_REPOSITORY_FOLDER, URLManager.DEFAULT_TEXTURE_REPOSITORY_FILENAME), true);
        // Two pages in their first order: the repeated import replaced squares in its place and
        // added no third page.
        Assert.Equal(["squares", "split"], pages.Items.Select(p => p.Alias));
        var book = books.Get(LibraryImport.BOOK_ALIAS);
        Assert.NotNull(book);
        // The book must list the same page IDs in the same order as the page repository, with no
        // leftover ID from the replaced page.
        Assert.Equal(pages.Items.Select(p => p.ID), book.PagesIDs);
        foreach (var page in pages.Items)
        {
            Assert.Contains("content.", page.Location.BundleName);
            PictureChecks.CheckTiling(page.Alias, PictureChecks.Load(Path.Combine(library, URLManager.COMMON_BUNDLE_FOLDER, page.Location.BundleName), page.Location.ResourceName), blankAllowed: true);
        }
        var splitPreview = textures.Get(pages.Items.Single(p => p.Alias == "split").TextureID)!;
        // The preview is reached through the page's TextureID, and the day given with --date must
        // be readable from its bundle name.
        Assert.Equal(new DateTime(2026, 5, 1), Page.ParsePublicationDate(splitPreview.Location.BundleName));
    }

    [Fact]
    public void Import_into_a_library_whose_files_do_not_read_changes_nothing()
    {
        string library = folder.File("library");
        string repositories = Path.Combine(library, URLManager.COMMON_REPOSITORY_FOLDER);
        Directory.CreateDirectory(repositories);
        string pages = Path.Combine(repositories, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME);
        // Well-formed JSON in which two entries share the id 1, so the file is refused for its
        // content and not for its syntax.
        File.WriteAllText(pages, "{\"values\":[{\"id\":1},{\"id\":1}]}");
        var error = new StringWriter();
        Assert.Equal(ExitCodes.Failed, CommandLine.Run(["import-svg", folder.Write("squares.svg", Drawings.Squares), "--into", library], TextWriter.Null, error));
        Assert.Contains("cannot be read", error.ToString());
        Assert.Equal("{\"values\":[{\"id\":1},{\"id\":1}]}", File.ReadAllText(pages));
        // The page file keeps its exact text and no bundle folder appears, so the import has to
        // fail before it writes its bundles.
        Assert.False(Directory.Exists(Path.Combine(library, URLManager.COMMON_BUNDLE_FOLDER)));
    }

    [Fact]
    public void Import_writes_a_package_and_preview_that_the_preview_command_draws()
    {
        string svg = folder.Write("squares.svg", Drawings.Squares);
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Success, CommandLine.Run(["import-svg", svg, "--out", folder.Path], output, TextWriter.Null));
        Assert.Contains("4 regions", output.ToString());
        // Decoding is the whole check here: the preview written beside the bundle has to be a
        // readable image, whatever it shows.
        Tintwell.Platform.Imaging.ImageCodec.Decode(File.ReadAllBytes(folder.File("squares.png"))).Dispose();
        Assert.Equal(ExitCodes.Success, CommandLine.Run(["preview", folder.File("squares.bundle"), "squares", "--png", folder.File("plain.png"), "--size", "256"], TextWriter.Null, TextWriter.Null));
        Assert.Equal(ExitCodes.Success, CommandLine.Run(["preview", folder.File("squares.bundle"), "squares", "--png", folder.File("colored.png"), "--size", "256", "--colored"], TextWriter.Null, TextWriter.Null));
        using var plain = Tintwell.Platform.Imaging.ImageCodec.Decode(File.ReadAllBytes(folder.File("plain.png")));
        using var colored = Tintwell.Platform.Imaging.ImageCodec.Decode(File.ReadAllBytes(folder.File("colored.png")));
        // The middle of the red square: paper in the plain preview, red in the colored one.
        var centre = 128 * 256 + 128 - 50;
        // The index is row 128, column 78 of a 256-pixel-wide image: halfway down and 50 pixels
        // left of the middle. The same pixel is read in both previews, so only --colored makes the
        // difference.
        Assert.Equal(new Tintwell.Platform.Core.Color32(255, 255, 255, 255), plain.Pixels[centre]);
        Assert.Equal(new Tintwell.Platform.Core.Color32(0xD7, 0x26, 0x3D, 255), colored.Pixels[centre]);
    }

    /// <summary>
    /// Writes the picture as a one-resource bundle and returns its path. The art's name serves as
    /// both file name and resource name, so callers must pass that same name to PictureChecks.Load.
    /// </summary>
    private string Save(ImportedPicture picture)
    {
        string file = folder.File(picture.Art.Name + ".bundle");
        new Tintwell.Platform.Resources.ResourcePackageWriter().Add(picture.Art.Name, Tintwell.Platform.Resources.ResourceTypes.PictureData, "p.twpd", picture.Package.Bytes).Save(file);
        return file;
    }
}
