using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>
/// Stained glass: a shape filled with small glass tiles on a ground of larger, paler ones, inside a
/// leaded border.
/// </summary>
public static class StainedGlassGenerator
{
    private const double LineWidth = 0.05;

    public static Func<XorShiftRandom, InkSketch> For(Func<PathsD> shape, Color32[] inside, Color32[] outside, Action<InkSketch>? details = null) =>
        rng => Draw(rng, shape(), inside, outside, details);

    public static InkSketch Draw(XorShiftRandom rng, PathsD shape, Color32[] inside, Color32[] outside, Action<InkSketch>? details)
    {
        double corner = 0.3;
        var sketch = Frames.Square(LineWidth, outside[0], corner);
        double border = 0.5;
        double inner = Frames.HalfSide - border;
        var field = new PathsD { Shapes.RoundedRect(-inner, -inner, inner, inner, corner * 0.5) };

        Border(sketch, rng, inner, outside);
        var ground = Polygons.Difference(field, shape);
        GlassPattern.Draw(sketch, GlassPattern.Tiles(ground, rng.Range(0.95, 1.2), rng), outside, rng);
        GlassPattern.Draw(sketch, GlassPattern.Tiles(shape, rng.Range(0.5, 0.62), rng), inside, rng);
        foreach (var path in shape)
            sketch.Outline(path);
        sketch.Outline(field[0]);
        details?.Invoke(sketch);
        return sketch;
    }

    /// <summary>The body and feelers drawn over a butterfly's wings.</summary>
    public static void ButterflyBody(InkSketch sketch)
    {
        // Wider than the wings' own body so its edge cuts the tiles cleanly instead of running beside them.
        sketch.Cover(Shapes.Ellipse(0, -0.3, 0.62, 2.95, 0), ArtColors.Charcoal);
        sketch.Cover(Shapes.Circle(0, 2.75, 0.55), ArtColors.Charcoal);
        for (int side = -1; side <= 1; side += 2)
        {
            sketch.Line(new PathBuilder(side * 0.2, 3.2).QuadTo(side * 0.4, 3.85, side * 1.3, 3.95).Build());
            sketch.Shape(Shapes.Circle(side * 1.45, 3.97, 0.17), ArtColors.Charcoal);
        }
    }

    /// <summary>A stalk at the leaf's base.</summary>
    public static void LeafStalk(InkSketch sketch)
    {
        sketch.Line(new PathBuilder(-3.0, -3.0).QuadTo(-3.6, -3.8, -4.1, -4.0).Build());
    }

    /// <summary>The lead border: a band around the field cut into panes.</summary>
    private static void Border(InkSketch sketch, XorShiftRandom rng, double inner, Color32[] colors)
    {
        double outer = Frames.HalfSide;
        int perSide = rng.Between(6, 9);
        var band = Polygons.Difference(Frames.Inside(0.3), [Shapes.Rect(-inner, -inner, inner, inner)]);
        sketch.Paint(band, colors[1 % colors.Length]);
        var cuts = new PathsD();
        for (int i = 0; i <= perSide; i++)
        {
            double t = -inner + 2 * inner * i / perSide;
            cuts.Add([new PointD(t, inner), new PointD(t, outer)]);
            cuts.Add([new PointD(t, -inner), new PointD(t, -outer)]);
            cuts.Add([new PointD(inner, t), new PointD(outer, t)]);
            cuts.Add([new PointD(-inner, t), new PointD(-outer, t)]);
        }
        sketch.Lines(cuts);
    }
}
