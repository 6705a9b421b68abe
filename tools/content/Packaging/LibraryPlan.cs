using Tintwell.ContentBuilder.Art;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// What the built-in library and the content server hold: the books, the pages in them in the order
/// a book shows them, identifiers, publication dates and video locks. A page is named by the
/// generated picture it shows or by its line-art file ("….svg"). Dates are fixed here, not taken
/// from the clock, so a build gives the same bytes on any day; server pages are dated around a
/// release date, some of them after it.
/// </summary>
public static class LibraryPlan
{
    /// <summary>The release the server content is dated around when the command line gives none.</summary>
    public static readonly DateOnly DefaultReleaseDate = new(2026, 12, 21);

    /// <summary>The built-in pictures were published before any server content.</summary>
    public static readonly DateOnly BuiltinPublished = new(2026, 3, 2);

    /// <summary>Book identifiers stay clear of the default books (7, 11, 13, 19).</summary>
    public const uint FIRST_BUILTIN_BOOK_ID = 101;

    /// <summary>The newest built-in page: the gallery shows pages newest identifier first.</summary>
    public const uint LAST_BUILTIN_PAGE_ID = 1048;

    /// <summary>Every third page of a book is locked by a video, the others open freely.</summary>
    public static bool IsFree(int positionInBook) => positionInBook % 3 != 2;

    /// <summary>The built-in books in gallery order, each with its pages in the order the book shows them.</summary>
    private static readonly (string Title, string[] Pages)[] Books =
    [
        ("Little Scenes", ["scenes-reef", "scenes-balloons", "scenes-house", "scenes-lighthouse", "scenes-mountains", "scenes-windmill", "scenes-sailboat", "scenes-city"]),
        ("Animals", ["animals-cat", "animals/rabbit.svg", "animals/happy-bee.svg", "animals-owl", "animals/horse.svg", "animals/ladybug.svg", "animals-turtle", "animals/sheep.svg", "animals/triceratops.svg", "animals-snail", "animals/cow.svg", "animals/frog.svg", "animals-butterfly", "animals/cartoon-cat.svg", "animals/stegosaurus.svg", "animals/little-ant.svg", "animals/butterfly.svg", "animals/long-neck-dinosaur.svg", "animals/snail.svg"]),
        ("Flowers", ["flowers-sunflower", "plants/flower-in-a-pot.svg", "plants/tulips.svg", "flowers-tulips", "plants/rose.svg", "flowers-rose", "plants/mushroom.svg", "flowers-daisies", "plants/fruit-tree.svg", "flowers-lotus", "plants/bunch-of-daisies.svg", "flowers-wreath", "plants/blossom.svg", "flowers-succulents", "plants/daisy.svg", "flowers-bouquet", "plants/flowers-and-butterfly.svg", "plants/daisy-on-a-stem.svg"]),
        ("Birds", ["birds/rooster.svg", "animals-bird", "birds/turkey.svg", "birds/duck.svg", "birds/penguin.svg", "birds/pigeon.svg", "birds/ostrich.svg", "birds/woodpecker.svg", "birds/seagull.svg"]),
        ("Sea Life", ["sea-life/goldfish.svg", "animals-whale", "sea-life/angelfish.svg", "sea-life/crayfish.svg", "animals-fish", "sea-life/seal.svg", "sea-life/spotted-fish.svg", "sea-life/big-fish.svg", "sea-life/leaping-fish.svg"]),
        ("Houses and Homes", ["buildings/log-cabin.svg", "buildings/stone-cottage.svg", "buildings/town-houses.svg", "buildings/castle.svg", "buildings/little-house.svg", "buildings/barn-and-silo.svg", "buildings/igloo.svg", "buildings/big-house.svg", "buildings/grain-elevator.svg"]),
        ("On the Move", ["vehicles/forklift.svg", "vehicles/propeller-plane.svg", "vehicles/sailboat.svg", "vehicles/coach-bus.svg", "vehicles/cement-mixer.svg", "vehicles/penny-farthing-bicycle.svg", "vehicles/big-truck.svg"]),
        ("Tasty Treats", ["food/ice-cream-cone.svg", "food/strawberry.svg", "food/hamburger.svg", "food/muffin.svg", "food/pizza-slice.svg", "food/watermelon-slice.svg", "food/apple-pie.svg", "food/grapes.svg", "food/teacup.svg", "food/corn-on-the-cob.svg", "food/apple-juice-box.svg"]),
        ("People", ["people/scarecrow.svg", "people/kids-sailing.svg", "people/fairy-with-a-wand.svg", "people/wedding-couple.svg", "people/karate-kick.svg"]),
        ("Odds and Ends", ["objects/telephone.svg", "objects/paint-pot-and-brush.svg", "objects/camera.svg", "objects/violin.svg"]),
        ("Patterns", ["pattern-flower-of-life", "patterns/knotwork-tile.svg", "pattern-honeycomb", "pattern-stars", "patterns/flower-shape.svg", "pattern-scales", "pattern-blocks", "pattern-truchet", "pattern-triangles", "pattern-herringbone"]),
        ("Stained Glass", ["glass-butterfly", "glass-heart", "glass-flower", "glass-star"]),
        ("Mandalas", ["mandala-1", "mandala-6", "mandala-3"]),
    ];

    public static IReadOnlyList<ShelfPlan> BuiltinBooks() => BuiltinBooks(LineArtCatalog.FromSources);

