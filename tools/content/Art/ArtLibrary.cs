/*
 * Lists the built-in pictures as data: each entry joins an id, the id of its group, a seed and the
 * generator that draws it. Nothing is looked up or checked here, so the group ids in Pictures have
 * to be kept in step with Books by hand. Both lists are built once, when the class is first used,
 * and shared from then on. The color names in the glass entries come from ArtColors through the
 * static import.
 */
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Art;

/// <summary>
/// The generated pictures of the built-in library, each drawn from its own seed, by the family of
/// their generator (the books they go into are the library plan's).
/// </summary>
public static class ArtLibrary
{
    /// <summary>
    /// The first value is the key that entries of Pictures repeat as their second argument, the
    /// other is the title. Renaming a key such as "glass" means changing its four pictures as well,
    /// and the compiler won't notice one left behind.
    /// </summary>
    public static IReadOnlyList<BookPlan> Books { get; } =
    [
        new("mandalas", "Mandalas"),
        new("glass", "Stained Glass"),
        new("patterns", "Patterns"),
        new("flowers", "Flowers"),
        new("animals", "Animals"),
        new("scenes", "Little Scenes"),
    ];

    /// <summary>
    /// Seeds are unique, and their hundreds follow the order of Books: 1xx for mandalas, 2xx for
    /// glass, up to 6xx for scenes. A new picture should take an unused number in its block, as
    /// "scenes-reef" does with 608. Most entries pass a generator's member as it stands, while
    /// MandalaGenerator.In and StainedGlassGenerator.For are called while the list is built, and
    /// what they return takes the same place. Ids need not run without gaps, as mandala-1,
    /// mandala-3 and mandala-6 show.
    /// </summary>
    public static IReadOnlyList<PicturePlan> Pictures { get; } =
    [
        new("mandala-1", "mandalas", 101, MandalaGenerator.Draw),
        new("mandala-3", "mandalas", 113, MandalaGenerator.In(MandalaGenerator.Bold)),
        new("mandala-6", "mandalas", 117, MandalaGenerator.In(MandalaGenerator.Fine)),
        new("glass-heart", "glass", 201, StainedGlassGenerator.For(Silhouettes.Heart, [Cherry, Coral, Rose, Magenta, Salmon], [Sky, Snow, Lavender, Mint])),
        new("glass-star", "glass", 202, StainedGlassGenerator.For(Silhouettes.Star, [Sunflower, Lemon, Tangerine, Cream], [Navy, Azure, Violet, Plum])),
        new("glass-butterfly", "glass", 203, StainedGlassGenerator.For(Silhouettes.Butterfly, [Violet, Magenta, Azure, Sky, Lemon], [Mint, Lime, Leaf, Snow], StainedGlassGenerator.ButterflyBody)),
        new("glass-flower", "glass", 204, StainedGlassGenerator.For(Silhouettes.Flower, [Rose, Magenta, Blush, Sunflower], [Leaf, Lime, Mint, Forest])),
        new("pattern-honeycomb", "patterns", 301, TilingGenerator.Honeycomb),
        new("pattern-triangles", "patterns", 302, TilingGenerator.Triangles),
        new("pattern-blocks", "patterns", 303, TilingGenerator.TumblingBlocks),
        new("pattern-stars", "patterns", 304, TilingGenerator.StarLattice),
        new("pattern-truchet", "patterns", 305, TilingGenerator.Truchet),
        new("pattern-herringbone", "patterns", 306, TilingGenerator.Herringbone),
        new("pattern-scales", "patterns", 307, TilingGenerator.FishScales),
        new("pattern-flower-of-life", "patterns", 308, TilingGenerator.FlowerOfLife),
        new("flowers-tulips", "flowers", 401, FlowerGenerator.Tulips),
        new("flowers-sunflower", "flowers", 402, FlowerGenerator.Sunflower),
        new("flowers-daisies", "flowers", 403, FlowerGenerator.Daisies),
        new("flowers-rose", "flowers", 404, FlowerGenerator.Rose),
        new("flowers-succulents", "flowers", 405, FlowerGenerator.Succulents),
        new("flowers-lotus", "flowers", 406, FlowerGenerator.Lotus),
        new("flowers-wreath", "flowers", 407, FlowerGenerator.Wreath),
        new("flowers-bouquet", "flowers", 408, FlowerGenerator.Bouquet),
        new("animals-cat", "animals", 501, PetsGenerator.Cat),
        new("animals-bird", "animals", 502, PetsGenerator.Bird),
        new("animals-snail", "animals", 503, PetsGenerator.Snail),
        new("animals-turtle", "animals", 504, PetsGenerator.Turtle),
        new("animals-fish", "animals", 505, WildlifeGenerator.Fish),
        new("animals-owl", "animals", 506, WildlifeGenerator.Owl),
        new("animals-butterfly", "animals", 507, WildlifeGenerator.Butterfly),
        new("animals-whale", "animals", 508, WildlifeGenerator.Whale),
        new("scenes-house", "scenes", 601, TownScenes.House),
        new("scenes-city", "scenes", 602, TownScenes.City),
        new("scenes-lighthouse", "scenes", 603, TownScenes.Lighthouse),
        new("scenes-windmill", "scenes", 604, TownScenes.Windmill),
        new("scenes-sailboat", "scenes", 605, NatureScenes.Sailboat),
        new("scenes-mountains", "scenes", 606, NatureScenes.Mountains),
        new("scenes-balloons", "scenes", 607, NatureScenes.Balloons),
        new("scenes-reef", "scenes", 608, NatureScenes.Reef),
    ];
}
