using System.Numerics;
using Tintwell.ContentBuilder.Cli;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Tests.Packaging;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Tests.Import;

/// <summary>What an SVG import draws, crops and keeps: each case a small drawing of our own that shows the choice.</summary>
public sealed class SvgDrawingTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\" viewBox=\"0 0 100 100\">";

    // A colored ground over the whole page: the drawing fills its page and is not cropped.
    private const string Ground = "<rect width=\"100\" height=\"100\" fill=\"#fbe37a\"/>";

    // Picture coordinates of a point of a 100-unit page drawn whole: 9.8 units across, y up.
    private static Vector2 At(double x, double y) => new((float)((x - 50) * 0.098), (float)((50 - y) * 0.098));

    private ImageDataNumbered Import(string svg, double? lineWidth = null)
    {
        var picture = SvgImporter.Import(folder.Write("drawing.svg", svg), "drawing", lineWidth);
        string file = folder.File("drawing.bundle");
        new Tintwell.Platform.Resources.ResourcePackageWriter().Add("drawing", Tintwell.Platform.Resources.ResourceTypes.PictureData, "p.twpd", picture.Package.Bytes).Save(file);
        var data = PictureChecks.Load(file, "drawing");
        PictureChecks.CheckTiling("drawing", data, blankAllowed: true);
        return data;
    }

    private static string ColorAt(ImageDataNumbered data, Vector2 p)
    {
        var region = PictureChecks.RegionAt(data, p);
        return region == null ? "ink" : region.predefinedMaterialID == 0 ? "blank" : data.palette.materials[region.predefinedMaterialID].mainColor;
    }

    [Fact]
    public void Clip_paths_hide_what_lies_outside_them()
    {
        // Two squares in a group clipped to the left half: the right one is hidden, outline and all.
        var data = Import(Open + """
            <defs><clipPath id="left"><rect x="0" y="0" width="50" height="100"/></clipPath></defs>
            <rect width="100" height="100" fill="#fbe37a"/>
            <g clip-path="url(#left)">
              <rect x="10" y="30" width="30" height="30" fill="#d7263d"/>
              <rect x="60" y="30" width="30" height="30" fill="#3a86ff"/>
            </g></svg>
            """);
        Assert.Equal("#d7263d", ColorAt(data, At(25, 45)));
        Assert.Equal("#fbe37a", ColorAt(data, At(75, 45)));
        Assert.Equal(2, data.regions!.Count);
    }

    [Theory]
    // A white shape as wide and tall as the page, with a window onto a red square under it, is
    // part of the drawing, not the paper ground: its edge round the window is a line. (The window
    // cut out even-odd, and wound the other way.)
    [InlineData("<path d=\"M0 0H100V100H0Z M30 30H70V70H30Z\" fill=\"#fff\" fill-rule=\"evenodd\"/>")]
    [InlineData("<path d=\"M0 0H100V100H0Z M30 30V70H70V30Z\" fill=\"#fff\"/>")]
    public void A_white_shape_reaching_the_page_edges_with_a_window_keeps_its_outline(string white)
    {
        var data = Import(Open + "<rect x=\"20\" y=\"20\" width=\"60\" height=\"60\" fill=\"#d7263d\"/>" + white + "</svg>");
        Assert.Equal(["#d7263d", "ink", "blank"], new[] { At(50, 50), At(30, 50), At(25, 50) }.Select(p => ColorAt(data, p)));
    }

    [Theory]
    // (fills stacked over the middle of the line, how the line runs): a blend of hundreds of
    // steps, drawn after a line that crosses many cells of the drawing, hides the line where it
    // lies and nowhere else, however many of its steps cover one place.
    [InlineData(1, "M5 50H95")]
    [InlineData(300, "M5 50H95")]
    [InlineData(300, "M5 5L95 95")]
    public void Fills_stacked_over_a_line_hide_it_where_they_lie(int steps, string line)
    {
        // Many small squares round the edge spread the drawing over many cells of its grids.
        var specks = string.Join("", Enumerable.Range(0, 40).Select(i => $"<rect x=\"{2 + i * 2.4:0.#}\" y=\"97\" width=\"1\" height=\"1\" fill=\"#3a86ff\"/>"));
        var blend = string.Join("", Enumerable.Range(0, steps).Select(i =>
            $"<rect x=\"{30 + i * 0.01:0.###}\" y=\"{30 + i * 0.01:0.###}\" width=\"{40 - i * 0.02:0.###}\" height=\"{40 - i * 0.02:0.###}\" fill=\"#{0xf0 - i % 8:x2}e0d0\"/>"));
        var data = Import(Open + Ground + specks + $"<path d=\"{line}\" fill=\"none\" stroke=\"#000\" stroke-width=\"1\"/>" + blend + "</svg>");
        Assert.NotEqual("ink", ColorAt(data, At(50, 50)));
        Assert.Equal("ink", ColorAt(data, line.Contains('L') ? At(15, 15) : At(15, 50)));
        Assert.Equal("ink", ColorAt(data, line.Contains('L') ? At(85, 85) : At(85, 50)));
        // The blend's outer edge is a line round one region: the line under it splits nothing.
        Assert.Equal(PictureChecks.RegionAt(data, At(40, 45))!.ID, PictureChecks.RegionAt(data, At(40, 55))!.ID);
    }

    [Fact]
    public void Pattern_fills_draw_their_tiles_as_regions_of_their_own_color()
    {
        var data = Import(Open + """
            <defs><pattern id="dots" width="20" height="20" patternUnits="userSpaceOnUse">
              <circle cx="10" cy="10" r="6" fill="#3a86ff"/></pattern></defs>
            <rect x="10" y="10" width="80" height="80" fill="url(#dots)"/></svg>
            """);
        Assert.Equal("#3a86ff", ColorAt(data, At(30, 30)));
        Assert.Equal("#3a86ff", ColorAt(data, At(70, 50)));
        // The ground, the square between the dots and its 25 dots, those on its edges cut by it.
        Assert.Equal(27, data.regions!.Count);
    }

    [Fact]
    public void Near_black_fills_stay_ink_and_lighter_shapes_drawn_over_them_are_regions()
    {
        var data = Import(Open + """
            <rect width="100" height="100" fill="#fbe37a"/>
            <rect x="10" y="10" width="80" height="30" fill="#111111"/>
            <circle cx="50" cy="70" r="20" fill="#ffffff"/>
            <circle cx="50" cy="70" r="8" fill="#000000"/>
            <circle cx="30" cy="25" r="8" fill="#d7263d"/></svg>
            """);
        Assert.Equal("ink", ColorAt(data, At(70, 25)));
        Assert.Equal("ink", ColorAt(data, At(50, 70)));
        Assert.Equal("blank", ColorAt(data, At(50, 55)));
        Assert.Equal("#d7263d", ColorAt(data, At(30, 25)));
    }

    [Fact]
    public void A_drawing_in_a_corner_of_its_page_is_cropped_to_its_extent_with_a_margin()
    {
        // A 10-unit square in the corner of a 200-unit page with a white ground.
        var picture = SvgImporter.Import(folder.Write("corner.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200">
              <rect width="200" height="200" fill="#ffffff"/>
              <rect x="5" y="5" width="10" height="10" fill="#d7263d"/></svg>
            """), "corner");
        var square = picture.Art.Faces.Single(f => f.SuggestedColor.R == 0xD7);
        // 10 units plus 4% margin on each side is 10.8 units for 9.8 picture units.
        Assert.InRange(Math.Sqrt(square.Area), 8.5, 9.1);
    }

    [Theory]
    // A hairline of 0.1 units is raised to half the picture's line width; a stroke near the
    // usual width is drawn at --line-width when one is given.
    [InlineData(0.1, null, 0.01, true)]
    [InlineData(0.1, null, 0.02, false)]
    [InlineData(1.0, null, 0.04, true)]
    [InlineData(1.0, null, 0.06, false)]
    [InlineData(1.0, 0.2, 0.09, true)]
    [InlineData(1.0, 0.2, 0.12, false)]
    public void Strokes_keep_a_minimum_width_and_follow_the_line_width_option(double strokeWidth, double? lineWidth, double offset, bool ink)
    {
        var data = Import(Open + Ground + $"""
            <path d="M 5 50 L 95 50" stroke="#000" stroke-width="{strokeWidth.ToString(System.Globalization.CultureInfo.InvariantCulture)}" fill="none"/>
            <path d="M 5 80 L 95 80" stroke="#000" stroke-width="{strokeWidth.ToString(System.Globalization.CultureInfo.InvariantCulture)}" fill="none"/></svg>
            """, lineWidth);
        var centre = At(50, 50);
        Assert.Equal(ink, PictureChecks.RegionAt(data, centre + new Vector2(0, (float)offset)) == null);
    }

    [Fact]
    public void Small_closed_shapes_that_can_be_clicked_at_the_closest_zoom_stay_regions()
    {
        // Dots 1.2 units across: 0.12 picture units, under a tenth of a unit inside their outline.
        var dots = string.Join("", Enumerable.Range(0, 5).Select(i => $"<circle cx=\"{20 + i * 15}\" cy=\"30\" r=\"0.6\" fill=\"#3a86ff\"/>"));
        var picture = SvgImporter.Import(folder.Write("dots.svg", Open + Ground + dots + "</svg>"), "dots");
        Assert.Equal(6, picture.Package.RegionCount);
        Assert.Equal(5, picture.Art.Faces.Count(f => f.SuggestedColor.R == 0x3A));
    }

    [Theory]
    [InlineData("<image href=\"data:image/png;base64,AAAA\" width=\"10\" height=\"10\"/><image href=\"data:image/png;base64,AAAA\" width=\"5\" height=\"5\"/>", "2 embedded images")]
    [InlineData("<text x=\"10\" y=\"50\">Hello</text>", "1 text (convert text to paths first)")]
    public void A_file_with_nothing_to_import_says_what_it_held_and_keeps_the_warnings(string content, string held)
    {
        var error = new StringWriter();
        Assert.Equal(ExitCodes.Failed, CommandLine.Run(["import-svg", folder.Write("only.svg", Open + content + "</svg>"), "--out", folder.Path], TextWriter.Null, error));
        Assert.Contains($"draws no filled shape and no line: it holds only {held}, which an import drops", error.ToString());
        var e = Assert.Throws<ImportException>(() => SvgImporter.Import(folder.File("only.svg"), "only"));
        Assert.NotEmpty(e.Warnings);
    }

    [Fact]
    public void A_line_wandering_over_itself_imports_with_every_cell_filled()
    {
        // Its ground holds hundreds of cells touching at corners, which ear clipping left partly
        // unfilled ("the regions could not be filled with triangles").
        var data = Import(Drawings.RandomWalk(2_000, seed: 1));
        Assert.True(data.regions!.Count > 300, $"{data.regions.Count} regions");
    }

    [Fact]
    public void An_xml_declaration_of_version_1_is_read_as_xml_1_0()
    {
        var data = Import("<?xml version=\"1\" encoding=\"UTF-8\"?>\n" + Open + "<rect x=\"20\" y=\"20\" width=\"60\" height=\"60\" fill=\"#d7263d\"/></svg>");
        Assert.Equal("#d7263d", ColorAt(data, At(50, 50)));
    }

    [Fact]
    public void Import_reports_its_stages_in_order_and_stops_when_cancelled()
    {
        var stages = new List<ImportStage>();
        var bytes = System.Text.Encoding.UTF8.GetBytes(Drawings.Squares);
        var picture = PictureImporter.Import("squares", "squares.svg", bytes, new ImportOptions(), new Recorder(stages));
        Assert.Equal(4, picture.Package.RegionCount);
        Assert.Equal([ImportStage.Reading, ImportStage.Drawing, ImportStage.Joining, ImportStage.FindingRegions, ImportStage.Packaging], stages);

        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => PictureImporter.Import("squares", "squares.svg", bytes, new ImportOptions(), null, cancel.Token));
        // Raster bytes go to the raster importer whatever the file is called.
        var png = PictureImporter.Import("split", "split.svg", Drawings.SplitSquarePng(3), new ImportOptions());
        Assert.Equal(4, png.Package.RegionCount);
    }

    private sealed class Recorder(List<ImportStage> into) : IProgress<ImportStage>
    {
        public void Report(ImportStage value) => into.Add(value);
    }
}