    /// <summary>
    /// The built-in books. Page identifiers count down from <see cref="LAST_BUILTIN_PAGE_ID"/>
    /// taking the books in turn, so the gallery's page of all pictures mixes the books while each
    /// book keeps its order; the first two pages of the first book lead.
    /// </summary>
    public static IReadOnlyList<ShelfPlan> BuiltinBooks(LineArtCatalog catalog)
    {
        var order = new List<(int Book, int Position)> { (0, 0), (0, 1) };
        for (int round = 0; order.Count < Books.Sum(b => b.Pages.Length); round++)
        {
            for (int b = 0; b < Books.Length; b++)
            {
                if (round < Books[b].Pages.Length && !order.Contains((b, round)))
                    order.Add((b, round));
            }
        }
        var ids = new Dictionary<(int, int), uint>();
        for (int i = 0; i < order.Count; i++)
            ids[order[i]] = LAST_BUILTIN_PAGE_ID - (uint)i;
        uint oldest = LAST_BUILTIN_PAGE_ID - (uint)(order.Count - 1);
        var books = new List<ShelfPlan>();
        for (int b = 0; b < Books.Length; b++)
        {
            var pages = Books[b].Pages.Select((name, p) =>
            {
                uint id = ids[(b, p)];
                return new PagePlan(id, Source(name, catalog), BuiltinPublished.AddDays((int)(id - oldest)), IsFree(p));
            }).ToList();
            books.Add(new ShelfPlan(FIRST_BUILTIN_BOOK_ID + (uint)b, Books[b].Title, 10 * (Books.Length - b), pages));
        }
        return books;
    }

    public static IReadOnlyList<ChunkPlan> ServerChunks(DateOnly release) => ServerChunks(release, LineArtCatalog.FromSources);

    /// <summary>
    /// The two chunks of the content server. The first brings a book of mandalas and a book of
    /// holiday pictures released in the weeks before the release date; the second a book of stained
    /// glass released weekly from three weeks before it, and new pictures for built-in books
    /// ("Patterns", "Sea Life", "On the Move") released after it.
    /// </summary>
    public static IReadOnlyList<ChunkPlan> ServerChunks(DateOnly release, LineArtCatalog catalog)
    {
        var mandalas = new[] { (4, MandalaGenerator.Fine), (6, MandalaGenerator.Bold), (3, MandalaGenerator.Classic) }
            .Select((m, i) => new PagePlan(2001 + (uint)i, new PicturePlan($"garden-mandala-{m.Item1}", "garden", 150 + m.Item1, MandalaGenerator.In(m.Item2)), release.AddDays(i - 8), i % 2 == 0))
            .ToList();
        var holidays = new[] { "holidays/christmas-tree.svg", "holidays/snowman.svg", "holidays/jingle-bells.svg", "holidays/birthday-cake.svg", "holidays/jack-o-lantern.svg" }
            .Select((file, i) => new PagePlan(2011 + (uint)i, catalog[file], release.AddDays(2 * i - 9), IsFree(i)))
            .ToList();
        PicturePlan Glass(string name, int seed, Func<Clipper2Lib.PathsD> shape, Tintwell.Platform.Core.Color32[] inside, Tintwell.Platform.Core.Color32[] outside, Action<Tintwell.ContentBuilder.Geometry.InkSketch>? details = null) =>
            new($"window-{name}", "window", seed, StainedGlassGenerator.For(shape, inside, outside, details));
        var glassPictures = new[]
        {
            Glass("moon", 255, Silhouettes.Crescent, [Snow, Sky, Lavender], [Teal, Navy, Forest, Azure]),
            Glass("drop", 256, Silhouettes.Drop, [Magenta, Rose, Violet, Blush], [Lime, Leaf, Lemon, Mint]),
            Glass("leaf", 257, Silhouettes.Leaf, [Tangerine, Coral, Cherry, Sunflower], [Chocolate, Caramel, Sand, Cream], StainedGlassGenerator.LeafStalk),
            Glass("gem", 258, Silhouettes.Gem, [Cherry, Magenta, Rose, Coral, Salmon], [Navy, Slate, Azure, Sky]),
        };
        var glass = glassPictures
            .Select((p, i) => new PagePlan(2101 + (uint)i, p, release.AddDays(7 * (i - 3)), i % 3 == 0))
            .ToList();
        var builtin = BuiltinBooks(catalog);
        ShelfPlan Adding(string title, params (uint Id, string File, int Day)[] pages) =>
            builtin.Single(b => b.Alias == title) with { Pages = [.. pages.Select(p => new PagePlan(p.Id, catalog[p.File], release.AddDays(p.Day), false))] };
        return
        [
            new ChunkPlan(
                "chunk-1.json",
                [new ShelfPlan(201, "Mandala Garden", 100, mandalas), new ShelfPlan(203, "Holidays", 95, holidays)],
                new StickerPackPlan(1, 1, "stickers-sky", StickerArt.SkyPack)),
            new ChunkPlan(
                "chunk-2.json",
                [
                    new ShelfPlan(202, "Window Light", 90, glass),
                    Adding("Patterns", (2201, "patterns/knot-pattern.svg", 3), (2202, "patterns/hearts-pattern.svg", 10)),
                    Adding("Sea Life", (2021, "sea-life/under-the-sea.svg", 1), (2022, "sea-life/dolphin.svg", 12)),
                    Adding("On the Move", (2023, "vehicles/jet-plane.svg", 5), (2024, "vehicles/sailing-ship.svg", 15)),
                ],
                new StickerPackPlan(2, 7, "stickers-garden", StickerArt.GardenPack)),
        ];
    }

    private static IPictureSource Source(string name, LineArtCatalog catalog) =>
        name.EndsWith(".svg", StringComparison.Ordinal)
            ? catalog[name]
            : ArtLibrary.Pictures.FirstOrDefault(p => p.Name == name) ?? throw new InvalidOperationException($"No generated picture is named '{name}'.");
}
