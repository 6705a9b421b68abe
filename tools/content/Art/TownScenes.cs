/*
 * Draws four square scenes, each method returning a finished InkSketch. Every scene starts from
 * Frames.Square with a background colour and then adds its shapes from back to front, so the order
 * of the statements is the layering of the picture and moving one changes what overlaps what.
 * Positions are plain numbers with y pointing up, and shapes that span the picture run from -5.2
 * to 5.2. City also draws sizes and window colours from rng, so there the order of the random
 * draws shapes the result as well.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Small scenes with buildings: a house with its garden, a city at night, a lighthouse and a windmill.</summary>
public static class TownScenes
{
    private const double LineWidth = 0.05;

    public static InkSketch House(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Shape(Shapes.Circle(3.6, 3.7, 0.8), Sunflower);
        s.Cover(Creatures.Cloud(-3.0, 3.8, 0.6), Snow);
        s.Cover(Creatures.Cloud(-0.9, 4.2, 0.45), Snow);
        // Only the top edge is curved; the two lower corners close the shape along the bottom of
        // the picture.
        var lawn = new PathBuilder(-5.2, -1.6).CubicTo(-2, -1.1, 2, -1.9, 5.2, -1.3).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(lawn, Leaf);

        // Tree behind the fence, then the house.
        s.Cover(Shapes.RoundedRect(3.0, -2.4, 3.5, 0.5, 0.1), Chocolate);
        // The three circles are merged into one outline, so no arcs cross the inside of the crown.
        var crown = Polygons.UnionOutlines([Shapes.Circle(3.25, 1.1, 1.15), Shapes.Circle(2.5, 0.5, 0.8), Shapes.Circle(4.0, 0.5, 0.8)]);
        s.Cover(crown, Forest);
        foreach (var (x, y) in new[] { (2.7, 1.0), (3.5, 1.6), (3.9, 0.6), (3.1, 0.3), (2.4, 0.3) })
            s.Shape(Shapes.Circle(x, y, 0.17), Cherry);
        // The chimney goes in before the roof, which hides its foot: the slope crosses it at about
        // y 2.68 on the left and 2.26 on the right, well above the foot at 1.6.
        s.Cover(Shapes.Rect(0.35, 1.6, 0.85, 3.15), Cherry);
        s.Cover(Shapes.Rect(0.25, 3.1, 0.95, 3.4), Charcoal);
        s.Cover(Creatures.Cloud(1.5, 4.0, 0.3), Snow);
        var walls = Shapes.Rect(-2.6, -2.2, 1.6, 1.3);
        s.Cover(walls, Cream);
        s.Lines(Polygons.ClipLines(Decor.Stripes([walls], 0, 0.5, 0.2), [walls]));
        PathD roof = [new PointD(-3.1, 1.2), new PointD(2.1, 1.2), new PointD(-0.5, 3.4)];
        s.Cover(roof, Coral);
        // The tiles fill a copy of the roof shrunk by 0.12, which keeps them off the edge, and the
        // roof line is drawn again after them.
        Decor.Scales(s, Polygons.Offset([roof], -0.12), 0.28, [Coral, Salmon], upwards: true);
        s.Outline(roof);
        // Door, windows, step.
        var door = Shapes.RoundedRect(-1.0, -2.2, -0.1, -0.3, 0.35);
        s.Cover(door, Azure);
        s.Shape(Shapes.Circle(-0.25, -1.3, 0.07 + 0.05), Sunflower);
        // The right-hand windows clear the door narrowly: half the width plus the sill overhang is
        // 0.525, so they start at -0.025 while the door ends at -0.1.
        foreach (var (x, y) in new[] { (-2.2, -0.9), (0.5, -0.9), (-2.2, 0.3) })
            Window(s, x, y, 0.85, 0.75);
        Window(s, 0.5, 0.3, 0.85, 0.75);
        s.Cover(Shapes.Rect(-1.25, -2.45, 0.15, -2.2), Stone);

        // Fence along the front, a path of stones and flowers.
        for (double x = -5.0; x < 5.0; x += 0.55)
        {
            // Leaves the gap for the path. Starting at -5.0 in steps of 0.55, the pickets at
            // -1.15, -0.6 and -0.05 are dropped, so the fence stops at -1.34 and resumes at 0.5.
            // The rails below break at the same -1.3 and 0.2; change both together.
            if (x > -1.3 && x < 0.2)
                continue;
            PathD picket = [new PointD(x, -3.4), new PointD(x + 0.36, -3.4), new PointD(x + 0.36, -2.2), new PointD(x + 0.18, -1.95), new PointD(x, -2.2)];
            s.Cover(picket, Snow);
        }
        s.Lines([[new PointD(-5.2, -2.5), new PointD(-1.3, -2.5)], [new PointD(0.2, -2.5), new PointD(5.2, -2.5)], [new PointD(-5.2, -3.1), new PointD(-1.3, -3.1)], [new PointD(0.2, -3.1), new PointD(5.2, -3.1)]]);
        foreach (var (x, y, r) in new[] { (-0.55, -2.9, 0.32), (-0.75, -3.6, 0.36), (-0.4, -4.3, 0.4) })
            s.Cover(Shapes.Ellipse(x, y, r * 1.3, r * 0.6, 0), Stone);
        // Passing x as the turn gives every flower a different value without another column in the
        // table.
        foreach (var (x, y, c) in new[] { (-4.2, -4.0, Rose), (-3.0, -4.4, Lavender), (-2.0, -3.9, Sunflower), (1.4, -4.0, Magenta), (2.6, -4.5, Sky), (3.9, -4.0, Coral) })
            FlowerParts.Blossom(s, x, y, 0.42, 6, c, Lemon, doubleRing: false, turn: x);
        return s;
    }

    public static InkSketch City(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Navy, 0.4);
        // The cutting circle lies 0.54 from the moon's centre, more than the 0.15 difference of
        // the radii, so it breaks through the rim. The result is a single crescent and not a ring
        // with a hole, which is why taking the first path is enough.
        s.Shape(Polygons.Difference([Shapes.Circle(3.3, 3.5, 0.9)], [Shapes.Circle(3.75, 3.8, 0.75)])[0], Lemon);
        foreach (var (x, y, r) in new[] { (-3.8, 4.0, 0.3), (-1.6, 3.6, 0.25), (0.6, 4.2, 0.28), (1.9, 3.2, 0.2), (-4.1, 2.4, 0.22) })
            s.Shape(Shapes.Star(x, y, r, r * 0.45, 5, Math.PI / 2), Sunflower);
        // Two rows of buildings: far ones plain, near ones with lit windows.
        double x0 = -5.1;
        while (x0 < 5.1)
        {
            // Width is drawn before height. Swapping the two, or adding a draw, changes every
            // building after it for the same seed.
            double w = rng.Range(0.9, 1.5), h = rng.Range(1.5, 3.2);
            s.Cover(Shapes.Rect(x0, -2.0, x0 + w, -2.0 + h + 1.0), Slate);
            x0 += w;
        }
        x0 = -5.2;
        int k = 0;
        while (x0 < 5.1)
        {
            double w = rng.Range(1.3, 2.0), h = rng.Range(2.0, 4.2);
            var top = -3.0 + h;
            var building = Shapes.Rect(x0, -3.3, x0 + w, top);
            s.Cover(building, k % 2 == 0 ? Violet : Plum);
            // Every third building, starting with the first, gets a gable 0.7 high with a mast of
            // 0.5 on its tip.
            if (k % 3 == 0)
            {
                s.Cover([new PointD(x0 + 0.1, top), new PointD(x0 + w - 0.1, top), new PointD(x0 + w / 2, top + 0.7)], Lavender);
                s.Line([new PointD(x0 + w / 2, top + 0.7), new PointD(x0 + w / 2, top + 1.2)]);
            }
            // Whole cells that fit, with some wall left over. For w = 1.5 and h = 3.2 this gives 2
            // columns and 4 rows; gx is then 0.3, which centres the columns. The smallest
            // building, 1.3 by 2.0, still gets 2 by 2.
            int cols = (int)((w - 0.2) / 0.45), rows = (int)((h - 0.6) / 0.6);
            double gx = (w - cols * 0.45) / 2;
            for (int i = 0; i < cols; i++)
            {
                for (int j = 0; j < rows; j++)
                {
                    // The 0.08 centres a window of 0.29 in its cell of 0.45. Rows start 0.5 above
                    // the building's foot, which stands at the edge of the street.
                    double wx = x0 + gx + i * 0.45 + 0.08, wy = -2.8 + j * 0.6;
                    // One draw per window, so the size of a building also decides which random
                    // values the next ones receive.
                    s.Shape(Shapes.Rect(wx, wy, wx + 0.29, wy + 0.38), rng.Chance(0.6) ? Lemon : Charcoal);
                }
            }
            x0 += w + 0.05;
            k++;
        }
        // The street with a car.
        s.Cover(Shapes.Rect(-5.2, -5.2, 5.2, -3.3), Charcoal);
        for (double x = -4.8; x < 5; x += 1.6)
            s.Shape(Shapes.Rect(x, -4.35, x + 0.8, -4.2), Snow);
        var car = Shapes.RoundedRect(-1.6, -4.1, 1.0, -3.4, 0.25);
        // Body and cabin overlap between -3.6 and -3.4 and are merged, so no line separates them.
        s.Cover(Polygons.UnionOutlines([car, Shapes.RoundedRect(-1.0, -3.6, 0.5, -3.0, 0.25)]), Cherry);
        s.Shape(Shapes.RoundedRect(-0.85, -3.5, -0.3, -3.12, 0.08), Sky);
        s.Shape(Shapes.RoundedRect(-0.15, -3.5, 0.35, -3.12, 0.08), Sky);
        foreach (double x in new[] { -1.0, 0.4 })
        {
            s.Cover(Shapes.Circle(x, -4.1, 0.3), Charcoal);
            s.Shape(Shapes.Circle(x, -4.1, 0.14), Stone);
        }
        s.Shape(Shapes.Circle(0.9, -3.7, 0.1 + 0.02), Lemon);
        return s;
    }

    public static InkSketch Lighthouse(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        // Beams from the lamp split the sky.
        s.Lines([[new PointD(-0.4, 3.3), new PointD(-5.2, 4.6)], [new PointD(-0.4, 2.9), new PointD(-5.2, 2.0)], [new PointD(0.4, 3.3), new PointD(5.2, 4.6)], [new PointD(0.4, 2.9), new PointD(5.2, 2.0)]]);
        // Both triangles meet at the centre of the lamp. That point and the inner ends of the beam
        // lines at x = -0.4 and 0.4 are hidden later by the lamp room, which is 1.0 wide.
        s.Paint([[new PointD(0, 3.1), new PointD(-5.2, 4.6), new PointD(-5.2, 2.0)], [new PointD(0, 3.1), new PointD(5.2, 4.6), new PointD(5.2, 2.0)]], Lemon);
        foreach (var (x, y) in new[] { (-3.2, 0.8), (-2.0, 1.2), (2.8, 1.0) })
            s.Line(Creatures.Gull(x, y, 0.3));
        s.Cover(Creatures.Cloud(-3.3, 0.0, 0.5), Snow);
        s.Cover(Creatures.Cloud(3.3, 0.2, 0.55), Snow);
        var sea = Shapes.Rect(-5.2, -5.2, 5.2, -1.2);
        s.Cover(sea, Azure);
        // Taken right after the sea and before anything drawn on it. The foam dots at the end of
        // the method are passed with this mark, so it must stay between the sea and the waves,
        // rocks and boat.
        int inSea = s.Mark();
        s.Lines(Decor.Waves([sea], 0.7, 0.1, 1.2));
        var rocks = Polygons.UnionOutlines([Shapes.Ellipse(-0.2, -2.3, 2.6, 1.2, 0.1), Shapes.Ellipse(-2.0, -2.8, 1.4, 0.8, -0.2), Shapes.Ellipse(1.8, -2.9, 1.5, 0.7, 0.2)]);
        s.Cover(rocks, Stone);
        // Cracks are cut to the rocks shrunk by 0.1, so they stop short of the outline.
        s.Lines(Polygons.ClipLines([[new PointD(-2.5, -2.9), new PointD(-1.6, -2.4)], [new PointD(1.2, -2.9), new PointD(2.2, -2.6)], [new PointD(-0.5, -3.2), new PointD(0.2, -2.8)]], Polygons.Offset(rocks, -0.1)));
        // The tower in red and white bands, gallery and lamp room.
        PathD tower = [new PointD(-1.0, -1.6), new PointD(1.0, -1.6), new PointD(0.6, 2.2), new PointD(-0.6, 2.2)];
        s.Cover(tower, Snow);
        for (int i = 0; i < 4; i++)
        {
            // Four steps of 0.95 equal the tower's height of 3.8, from -1.6 to 2.2. Each step
            // holds a red band of 0.48 and leaves 0.47 white, so the top ends in white.
            double y = -1.6 + i * 0.95;
            // The rectangle is wider than the tower; the intersection gives the band the tower's
            // slanted sides.
            var band = Polygons.Intersect([tower], [Shapes.Rect(-2, y, 2, y + 0.48)]);
            s.Cover(band, Cherry);
        }
        s.Outline(tower);
        // The windows repeat at the same 0.95 step as the bands, so each sits alike on its band.
        foreach (double y in new[] { -0.4, 0.55, 1.5 })
            s.Cover(Shapes.RoundedRect(-0.17, y, 0.17, y + 0.36, 0.17), Sky);
        s.Cover(Shapes.RoundedRect(-0.25, -1.6, 0.25, -0.8, 0.25), Chocolate);
        s.Cover(Shapes.Rect(-0.95, 2.1, 0.95, 2.4), Charcoal);
        s.Cover(Shapes.Rect(-0.5, 2.4, 0.5, 3.4), Lemon);
        s.Lines([[new PointD(-0.17, 2.4), new PointD(-0.17, 3.4)], [new PointD(0.17, 2.4), new PointD(0.17, 3.4)]]);
        s.Cover([new PointD(-0.7, 3.35), new PointD(0.7, 3.35), new PointD(0, 4.1)], Cherry);
        s.Shape(Shapes.Circle(0, 4.15, 0.12), Charcoal);
        // A small boat on the waves.
        var hull = new PathD { new PointD(2.4, -3.6), new PointD(4.4, -3.6), new PointD(4.0, -4.2), new PointD(2.7, -4.2) };
        // Mast first, then sail, then hull, so that the hull covers the mast's foot.
        s.Line([new PointD(3.4, -3.6), new PointD(3.4, -1.8)]);
        s.Cover([new PointD(3.5, -1.9), new PointD(3.5, -3.5), new PointD(4.5, -3.5)], Snow);
        s.Cover(hull, Tangerine);
        s.Shape(Shapes.Circle(3.4, -3.9, 0.12), Snow);
        s.OutlinesInOpen(Decor.Dots([sea], 0.45, 0.12, 0.05), 0.08, Snow, inSea);
        return s;
    }

    public static InkSketch Windmill(XorShiftRandom rng)
    {
        var s = Frames.Square(LineWidth, Sky, 0.4);
        s.Cover(Creatures.Cloud(-3.3, 3.9, 0.6), Snow);
        s.Cover(Creatures.Cloud(3.0, 4.0, 0.5), Snow);
        var far = new PathBuilder(-5.2, -0.6).CubicTo(-2.5, 0.4, 0, -1.2, 2.5, -0.4).CubicTo(3.5, -0.1, 4.5, -0.5, 5.2, -0.3).LineTo(5.2, -5.2).LineTo(-5.2, -5.2).Build();
        s.Cover(far, Lime);
        // A patchwork of fields on the slope.
        s.Lines(Polygons.ClipLines([new PathBuilder(-5.2, -2.2).CubicTo(-2, -1.4, 1, -2.6, 5.2, -1.6).Build(), [new PointD(-2.0, 0.2), new PointD(-3.2, -5.2)], [new PointD(1.5, -0.9), new PointD(2.6, -5.2)]], [far]));
        s.Paint([Shapes.Rect(-2.0, -5.2, 1.8, -1.9)], Sunflower);
        // The furrows are made over a larger rectangle and then cut to a four-sided field, whose
        // slanted sides they would otherwise overrun.
        s.Lines(Polygons.ClipLines(Decor.Stripes([Shapes.Rect(-2.6, -5.2, 2.2, -1.95)], 1.25, 0.45), [[new PointD(-2.45, -2.25), new PointD(1.95, -2.05), new PointD(2.5, -5.2), new PointD(-3.2, -5.2)]]));
        // Windmill: tower, cap, door, blades with lattice.
        PathD tower = [new PointD(-2.5, -2.8), new PointD(-0.7, -2.8), new PointD(-1.1, 1.3), new PointD(-2.1, 1.3)];
        s.Cover(tower, Cream);
        s.Cover(Shapes.RoundedRect(-1.85, -2.8, -1.35, -2.0, 0.25), Chocolate);
        s.Cover(Shapes.RoundedRect(-1.8, -0.8, -1.4, -0.3, 0.2), Sky);
        // Keeps the part of the circle above 1.25, a dome that overlaps the tower's top at 1.3 by
        // 0.05 and leaves no gap.
        s.Cover(Polygons.Intersect([Shapes.Circle(-1.6, 1.3, 0.75)], [Shapes.Rect(-3, 1.25, 0, 3)]), Cherry);
        double hx = -1.6, hy = 1.55;
        for (int i = 0; i < 4; i++)
        {
            double a = 0.4 + i * Math.PI / 2;
            // Each blade is laid out along the x axis with the hub at the origin, then turned by a
            // and moved to the hub. Lattice and arm use the same frame, so they stay aligned with
            // the blade.
            var blade = PathTransform.Place(Shapes.Rect(0.3, 0.05, 2.6, 0.65), a, hx, hy);
            s.Cover(blade, Snow);
            var lattice = new PathsD();
            // Crossbars fall at 0.85, 1.3, 1.75 and 2.2; the next, 2.65, would lie beyond the
            // blade's end at 2.6.
            for (double t = 0.85; t < 2.6; t += 0.45)
                lattice.Add(PathTransform.Place([new PointD(t, 0.05), new PointD(t, 0.65)], a, hx, hy));
            lattice.Add(PathTransform.Place([new PointD(0.3, 0.35), new PointD(2.6, 0.35)], a, hx, hy));
            s.Lines(lattice);
            // The arm reaches 0.35 while the blade begins at 0.3, so the two join.
            s.Cover(PathTransform.Place(Decor.Stem([new PointD(0, 0), new PointD(0.35, 0)], 0.14), a, hx, hy), Chocolate);
        }
        // Comes after the loop to cover the point where the four arms meet.
        s.Cover(Shapes.Circle(hx, hy, 0.22), Charcoal);
        // A barn and a tree.
        s.Cover(Shapes.Rect(1.2, -1.9, 3.6, -0.2), Cherry);
        s.Cover([new PointD(1.0, -0.25), new PointD(3.8, -0.25), new PointD(2.4, 0.9)], Chocolate);
        var barnDoor = Shapes.Rect(2.0, -1.9, 2.8, -0.8);
        s.Cover(barnDoor, Snow);
        // The diagonals repeat the corners of barnDoor and must move with it.
        s.Lines([[new PointD(2.0, -1.9), new PointD(2.8, -0.8)], [new PointD(2.0, -0.8), new PointD(2.8, -1.9)]]);
        s.Shape(Shapes.Circle(2.4, 0.2, 0.22), Snow);
        s.Cover(Shapes.RoundedRect(4.1, -2.2, 4.4, -0.6, 0.1), Chocolate);
        s.Cover(Polygons.UnionOutlines([Shapes.Circle(4.25, 0.1, 0.75), Shapes.Circle(3.8, -0.4, 0.5), Shapes.Circle(4.7, -0.4, 0.5)]), Forest);
        foreach (var (x, y, c) in new[] { (-4.3, -3.8, Rose), (-3.6, -4.5, Lemon), (3.4, -3.4, Lavender), (4.2, -4.3, Coral) })
            FlowerParts.Blossom(s, x, y, 0.4, 6, c, Sunflower, doubleRing: false, turn: x);
        return s;
    }

    /// <summary>
    /// Takes the centre and the size of the pane; the sill extends it by 0.1 on either side and
    /// 0.15 below. At (0.5, 0.3) with 0.85 by 0.75 the pane spans x 0.075 to 0.925, and the sill
    /// -0.025 to 1.025. The pane must come before the glazing bars that lie on it.
    /// </summary>
    private static void Window(InkSketch s, double x, double y, double w, double h)
    {
        s.Cover(Shapes.Rect(x - w / 2, y - h / 2, x + w / 2, y + h / 2), Sky);
        s.Lines([[new PointD(x, y - h / 2), new PointD(x, y + h / 2)], [new PointD(x - w / 2, y), new PointD(x + w / 2, y)]]);
        s.Cover(Shapes.Rect(x - w / 2 - 0.1, y - h / 2 - 0.15, x + w / 2 + 0.1, y - h / 2), Snow);
    }
}
