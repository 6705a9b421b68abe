/*
 * Draws four square pictures of animals by placing hand-set shapes on a fresh sketch from
 * Frames.Square. Each method works from back to front, with backdrop first, then the animal, then
 * what lies before it, because later covers hide earlier ones; the order of calls is therefore
 * part of the drawing. The methods share only the line width and return the sketch for the caller
 * to build. Their signature fits the Draw function that PicturePlan holds, though only Snail takes
 * numbers from the generator it is given.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Animals near home: a cat, a songbird, a snail and a turtle, built from ellipses and curves.</summary>
public static class PetsGenerator
{
    /// <summary>
    /// Coordinates below are plain numbers that do not grow with this width, so a much thicker line
    /// would crowd close details such as the cat's whiskers, whose roots are 0.15 apart.
    /// </summary>
    private const double LineWidth = 0.05;

    /// <summary>
    /// Rug, tail, body, paws, ears, head and face are stacked in that order, and the yarn goes on
    /// last. The generator is not read, so the seed has no effect here.
    /// </summary>
    public static InkSketch Cat(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Lavender, 0.4);
        // Diamond wallpaper over a wooden floor.
        var wall = new PathsD { Shapes.Rect(-5, -2.6, 5, 5) };
        // The two sets of stripes lean 45 degrees in opposite directions, and their crossings make
        // the diamonds.
        s.Lines(Decor.Stripes(wall, Math.PI / 4, 1.1));
        s.Lines(Decor.Stripes(wall, -Math.PI / 4, 1.1, 0.55));
        s.Cover(Shapes.Rect(-5.1, -5.1, 5.1, -2.6), Caramel);
        foreach (double x in new[] { -3.2, -0.9, 1.6, 3.9 })
            s.Line([new PointD(x, -2.6), new PointD(x - 0.5, -5.1)]);
        // The rug comes after the floorboards so that it hides them; the second ellipse is only a
        // line inside its rim.
        s.Cover(Shapes.Ellipse(0, -3.6, 3.4, 0.9, 0), Rose);
        s.Outline(Shapes.Ellipse(0, -3.6, 2.8, 0.6, 0));

        // The tail's root at (1.2, -3.0) is drawn first so that the body and the right paw, added
        // later, cover its blunt end.
        var tail = new PathBuilder(1.2, -3.0).CubicTo(3.2, -3.2, 3.6, -1.4, 2.9, 0.2).Build();
        s.Cover(Decor.Stem(tail, 0.5), Tangerine);
        var body = Shapes.Ellipse(0, -1.3, 1.9, 2.0, 0);
        s.Cover(body, Tangerine);
        s.Cover(Shapes.Ellipse(0, -1.5, 1.0, 1.5, 0), Cream);
        // The stripes start at x = ±2, outside the body's half-width of 1.9, and the clip cuts
        // them at its edge. They stop at 1.05 and 1.1, just short of the cream belly, which
        // reaches 1.0.
        s.Lines(Polygons.ClipLines(new PathsD
        {
            new PathBuilder(-2, -0.2).QuadTo(-1.5, -0.5, -1.1, -0.2).Build(),
            new PathBuilder(-2, -1.0).QuadTo(-1.5, -1.3, -1.05, -1.0).Build(),
            new PathBuilder(2, -0.2).QuadTo(1.5, -0.5, 1.1, -0.2).Build(),
            new PathBuilder(2, -1.0).QuadTo(1.5, -1.3, 1.05, -1.0).Build(),
        }, [body]));
        foreach (int side in new[] { -1, 1 })
        {
            s.Cover(Shapes.Ellipse(side * 0.8, -3.2, 0.62, 0.38, 0), Tangerine);
            s.Lines([[new PointD(side * 0.7, -3.55), new PointD(side * 0.7, -3.3)], [new PointD(side * 0.95, -3.55), new PointD(side * 0.95, -3.3)]]);
        }
        foreach (int side in new[] { -1, 1 })
        {
            // Both base corners, (0.5, 2.4) and (1.5, 1.6) on the right, lie inside the head's
            // ellipse, so the head drawn afterwards hides the base and leaves only the tip
            // showing.
            PathD ear = [new PointD(side * 0.5, 2.4), new PointD(side * 1.45, 3.55), new PointD(side * 1.5, 1.6)];
            s.Cover(Polygons.Offset([ear], 0.12), Tangerine);
            // The ear is moved to the origin before it shrinks to 0.55, since scaling it in place
            // would also pull it towards the picture's centre. The right tip (1.45, 3.55) becomes
            // (0.3, 1.05), then (0.165, 0.58), and lands near (1.32, 3.03).
            s.Shape(PathTransform.Transform(PathTransform.Translate(ear, -side * 1.15, -2.5), 0.55, 0.55, 0, side * 1.15, 2.45), Rose);
        }
        var head = Shapes.Ellipse(0, 1.45, 1.75, 1.45, 0);
        s.Cover(head, Tangerine);
        s.Lines(Polygons.ClipLines(
        [
            [new PointD(0, 2.9), new PointD(0, 2.4)],
            [new PointD(-0.4, 2.85), new PointD(-0.3, 2.4)],
            [new PointD(0.4, 2.85), new PointD(0.3, 2.4)],
        ], [head]));
        s.Cover(Shapes.Ellipse(0, 0.75, 0.9, 0.6, 0), Cream);
        foreach (int side in new[] { -1, 1 })
        {
            s.Cover(Shapes.Ellipse(side * 0.68, 1.65, 0.36, 0.42, 0), Lime);
            s.Solid(Shapes.Ellipse(side * 0.68, 1.65, 0.12, 0.33, 0));
            // Whiskers end at 2.2, past the head's half-width of 1.75, so they must be drawn after
            // the head and are not clipped to it.
            s.Lines([[new PointD(side * 0.75, 0.7), new PointD(side * 2.2, 0.95)], [new PointD(side * 0.75, 0.55), new PointD(side * 2.2, 0.45)]]);
        }
        s.Cover([new PointD(-0.2, 1.05), new PointD(0.2, 1.05), new PointD(0, 0.82)], Rose);
        s.Line(new PathBuilder(-0.35, 0.55).QuadTo(-0.15, 0.45, 0, 0.65).QuadTo(0.15, 0.45, 0.35, 0.55).Build());

        // A ball of yarn with its loose end.
        double bx = -3.1, by = -2.9;
        // The loose end starts about 0.849 from the ball's centre, just within its radius of 0.85,
        // and is drawn first so the ball covers the join.
        s.Line(new PathBuilder(bx + 0.6, by - 0.6).CubicTo(bx + 1.5, by - 1.4, bx + 2.3, by - 0.4, bx + 2.8, by - 1.3).Build());
        var ball = Shapes.Circle(bx, by, 0.85);
        s.Cover(ball, Azure);
        s.Lines(Polygons.ClipLines(new PathsD
        {
            Shapes.Arc(bx - 0.9, by + 0.2, 1.0, -0.9, 0.9),
            Shapes.Arc(bx + 1.0, by - 0.3, 1.1, 2.3, 3.9),
            Shapes.Arc(bx, by + 1.1, 1.0, -2.3, -0.8),
        }, [ball]));
        return s;
    }

    /// <summary>
    /// The branch, leaves and blossoms come before the bird, which perches on them. The generator
    /// is not read.
    /// </summary>
    public static InkSketch Bird(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Shape(Shapes.Circle(-3.4, 3.4, 0.9), Lemon);
        s.Cover(Creatures.Cloud(2.9, 3.5, 0.7), Snow);
        s.Cover(Creatures.Cloud(-1.0, 2.2, 0.5), Snow);
        var hills = new PathBuilder(-5.2, -2.5).CubicTo(-3, -1.3, -1, -3.2, 1.5, -2.6).CubicTo(3, -2.2, 4, -1.6, 5.2, -2.0).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(hills, Mint);
        var near = new PathBuilder(-5.2, -3.6).CubicTo(-2, -2.9, 2, -4.2, 5.2, -3.3).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(near, Leaf);
        var branch = new PathBuilder(-5.2, -2.6).CubicTo(-2, -1.8, 1, -2.9, 5.2, -1.9).Build();
        s.Cover(Decor.Stem(branch, 0.42), Chocolate);
        var twig = new PathBuilder(2.5, -2.3).QuadTo(3.4, -3.2, 4.2, -3.4).Build();
        s.Cover(Decor.Stem(twig, 0.2), Chocolate);
        foreach (var (x, y, a) in new[] { (-3.8, -2.2, 1.9), (-2.2, -1.9, 1.2), (3.7, -3.3, -0.6), (4.2, -1.8, 1.0), (-0.8, -2.5, -1.8) })
            FlowerParts.Leaf(s, x, y, a, 1.1, 0.5, Leaf, 1);
        foreach (var (x, y) in new[] { (-3.0, -1.6), (4.3, -3.3), (2.9, -1.5), (-4.5, -2.0), (1.4, -2.0) })
            FlowerParts.Blossom(s, x, y, 0.55, 5, Blush, Sunflower, doubleRing: false, turn: 0.3);

        // Tail feathers, body, wing, head.
        for (int i = 0; i < 3; i++)
        {
            // The three feathers share one root and point left, about 14, 27 and 40 degrees below
            // level. Each overlaps the one before, and the body drawn next covers the root.
            var feather = PathTransform.Place(Shapes.Petal(2.0, 0.55, 0.6, 0.6), Math.PI + 0.25 + i * 0.22, -1.1, -0.9);
            s.Cover(feather, i == 1 ? Navy : Azure);
            // The quill repeats the feather's angle and root, so the two must be changed together.
            s.Line(PathTransform.Place([new PointD(0.3, 0), new PointD(1.7, 0)], Math.PI + 0.25 + i * 0.22, -1.1, -0.9));
        }
        var body = new PathBuilder(1.6, 0.6).CubicTo(1.6, -1.2, 0, -2.0, -1.3, -1.0).CubicTo(-1.9, -0.5, -1.2, 0.9, 0, 1.2).CubicTo(0.8, 1.4, 1.6, 1.3, 1.6, 0.6).Build();
        s.Cover(body, Azure);
        // The belly circle reaches x = 1.7 while the body ends at 1.6; intersecting them keeps the
        // belly, and the scales that fill it, within the body.
        var belly = Polygons.Intersect([Shapes.Ellipse(0.7, -0.7, 1.0, 1.0, 0)], [body]);
        s.Cover(belly, Tangerine);
        Decor.Scales(s, belly, 0.28, [Tangerine, Sunflower], upwards: false);
        var wing = PathTransform.Place(Shapes.Teardrop(2.1, 0.62), Math.PI + 0.45, 0.5, 0.1);
        s.Cover(wing, Navy);
        s.Lines(Polygons.ClipLines(new PathsD
        {
            Shapes.Arc(0.9, 0.3, 0.8, 3.4, 4.6),
            Shapes.Arc(0.4, 0.55, 1.0, 3.4, 4.5),
        }, [wing]));
        s.Cover(Shapes.Circle(1.25, 1.25, 0.9), Azure);
        s.Cover([new PointD(2.0, 1.45), new PointD(2.75, 1.2), new PointD(2.0, 0.95)], Sunflower);
        Creatures.Eye(s, 1.45, 1.45, 0.25, Snow);
        // The feet at y = -2.2 rest on the branch, whose centre line passes near (-0.4, -2.3);
        // moving the branch means moving the legs too.
        foreach (double x in new[] { -0.1, 0.4 })
            s.Lines([[new PointD(x, -1.5), new PointD(x - 0.1, -2.2)], [new PointD(x - 0.1, -2.2), new PointD(x - 0.35, -2.35)], [new PointD(x - 0.1, -2.2), new PointD(x + 0.2, -2.35)]]);
        foreach (var (x, y) in new[] { (-2.6, 3.9), (-1.7, 4.2), (0.2, 4.1) })
            s.Line(Creatures.Gull(x, y, 0.3));
        return s;
    }

    /// <summary>
    /// The seed changes only the two rows of grass; everything else is fixed.
    /// </summary>
    public static InkSketch Snail(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Mint, 0.4);
        s.Shape(Shapes.Circle(3.3, 3.3, 1.0), Lemon);
        var hill = new PathBuilder(-5.2, -2.0).CubicTo(-2, -1.4, 2, -2.6, 5.2, -1.8).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(hill, Lime);
        // Mushrooms behind the snail.
        foreach (var (x, h, r) in new[] { (-3.4, 1.4, 1.0), (3.2, 1.0, 0.8), (-2.2, 0.7, 0.55) })
        {
            // The stalk runs 0.2 above the cap's centre height and is drawn first, so the cap
            // hides its top.
            s.Cover(Shapes.RoundedRect(x - r * 0.3, -2.3, x + r * 0.3, -2.3 + h + 0.2, 0.15), Cream);
            // The rectangle keeps the ellipse's upper part, from 0.05 below its centre, which
            // gives the cap a flat underside.
            var cap = Polygons.Intersect([Shapes.Ellipse(x, -2.3 + h, r, r * 0.8, 0)], [Shapes.Rect(x - r - 1, -2.3 + h - 0.05, x + r + 1, -2.3 + h + r)]);
            s.Cover(cap, Cherry);
            foreach (var dot in Decor.Dots(cap, r * 0.5, r * 0.12, 0.08))
                s.Shape(dot, Snow);
        }
        // The body, then the shell: a spiral band.
        var body = new PathBuilder(-2.2, -2.9).LineTo(2.3, -2.9).CubicTo(3.0, -2.9, 3.1, -2.2, 2.6, -1.8).CubicTo(2.2, -1.5, 2.0, -0.5, 2.3, 0.2).CubicTo(2.4, 0.6, 1.6, 0.8, 1.4, 0.3).CubicTo(1.2, -0.2, 1.2, -1.4, 0.4, -1.9).LineTo(-2.2, -2.2).CubicTo(-2.6, -2.3, -2.6, -2.9, -2.2, -2.9).Build();
        foreach (int k in new[] { 0, 1 })
        {
            // The eye stalks precede the body so that the head covers their lower ends. The second
            // one, k = 1, starts at 2.35 and leans further, ending under a ball at (2.95, 1.55).
            double x = 1.8 + k * 0.55;
            s.Line(new PathBuilder(x, 0.2).QuadTo(x + 0.1, 1.0, x + 0.35 + k * 0.2, 1.5).Build());
            s.Cover(Shapes.Circle(x + 0.4 + k * 0.2, 1.55, 0.16), Cherry);
        }
        s.Cover(body, Sand);
        Creatures.Eye(s, 1.95, -0.05, 0.2, Snow);
        s.Line(new PathBuilder(2.1, -0.6).QuadTo(2.3, -0.75, 2.45, -0.6).Build());
        double cx = -0.6, cy = -0.5;
        var shell = Shapes.Circle(cx, cy, 2.0);
        s.Cover(shell, Coral);
        var spiral = new PathD();
        for (int i = 0; i <= 400; i++)
        {
            // The radius grows evenly from 0.12 to 1.97 over 3.2 turns, so the arms lie 1.85 /
            // 3.2, or about 0.58, apart. The outer end stops 0.03 short of the shell's edge, less
            // than a line's width. Dividing by 400.0 keeps the fraction that integer division
            // would lose.
            double t = i / 400.0, a = t * 3.2 * 2 * Math.PI, r = 0.12 + 1.85 * t;
            spiral.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        s.Line(spiral);
        // Bands across the spiral's arms make cells to color.
        var rays = new PathsD();
        for (int i = 0; i < 16; i++)
        {
            // Rays are 22.5 degrees apart and begin 0.55 from the centre, because sixteen lines
            // meeting at a point would leave cells too thin to color.
            double a = i * Math.PI / 8 + 0.2;
            rays.Add([new PointD(cx + 0.55 * Math.Cos(a), cy + 0.55 * Math.Sin(a)), new PointD(cx + 2.0 * Math.Cos(a), cy + 2.0 * Math.Sin(a))]);
        }
        s.Lines(rays);
        // The larger disc must be painted first, or it would bury the smaller one; the ring beyond
        // 1.2 keeps the shell's Coral.
        s.Paint([Shapes.Circle(cx, cy, 1.2)], Salmon);
        s.Paint([Shapes.Circle(cx, cy, 0.6)], Sunflower);
        // Both rows draw from the same generator, so swapping them changes the grass as well as
        // which row lies in front.
        s.Cover(Creatures.GrassRow(rng, -3.5, 0.6), Leaf);
        s.Cover(Creatures.GrassRow(rng, -4.1, 0.45), Forest);
        foreach (var (x, y, c) in new[] { (-3.8, -3.9, Rose), (-1.2, -4.2, Lemon), (1.4, -3.8, Lavender), (3.9, -4.1, Snow) })
            FlowerParts.Blossom(s, x, y, 0.45, 6, c, Sunflower, doubleRing: false, turn: 0.4);
        return s;
    }

    /// <summary>
    /// The sea and sand come first, then the turtle from its limbs up to its shell. The generator
    /// is not read.
    /// </summary>
    public static InkSketch Turtle(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Cover(Creatures.Cloud(-2.8, 3.4, 0.8), Snow);
        s.Cover(Creatures.Cloud(2.4, 2.7, 0.6), Snow);
        s.Shape(Shapes.Circle(3.6, 3.9, 0.75), Sunflower);
        var sea = Shapes.Rect(-5.2, -5.2, 5.2, 0.4);
        s.Cover(sea, Azure);
        s.Lines(Decor.Waves([Shapes.Rect(-5.2, -1.0, 5.2, 0.4)], 0.45, 0.07, 1.1));
        var sand = new PathBuilder(-5.2, -1.6).CubicTo(-2, -1.0, 2, -2.2, 5.2, -1.4).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(sand, Sand);
        // The mark must be taken after the sand and before anything resting on it, because
        // OutlinesInOpen receives it at the end.
        int onSand = s.Mark();
        // Legs and head under the shell.
        foreach (var (x, a) in new[] { (-1.9, -2.2), (1.9, -0.9), (-0.9, -1.9), (0.9, -1.2) })
            s.Cover(PathTransform.Place(Shapes.Petal(1.3, 0.8, 0.55, 0.9), a, x, -1.2), Lime);
        // The neck starts inside the shell's dome and ends inside the head, both drawn later, so
        // neither blunt end shows.
        var neck = Decor.Stem(new PathBuilder(2.2, -0.7).QuadTo(3.0, -0.4, 3.2, 0.3).Build(), 0.7);
        s.Cover(neck, Lime);
        var head = Shapes.Ellipse(3.4, 0.55, 0.85, 0.65, 0.3);
        s.Cover(head, Lime);
        Creatures.Eye(s, 3.6, 0.8, 0.22, Snow);
        s.Line(new PathBuilder(3.55, 0.2).QuadTo(3.85, 0.1, 4.1, 0.35).Build());
        s.Cover([new PointD(-2.6, -1.2), new PointD(-3.3, -1.5), new PointD(-2.5, -1.6)], Lime);
        // The rectangle's lower side passes through the ellipse's centre at y = -1.1, leaving a
        // dome that rises to 1.2.
        var shell = Polygons.Intersect([Shapes.Ellipse(0, -1.1, 2.8, 2.3, 0)], [Shapes.Rect(-3, -1.1, 3, 2)]);
        s.Cover(shell, Leaf);
        var inner = Polygons.Offset(shell, -0.35);
        s.Cover(inner, Forest);
        s.Lines(Decor.Honeycomb(inner, 0.42, 0, -0.2));
        // This rim covers the dome's flat edge at -1.1 and the roots of the legs at -1.2.
        s.Cover(Shapes.RoundedRect(-3.0, -1.45, 3.0, -0.95, 0.25), Teal);
        // Stripes are made for the square-cornered box, then clipped so that none sticks out at
        // the rounded corners. The rim's box is written three times and must stay the same in
        // each.
        s.Lines(Polygons.ClipLines(Decor.Stripes([Shapes.Rect(-3.0, -1.45, 3.0, -0.95)], Math.PI / 2, 0.6), [Shapes.RoundedRect(-3.0, -1.45, 3.0, -0.95, 0.25)]));
        foreach (var (x, y) in new[] { (-3.9, -3.2), (3.6, -3.6), (0.5, -4.2) })
            s.Cover(Shapes.Star(x, y, 0.5, 0.22, 5, 0.3), Coral);
        foreach (var (x, y) in new[] { (-2.2, -4.1), (2.0, -3.3) })
        {
            var seashell = PathTransform.Place(Shapes.Petal(0.8, 0.7, 0.6, 0.9), Math.PI / 2, x, y - 0.4);
            s.Cover(seashell, Blush);
            // The ribs fan out from the shell's base; the middle one runs 0.05 past the tip, and
            // the clip trims it.
            s.Lines(Polygons.ClipLines([[new PointD(x, y - 0.4), new PointD(x - 0.3, y + 0.4)], [new PointD(x, y - 0.4), new PointD(x, y + 0.45)], [new PointD(x, y - 0.4), new PointD(x + 0.3, y + 0.4)]], [seashell]));
        }
        s.OutlinesInOpen(Decor.Dots([sand], 0.8, 0.14, 0.05), 0.12, Caramel, onSand);
        return s;
    }
}
