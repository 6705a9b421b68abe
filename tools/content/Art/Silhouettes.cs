/*
 * Builds closed outlines at their final size and place, each call returning a new set of paths.
 * The parameterless methods fit the shape function that StainedGlassGenerator.For takes, which
 * fills the outline with tiles and cuts it from the ground around it.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Bold outlines of things, about 8 units tall and centred on the origin, for filling with patterns.</summary>
public static class Silhouettes
{
    public static PathsD Heart() => [PathTransform.Translate(Shapes.Heart(0, 0, 4.0), 0, 0.3)];

    public static PathsD Star()
    {
        // A five-pointed star with its points rounded off, easier to tile than sharp tips.
        var star = Shapes.Star(0, -0.2, 4.4, 1.9, 5, Math.PI / 2);
        // Shrinking first wears away the sharp tips, which growing back cannot restore; the
        // opposite order would act on the notches instead.
        return Polygons.Offset(Polygons.Offset([star], -0.35), 0.35);
    }

    public static PathsD Butterfly()
    {
        var parts = new PathsD
        {
            Shapes.Ellipse(-1.9, 1.3, 2.2, 1.6, 0.55),
            Shapes.Ellipse(1.9, 1.3, 2.2, 1.6, -0.55),
            Shapes.Ellipse(-1.5, -1.6, 1.5, 1.2, -0.5),
            Shapes.Ellipse(1.5, -1.6, 1.5, 1.2, 0.5),
            Shapes.Ellipse(0, -0.3, 0.45, 2.9, 0),
        };
        return Polygons.UnionOutlines(parts);
    }

    /// <summary>
    /// Petal centres lie 2.35 apart with radius 1.65, so neighbours overlap and the union has no
    /// gaps.
    /// </summary>
    public static PathsD Flower()
    {
        var parts = new PathsD { Shapes.Circle(0, 0, 1.8) };
        for (int i = 0; i < 6; i++)
        {
            double a = Math.PI / 2 + i * Math.PI / 3;
            parts.Add(Shapes.Circle(2.35 * Math.Cos(a), 2.35 * Math.Sin(a), 1.65));
        }
        return Polygons.UnionOutlines(parts);
    }

    /// <summary>
    /// The bite's centre is about 2.2 from the moon's, leaving a thickness of about 3.0 opposite
    /// the opening.
    /// </summary>
    public static PathsD Crescent()
    {
        var moon = Polygons.Difference([Shapes.Circle(0, 0, 4.1)], [Shapes.Circle(1.9, 1.1, 3.3)]);
        return Polygons.Offset(Polygons.Offset(moon, -0.2), 0.2);
    }

    public static PathsD Drop() => [PathTransform.Place(Shapes.Teardrop(5.5, 2.6), Math.PI / 2, 0, -1.35)];

    /// <summary>
    /// The base at (-3, -3) is also where LeafStalk begins, so move both together.
    /// </summary>
    public static PathsD Leaf() => [PathTransform.Place(Shapes.Petal(8.6, 4.6, 0.45, 0.05), Math.PI / 4, -3.0, -3.0)];

    public static PathsD Gem()
    {
        PathD gem =
        [
            new PointD(-2.4, 3.0), new PointD(2.4, 3.0), new PointD(4.2, 1.2),
            new PointD(0, -4.0), new PointD(-4.2, 1.2),
        ];
        return [gem];
    }
}
