/*
 * Defines each sticker as a list of filled shapes in a y-up coordinate system, painted from first
 * to last so later layers cover earlier ones. Layers looks a sticker up by name, building simple
 * ones in place and leaving the rainbow, the flower and the tulip's head to helpers.
 * StickerPackage uses it when a pack brings no drawing function, then passes the layers to
 * StickerRenderer, which centres them and uses Silhouette for the rim and the mesh.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>The stickers: small friendly shapes about two units across, centred on the origin.</summary>
public static class StickerArt
{
    /// <summary>
    /// Each name needs a case in Layers, which throws for an unknown one. Where a pack plan uses
    /// this list, order matters too: StickerPackage numbers stickers by position, so inserting a
    /// name shifts the identifiers after it.
    /// </summary>
    public static readonly IReadOnlyList<string> SkyPack = ["sun", "cloud", "moon", "star", "rainbow", "heart"];

    public static readonly IReadOnlyList<string> GardenPack = ["flower", "leaf", "ladybird", "mushroom", "tulip", "snail"];

    /// <summary>
    /// Layer order is part of the drawing: the sun's face must follow its discs or it would be
    /// hidden. The sun's mouth joins an outer arc of radius 0.28 with an inner one of 0.2 run
    /// backwards, which makes a closed crescent band. The cloud and the moon keep only outline [0]
    /// of their polygon operation, so their parts must go on forming one piece; a detached piece
    /// would be lost.
    /// </summary>
    public static IReadOnlyList<StickerLayer> Layers(string name) => name switch
    {
        "sun" => [new(Shapes.Star(0, 0, 1.0, 0.78, 12, 0), Sunflower), new(Shapes.Circle(0, 0, 0.62), Lemon), new(Shapes.Circle(-0.2, 0.12, 0.07), Charcoal), new(Shapes.Circle(0.2, 0.12, 0.07), Charcoal), new(Shapes.Arc(0, -0.02, 0.28, Math.PI * 1.15, Math.PI * 1.85).Concat(Shapes.Arc(0, -0.02, 0.2, Math.PI * 1.85, Math.PI * 1.15)).ToPathD(), Coral)],
        "cloud" => [new(Polygons.UnionOutlines([Shapes.Circle(-0.45, -0.1, 0.45), Shapes.Circle(0.1, 0.2, 0.6), Shapes.Circle(0.6, -0.15, 0.38), Shapes.RoundedRect(-0.9, -0.55, 0.98, -0.05, 0.25)])[0], Snow)],
        "moon" => [new(Polygons.Difference([Shapes.Circle(0, 0, 0.95)], [Shapes.Circle(0.45, 0.3, 0.8)])[0], Lemon), new(Shapes.Star(-0.15, -0.25, 0.18, 0.08, 5, 0.3), Sunflower)],
        "star" => [new(Shapes.Star(0, 0, 1.0, 0.45, 5, Math.PI / 2), Sunflower), new(Shapes.Star(0, 0, 0.5, 0.22, 5, Math.PI / 2), Lemon)],
        "rainbow" => Rainbow(),
        "heart" => [new(Shapes.Heart(0, 0.1, 0.95), Cherry), new(Shapes.Ellipse(-0.35, 0.35, 0.16, 0.09, 0.6), Blush)],
        "flower" => Flower(),
        "leaf" => [new(PathTransform.Place(Shapes.Petal(1.9, 1.0, 0.45, 0.05), Math.PI / 4, -0.7, -0.7), Leaf), new(PathTransform.Place(Shapes.Petal(1.5, 0.08, 0.5, 0.02), Math.PI / 4, -0.55, -0.55), Forest)],
        "ladybird" => [new(Shapes.Circle(0, 0.62, 0.32), Charcoal), new(Shapes.Ellipse(0, -0.1, 0.72, 0.8, 0), Cherry), new(Shapes.Rect(-0.03, -0.9, 0.03, 0.7), Charcoal), new(Shapes.Circle(-0.35, 0.05, 0.14), Charcoal), new(Shapes.Circle(0.35, 0.05, 0.14), Charcoal), new(Shapes.Circle(-0.3, -0.45, 0.12), Charcoal), new(Shapes.Circle(0.3, -0.45, 0.12), Charcoal)],
        "mushroom" => [new(Shapes.RoundedRect(-0.28, -0.95, 0.28, 0.1, 0.12), Cream), new(Shapes.Arc(0, 0, 0.95, 0, Math.PI).ToPathD(), Cherry), new(Shapes.Circle(-0.45, 0.35, 0.13), Snow), new(Shapes.Circle(0.1, 0.62, 0.15), Snow), new(Shapes.Circle(0.52, 0.3, 0.11), Snow)],
        "tulip" => [new(Shapes.Rect(-0.05, -1.0, 0.05, 0.0), Leaf), new(PathTransform.Place(Shapes.Petal(0.9, 0.4, 0.5, 0.05), -Math.PI / 4, 0, -0.75), Leaf), new(TulipHead(), Magenta)],
        "snail" => [new(Shapes.RoundedRect(-0.95, -0.75, 0.95, -0.45, 0.15), Sand), new(Shapes.Circle(-0.05, 0.0, 0.62), Caramel), new(Shapes.Circle(-0.05, 0.0, 0.36), Tangerine), new(Shapes.Circle(-0.05, 0.0, 0.14), Sunflower), new(Shapes.Circle(0.82, -0.05, 0.1), Charcoal)],
        _ => throw new ArgumentException($"No sticker is named {name}.", nameof(name)),
    };

    /// <summary>The sticker's outer shape: everything its layers cover.</summary>
    public static PathsD Silhouette(IReadOnlyList<StickerLayer> layers) => Polygons.UnionOutlines(layers.Select(l => l.Shape));

    /// <summary>
    /// Stacks half discs from largest to smallest, so each one hides all but the outer rim of the
    /// one before.
    /// </summary>
    private static IReadOnlyList<StickerLayer> Rainbow()
    {
        var colors = new[] { Cherry, Tangerine, Sunflower, Leaf, Azure, Violet };
        var layers = new List<StickerLayer>();
        for (int i = 0; i < colors.Length; i++)
        {
            // Radii run 1.0, 0.9 and so on down to 0.5 for the six colors, so each band shows 0.1
            // units wide.
            double r = 1.0 - i * 0.1;
            layers.Add(new StickerLayer(Shapes.Arc(0, -0.4, r, 0, Math.PI).ToPathD(), colors[i]));
        }
        // The last half disc, of radius 0.4, continues the 0.1 step and leaves the violet band as
        // wide as the others while it clears the space under the arch.
        layers.Add(new StickerLayer(Shapes.Arc(0, -0.4, 0.4, 0, Math.PI).ToPathD(), Snow));
        return layers;
    }

    private static IReadOnlyList<StickerLayer> Flower()
    {
        var layers = new List<StickerLayer>();
        // Six petals stand 60 degrees apart, and the even count keeps the two colors alternating
        // all the way round; an odd count would put two Rose petals side by side.
        for (int i = 0; i < 6; i++)
            layers.Add(new StickerLayer(PathTransform.Place(Shapes.Petal(0.95, 0.55, 0.5, 0.25), i * Math.PI / 3, 0, 0), i % 2 == 0 ? Rose : Blush));
        // Added last so that it covers the petals' inner ends at the origin.
        layers.Add(new StickerLayer(Shapes.Circle(0, 0, 0.3), Sunflower));
        return layers;
    }

    /// <summary>
    /// Copies the points into one path whose closing edge is implied, so an arc from 0 to pi
    /// becomes a half disc with a flat base.
    /// </summary>
    private static PathD ToPathD(this IEnumerable<PointD> points) => new(points);

    /// <summary>
    /// Starts at the upper left, curves down through (0, -0.3) to the upper right, then zigzags
    /// back to the left. The points mirror each other about x = 0, so a change on one side needs
    /// its twin on the other.
    /// </summary>
    private static PathD TulipHead() => new PathBuilder(-0.5, 0.25)
        .CubicTo(-0.55, -0.25, -0.25, -0.35, 0, -0.3)
        .CubicTo(0.25, -0.35, 0.55, -0.25, 0.5, 0.25)
        .LineTo(0.28, 0.05)
        .LineTo(0.12, 0.38)
        .LineTo(0, 0.12)
        .LineTo(-0.12, 0.38)
        .LineTo(-0.28, 0.05)
        .Build();
}
