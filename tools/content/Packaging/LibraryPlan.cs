using Tintwell.ContentBuilder.Art;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// What the built-in library and the content server hold: identifiers, publication dates and video
/// locks of every page. Dates are fixed here, not taken from the clock, so a build gives the same
/// bytes on any day; server pages are dated around a release date, some of them after it.
/// </summary>
public static class LibraryPlan
{
    /// <summary>The release the server content is dated around when the command line gives none.</summary>
    public static readonly DateOnly DefaultReleaseDate = new(2026, 12, 21);

    /// <summary>The built-in pictures were published before any server content.</summary>
    public static readonly DateOnly BuiltinPublished = new(2026, 3, 2);

    private static readonly Dictionary<string, int> BookPriority = new()
    {
        ["mandalas"] = 60, ["glass"] = 50, ["patterns"] = 40, ["flowers"] = 30, ["animals"] = 20, ["scenes"] = 10,
    };

    /// <summary>Book identifiers stay clear of the default books (7, 11, 13, 19).</summary>
    public const uint FIRST_BUILTIN_BOOK_ID = 101;

    public const uint FIRST_BUILTIN_PAGE_ID = 1001;

    /// <summary>The six built-in books; every other page of a book is free, the rest are locked by a video.</summary>
    public static IReadOnlyList<ShelfPlan> BuiltinBooks()
    {
        var books = new List<ShelfPlan>();
        uint pageId = FIRST_BUILTIN_PAGE_ID;
        int day = 0;
        for (int b = 0; b < ArtLibrary.Books.Count; b++)
        {
            var book = ArtLibrary.Books[b];
            var pages = new List<PagePlan>();
            foreach (var picture in ArtLibrary.Pictures.Where(p => p.Book == book.Id))
            {
                pages.Add(new PagePlan(pageId++, picture, BuiltinPublished.AddDays(day++), pages.Count % 2 == 0));
            }
            books.Add(new ShelfPlan(FIRST_BUILTIN_BOOK_ID + (uint)b, book.Title, BookPriority.GetValueOrDefault(book.Id), pages));
        }
        return books;
    }

    /// <summary>
    /// The two chunks of the content server: a book of mandalas released in the week before the
    /// release date, then a book of stained glass released weekly from three weeks before it to a
    /// month after it, with two more patterns for the built-in "Patterns" book.
    /// </summary>
    public static IReadOnlyList<ChunkPlan> ServerChunks(DateOnly release)
    {
        var mandalas = Enumerable.Range(1, 8)
            .Select(i => new PagePlan(2000 + (uint)i, new PicturePlan($"garden-mandala-{i}", "garden", 150 + i, MandalaGenerator.Draw), release.AddDays(i - 8), i % 2 == 1))
            .ToList();
        PicturePlan Glass(string name, int seed, Func<Clipper2Lib.PathsD> shape, Tintwell.Platform.Core.Color32[] inside, Tintwell.Platform.Core.Color32[] outside, Action<Tintwell.ContentBuilder.Geometry.InkSketch>? details = null) =>
            new($"window-{name}", "window", seed, StainedGlassGenerator.For(shape, inside, outside, details));
        var glassPictures = new[]
        {
            Glass("butterfly", 251, Silhouettes.Butterfly, [Tangerine, Sunflower, Coral, Lemon, Cherry], [Sky, Azure, Snow, Lavender], StainedGlassGenerator.ButterflyBody),
            Glass("heart", 252, Silhouettes.Heart, [Violet, Lavender, Plum, Rose], [Lemon, Cream, Sand, Snow]),
            Glass("star", 253, Silhouettes.Star, [Snow, Sky, Lavender, Mint], [Plum, Violet, Navy, Magenta]),
            Glass("flower", 254, Silhouettes.Flower, [Tangerine, Sunflower, Coral, Lemon], [Teal, Mint, Sky, Forest]),
            Glass("moon", 255, Silhouettes.Crescent, [Snow, Sky, Lavender], [Teal, Navy, Forest, Azure]),
            Glass("drop", 256, Silhouettes.Drop, [Magenta, Rose, Violet, Blush], [Lime, Leaf, Lemon, Mint]),
            Glass("leaf", 257, Silhouettes.Leaf, [Tangerine, Coral, Cherry, Sunflower], [Chocolate, Caramel, Sand, Cream], StainedGlassGenerator.LeafStalk),
            Glass("gem", 258, Silhouettes.Gem, [Cherry, Magenta, Rose, Coral, Salmon], [Navy, Slate, Azure, Sky]),
        };
        var glass = glassPictures
            .Select((p, i) => new PagePlan(2101 + (uint)i, p, release.AddDays(7 * (i - 3)), i % 3 == 0))
            .ToList();
        var patterns = new List<PagePlan>
        {
            new(2201, new PicturePlan("pattern-honeycomb-2", "patterns", 351, TilingGenerator.Honeycomb), release.AddDays(3), false),
            new(2202, new PicturePlan("pattern-stars-2", "patterns", 354, TilingGenerator.StarLattice), release.AddDays(10), false),
        };
        var builtinPatterns = BuiltinBooks().Single(b => b.Alias == "Patterns");
        return
        [
            new ChunkPlan("chunk-1.json", [new ShelfPlan(201, "Mandala Garden", 100, mandalas)], new StickerPackPlan(1, 1, "stickers-sky", StickerArt.SkyPack)),
            new ChunkPlan(
                "chunk-2.json",
                [new ShelfPlan(202, "Window Light", 90, glass), builtinPatterns with { Pages = patterns }],
                new StickerPackPlan(2, 7, "stickers-garden", StickerArt.GardenPack)),
        ];
    }
}
