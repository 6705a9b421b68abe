using Clipper2Lib;
using Tintwell.Content.Repository;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;
using Tintwell.Utility.Network;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// The stickers that come with the game, so the sticker tool has something to offer before any
/// content update: three packs of eight shapes (bright, pastel and night colors), each a filled
/// silhouette with a lighter inset and a gleam. Their packages are built-in ("content." in the
/// name) and their records form the packaged sticker repository.
/// </summary>
public static class BuiltinStickers
{
    public const uint FIRST_ID = 101;

    public const int FIRST_PACK_ID = 11;

    private static readonly (string Name, Func<PathsD> Shape)[] Silhouette =
    [
        ("heart", Silhouettes.Heart), ("star", Silhouettes.Star), ("butterfly", Silhouettes.Butterfly), ("flower", Silhouettes.Flower),
        ("moon", Silhouettes.Crescent), ("drop", Silhouettes.Drop), ("leaf", Silhouettes.Leaf), ("gem", Silhouettes.Gem),
    ];

    /// <summary>Per pack, the outer and inner color of each shape, in the order of <see cref="Silhouette"/>.</summary>
    private static readonly (string Name, (Color32 Outer, Color32 Inner)[] Colors)[] Packs =
    [
        ("bright", [(Cherry, Coral), (Sunflower, Lemon), (Violet, Lavender), (Magenta, Rose), (Tangerine, Lemon), (Azure, Sky), (Leaf, Lime), (Teal, Mint)]),
        ("pastel", [(Rose, Blush), (Lemon, Cream), (Sky, Snow), (Lavender, Blush), (Mint, Snow), (Lavender, Sky), (Mint, Lime), (Blush, Cream)]),
        ("night", [(Plum, Magenta), (Navy, Sunflower), (Navy, Azure), (Plum, Rose), (Navy, Lemon), (Slate, Sky), (Forest, Leaf), (Charcoal, Lavender)]),
    ];

    public static IReadOnlyList<StickerPackPlan> Plans { get; } = [.. Packs.Select((p, i) => new StickerPackPlan(
        FIRST_PACK_ID + i,
        FIRST_ID + (uint)(i * Silhouette.Length),
        "content.stickers-" + p.Name,
        [.. Silhouette.Select(s => $"{p.Name}-{s.Name}")],
        Layers))];

    public static int Count => Packs.Length * Silhouette.Length;

    /// <summary>Adds the packages and the sticker repository under "Content"; returns how many stickers.</summary>
    public static int Write(Action<string, byte[]> add)
    {
        var repository = new StickerRepository();
        foreach (var plan in Plans)
        {
            var (package, records) = StickerPackage.Build(plan);
            add($"{ContentBuild.CONTENT_FOLDER}/{URLManager.COMMON_BUNDLE_FOLDER}/{StickerPackage.BundleName(plan)}", package);
            foreach (var record in records)
                repository.Add(record);
        }
        add($"{ContentBuild.CONTENT_FOLDER}/{URLManager.COMMON_REPOSITORY_FOLDER}/{URLManager.DEFAULT_STICKER_REPOSITORY_FILENAME}", System.Text.Encoding.UTF8.GetBytes(repository.ToJSON(false)));
        return repository.Count;
    }

    /// <summary>The layers of "pack-shape".</summary>
    public static IReadOnlyList<StickerLayer> Layers(string name)
    {
        int dash = name.IndexOf('-', StringComparison.Ordinal);
        int pack = Array.FindIndex(Packs, p => p.Name == name[..Math.Max(0, dash)]);
        int shape = Array.FindIndex(Silhouette, s => s.Name == name[(dash + 1)..]);
        if (dash < 0 || pack < 0 || shape < 0)
            throw new ArgumentException($"No built-in sticker is named {name}.", nameof(name));
        var outline = Silhouette[shape].Shape();
        var (outer, inner) = Packs[pack].Colors[shape];
        var bounds = Clipper.GetBounds(outline);
        double size = Math.Max(bounds.Width, bounds.Height);
        var layers = outline.Select(p => new StickerLayer(p, outer)).ToList();
        layers.AddRange(Polygons.Offset(outline, -0.12 * size).Where(p => Math.Abs(Clipper.Area(p)) > 0.002 * size * size).Select(p => new StickerLayer(p, inner)));
        var gleam = bounds.MidPoint();
        layers.Add(new StickerLayer(Shapes.Ellipse(gleam.x - 0.18 * size, gleam.y + 0.16 * size, 0.07 * size, 0.035 * size, 0.7), Snow));
        return layers;
    }
}
