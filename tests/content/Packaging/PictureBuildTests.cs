/*
 * Builds pictures from small SVG drawings in a temporary catalog and checks three things: when the
 * cache may answer, how an uncolored drawing gets its colors, and how close colors are merged. The
 * cache test runs as one sequence in which the hit counter carries over from step to step. The
 * coloring test passes no cache, and the tidying test calls the color code directly without
 * building anything.
 */
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.ContentBuilder.Tests.Import;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Tests.Packaging;

/// <summary>Line art through the build: kept between builds by what made it, and colored for numbered mode.</summary>
public sealed class PictureBuildTests
{
    /// <summary>Three squares in a row, outlined in black on white, touching each other.</summary>
    private const string Outlined = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="120" viewBox="0 0 300 120">
          <rect x="20" y="20" width="80" height="80" fill="none" stroke="#000" stroke-width="3"/>
          <rect x="100" y="20" width="80" height="80" fill="none" stroke="#000" stroke-width="3"/>
          <rect x="180" y="20" width="80" height="80" fill="none" stroke="#000" stroke-width="3"/>
        </svg>
        """;

    /// <summary>
    /// Writes a one-row list beside the drawing, because loading refuses a list whose file is
    /// absent. The theme in that row is food, and the caller keeps ownership of the folder.
    /// </summary>
    private static LineArtCatalog Catalog(TempFolder folder, string svg)
    {
        folder.Write("drawing.svg", svg);
        folder.Write(LineArtCatalog.LIST_FILE, "file,theme,title,origin,author,licence\ndrawing.svg,food,Drawing,test/drawing.svg,Tests,Public Domain\n");
        return LineArtCatalog.Load(folder.Path);
    }

    [Fact]
    public void An_unchanged_drawing_comes_from_the_cache_and_a_changed_one_is_imported_again()
    {
        using var folder = new TempFolder();
        var catalog = Catalog(folder, Drawings.Squares);
        var cache = new PictureCache(folder.File("cache"));
        // The same catalog entry is used for every build below, so only the drawing's contents on
        // disk can tell the cache that something changed.
        var file = catalog.Files[0];

        var first = PictureBuilds.Build(file, catalog, cache);
        var again = PictureBuilds.Build(file, catalog, cache);
        // The first build finds an empty cache and the second is answered from it, giving one hit.
        // The comparisons after it show that a cached picture equals a freshly built one.
        Assert.Equal(1, cache.Hits);
        Assert.Equal(first.Bytes, again.Bytes);
        Assert.Equal(first.Preview, again.Preview);
        Assert.Equal(first.RegionCount, again.RegionCount);

        folder.Write("drawing.svg", Outlined);
        var changed = PictureBuilds.Build(file, catalog, cache);
        // The counter staying at 1 shows that the changed drawing was not served from the old
        // entry, even though its file name is the same.
        Assert.Equal(1, cache.Hits);
        Assert.NotEqual(first.Bytes, changed.Bytes);

        // A damaged entry is made again rather than read.
        foreach (var entry in Directory.GetFiles(folder.File("cache"), "*.twpd"))
            File.WriteAllBytes(entry, [1, 2, 3]);
        // The bytes match the earlier build although every entry was overwritten, and the
        // unchanged hit count shows that a damaged entry is not counted as a hit.
        Assert.Equal(changed.Bytes, PictureBuilds.Build(file, catalog, cache).Bytes);
        Assert.Equal(1, cache.Hits);
    }

    [Fact]
    public void A_black_on_white_drawing_gets_its_themes_colors_with_neighbours_apart()
    {
        using var folder = new TempFolder();
        var catalog = Catalog(folder, Outlined);
        var picture = PictureBuilds.Build(catalog.Files[0], catalog, null);
        var palette = picture.Data.palette.materials;
        // Material 0 is the uncolored paper, so every region must have received a number, the
        // ground around the squares included.
        Assert.All(picture.Data.regions!, r => Assert.NotEqual(0, r.predefinedMaterialID));
        // The three squares, left to right: the regions whose labels lie on the middle line.
        var squares = picture.Data.regions!.Where(r => Math.Abs(r.labelPosition.Y) < 0.5f).OrderBy(r => r.labelPosition.X).ToList();
        // The count guards the indexing below and fails if another region's label falls into the
        // same band.
        Assert.Equal(3, squares.Count);
        // Colors are compared rather than material ids, since two ids could carry the same color.
        // The outer squares do not touch, so they may share one.
        Assert.NotEqual(palette[squares[0].predefinedMaterialID].Color, palette[squares[1].predefinedMaterialID].Color);
        Assert.NotEqual(palette[squares[1].predefinedMaterialID].Color, palette[squares[2].predefinedMaterialID].Color);
        PictureChecks.CheckPlayable("outlined", picture.Data);
    }

    /// <summary>
    /// Each row holds a name, the colors, the area each covers and the expected result, position by
    /// position; null means paper. In the second row the reds cover 1 and 3, so both become
    /// 0xD92A40, while the blue stays.
    /// </summary>
    public static TheoryData<string, uint?[], double[], uint?[]> Tidying => new()
    {
        // Colors too close to the paper stay paper.
        { "near white", [0xFAFAFA, 0xD7263D], [1, 1], [null, 0xD7263D] },
        // Two reds a player could not tell apart merge into the one covering more.
        { "close reds", [0xD7263D, 0xD92A40, 0x3A86FF], [1, 3, 1], [0xD92A40, 0xD92A40, 0x3A86FF] },
        { "distinct", [0xD7263D, 0x3A86FF, null], [1, 1, 1], [0xD7263D, 0x3A86FF, null] },
    };

    [Theory]
    [MemberData(nameof(Tidying))]
    public void Tidy_keeps_only_colors_a_player_can_tell_apart(string _, uint?[] colors, double[] areas, uint?[] expected)
    {
        // Splits the packed number into bytes with full opacity: 0xD7263D gives 215, 38 and 61. A
        // null stays null.
        static Color32? C(uint? rgb) => rgb is { } v ? new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255) : null;
        Assert.Equal(expected.Select(C), NumberedColors.Tidy(colors.Select(C).ToList(), areas));
    }
}
