/*
 * Draws the plant parts that pictures share onto a sketch owned by the caller, keeping no state of
 * its own. Leaves and petals are shaped at the origin along the x axis, then turned and moved into
 * place. Each part covers what was drawn before it, so callers choose the layering by the order of
 * their calls.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Parts flowers are drawn from: leaves with veins, stems, blossoms and seed heads.</summary>
public static class FlowerParts
{
    /// <summary>A leaf from <paramref name="baseX"/>, <paramref name="baseY"/> pointing along <paramref name="angle"/>, with a midrib and side veins.</summary>
    public static void Leaf(InkSketch s, double baseX, double baseY, double angle, double length, double width, Color32 color, int veins = 3)
    {
        var leaf = PathTransform.Place(Shapes.Petal(length, width, 0.42, 0.05), angle, baseX, baseY);
        s.Cover(leaf, color);
        var lines = new PathsD { PathTransform.Place([new PointD(length * 0.08, 0), new PointD(length * 0.85, 0)], angle, baseX, baseY) };
        for (int i = 1; i <= veins; i++)
        {
            // Spaces the veins between 15% and 75% of the length: two veins start at 0.35 and 0.55
            // of it.
            double t = length * (0.15 + 0.6 * i / (veins + 1));
            foreach (int side in new[] { -1, 1 })
            {
                var vein = new PathD { new PointD(t, 0), new PointD(t + width * 0.35, side * width * 0.32) };
                lines.Add(PathTransform.Place(vein, angle, baseX, baseY));
            }
        }
        // Cutting to the leaf shrunk by 0.12 keeps the veins clear of the outline.
        s.Lines(Polygons.ClipLines(lines, Polygons.Offset([leaf], -0.12)));
    }

    /// <summary>A thick stem along a quadratic curve.</summary>
    public static void Stem(InkSketch s, double x0, double y0, double cx, double cy, double x1, double y1, double width, Color32 color)
    {
        var spine = new PathBuilder(x0, y0).QuadTo(cx, cy, x1, y1).Build();
        s.Cover(Decor.Stem(spine, width), color);
    }

    /// <summary>A daisy-like blossom: a ring (or two) of rounded petals about a centre with seeds.</summary>
    public static void Blossom(InkSketch s, double cx, double cy, double radius, int petals, Color32 petal, Color32 centre, bool doubleRing, double turn = 0)
    {
        double core = radius * 0.32;
        if (doubleRing)
        {
            // Petal width is a share of the circle at 55% of the radius, so more petals become
            // narrower. These sit half a step off the front ring, which is shortened to 0.85 so
            // that they show.
            var back = Shapes.Petal(radius * 0.98, 2 * Math.PI * radius * 0.55 / petals * 0.95, 0.6, 0.7);
            for (int i = 0; i < petals; i++)
            {
                double a = turn + (i + 0.5) * 2 * Math.PI / petals;
                s.Cover(PathTransform.Place(back, a, cx, cy), Darker(petal));
            }
        }
        // The cap at half the radius takes effect from six petals down; seven give about 0.44 of
        // the radius.
        var front = Shapes.Petal(radius * (doubleRing ? 0.85 : 1.0), Math.Min(2 * Math.PI * radius * 0.55 / petals * 0.9, radius * 0.5), 0.6, 0.7);
        for (int i = 0; i < petals; i++)
        {
            double a = turn + i * 2 * Math.PI / petals;
            s.Cover(PathTransform.Place(front, a, cx, cy), petal);
        }
        s.Cover(Shapes.Circle(cx, cy, core), centre);
        // Only blossoms with a radius above about 0.94 get the inner disk.
        if (core > 0.3)
            s.Shape(Shapes.Circle(cx, cy, core * 0.55), Darker(centre));
    }

    /// <summary>Seeds in a sunflower's spiral: the Voronoi cells of points at the golden angle, cut to a disk.</summary>
    public static void SeedHead(InkSketch s, double cx, double cy, double radius, double spacing, Color32[] colors)
    {
        var disk = new PathsD { Shapes.Circle(cx, cy, radius) };
        var sites = new List<PointD>();
        double golden = Math.PI * (3 - Math.Sqrt(5));
        // Disk area over spacing squared sets the count: radius 1.3 and spacing 0.2 give 46 seeds.
        int n = (int)(radius * radius / (spacing * spacing) * 1.1);
        for (int i = 0; i < n; i++)
        {
            // The square root keeps seed density even; the last of those 46 lies at about 1.28,
            // just inside the rim.
            double r = spacing * 0.95 * Math.Sqrt(i + 0.5);
            sites.Add(new PointD(cx + r * Math.Cos(i * golden), cy + r * Math.Sin(i * golden)));
        }
        var bounds = Clipper.GetBounds(disk);
        // The margin lets outer cells reach past the disk, which then cuts them round.
        Clipper.InflateRect(ref bounds, spacing * 2, spacing * 2);
        var tiles = new List<Tile>();
        int k = 0;
        foreach (var cell in Voronoi.Cells(sites, bounds))
        {
            foreach (var piece in Polygons.Intersect([cell], disk).Where(Clipper.IsPositive))
                tiles.Add(new Tile(piece, colors[k % colors.Length]));
            // Counts cells, not pieces, so pieces of one cell share a color.
            k++;
        }
        TileField.Draw(s, TileField.MergeSmall(tiles, spacing * spacing * 0.35));
        s.Outline(disk[0]);
    }

    /// <summary>
    /// Moves 22% towards a dark tone: a channel of 255 falls to about 212, though one below the
    /// tone's own value rises.
    /// </summary>
    public static Color32 Darker(Color32 c) => Color32.Lerp(c, new Color32(60, 40, 60, 255), 0.22f);

    public static Color32 Lighter(Color32 c) => Color32.Lerp(c, Color32.White, 0.45f);
}
