/*
 * Draws four animal scenes, each method building one InkSketch on a square frame and returning it.
 * The surroundings go in first, then the animal from its rearmost parts to its face, so statement
 * order decides what hides what. Patterns are cut to the shape they decorate, and some outlines
 * are drawn again afterwards because the pattern lies over them. Paired parts use a side of -1 or
 * 1 that mirrors x about the centre line. SunWithRays differs from the scenes: it adds to a sketch
 * that its caller owns.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Animals of sea, sky and woods: a fish, an owl, a butterfly and a whale.</summary>
public static class WildlifeGenerator
{
    private const double LineWidth = 0.05;

    public static InkSketch Fish(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Lines(Decor.Waves([Shapes.Rect(-5.2, 2.2, 5.2, 5.2)], 0.9, 0.1, 2.2));
        // Built here but drawn only after the weeds, whose roots at -3.6 it buries; the sand's
        // surface near them is roughly 0.2 higher.
        var sand = new PathBuilder(-5.2, -3.4).CubicTo(-2, -2.8, 2, -3.9, 5.2, -3.1).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        foreach (var (x, h, c) in new[] { (-3.8, 3.6, Leaf), (-3.1, 2.6, Forest), (3.4, 4.0, Leaf), (4.1, 2.8, Lime) })
        {
            var weed = new PathD();
            for (int i = 0; i <= 40; i++)
            {
                double t = i / 40.0;
                // The weed's centre line sways 0.3 to each side through about 1.4 waves over its
                // height. Adding x to the phase makes neighbouring weeds bend differently.
                weed.Add(new PointD(x + 0.3 * Math.Sin(t * 9 + x), -3.6 + t * h));
            }
            s.Cover(Decor.Stem(weed, 0.36), c);
        }
        s.Cover(sand, Sand);
        foreach (var (x, y, r) in new[] { (-2.0, -4.2, 0.5), (1.2, -4.4, 0.35), (2.6, -3.9, 0.45) })
            s.Cover(Shapes.Ellipse(x, y, r, r * 0.6, 0.2), Stone);

        // The fish: tail, fins, body with bands, eye and gill.
        var tail = new PathBuilder(-2.0, 0.2).CubicTo(-3.0, 1.6, -3.6, 1.9, -3.9, 1.8).CubicTo(-3.4, 0.7, -3.4, -0.3, -3.9, -1.4).CubicTo(-3.3, -1.4, -2.8, -1.0, -2.0, 0.0).Build();
        s.Cover(tail, Tangerine);
        // The rays fan out from one point near the root and are cut to the tail shrunk by 0.1,
        // which keeps them off its edge.
        s.Lines(Polygons.ClipLines([[new PointD(-2.2, 0.1), new PointD(-3.7, 1.3)], [new PointD(-2.2, 0.1), new PointD(-3.5, 0.2)], [new PointD(-2.2, 0.1), new PointD(-3.7, -0.9)]], Polygons.Offset([tail], -0.1)));
        var dorsal = new PathBuilder(-0.8, 1.5).CubicTo(-0.2, 2.9, 1.0, 2.8, 1.4, 1.5).Build();
        s.Cover(dorsal, Sunflower);
        var bottomFin = new PathBuilder(-0.3, -1.2).CubicTo(0.0, -2.2, 0.7, -2.2, 0.9, -1.3).Build();
        s.Cover(bottomFin, Sunflower);
        var body = new PathBuilder(3.3, 0.2).CubicTo(2.6, 2.2, -0.6, 2.4, -2.3, 0.1).CubicTo(-0.6, -2.0, 2.6, -1.8, 3.3, 0.2).Build();
        s.Cover(body, Tangerine);
        // The body as a set of paths, used as the limit for both the scales and the bands.
        var area = new PathsD { body };
        Decor.Scales(s, area, 0.32, [Tangerine, Coral, Sunflower], upwards: true);
        foreach (double x in new[] { -0.9, 1.0 })
        {
            // Each band is a wavy strip about 0.6 wide, running from 2.5 to -2.5. That is taller
            // than the fish on purpose: the intersection below trims it to the curve of the body.
            var band = new PathBuilder(x - 0.35, 2.5).CubicTo(x + 0.1, 0.8, x - 0.4, -0.8, x - 0.1, -2.5).LineTo(x + 0.5, -2.5).CubicTo(x + 0.2, -0.8, x + 0.7, 0.8, x + 0.25, 2.5).Build();
            s.Cover(Polygons.Intersect([band], area), Snow);
        }
        // Drawn again because scales and bands now lie on top of the body.
        s.Outline(body);
        s.Line(new PathBuilder(2.35, 1.0).QuadTo(2.0, 0.2, 2.35, -0.7).Build());
        Creatures.Eye(s, 2.75, 0.45, 0.26, Snow);
        // The angle of pi + 0.6 points left and down, so the fin trails away from the head.
        var pectoral = PathTransform.Place(Shapes.Petal(0.9, 0.55, 0.5, 0.6), Math.PI + 0.6, 1.9, -0.3);
        s.Cover(pectoral, Sunflower);
        foreach (var (x, y, r) in new[] { (3.8, 1.0, 0.22), (4.1, 1.5, 0.16), (3.9, 2.0, 0.2), (-1.6, 2.0, 0.26) })
        {
            s.Shape(Shapes.Circle(x, y, r), Snow);
        }
        return s;
    }

    public static InkSketch Owl(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Navy, 0.4);
        // The centres are 0.75 apart and the radii differ by 0.2, so the second circle cuts
        // through the rim and leaves one crescent as the first path.
        s.Shape(Polygons.Difference([Shapes.Circle(-2.9, 3.0, 1.2)], [Shapes.Circle(-2.3, 3.45, 1.0)])[0], Lemon);
        foreach (var (x, y, r) in new[] { (2.4, 4.0, 0.35), (3.9, 2.6, 0.3), (1.0, 3.0, 0.22), (-4.1, 0.8, 0.25), (4.2, 0.2, 0.22), (-3.8, -1.4, 0.3) })
            s.Shape(Shapes.Star(x, y, r, r * 0.45, 5, Math.PI / 2), Sunflower);
        var branch = new PathBuilder(-5.2, -3.0).CubicTo(-2, -2.5, 1, -3.4, 5.2, -2.6).Build();
        s.Cover(Decor.Stem(branch, 0.55), Chocolate);
        // The bark lines are cut to the same stem shape, rebuilt with width 0.55 and shrunk by
        // 0.08. That width has to match the branch drawn above.
        s.Lines(Polygons.ClipLines([new PathBuilder(-4.5, -3.0).QuadTo(-3, -2.9, -2.2, -3.05).Build(), new PathBuilder(1.5, -3.05).QuadTo(2.5, -2.9, 3.8, -2.85).Build()], Polygons.Offset([Decor.Stem(branch, 0.55)], -0.08)));
        foreach (var (x, y, a) in new[] { (-4.0, -2.8, 2.2), (3.4, -2.7, 0.8), (4.4, -2.6, -0.5), (-3.2, -3.2, -2.3) })
            FlowerParts.Leaf(s, x, y, a, 1.2, 0.55, Leaf, 1);

        // Ear tufts and body, wings, belly feathers, face.
        foreach (int side in new[] { -1, 1 })
            s.Cover([new PointD(side * 0.9, 2.2), new PointD(side * 1.9, 3.5), new PointD(side * 1.9, 1.8)], Caramel);
        // The outline runs from the top centre down the right side and back up the left. The left
        // control points are the right ones with x negated, in reverse order; edit both halves to
        // keep the owl symmetric.
        var body = new PathBuilder(0, 3.0).CubicTo(1.6, 3.0, 2.3, 2.0, 2.2, 0.4).CubicTo(2.1, -1.8, 1.3, -2.9, 0, -2.9).CubicTo(-1.3, -2.9, -2.1, -1.8, -2.2, 0.4).CubicTo(-2.3, 2.0, -1.6, 3.0, 0, 3.0).Build();
        s.Cover(body, Caramel);
        var belly = Shapes.Ellipse(0, -0.9, 1.35, 1.8, 0);
        s.Cover(belly, Cream);
        Decor.Scales(s, [belly], 0.32, [Cream, Sand], upwards: false);
        s.Outline(belly);
        foreach (int side in new[] { -1, 1 })
        {
            // Starting from straight down, side * 0.25 tilts each wing outward, to the right for
            // side 1 and to the left for side -1.
            var wing = PathTransform.Place(Shapes.Petal(3.0, 1.3, 0.45, 0.4), -Math.PI / 2 + side * 0.25, side * 1.75, 0.9);
            s.Cover(wing, Chocolate);
            // Feather marks: short curves that stay clear of the wing's edge.
            foreach (double y in new[] { -0.9, 0.0, 0.9 })
                s.Line(Shapes.Arc(side * 1.75, y + 0.35, 0.42, -Math.PI / 2 - 0.9, -Math.PI / 2 + 0.9));
        }
        foreach (int side in new[] { -1, 1 })
        {
            // The face discs have radius 0.8 around x = -0.85 and 0.85, which leaves 0.1 between
            // them. The beak comes after this loop and bridges that gap.
            s.Cover(Shapes.Circle(side * 0.85, 1.6, 0.8), Sand);
            s.Outline(Shapes.Circle(side * 0.85, 1.6, 0.6));
            Creatures.Eye(s, side * 0.85, 1.6, 0.42, Sunflower);
        }
        s.Cover([new PointD(-0.25, 1.1), new PointD(0.25, 1.1), new PointD(0, 0.5)], Tangerine);
        foreach (double x in new[] { -0.7, 0.7 })
        {
            // Three toes to a foot. Each is 0.26 wide at a spacing of 0.22, so neighbours overlap
            // slightly.
            for (int t = -1; t <= 1; t++)
                s.Cover(Shapes.Ellipse(x + t * 0.22, -2.85, 0.13, 0.25, 0), Tangerine);
        }
        return s;
    }

    public static InkSketch Butterfly(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Mint, 0.4);
        var meadow = new PathBuilder(-5.2, -3.2).CubicTo(-2, -2.6, 2, -3.8, 5.2, -3.0).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(meadow, Leaf);
        foreach (var (x, c) in new[] { (-3.6, Rose), (-1.2, Sunflower), (1.5, Lavender), (3.8, Coral) })
        {
            // The stem ends at -3.6 and the blossom, centred at -3.5, is drawn over its tip.
            FlowerParts.Stem(s, x, -5.2, x + 0.2, -4.4, x + 0.1, -3.6, 0.12, Forest);
            FlowerParts.Blossom(s, x + 0.1, -3.5, 0.55, 6, c, Sunflower, doubleRing: false, turn: x);
        }
        // Height at which the wings join; all parts of the butterfly are measured from it, so
        // changing it moves the whole insect.
        double cy = 0.6;
        foreach (int side in new[] { -1, 1 })
        {
            var upper = new PathBuilder(0, cy + 0.2).CubicTo(side * 1.2, cy + 3.6, side * 4.4, cy + 4.0, side * 4.2, cy + 2.2).CubicTo(side * 4.0, cy + 0.8, side * 2.2, cy + 0.0, 0, cy - 0.1).Build();
            var lower = new PathBuilder(0, cy - 0.1).CubicTo(side * 2.8, cy - 0.6, side * 3.6, cy - 2.6, side * 2.4, cy - 3.1).CubicTo(side * 1.4, cy - 3.4, side * 0.6, cy - 2.0, 0, cy - 0.4).Build();
            foreach (var (wing, main, edge) in new[] { (upper, Violet, Azure), (lower, Magenta, Sky) })
            {
                s.Cover(wing, edge);
                // The full wing was filled with the edge colour, so covering a copy shrunk by 0.45
                // leaves a border of that width.
                var inner = Polygons.Offset([wing], -0.45);
                s.Cover(inner, main);
                // Taken once both fills are in place and before the veins, then passed along with
                // this wing's border dots. Each wing needs its own mark.
                int wingMark = s.Mark();
                // Veins from the body split wing and border into cells.
                var veins = new PathsD();
                for (int k = 0; k < 5; k++)
                {
                    // Compares references, which works because the tuple holds the same path
                    // object as upper. The veins then run from 0.25 to 1.33 radians on an upper
                    // wing and from -1.35 to -0.27 on a lower one.
                    double a = (wing == upper ? 0.25 : -1.35) + k * 0.27;
                    double ax = side * Math.Cos(a), ay = Math.Sin(a);
                    // A length of 6 reaches past every wing tip; the clipping below ends each vein
                    // at the edge.
                    veins.Add([new PointD(0, cy), new PointD(ax * 6, cy + ay * 6)]);
                }
                s.Lines(Polygons.ClipLines(veins, [wing]));
                // The region for the dots is the wing shrunk by 0.08 minus the inner area, which
                // is the coloured border without its outermost rim.
                s.OutlinesInOpen(Decor.Dots(Polygons.Intersect(Polygons.Offset([wing], -0.08), Polygons.Difference([wing], inner)), 0.5, 0.13, 0.02), 0.04, Snow, wingMark);
            }
        }
        // Follows the wings because their roots meet at x = 0, under the body.
        s.Cover(Shapes.Ellipse(0, cy - 0.5, 0.35, 2.2, 0), Charcoal);
        s.Cover(Shapes.Circle(0, cy + 1.9, 0.45), Charcoal);
        foreach (int side in new[] { -1, 1 })
        {
            s.Line(new PathBuilder(side * 0.15, cy + 2.3).QuadTo(side * 0.4, cy + 3.3, side * 1.2, cy + 3.6).Build());
            // The knob's centre is about 0.11 from the end of the feeler and its radius is 0.16,
            // so it covers the tip.
            s.Cover(Shapes.Circle(side * 1.3, cy + 3.65, 0.16), Charcoal);
        }
        return s;
    }

    /// <summary>A sun with a ring of rays cut into segments.</summary>
    public static void SunWithRays(InkSketch s, double x, double y, double r, double ring, int rays)
    {
        // The ring must be larger than r, since the small disc drawn last would otherwise hide the
        // rays.
        s.Shape(Shapes.Circle(x, y, ring), Lemon);
        var lines = new PathsD();
        for (int i = 0; i < rays; i++)
        {
            // Spreads the rays evenly over a full turn; 14 rays stand about 25.7 degrees apart.
            // With zero rays the loop does not run and nothing is divided.
            double a = i * 2 * Math.PI / rays;
            lines.Add([new PointD(x + r * Math.Cos(a), y + r * Math.Sin(a)), new PointD(x + ring * Math.Cos(a), y + ring * Math.Sin(a))]);
        }
        s.Lines(lines);
        s.Shape(Shapes.Circle(x, y, r), Sunflower);
    }

    public static InkSketch Whale(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        SunWithRays(s, 3.5, 3.5, 0.75, 1.2, 14);
        s.Cover(Creatures.Cloud(-2.6, 3.6, 0.7), Snow);
        s.Cover(Creatures.Cloud(0.9, 2.3, 0.45), Snow);
        foreach (var (x, y) in new[] { (0.6, 3.9), (1.5, 4.2), (-4.0, 2.0) })
            s.Line(Creatures.Gull(x, y, 0.3));
        var sea = Shapes.Rect(-5.2, -5.2, 5.2, -0.8);
        s.Cover(sea, Azure);
        // Marks the sketch between the sea and everything drawn on it; the foam dots at the end
        // are passed with this value.
        int inSea = s.Mark();
        s.Lines(Decor.Waves([sea], 0.7, 0.1, 1.4));
        // Spout of water drops.
        foreach (var (x, y, a) in new[] { (-1.6, 2.7, 2.0), (-0.9, 3.0, 1.6), (-0.2, 2.7, 1.2) })
            s.Cover(PathTransform.Place(Shapes.Teardrop(0.7, 0.22), a, x, y), Snow);
        // The spout starts at 1.3, below the whale's back at about 1.67, and the body drawn next
        // hides its foot.
        s.Cover(Decor.Stem(new PathBuilder(-0.9, 1.3).LineTo(-0.9, 2.3).Build(), 0.3), Snow);
        var body = new PathBuilder(-3.2, 0.3).CubicTo(-3.2, 2.3, 1.0, 2.0, 2.4, 0.2).CubicTo(3.0, -0.4, 3.3, 0.6, 3.9, 1.0).CubicTo(4.0, 0.3, 3.7, -0.4, 3.2, -0.9).CubicTo(2.2, -2.4, -3.2, -2.6, -3.2, 0.3).Build();
        s.Cover(body, Navy);
        // The ellipse hangs below the whale, so it is cut to the body.
        var belly = Polygons.Intersect([Shapes.Ellipse(-0.8, -1.6, 2.8, 1.1, -0.05)], [body]);
        s.Cover(belly, Sky);
        s.Lines(Polygons.ClipLines(Decor.Stripes(belly, -0.06, 0.28), Polygons.Offset(belly, -0.1)));
        s.Cover(Decor.Stem(new PathBuilder(3.3, 1.05).LineTo(4.2, 1.7).Build(), 0.55), Navy);
        s.Cover(Decor.Stem(new PathBuilder(3.7, 0.9).LineTo(4.6, 0.7).Build(), 0.5), Navy);
        var fin = PathTransform.Place(Shapes.Petal(1.4, 0.6, 0.4, 0.4), -2.3, 0.2, -0.9);
        s.Cover(fin, Navy);
        Creatures.Eye(s, -2.2, 0.2, 0.22, Snow);
        s.Line(new PathBuilder(-3.1, -0.3).QuadTo(-2.6, -0.7, -1.8, -0.55).Build());
        foreach (var (x, y) in new[] { (-1.2, 0.9), (-0.3, 1.1), (0.6, 0.8), (-0.7, 0.3), (0.3, 0.2), (1.4, 0.5), (-1.6, 0.3) })
            s.Shape(Shapes.Circle(x, y, 0.16), Azure);
        // Foam and little fish in the water around the whale.
        foreach (var (x, y, left) in new[] { (-3.9, -3.6, false), (2.9, -3.9, true), (0.2, -4.3, false) })
        {
            // Direction of travel: the tail is placed on the opposite side. Its point lies 0.35
            // from the centre, inside the body's half-length of 0.42, so the two join.
            double d = left ? -1 : 1;
            s.Cover([new PointD(x - d * 0.35, y), new PointD(x - d * 0.65, y + 0.22), new PointD(x - d * 0.65, y - 0.22)], Sunflower);
            s.Cover(Shapes.Ellipse(x, y, 0.42, 0.24, 0), Tangerine);
        }
        s.OutlinesInOpen(Decor.Dots([sea], 0.5, 0.12, 0.05), 0.08, Snow, inSea);
        return s;
    }
}
