/*
 * Composes four outdoor scenes from literal coordinates, with y pointing up and the origin in the
 * middle of the frame. The public methods return a finished InkSketch and paint from back to
 * front: sky or water first, then distant things, then near ones, so that later covers hide the
 * feet and edges of earlier shapes. The private helpers add one object to the sketch they are
 * given, and must be called at the right depth in that order. Details such as seams, ripples and
 * ridges are often drawn too long on purpose and clipped to the shape they belong to.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Small scenes outdoors: a sailboat, mountains at sunrise, hot-air balloons and a coral reef.</summary>
public static class NatureScenes
{
    private const double LineWidth = 0.05;

    public static InkSketch Sailboat(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        WildlifeGenerator.SunWithRays(s, -3.3, 3.4, 0.85, 1.3, 16);
        s.Cover(Creatures.Cloud(2.8, 3.8, 0.65), Snow);
        s.Cover(Creatures.Cloud(0.4, 2.6, 0.45), Snow);
        foreach (var (x, y) in new[] { (3.6, 2.2), (2.6, 1.6), (-1.4, 3.9) })
            s.Line(Creatures.Gull(x, y, 0.3));
        // The rectangle keeps the part of the ellipse above y = -0.6, which leaves an upper half
        // with a flat base at the waterline.
        var island = Polygons.Intersect([Shapes.Ellipse(3.6, -0.6, 1.6, 0.9, 0)], [Shapes.Rect(1, -0.6, 6, 1)]);
        s.Cover(island, Lime);
        s.Cover(Decor.Stem(new PathBuilder(3.7, -0.4).QuadTo(3.9, 0.6, 3.6, 1.4).Build(), 0.18), Chocolate);
        // The fronds fan out from (3.6, 1.4), the point where the trunk ends, and are laid over
        // its tip. The angles are in radians, from low on the right to low on the left.
        foreach (double a in new[] { 0.4, 1.2, 2.0, 2.8 })
            s.Cover(PathTransform.Place(Shapes.Petal(1.0, 0.35, 0.5, 0.1), a, 3.6, 1.4), Leaf);
        // Rows of waves, each crest laid over the row behind it.
        Color32[] blues = [Azure, Sky, Teal, Azure, Navy, Teal, Azure];
        // The rows are built before any is drawn, because the foam of a row needs the outline of
        // the next one.
        var waves = new List<PathD>();
        for (int row = 0; row < 7; row++)
        {
            // Crest lines step down from -0.6 to -4.8. Shifting the sine by 0.7 per row keeps the
            // crests from lining up.
            double y = -0.6 - row * 0.7;
            var wave = new PathD();
            for (double x = -5.4; x <= 5.4; x += 0.05)
                wave.Add(new PointD(x, y + 0.16 * Math.Sin((x + row * 0.7) * 2.6)));
            // Closes the wave along the bottom, outside the visible area, so a row is a filled
            // sheet reaching down behind the rows in front.
            wave.Add(new PointD(5.4, -5.4));
            wave.Add(new PointD(-5.4, -5.4));
            waves.Add(wave);
        }
        for (int row = 0; row < waves.Count; row++)
        {
            s.Cover(waves[row], blues[row]);
            // The mark must be taken after the row's own cover and before the boat, so that the
            // boat counts as drawn since the mark when the foam is placed.
            int mark = s.Mark();
            // The boat floats on row 2, whose crest line swings around y = -2.0, just above the
            // hull's lowest edge at -2.1. Row 3 peaks at about -2.54, so the rows drawn later pass
            // below the hull.
            if (row == 2)
                Boat(s);
            // Foam in the strip of each row that the next row leaves open.
            var strip = row + 1 < waves.Count ? Polygons.Difference([waves[row]], [waves[row + 1]]) : [waves[row]];
            s.OutlinesInOpen(Decor.Dots(Polygons.Intersect(strip, Frames.Inside(0.4)), 0.95, 0.12, 0.06), 0.08, Snow, mark);
        }
        return s;
    }

    public static InkSketch Mountains(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Blush, 0.4);
        s.Shape(Shapes.Circle(0.6, 1.5, 1.5), Sunflower);
        var rays = new PathsD();
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays, 22.5 degrees apart. They run from 1.8 to 2.5 from the sun's middle,
            // leaving a gap of 0.3 around its radius of 1.5. The mountains later hide the lower
            // ones.
            double a = i * Math.PI / 8;
            rays.Add([new PointD(0.6 + 1.8 * Math.Cos(a), 1.5 + 1.8 * Math.Sin(a)), new PointD(0.6 + 2.5 * Math.Cos(a), 1.5 + 2.5 * Math.Sin(a))]);
        }
        s.Lines(rays);
        s.Cover(Creatures.Cloud(-3.2, 3.5, 0.6), Snow);
        s.Cover(Creatures.Cloud(3.4, 3.9, 0.5), Snow);
        // Three ranges, back to front, the back ones with snow caps.
        (double Base, double[] Peaks, Color32 Color)[] ranges =
        [
            (0.2, [-4.6, 2.2, -2.4, 3.3, 0.3, 1.9, 2.8, 3.0, 5.4, 1.4], Lavender),
            (-1.0, [-5.2, 0.6, -3.4, 1.8, -1.2, 0.4, 1.5, 1.6, 4.0, 0.3, 5.4, 0.9], Violet),
            (-2.0, [-5.4, -0.9, -2.8, 0.1, -0.6, -1.3, 2.4, -0.2, 5.4, -1.0], Plum),
        ];
        // Peaks is a flat list of x, y pairs, so it must have an even length and is read two at a
        // time. Its first and last pairs are where the skyline meets the sides and get no ridge or
        // cap. Base does not shape the range; it sets how far ridges run down and which peaks are
        // high enough for snow.
        foreach (var (baseY, peaks, color) in ranges)
        {
            var range = new PathD { new PointD(-5.4, -5.4) };
            for (int i = 0; i < peaks.Length; i += 2)
                range.Add(new PointD(peaks[i], peaks[i + 1]));
            range.Add(new PointD(5.4, -5.4));
            s.Cover(range, color);
            // A ridge line down each peak splits it into a sunny and a shaded side.
            var ridges = new PathsD();
            // A ridge ends 0.35 to the right of its peak and 1.5 below the base; clipping trims it
            // where it would leave the mountain.
            for (int i = 2; i < peaks.Length - 2; i += 2)
                ridges.Add([new PointD(peaks[i], peaks[i + 1]), new PointD(peaks[i] + 0.35, baseY - 1.5)]);
            s.Lines(Polygons.ClipLines(ridges, [range]));
            for (int i = 2; i < peaks.Length - 2; i += 2)
            {
                double px = peaks[i], py = peaks[i + 1];
                // Peaks less than 1.2 above the base stay bare. With these numbers that is just
                // the middle peak of the front range, at -1.3 over a base of -2.0.
                if (py - baseY < 1.2)
                    continue;
                // A cap with a jagged lower edge, wider than a steep summit, so it is cut to the
                // range's slopes. Coming after the ridge lines, it covers their upper ends.
                var cap = new PathD { new PointD(px, py), new PointD(px + 0.55, py - 0.7), new PointD(px + 0.25, py - 0.55), new PointD(px, py - 0.8), new PointD(px - 0.3, py - 0.55), new PointD(px - 0.55, py - 0.7) };
                s.Cover(Polygons.Intersect([cap], [range]), Snow);
            }
        }
        // A lake with ripples and pines on the shore.
        var lake = Shapes.Ellipse(0.4, -3.8, 3.6, 0.9, 0);
        s.Cover(lake, Sky);
        s.Lines(Polygons.ClipLines([[new PointD(-1.8, -3.6), new PointD(-0.6, -3.6)], [new PointD(0.6, -3.3), new PointD(2.2, -3.3)], [new PointD(-0.9, -4.2), new PointD(1.2, -4.2)]], [lake]));
        // Position and size of each pine. Later entries are drawn over earlier ones, and the lake
        // lies behind them.
        foreach (var (x, y, h) in new[] { (-4.1, -3.0, 1.8), (-3.3, -3.6, 1.4), (3.8, -3.1, 1.9), (4.5, -3.8, 1.3), (-4.6, -4.2, 1.1), (2.9, -4.3, 1.2), (-2.4, -4.5, 1.0) })
            Pine(s, x, y, h);
        foreach (var (x, y) in new[] { (-1.8, 2.6), (-1.0, 3.0), (2.6, 3.0) })
            s.Line(Creatures.Gull(x, y, 0.28));
        return s;
    }

    public static InkSketch Balloons(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Cover(Creatures.Cloud(-3.4, 1.2, 0.6), Snow);
        s.Cover(Creatures.Cloud(3.6, 3.9, 0.55), Snow);
        s.Cover(Creatures.Cloud(0.4, -1.0, 0.5), Snow);
        // The upper edge is a rolling curve; the rest runs around the bottom of the frame to make
        // an area that can be filled and used for clipping.
        var hills = new PathBuilder(-5.2, -2.4).CubicTo(-2.5, -1.4, 0, -3.0, 2.6, -2.2).CubicTo(3.6, -1.9, 4.5, -2.2, 5.2, -2.0).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(hills, Leaf);
        // A patchwork of fields.
        s.Lines(Polygons.ClipLines([[new PointD(-3.5, -1.5), new PointD(-2.6, -5.2)], [new PointD(-0.6, -2.4), new PointD(0.2, -5.2)], [new PointD(2.4, -1.9), new PointD(3.0, -5.2)], new PathBuilder(-5.2, -3.6).CubicTo(-2, -3.0, 2, -4.2, 5.2, -3.5).Build()], [hills]));
        // Each box roughly spans one field, whose true edges are the slanted lines drawn just
        // before.
        s.Paint([Shapes.Rect(-2.9, -3.5, -0.2, -2.0)], Lime);
        s.Paint([Shapes.Rect(0.1, -5.2, 2.8, -3.8)], Sunflower);
        s.Paint([Shapes.Rect(-5.2, -5.2, -2.7, -3.7)], Lime);
        // The stripes are made for an upright box but clipped to a slanted patch that leans with
        // the field.
        s.Lines(Polygons.ClipLines(Decor.Stripes([Shapes.Rect(0.1, -5.2, 2.8, -3.9)], 1.3, 0.4), [[new PointD(0.1, -3.85), new PointD(2.85, -3.95), new PointD(3.1, -5.2), new PointD(0.25, -5.2)]]));
        foreach (var (x, y) in new[] { (-4.2, -2.4), (3.9, -2.6), (1.1, -2.9) })
        {
            // Trunk before crown: the crown reaches down to y - 0.18 and hides the top of the
            // trunk, which ends at y.
            s.Cover(Shapes.RoundedRect(x - 0.07, y - 0.5, x + 0.07, y, 0.05), Chocolate);
            s.Cover(Shapes.Circle(x, y + 0.2, 0.38), Forest);
        }
        s.Cover(Shapes.Rect(-1.6, -3.0, -0.9, -2.5), Snow);
        s.Cover([new PointD(-1.7, -2.5), new PointD(-0.8, -2.5), new PointD(-1.25, -2.1)], Cherry);
        s.Shape(Shapes.Rect(-1.35, -3.0, -1.15, -2.7), Chocolate);
        foreach (var (x, y) in new[] { (-0.6, 1.0), (0.1, 1.3), (-4.0, 3.9) })
            s.Line(Creatures.Gull(x, y, 0.26));
        // The balloons come last so they float in front of clouds and land. The length of the
        // color list sets the number of gores, six here.
        Balloon(s, -2.1, 2.6, 1.55, [Cherry, Sunflower, Cherry, Sunflower, Cherry, Sunflower], rng);
        Balloon(s, 2.0, 1.2, 1.25, [Violet, Lavender, Sky, Lavender, Violet, Sky], rng);
        Balloon(s, 1.0, 3.9, 0.7, [Tangerine, Lemon, Leaf, Lemon, Tangerine, Leaf], rng);
        return s;
    }

    public static InkSketch Reef(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Azure, 0.4);
        // Light shafts from the surface.
        // The surface seen from below: two wavy lines across.
        foreach (double y in new[] { 3.5, 4.2 })
        {
            var wave = new PathD();
            for (double x = -5.2; x <= 5.2; x += 0.05)
                wave.Add(new PointD(x, y + 0.1 * Math.Sin(x * 4)));
            s.Line(wave);
        }
        // Tints the water from the lower wave line's mean height upwards, as the two lines alone
        // carry no color.
        s.Paint([Shapes.Rect(-5.2, 3.5, 5.2, 5.2)], Sky);
        foreach (var (x, h, c) in new[] { (-1.6, 2.6, Leaf), (1.6, 3.0, Forest), (4.4, 2.2, Lime), (-4.5, 2.8, Forest) })
        {
            // Seaweed as a sampled sine. Adding x to the phase makes each plant sway differently,
            // and the roots at y = -3.4 lie under the sea floor, whose edge does not dip below
            // about -3.1.
            var weed = new PathD();
            for (int i = 0; i <= 40; i++)
            {
                double t = i / 40.0;
                weed.Add(new PointD(x + 0.25 * Math.Sin(t * 8 + x), -3.4 + t * h));
            }
            s.Cover(Decor.Stem(weed, 0.3), c);
        }
        var floor = new PathBuilder(-5.2, -3.0).CubicTo(-2, -2.4, 2, -3.6, 5.2, -2.8).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        // Branching corals and a brain coral behind the floor line.
        Coral(s, -3.3, -2.8, 2.2, ArtColors.Coral, rng);
        Coral(s, 3.4, -3.0, 2.5, Magenta, rng);
        // Drawn after the weeds and branching corals to bury their feet. The brain coral, stars
        // and stones follow and so rest on top of the sand.
        s.Cover(floor, Sand);
        var brain = Polygons.Intersect([Shapes.Ellipse(0.2, -3.0, 1.4, 0.9, 0)], [Shapes.Rect(-2, -3.3, 2, -1)]);
        s.Cover(brain, Salmon);
        // Clipping to a slightly shrunken outline makes the grooves stop short of the coral's
        // edge.
        s.Lines(Polygons.ClipLines(Decor.Waves(brain, 0.28, 0.08, 0.6), Polygons.Offset(brain, -0.1)));
        s.Cover(Shapes.Star(-1.5, -4.3, 0.6, 0.26, 5, 0.5), Sunflower);
        s.Cover(Shapes.Star(2.0, -4.4, 0.5, 0.22, 5, 0.2), Tangerine);
        foreach (var (x, y) in new[] { (-4.2, -4.3), (4.0, -4.2), (0.4, -4.6) })
            s.Cover(Shapes.Ellipse(x, y, 0.45, 0.25, 0.3), Stone);
        // Little fish in a school, and bubbles.
        foreach (var (x, y, size, c, left) in new[] { (-2.2, 2.0, 0.8, Sunflower, false), (0.4, 1.0, 0.7, Tangerine, true), (2.6, 2.3, 0.9, Lime, true), (-0.6, 2.6, 0.6, Rose, false), (-3.8, 0.2, 0.6, Mint, false), (3.6, 0.4, 0.6, Lavender, true), (-0.2, -1.0, 0.55, Cherry, false) })
            SmallFish(s, x, y, size, c, left);
        foreach (var (x, y, r) in new[] { (1.6, 2.9, 0.2), (1.4, 1.9, 0.14), (-4.0, 2.6, 0.22), (-3.7, 1.9, 0.16), (4.3, 1.6, 0.2), (0.9, -0.2, 0.15) })
            s.Shape(Shapes.Circle(x, y, r), Snow);
        return s;
    }

    /// <summary>
    /// Draws the boat at fixed coordinates, so moving it means changing the numbers here and
    /// checking them against the wave rows in Sailboat. The hull comes after the mast, because the
    /// mast's foot at -1.6 lies inside it.
    /// </summary>
    private static void Boat(InkSketch s)
    {
        s.Cover(Decor.Stem([new PointD(0.0, -1.6), new PointD(0.0, 3.0)], 0.14), Chocolate);
        PathD main = [new PointD(0.15, 2.9), new PointD(0.15, -0.9), new PointD(2.4, -0.9)];
        PathD jib = [new PointD(-0.15, 2.5), new PointD(-0.15, -0.9), new PointD(-2.0, -0.9)];
        s.Cover(main, Snow);
        // The seams are as long as the sail is at its widest and are cut to its slanting edge; the
        // jib's seam works the same way.
        s.Lines(Polygons.ClipLines([[new PointD(0.15, 1.6), new PointD(2.4, 1.6)], [new PointD(0.15, 0.3), new PointD(2.4, 0.3)]], [main]));
        s.Cover(jib, Lemon);
        s.Lines(Polygons.ClipLines([[new PointD(-0.15, 0.9), new PointD(-2.4, 0.9)]], [jib]));
        s.Cover([new PointD(0.07, 3.0), new PointD(0.9, 3.25), new PointD(0.07, 3.5)], Cherry);
        var hull = new PathBuilder(-2.6, -1.0).LineTo(2.8, -1.0).CubicTo(2.5, -1.8, 1.8, -2.1, 1.2, -2.1).LineTo(-1.6, -2.1).CubicTo(-2.1, -2.0, -2.4, -1.6, -2.6, -1.0).Build();
        s.Cover(hull, Cherry);
        // A band cut from the hull itself, so its ends follow the curved sides. The portholes sit
        // below it, with their tops at -1.6 and the band's lower edge at -1.45.
        s.Cover(Polygons.Intersect([hull], [Shapes.Rect(-3, -1.45, 3, -1.2)]), Snow);
        foreach (double x in new[] { -1.4, -0.5, 0.4, 1.3 })
            s.Shape(Shapes.Circle(x, -1.75, 0.15), Sky);
    }

    /// <summary>
    /// x is the middle, y the foot of the lowest tier, and h scales the crown, which reaches 0.95 *
    /// h above y.
    /// </summary>
    private static void Pine(InkSketch s, double x, double y, double h)
    {
        s.Cover(Shapes.Rect(x - 0.1, y - 0.3, x + 0.1, y + 0.1), Chocolate);
        for (int i = 0; i < 3; i++)
        {
            // Tiers rise by a quarter of h and narrow from a half-width of 0.42 * h to 0.22 * h.
            // For h = 1.8 the feet lie 0, 0.45 and 0.9 above y. Each tier is 0.45 * h tall, so the
            // next one up overlaps its tip.
            double bottom = y + i * h * 0.25, w = h * (0.42 - i * 0.1);
            s.Cover([new PointD(x - w, bottom), new PointD(x + w, bottom), new PointD(x, bottom + h * 0.45)], i % 2 == 0 ? Forest : Leaf);
        }
    }

    /// <summary>
    /// Sizes scale with r: the envelope spans from 1.2 * r below y to 1.05 * r above it, and the
    /// basket hangs around 1.9 * r below. The color list must not be empty, as its first entry
    /// fills the envelope.
    /// </summary>
    private static void Balloon(InkSketch s, double x, double y, double r, Color32[] gores, XorShiftRandom rng)
    {
        // Ropes and basket first, then the envelope over their tops.
        double by = y - r * 1.9;
        s.Lines([[new PointD(x - r * 0.45, y - r * 1.05), new PointD(x - r * 0.25, by + r * 0.25)], [new PointD(x + r * 0.45, y - r * 1.05), new PointD(x + r * 0.25, by + r * 0.25)]]);
        var basket = Shapes.RoundedRect(x - r * 0.28, by - r * 0.15, x + r * 0.28, by + r * 0.25, r * 0.05);
        s.Cover(basket, Caramel);
        s.Lines(Polygons.ClipLines([[new PointD(x, by - r), new PointD(x, by + r)], [new PointD(x - r, by + r * 0.05), new PointD(x + r, by + r * 0.05)]], [basket]));
        var envelope = new PathBuilder(x, y - r * 1.2)
            .CubicTo(x + r * 0.5, y - r * 0.95, x + r * 1.05, y - r * 0.45, x + r, y + r * 0.1)
            .CubicTo(x + r * 0.95, y + r * 0.85, x + r * 0.45, y + r * 1.05, x, y + r * 1.05)
            .CubicTo(x - r * 0.45, y + r * 1.05, x - r * 0.95, y + r * 0.85, x - r, y + r * 0.1)
            .CubicTo(x - r * 1.05, y - r * 0.45, x - r * 0.5, y - r * 0.95, x, y - r * 1.2)
            .Build();
        // A full base coat under the gores, so any part of the envelope that they miss along its
        // edge still has a color.
        s.Cover(envelope, gores[0]);
        // Gores: curves from top to bottom that bulge with the envelope.
        int n = gores.Length;
        for (int i = 0; i < n; i++)
        {
            // Splits the width from -1 to 1 into n equal parts; with six gores the first runs from
            // -1 to -2/3.
            double t0 = -1 + 2.0 * i / n, t1 = -1 + 2.0 * (i + 1) / n;
            var gore = new PathD();
            for (int k = 0; k <= 24; k++)
            {
                // Half-width of an ellipse centred at v = 0.05: zero at the bottom, v = -1.2, and
                // still 0.6 at the top, v = 1.05, where clipping to the envelope rounds it off.
                // Math.Max keeps a rounding error at the bottom from giving the root of a negative
                // number.
                double v = -1.2 + 2.25 * k / 24, bulge = Math.Sqrt(Math.Max(0, 1 - Math.Pow((v - 0.05) / 1.25, 2)));
                gore.Add(new PointD(x + r * t0 * bulge * 1.05, y + r * v));
            }
            // The second edge is walked backwards, so the path goes up one side and down the other
            // instead of crossing itself.
            for (int k = 24; k >= 0; k--)
            {
                double v = -1.2 + 2.25 * k / 24, bulge = Math.Sqrt(Math.Max(0, 1 - Math.Pow((v - 0.05) / 1.25, 2)));
                gore.Add(new PointD(x + r * t1 * bulge * 1.05, y + r * v));
            }
            s.Cover(Polygons.Intersect([gore], [envelope]), gores[i]);
        }
        var band = Polygons.Intersect([envelope], [Shapes.Rect(x - 2 * r, y - r * 0.55, x + 2 * r, y - r * 0.35)]);
        s.Cover(band, Snow);
        // Drawn again at the end because the gores and the band were laid over the envelope's
        // edge.
        s.Outline(envelope);
    }

    /// <summary>
    /// Five center lines: a trunk, and on either side a branch with a shorter twig beside it. Side
    /// is -1 or 1 and mirrors them.
    /// </summary>
    private static void Coral(InkSketch s, double x, double y, double h, Color32 color, XorShiftRandom rng)
    {
        var branches = new PathsD { new PathBuilder(x, y).QuadTo(x + 0.1, y + h * 0.5, x, y + h).Build() };
        foreach (int side in new[] { -1, 1 })
        {
            branches.Add(new PathBuilder(x, y + h * 0.35).QuadTo(x + side * h * 0.35, y + h * 0.4, x + side * h * 0.4, y + h * 0.8).Build());
            branches.Add(new PathBuilder(x + side * h * 0.3, y + h * 0.45).QuadTo(x + side * h * 0.55, y + h * 0.45, x + side * h * 0.62, y + h * 0.62).Build());
        }
        // The lines are thickened with round ends and merged, so the coral gets a single outline
        // without seams where the limbs join.
        var shape = Polygons.Union(Clipper.InflatePaths(branches, 0.2, JoinType.Round, EndType.Round, 2, Polygons.Precision, Flatness.Tolerance));
        s.Cover(shape, color);
        // The last point of a path is the tip of its limb, which gets a lighter dot.
        foreach (var p in branches)
            s.Shape(Shapes.Circle(p[^1].x, p[^1].y, 0.09 + 0.03), FlowerParts.Lighter(color));
    }

    /// <summary>
    /// With d = 1 the fish looks right and its tail points left; d = -1 mirrors it.
    /// </summary>
    private static void SmallFish(InkSketch s, double x, double y, double size, Color32 color, bool left)
    {
        double d = left ? -1 : 1;
        // The tail's tip lies 0.6 * size behind the middle, inside the body's half-length of 0.75
        // * size, so the body drawn next covers the joint.
        var tail = new PathD { new PointD(x - d * size * 0.6, y), new PointD(x - d * size * 1.1, y + size * 0.4), new PointD(x - d * size * 1.1, y - size * 0.4) };
        s.Cover(tail, FlowerParts.Darker(color));
        var body = Shapes.Ellipse(x, y, size * 0.75, size * 0.42, 0);
        s.Cover(body, color);
        // The gill line is drawn taller than the fish and cut to the body.
        s.Lines(Polygons.ClipLines([[new PointD(x - d * size * 0.1, y + size), new PointD(x - d * size * 0.1, y - size)]], [body]));
        Creatures.Eye(s, x + d * size * 0.4, y + size * 0.08, size * 0.14, Snow);
    }
}
