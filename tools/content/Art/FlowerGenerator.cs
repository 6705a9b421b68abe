/*
 * Composes whole flower pictures, each public method starting a fresh sketch with Frames.Square,
 * filling it and returning it. Coordinates have their origin in the middle with y pointing up, and
 * the frame line lies 4.9 out on each side, so grounds run to about 5. Drawing goes from back to
 * front, with later covers hiding joints and stem feet, which makes the order of calls part of the
 * picture. Leaves, stems and round blossoms come from FlowerParts, while the private helpers here
 * add vases, pots, pads and bows to the caller's sketch. Where rng is drawn from, an extra or
 * moved draw changes everything random after it.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Flower pictures composed of leaves, stems, blossoms, vases and pots.</summary>
public static class FlowerGenerator
{
    /// <summary>
    /// In picture units: against a frame 9.8 units wide, a line takes about 1/200 of the side.
    /// </summary>
    private const double LineWidth = 0.05;

    public static InkSketch Tulips(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Cream, 0.4);
        // Striped wallpaper above a wooden table.
        for (int i = 0; i < 11; i++)
        {
            // Ten strips of 0.98 fill the 9.8 units between the frame's sides, even ones Cream and
            // odd ones Blush.
            double x = -4.9 + i * 0.98;
            s.Paint([Shapes.Rect(x, -3.0, x + 0.98, 4.9)], i % 2 == 0 ? Cream : Blush);
        }
        // Only the inner joints, from -3.92 to 3.92, get a line; the outer edges at -4.9 and 4.9
        // already coincide with the frame.
        for (int i = 1; i < 10; i++)
            s.Line([new PointD(-4.9 + i * 0.98, -3.0), new PointD(-4.9 + i * 0.98, 5)]);
        s.Cover(Shapes.Rect(-5, -5, 5, -3.0), Caramel);
        s.Lines([[new PointD(-5, -3.8), new PointD(5, -3.8)], [new PointD(-5, -4.4), new PointD(5, -4.4)]]);
        s.Lines([[new PointD(-1.6, -3.0), new PointD(-1.6, -3.8)], [new PointD(2.3, -3.8), new PointD(2.3, -4.4)], [new PointD(-3.4, -4.4), new PointD(-3.4, -5)]]);

        // Matched to heads by index, so a new head needs a new color here.
        Color32[] colors = [Cherry, ArtColors.Sunflower, Magenta, Tangerine, ArtColors.Rose];
        (double X, double Y, double Tilt)[] heads = [(-2.2, 1.9, 0.35), (-0.9, 3.1, 0.12), (0.5, 3.5, -0.05), (1.8, 2.4, -0.3), (-0.1, 1.6, 0.02)];
        for (int i = 0; i < heads.Length; i++)
        {
            var (x, y, _) = heads[i];
            // Feet sit 0.1 apart from -0.2 to 0.2 at y -0.8, below the top of the vase that is
            // drawn later. The upper end stops inside the flower cup: for the head at (-2.2, 1.9)
            // it is at y 1.6, while the cup's origin is at 1.55.
            FlowerParts.Stem(s, 0.1 * (i - 2), -0.8, x * 0.3, (y - 0.8) * 0.5, x, y - 0.3, 0.14, ArtColors.Leaf);
        }
        FlowerParts.Leaf(s, -0.2, -0.7, Math.PI * 0.72, 2.6, 0.75, Forest, 2);
        FlowerParts.Leaf(s, 0.2, -0.7, Math.PI * 0.25, 2.4, 0.7, Forest, 2);
        for (int i = 0; i < heads.Length; i++)
        {
            var (x, y, tilt) = heads[i];
            // Tilt is in radians, counterclockwise, so heads on the left have positive values and
            // lean outward. Each head takes one random draw, for a size from 0.82 to 0.92.
            Tulip(s, x, y - 0.35, 0.82 + 0.1 * rng.NextDouble(), tilt, colors[i]);
        }
        // Must follow the stems and leaves, because its body and rim cover their lower ends.
        Vase(s, rng);
        return s;
    }

    public static InkSketch Sunflower(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Cover(Creatures.Cloud(-3.2, 3.6, 0.9), Snow);
        s.Cover(Creatures.Cloud(3.3, 2.4, 0.7), Snow);
        // Rolling fields behind.
        var hill = new PathBuilder(-5, -1.8).CubicTo(-2.5, -0.8, 1, -2.6, 5, -1.4).LineTo(5, -5).LineTo(-5, -5).Build();
        s.Cover(hill, Lime);
        s.Lines(Decor.Stripes([hill], -0.15, 0.55));
        // Starts 0.8 below the flower's centre, within the disk of radius 1.3 that later covers
        // the joint, and runs past the bottom of the frame.
        FlowerParts.Stem(s, 0.4, 0.5, 0.1, -2.5, -0.2, -5.2, 0.32, ArtColors.Leaf);
        FlowerParts.Leaf(s, 0.2, -1.3, Math.PI * 0.12, 2.4, 1.2, Forest, 4);
        FlowerParts.Leaf(s, 0.0, -2.4, Math.PI * 0.86, 2.2, 1.1, Forest, 4);
        double cx = 0.4, cy = 1.3;
        var back = Shapes.Petal(2.85, 0.7, 0.5, 0.1);
        var front = Shapes.Petal(2.5, 0.62, 0.5, 0.1);
        int n = 18;
        // Back petals are turned by half a step, to 10, 30, 50 degrees and so on, while the front
        // ones stand at 0, 20, 40. Being longer as well, 2.85 against 2.5, their tips show in the
        // gaps of the front ring.
        for (int i = 0; i < n; i++)
            s.Cover(PathTransform.Place(back, (i + 0.5) * 2 * Math.PI / n, cx, cy), Tangerine);
        for (int i = 0; i < n; i++)
            s.Cover(PathTransform.Place(front, i * 2 * Math.PI / n, cx, cy), ArtColors.Sunflower);
        // Covers the inner ends of both petal rings. The seed head on the next line has to keep
        // the same centre and radius.
        s.Cover(Shapes.Circle(cx, cy, 1.3), Chocolate);
        FlowerParts.SeedHead(s, cx, cy, 1.3, 0.2, [Chocolate, Caramel]);
        return s;
    }

    public static InkSketch Daisies(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Shape(Shapes.Circle(3.4, 3.4, 0.9), ArtColors.Sunflower);
        var far = new PathBuilder(-5, 0.2).CubicTo(-2.8, 1.4, -0.5, -0.2, 1.5, 0.6).CubicTo(3, 1.1, 4, 0.4, 5, 0.8).LineTo(5, -5).LineTo(-5, -5).Build();
        s.Cover(far, Mint);
        var near = new PathBuilder(-5, -1.4).CubicTo(-2, -0.6, 1.5, -2.2, 5, -1.0).LineTo(5, -5).LineTo(-5, -5).Build();
        s.Cover(near, ArtColors.Leaf);
        (double X, double Y, double R)[] daisies = [(-3.0, 1.6, 0.95), (-0.6, 2.4, 1.15), (2.2, 1.2, 1.0), (-1.8, -0.9, 0.8), (1.0, -0.4, 0.85), (3.4, -1.6, 0.7)];
        // All stems are laid before any blossom, so no stem crosses a flower. The foot moves 0.2
        // away from the middle, from -3.0 to -3.2 or from 2.2 to 2.4; adding 0.01 makes an x of
        // exactly 0 count as right.
        foreach (var (x, y, r) in daisies)
            FlowerParts.Stem(s, x, y, x + 0.4, (y - 5) / 2, x + 0.2 * Math.Sign(x + 0.01), -5.2, 0.13, Forest);
        for (int i = 0; i < daisies.Length; i++)
        {
            var (x, y, r) = daisies[i];
            if (i % 2 == 0)
                FlowerParts.Leaf(s, x + 0.25, y - 1.6 * r - 0.6, 0.5, 1.2 * r, 0.45 * r, Forest, 1);
            // Color goes by i % 3 and the double ring by i % 2, so the six daisies show each
            // pairing of three colors and two forms once. Two random draws are made per daisy,
            // first the petal count and then the turn.
            FlowerParts.Blossom(s, x, y, r, rng.Between(11, 14), i % 3 == 0 ? Snow : i % 3 == 1 ? Lemon : Lavender, ArtColors.Sunflower, doubleRing: i % 2 == 1, turn: rng.NextDouble());
        }
        // Grass along the bottom edge.
        var blades = new PathD { new PointD(-5, -5) };
        // Twenty blades, each a random tip between y -4.0 and -4.3 followed by a dip at -4.9. The
        // step 0.5 is exact in binary, so x gathers no rounding error and the last dip lands on 5,
        // right above the closing corner.
        for (double x = -5; x < 5; x += 0.5)
        {
            blades.Add(new PointD(x + 0.25, -4.0 - 0.3 * rng.NextDouble()));
            blades.Add(new PointD(x + 0.5, -4.9));
        }
        blades.Add(new PointD(5, -5));
        s.Cover(blades, Forest);
        return s;
    }

    public static InkSketch Rose(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Blush, 0.4);
        // A sunburst behind the rose.
        var rays = new PathsD();
        // Rays stand 15 degrees apart and begin on the rim of the circle drawn below, so its
        // centre and radius 2.8 must match. Their outer radius of 9 passes the farthest frame
        // corner, which is about 8 units away.
        for (int i = 0; i < 24; i++)
        {
            double a = i * Math.PI / 12;
            rays.Add([new PointD(0.2 + 2.8 * Math.Cos(a), 1.2 + 2.8 * Math.Sin(a)), new PointD(0.2 + 9 * Math.Cos(a), 1.2 + 9 * Math.Sin(a))]);
        }
        s.Lines(rays);
        s.Shape(Shapes.Circle(0.2, 1.2, 2.8), Cream);
        FlowerParts.Stem(s, 0.1, -0.5, -0.4, -2.5, 0.3, -5.2, 0.22, ArtColors.Leaf);
        FlowerParts.Leaf(s, 0.0, -2.0, Math.PI * 0.85, 1.9, 0.95, Forest, 3);
        FlowerParts.Leaf(s, 0.1, -3.1, Math.PI * 0.1, 1.8, 0.9, Forest, 3);
        FlowerParts.Leaf(s, -0.1, -0.9, Math.PI * 0.65, 1.4, 0.7, Forest, 2);
        // The side factor mirrors a bud, its stem and its leaf about the middle; angles are
        // mirrored by taking them from pi, as with 0.6 and pi - 0.6.
        foreach (int side in new[] { -1, 1 })
        {
            double bx = side * 2.9, by = -1.6;
            FlowerParts.Stem(s, 0.2, -3.6, side * 1.8, -3.6, bx, by - 0.4, 0.14, ArtColors.Leaf);
            FlowerParts.Leaf(s, side * 1.6, -3.3, side > 0 ? 0.6 : Math.PI - 0.6, 1.1, 0.55, Forest, 1);
            // Subtracting side * 0.2 from the upright angle leans each bud outward. The two green
            // petals below use the same axis, spread by 0.6 to either side, and come after the bud
            // so that they clasp its foot.
            var bud = PathTransform.Place(Shapes.Teardrop(0.9, 0.42), Math.PI / 2 - side * 0.2, bx, by);
            s.Cover(bud, Cherry);
            s.Cover(PathTransform.Place(Shapes.Petal(0.7, 0.5, 0.5, 0.1), Math.PI / 2 - side * 0.2 + 0.6, bx, by - 0.35), Forest);
            s.Cover(PathTransform.Place(Shapes.Petal(0.7, 0.5, 0.5, 0.1), Math.PI / 2 - side * 0.2 - 0.6, bx, by - 0.35), Forest);
        }
        double cx = 0.2, cy = 1.3;
        // Rings of rounded petals from the outside in, each turned against the last.
        (int Count, double Radius, double Size)[] rings = [(7, 1.15, 1.15), (6, 0.8, 0.95), (5, 0.45, 0.75), (4, 0.15, 0.55)];
        // One color per ring, matched by index; alternating them keeps neighbouring rings apart.
        Color32[] reds = [Cherry, Coral, Cherry, Coral];
        for (int k = 0; k < rings.Length; k++)
        {
            var (count, radius, size) = rings[k];
            // One random draw turns the whole ring, so its petals stay evenly spaced. The fixed
            // 0.6 per ring keeps the rings from lining up whatever the draw is.
            double turn = k * 0.6 + rng.Range(0, 0.3);
            for (int i = 0; i < count; i++)
            {
                double a = turn + i * 2 * Math.PI / count;
                s.Cover(Shapes.Ellipse(cx + radius * Math.Cos(a), cy + radius * Math.Sin(a), size, size * 0.78, a), reds[k]);
            }
        }
        // Ends at radius 0.42 around the same centre, a small curl lying on the innermost petals,
        // and so has to be drawn after them.
        s.Line(Spiral(cx, cy, 0.08, 0.42, 1.6));
        return s;
    }

    public static InkSketch Succulents(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Snow, 0.4);
        // Tiled wall behind a shelf.
        s.Lines(Decor.Stripes([Shapes.Rect(-5, -2.2, 5, 5)], 0, 1.2, 0.3));
        s.Lines(Decor.Stripes([Shapes.Rect(-5, -2.2, 5, 5)], Math.PI / 2, 1.2, 0.1));
        s.Cover(Shapes.Rect(-5, -5, 5, -2.2), Caramel);
        s.Line([new PointD(-5, -2.7), new PointD(5, -2.7)]);
        // Cupboard doors under the shelf, with knobs.
        foreach (double x in new[] { -2.45, 0, 2.45 })
            s.Line([new PointD(x, -2.7), new PointD(x, -5.1)]);
        foreach (double x in new[] { -3.7, -1.2, 1.2, 3.7 })
        {
            s.Outline(Shapes.RoundedRect(x - 0.95, -4.6, x + 0.95, -3.1, 0.2));
            // Knobs sit on the side of the panel nearer the picture's middle: the panel at -3.7
            // has its knob at -3.0, the one at 3.7 at 3.0.
            s.Shape(Shapes.Circle(x + (x < 0 ? 0.7 : -0.7), -3.85, 0.13), Sand);
        }

        // A tall cactus in the middle pot.
        var body = Shapes.RoundedRect(-0.65, -1.0, 0.65, 3.3, 0.65);
        // Both arms begin at 0.5 from the axis, inside the body's half width of 0.65, and are
        // covered before the body so that it hides the joints.
        var left = Decor.Stem(new PathBuilder(-0.5, 0.6).QuadTo(-1.5, 0.6, -1.45, 1.9).Build(), 0.7);
        var right = Decor.Stem(new PathBuilder(0.5, 1.2).QuadTo(1.4, 1.2, 1.35, 2.3).Build(), 0.6);
        s.Cover(left, ArtColors.Leaf);
        s.Cover(right, ArtColors.Leaf);
        s.Cover(body, ArtColors.Leaf);
        // The ribs are drawn longer than the body and cut to the body shrunk by 0.12, which ends
        // them just short of its outline and follows the rounded top.
        s.Lines(Polygons.ClipLines([[new PointD(-0.25, -1.2), new PointD(-0.25, 3.5)], [new PointD(0.25, -1.2), new PointD(0.25, 3.5)]], Polygons.Offset([body], -0.12)));
        FlowerParts.Blossom(s, 0, 3.3, 0.55, 8, Magenta, ArtColors.Sunflower, doubleRing: false, turn: Math.PI / 2);
        // Drawn after the cactus, since the rim reaches up to -0.9 and hides the body's foot at
        // -1.0.
        Pot(s, 0, -1.0, 1.45, Coral);

        // Rosettes in the side pots, seen from the side: fans of pointed leaves.
        foreach (var (x, color) in new[] { (-3.0, Mint), (3.0, Teal) })
        {
            for (int layer = 0; layer < 2; layer++)
            {
                int n = 5 - layer;
                for (int i = 0; i < n; i++)
                {
                    // Centres the fan on the vertical. Five back leaves get offsets from -0.84 to
                    // 0.84 in steps of 0.42; four front ones get -0.675, -0.225, 0.225 and 0.675,
                    // falling between them. Dividing by 2.0 matters: integer division would turn
                    // 1.5 into 1 and skew the front fan.
                    double a = Math.PI / 2 + (i - (n - 1) / 2.0) * (layer == 0 ? 0.42 : 0.45);
                    var leaf = Shapes.Petal(1.5 - layer * 0.4, 0.55, 0.45, 0.1);
                    s.Cover(PathTransform.Place(leaf, a, x, -0.9), layer == 0 ? color : FlowerParts.Lighter(color));
                }
            }
            Pot(s, x, -1.2, 1.05, x < 0 ? Azure : ArtColors.Sunflower);
        }
        return s;
    }

    public static InkSketch Lotus(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Lavender, 0.4);
        s.Shape(Shapes.Circle(0, 1.6, 2.6), Lemon);
        s.Shape(Shapes.Circle(0, 1.6, 3.1), Sand);
        var rays = new PathsD();
        // Twenty spokes, 18 degrees apart, span only the band between the two circles, so 2.6, 3.1
        // and the centre height 1.6 must agree with them.
        for (int i = 0; i < 20; i++)
        {
            double a = i * Math.PI / 10;
            rays.Add([new PointD(2.6 * Math.Cos(a), 1.6 + 2.6 * Math.Sin(a)), new PointD(3.1 * Math.Cos(a), 1.6 + 3.1 * Math.Sin(a))]);
        }
        s.Lines(rays);
        foreach (var (x, y) in new[] { (-3.9, 3.8), (3.7, 4.0), (-4.0, 0.6), (4.1, 1.2) })
            s.Shape(Shapes.Star(x, y, 0.32, 0.14, 5, Math.PI / 2), Snow);
        var water = Shapes.Rect(-5, -5, 5, -0.9);
        // The outer circle reaches down to -1.5, so the water, whose surface is at -0.9, has to
        // cover its lower part before waves and pads are laid on top.
        s.Cover(water, Sky);
        s.Lines(Decor.Waves([water], 0.55, 0.08, 1.3));
        foreach (var (x, y, r) in new[] { (-3.1, -2.0, 1.1), (3.0, -3.0, 1.3), (2.9, -1.4, 0.7), (-2.0, -3.9, 0.8), (-0.2, -3.6, 0.9), (-4.1, -3.6, 0.6) })
            LilyPad(s, x, y, r, rng.Range(0, Math.PI * 2));
        // This blossom and the next rest on the pads at (3.0, -3.0) and (-3.1, -2.0); move a pad
        // and its flower together.
        FlowerParts.Blossom(s, 3.0, -3.1, 0.5, 7, ArtColors.Rose, Lemon, doubleRing: false);
        FlowerParts.Blossom(s, -3.1, -2.0, 0.45, 7, Lavender, Lemon, doubleRing: false);
        double bx = 0, by = -1.2;
        // Back petals, then the front ones, fanned about the flower's foot.
        for (int layer = 0; layer < 3; layer++)
        {
            // The layers have 7, 5 and 3 petals, shorter and less widely spread towards the front.
            // A fourth layer would have a single petal, and the angle below would then divide zero
            // by zero.
            int n = 7 - layer * 2;
            double spread = 1.3 - layer * 0.3, len = 3.0 - layer * 0.55;
            var petal = Shapes.Petal(len, 1.15 - layer * 0.1, 0.5, 0.0);
            for (int i = 0; i < n; i++)
            {
                // Scales the index so the outermost petals stand exactly spread away from the
                // vertical: in the back layer they are at 1.3 radians to either side, with steps
                // of about 0.43 between.
                double a = Math.PI / 2 + (i - (n - 1) / 2.0) * spread / ((n - 1) / 2.0);
                var color = layer == 0 ? Magenta : layer == 1 ? ArtColors.Rose : Blush;
                s.Cover(PathTransform.Transform(petal, 1, 1, a, bx, by), color);
                // The petal's middle line is added right after its own petal, so that later petals
                // cover it where they overlap.
                s.Line(PathTransform.Place([new PointD(len * 0.2, 0), new PointD(len * 0.7, 0)], a, bx, by));
            }
        }
        return s;
    }

    public static InkSketch Wreath(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Paper, 0.4);
        double ring = 3.2;
        s.Outline(Shapes.Circle(0, 0, ring));
        s.Outlines(Decor.Dots([Shapes.Circle(0, 0, 1.9)], 0.9, 0.15, 0.05));
        foreach (var (x, y) in new[] { (-4.1, 4.1), (4.1, 4.1), (-4.1, -4.1), (4.1, -4.1) })
            s.Shape(Shapes.Heart(x, y, 0.38), Blush);
        int leaves = 22;
        for (int i = 0; i < leaves; i++)
        {
            double a = i * 2 * Math.PI / leaves;
            double side = i % 2 == 0 ? 0.5 : -0.5;
            var at = new PointD(ring * Math.Cos(a), ring * Math.Sin(a));
            // Leaves follow the ring counterclockwise along its tangent, a + pi / 2, and splay 0.5
            // radians to alternate sides.
            FlowerParts.Leaf(s, at.x, at.y, a + Math.PI / 2 + side, 1.55, 0.72, i % 3 == 0 ? Forest : ArtColors.Leaf, 2);
        }
        for (int i = 0; i < 16; i++)
        {
            double a = (i + 0.5) * 2 * Math.PI / 16;
            var at = new PointD((ring - 0.15) * Math.Cos(a), (ring - 0.15) * Math.Sin(a));
            // Small leaves start just inside the ring and point towards the centre, turned by 0.5;
            // with zero veins they carry only a midrib.
            FlowerParts.Leaf(s, at.x, at.y, a + Math.PI - 0.5, 0.9, 0.42, Lime, 0);
        }
        for (int i = 0; i < 8; i++)
        {
            double a = (i + 0.5) * 2 * Math.PI / 8;
            // Leaves room for the bow at the bottom. Positions 5 and 6 are each about 0.39 radians
            // from straight down and are skipped, so blossoms stand at 0, 2 and 4 and berries at
            // 1, 3 and 7.
            if (Math.Abs(a - Math.PI * 1.5) < 0.5)
                continue;
            var at = new PointD(ring * Math.Cos(a), ring * Math.Sin(a));
            if (i % 2 == 0)
            {
                FlowerParts.Blossom(s, at.x, at.y, 0.75, 6, i % 4 == 0 ? ArtColors.Rose : Lavender, ArtColors.Sunflower, doubleRing: false, turn: a);
            }
            else
            {
                for (int b = 0; b < 3; b++)
                {
                    double ba = a + b * 2 * Math.PI / 3;
                    // Berry centres are about 0.485 apart, less than two radii of 0.26, so the
                    // three overlap into a cluster.
                    s.Cover(Shapes.Circle(at.x + 0.28 * Math.Cos(ba), at.y + 0.28 * Math.Sin(ba), 0.26), Cherry);
                }
            }
        }
        Bow(s, 0, -ring, Azure);
        return s;
    }

    public static InkSketch Bouquet(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Mint, 0.4);
        (double X, double Y)[] spots = [(-1.8, 1.6), (0, 2.6), (1.8, 1.5), (-0.9, 0.4), (0.9, 0.4), (-2.4, 3.2), (2.3, 3.3)];
        foreach (var (x, y) in spots)
            FlowerParts.Stem(s, x, y, x * 0.5, -1, 0, -2.6, 0.12, ArtColors.Leaf);
        FlowerParts.Leaf(s, -1.9, -0.7, Math.PI * 0.95, 1.8, 0.8, Forest, 2);
        FlowerParts.Leaf(s, 1.9, -0.7, Math.PI * 0.05, 1.8, 0.8, Forest, 2);
        Color32[] colors = [Coral, Lavender, ArtColors.Sunflower, ArtColors.Rose, Sky, Magenta, Tangerine];
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y) = spots[i];
            // Tilt grows with the distance from the middle: at x -2.4 it is 0.288, leaning left.
            // Tulips take no random draws while each blossom takes two, so changing this split
            // alters later blossoms.
            if (i >= 5)
                Tulip(s, x, y - 0.5, 0.7, -x * 0.12, colors[i]);
            else
                FlowerParts.Blossom(s, x, y, 0.95, rng.Between(7, 10), colors[i], i % 2 == 0 ? ArtColors.Sunflower : Chocolate, doubleRing: i % 2 == 0, turn: rng.NextDouble());
        }
        // The paper cone, striped, with a ribbon.
        var cone = new PathD { new PointD(-2.3, -0.6), new PointD(2.3, -0.6), new PointD(0.3, -4.6), new PointD(-0.3, -4.6) };
        s.Cover(cone, Snow);
        s.Lines(Polygons.ClipLines(Decor.Stripes([cone], Math.PI / 2.3, 0.6), [cone]));
        Bow(s, 0, -2.6, Cherry);
        s.OutlinesInOpen(Decor.Dots([Shapes.Rect(-4.9, -4.9, 4.9, 4.9)], 1.1, 0.15, 0.1), 0.2, Snow);
        return s;
    }

    /// <summary>
    /// Draws a closed tulip whose foot is at (x, y), nearly 1.4 times size tall and turned by tilt
    /// about that foot.
    /// </summary>
    private static void Tulip(InkSketch s, double x, double y, double size, double tilt, Color32 color)
    {
        var cup = new PathBuilder(0, -0.05)
            .CubicTo(0.45, -0.05, 0.62, 0.4, 0.58, 0.8)
            .LineTo(0.52, 1.28).LineTo(0.26, 0.98).LineTo(0, 1.36).LineTo(-0.26, 0.98).LineTo(-0.52, 1.28)
            .LineTo(-0.58, 0.8)
            .CubicTo(-0.62, 0.4, -0.45, -0.05, 0, -0.05)
            .Build();
        // The front petal's edge starts and ends in the two notches of the cup's rim, at (-0.26,
        // 0.98) and (0.26, 0.98). Both paths must keep those points and share one transform, or
        // the line leaves the rim.
        var middle = new PathBuilder(-0.26, 0.98).QuadTo(-0.2, 0.25, 0, 0.2).QuadTo(0.2, 0.25, 0.26, 0.98).Build();
        s.Cover(PathTransform.Transform(cup, size, size, tilt, x, y), color);
        s.Line(PathTransform.Transform(middle, size, size, tilt, x, y));
    }

    /// <summary>
    /// Has a fixed place, from y -0.55 down to -3.35, so the caller must end its stems behind it.
    /// </summary>
    private static void Vase(InkSketch s, XorShiftRandom rng)
    {
        // Only the right half is given, starting and ending on the axis x = 0, where the mirrored
        // half joins it.
        var half = new PathBuilder(0, -0.55).LineTo(0.55, -0.55).CubicTo(0.5, -1.1, 1.7, -1.6, 1.6, -2.4).CubicTo(1.5, -3.0, 1.0, -3.2, 0.8, -3.35).LineTo(0, -3.35).Build();
        var vase = Decor.Mirrored(half);
        s.Cover(vase, Azure);
        var area = new PathsD { vase };
        s.Lines(Polygons.ClipLines([[new PointD(-2, -1.4), new PointD(2, -1.4)], [new PointD(-2, -2.7), new PointD(2, -2.7)]], area));
        // The band uses the same heights, -1.4 and -2.7, as the lines above; its width of 4
        // exceeds the vase, so the vase's own walls bound it.
        var band = Polygons.Intersect(area, [Shapes.Rect(-2, -2.7, 2, -1.4)]);
        s.Paint(band, Sky);
        foreach (var dot in Decor.Dots(band, 0.62, 0.17, 0.08))
            s.Shape(dot, Snow);
        // A rim over the neck hides where the stems go in.
        s.Cover(Shapes.RoundedRect(-0.68, -0.75, 0.68, -0.45, 0.1), Navy);
    }

    /// <summary>
    /// Width is measured at the body's upper edge, and height follows as 1.1 times it. For the
    /// cactus pot, top -1.0 and width 1.45 put the base at about -2.6; the side pots end at about
    /// -2.36, so all stand on the shelf strip between -2.2 and -2.7.
    /// </summary>
    private static void Pot(InkSketch s, double x, double top, double width, Color32 color)
    {
        double h = width * 1.1;
        var body = new PathD { new PointD(x - width / 2, top), new PointD(x + width / 2, top), new PointD(x + width * 0.38, top - h), new PointD(x - width * 0.38, top - h) };
        s.Cover(body, color);
        s.Cover(Shapes.RoundedRect(x - width * 0.58, top - 0.3, x + width * 0.58, top + 0.1, 0.08), FlowerParts.Darker(color));
        s.Shape(Shapes.Heart(x, top - h * 0.55, width * 0.18), FlowerParts.Lighter(color));
    }

    private static void LilyPad(InkSketch s, double x, double y, double r, double notch)
    {
        // Cuts a wedge 0.5 radians wide out of the flattened ellipse. The wedge starts at the
        // centre, is squashed about as much as the pad, and reaches far past the rim so that the
        // cut goes right through.
        var pad = Polygons.Difference([Shapes.Ellipse(x, y, r, r * 0.45, 0)], [[new PointD(x, y), new PointD(x + 3 * r * Math.Cos(notch), y + 1.4 * r * Math.Sin(notch)), new PointD(x + 3 * r * Math.Cos(notch + 0.5), y + 1.4 * r * Math.Sin(notch + 0.5))]]);
        s.Cover(pad, ArtColors.Leaf);
        // Clipping to the shrunken pad stops the veins before the edge and removes whatever falls
        // into the notch.
        s.Lines(Polygons.ClipLines([[new PointD(x, y), new PointD(x - r * 0.7, y + r * 0.2)], [new PointD(x, y), new PointD(x + r * 0.1, y - r * 0.4)]], Polygons.Offset(pad, -0.1)));
    }

    private static void Bow(InkSketch s, double x, double y, Color32 color)
    {
        var loopL = new PathBuilder(x, y).CubicTo(x - 0.6, y + 0.9, x - 1.5, y + 0.6, x - 1.3, y).CubicTo(x - 1.1, y - 0.5, x - 0.5, y - 0.3, x, y).Build();
        // Flipping works about the origin, so the loop is first moved there, mirrored by the x
        // scale of -1, and moved back. A point 0.8 left of the knot ends 0.8 right of it at the
        // same height.
        var loopR = PathTransform.Transform(PathTransform.Translate(loopL, -x, -y), -1, 1, 0, x, y);
        var tailL = new PathD { new PointD(x - 0.1, y - 0.1), new PointD(x - 0.8, y - 1.4), new PointD(x - 0.45, y - 1.25), new PointD(x - 0.3, y - 1.55), new PointD(x + 0.1, y - 0.1) };
        var tailR = PathTransform.Transform(PathTransform.Translate(tailL, -x, -y), -1, 1, 0, x, y);
        // Tails go first, then the loops, then the knot, which covers the point where all four
        // meet.
        s.Cover(tailL, color);
        s.Cover(tailR, color);
        s.Cover(loopL, color);
        s.Cover(loopR, color);
        s.Cover(Shapes.Ellipse(x, y, 0.28, 0.24, 0), FlowerParts.Darker(color));
    }

    private static PathD Spiral(double cx, double cy, double r0, double r1, double turns)
    {
        var path = new PathD();
        // Sixty segments per turn, or 6 degrees each: 1.6 turns give 96 segments and 97 points,
        // both ends included. Turns must be at least 1/60, since n would otherwise be 0 and t not
        // a number.
        int n = (int)(turns * 60);
        for (int i = 0; i <= n; i++)
        {
            double t = (double)i / n, a = t * turns * 2 * Math.PI, r = r0 + (r1 - r0) * t;
            path.Add(new PointD(cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return path;
    }
}
