using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Small parts animals share: eyes, grass, bubbles and clouds.</summary>
public static class Creatures
{
    /// <summary>A round eye: white, a pupil of solid ink and a light spot in it.</summary>
    public static void Eye(InkSketch s, double x, double y, double r, Color32 white)
    {
        s.Cover(Shapes.Circle(x, y, r), white);
        s.Solid(Shapes.Circle(x + r * 0.12, y - r * 0.05, r * 0.58));
        if (r * 0.22 >= 0.1)
            s.Cover(Shapes.Circle(x + r * 0.3, y + r * 0.2, r * 0.22), ArtColors.Snow);
    }

    /// <summary>A row of grass blades along the bottom, from <paramref name="top"/> down.</summary>
    public static PathD GrassRow(XorShiftRandom rng, double top, double blade)
    {
        var grass = new PathD { new PointD(-5.1, -5.1) };
        for (double x = -5.1; x < 5.1; x += blade)
        {
            grass.Add(new PointD(x + blade * 0.5, top - 0.3 * rng.NextDouble()));
            grass.Add(new PointD(x + blade, top - blade * 1.2));
        }
        grass.Add(new PointD(5.1, -5.1));
        return grass;
    }

    public static PathD Cloud(double x, double y, double size)
    {
        var parts = new PathsD
        {
            Shapes.Circle(x - size, y, size * 0.6),
            Shapes.Circle(x, y + size * 0.3, size * 0.8),
            Shapes.Circle(x + size, y, size * 0.55),
            Shapes.RoundedRect(x - size * 1.5, y - size * 0.55, x + size * 1.5, y + 0.05, size * 0.5),
        };
        return Polygons.UnionOutlines(parts)[0];
    }

    /// <summary>A flying bird as two small arcs.</summary>
    public static PathD Gull(double x, double y, double size) =>
        new PathBuilder(x - size, y).QuadTo(x - size * 0.5, y + size * 0.5, x, y).QuadTo(x + size * 0.5, y + size * 0.5, x + size, y).Build();

    /// <summary>The same outline with left and right swapped about x = <paramref name="axis"/>.</summary>
    public static PathD Flip(PathD path, double axis) => PathTransform.Transform(PathTransform.Translate(path, -axis, 0), -1, 1, 0, axis, 0);
}
