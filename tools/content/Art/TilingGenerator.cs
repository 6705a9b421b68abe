/*
 * Fills a square frame with repeating patterns whose sizes, colors or turns come from the seeded
 * generator. Honeycomb, Triangles, TumblingBlocks, StarLattice and Herringbone lay tiles on a grid
 * larger than the frame and pass them to DrawClipped, which trims them and adds the inner details.
 * Truchet, FishScales and FlowerOfLife draw straight onto the sketch, where order decides what
 * stays visible. A seed repeats its picture only while the random draws keep their order and
 * number, so adding one early changes all that follow.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Geometric patterns that run to the frame: hexagons, triangles, blocks, stars, bricks and arcs.</summary>
public static class TilingGenerator
{
    private const double LineWidth = 0.045;
    /// <summary>
    /// The same corner must go to Frames.Square and to Frames.Inside in DrawClipped, or the tiles
    /// would be trimmed to another outline than the frame's.
    /// </summary>
    private const double Corner = 0.15;
    private static readonly double Sqrt3 = Math.Sqrt(3);

    /// <summary>
    /// Color schemes are indexed up to 4 here and in the other methods, so each needs at least five
    /// entries.
    /// </summary>
    public static InkSketch Honeycomb(XorShiftRandom rng)
    {
        var scheme = rng.Pick(ArtColors.Schemes);
        var sketch = Frames.Square(LineWidth, scheme[0], Corner);
        double r = rng.Range(0.62, 0.75);
        // Drawn once, outside the loops, so that all cells share one kind of inner figure.
        int detail = rng.Next(3);
        var tiles = new List<Tile>();
        var details = new List<Tile>();
        for (int row = -8; row <= 8; row++)
        {
            for (int q = -8; q <= 8; q++)
            {
                // Each row slides half a cell sideways, which puts all six neighbours at a
                // distance of r√3. Dividing by 2.0 matters: integer division would drop the half
                // step in odd rows.
                double cx = r * Sqrt3 * (q + row / 2.0), cy = r * 1.5 * row;
                if (Math.Abs(cx) > 5.8 || Math.Abs(cy) > 5.8)
                    continue;
                // A step to any of the six neighbours changes q - row by 1 or 2, never by a
                // multiple of 3, so touching cells differ in color.
                tiles.Add(new Tile(Shapes.RegularPolygon(cx, cy, r, 6, Math.PI / 6), scheme[Mod(q - row, 3)]));
                var inner = detail switch
                {
                    0 => Shapes.RegularPolygon(cx, cy, r * 0.55, 6, 0),
                    1 => Shapes.Star(cx, cy, r * 0.7, r * 0.38, 6, Math.PI / 6),
                    _ => Shapes.Circle(cx, cy, r * 0.5),
                };
                details.Add(new Tile(inner, scheme[3 + Mod(q + row, 2)]));
            }
        }
        // The least area, r², is about 38 percent of a whole hexagon, which measures about 2.6r².
        DrawClipped(sketch, tiles, details, r * r);
        return sketch;
    }

    public static InkSketch Triangles(XorShiftRandom rng)
    {
        var scheme = rng.Pick(ArtColors.Schemes);
        var sketch = Frames.Square(LineWidth, scheme[0], Corner);
        double a = rng.Range(1.2, 1.45), h = a * Sqrt3 / 2;
        var tiles = new List<Tile>();
        var details = new List<Tile>();
        for (int row = -7; row <= 7; row++)
        {
            for (int i = -14; i <= 14; i++)
            {
                // Odd rows shift by half a side so that their corners meet those of the row below.
                // The test against 0 also works for negative rows, where the remainder is -1.
                double x0 = i * a / 2 + (row % 2 == 0 ? 0 : a / 2), y0 = row * h;
                bool up = Mod(i, 2) == 0;
                PathD tri = up
                    ? [new PointD(x0 - a / 2, y0 - h / 2), new PointD(x0 + a / 2, y0 - h / 2), new PointD(x0, y0 + h / 2)]
                    : [new PointD(x0 - a / 2, y0 + h / 2), new PointD(x0, y0 - h / 2), new PointD(x0 + a / 2, y0 + h / 2)];
                if (Math.Abs(x0) > 6 || Math.Abs(y0) > 6)
                    continue;
                // Colors run in bands of hexagons, which the eye picks out of the triangles.
                int band = Mod(i + row * 3, 6);
                tiles.Add(new Tile(tri, scheme[band % 3]));
                // A triangle's centroid lies a third of its height above the base: y0 - h/2 + h/3
                // = y0 - h/6, mirrored when it points down.
                double cy = up ? y0 - h / 6 : y0 + h / 6;
                // Moving the centroid to the origin before scaling keeps the small triangle
                // centred, with an even margin on its three sides.
                details.Add(new Tile(PathTransform.Translate(PathTransform.Scale(PathTransform.Translate(tri, -x0, -cy), 0.42), x0, cy), scheme[3 + Mod(i, 4) / 2]));
            }
        }
        DrawClipped(sketch, tiles, details, a * a * 0.15);
        return sketch;
    }

    public static InkSketch TumblingBlocks(XorShiftRandom rng)
    {
        var sketch = Frames.Square(LineWidth, ArtColors.Paper, Corner);
        double r = rng.Range(0.8, 0.95);
        // Each row lists the top, left and right faces; keeping that order in all cubes makes the
        // light seem to fall from one side.
        Color32[][] cubes =
        [
            [ArtColors.Sky, ArtColors.Azure, ArtColors.Navy],
            [ArtColors.Lemon, ArtColors.Tangerine, ArtColors.Chocolate],
            [ArtColors.Blush, ArtColors.Rose, ArtColors.Magenta],
        ];
        var tiles = new List<Tile>();
        for (int row = -7; row <= 7; row++)
        {
            for (int q = -8; q <= 8; q++)
            {
                double cx = r * Sqrt3 * (q + row / 2.0), cy = r * 1.5 * row;
                if (Math.Abs(cx) > 6 || Math.Abs(cy) > 6)
                    continue;
                var c = new PointD(cx, cy);
                // Gives the hexagon's corner at an angle in degrees. The centre and three
                // successive corners make a rhombus of side r, and three of these fill the cell.
                PointD V(int deg) => new(cx + r * Math.Cos(deg * Math.PI / 180), cy + r * Math.Sin(deg * Math.PI / 180));
                // Moving to a neighbouring cell changes q * 2 + row by 1 or 2, so adjacent cubes
                // get different color sets.
                var colors = cubes[Mod(q * 2 + row, 3)];
                tiles.Add(new Tile([c, V(30), V(90), V(150)], colors[0]));
                tiles.Add(new Tile([c, V(150), V(210), V(270)], colors[1]));
                tiles.Add(new Tile([c, V(270), V(330), V(30)], colors[2]));
            }
        }
        DrawClipped(sketch, tiles, [], r * r * 0.3);
        return sketch;
    }

    public static InkSketch StarLattice(XorShiftRandom rng)
    {
        var scheme = rng.Pick(ArtColors.Schemes);
        var sketch = Frames.Square(LineWidth, scheme[0], Corner);
        int n = rng.Between(5, 6);
        double d = 2 * Frames.HalfSide / n;
        var stars = new List<Tile>();
        var details = new List<Tile>();
        // Running to n inclusive gives n + 1 stars a side, the outermost centred on the frame and
        // cut by it.
        for (int i = 0; i <= n; i++)
        {
            for (int j = 0; j <= n; j++)
            {
                double cx = -Frames.HalfSide + i * d, cy = -Frames.HalfSide + j * d;
                // Two squares, one turned by 45°, make the eight-pointed star; tips meet their neighbours'.
                double h = d / 2;
                var star = Polygons.UnionOutlines([Shapes.RegularPolygon(cx, cy, h, 4, 0), Shapes.RegularPolygon(cx, cy, h, 4, Math.PI / 4)]);
                // The two squares share a centre, so their union is a single outline and the first
                // path is the whole star.
                stars.Add(new Tile(star[0], scheme[1 + Mod(i + j, 2)]));
                details.Add(new Tile(Shapes.RegularPolygon(cx, cy, h * 0.5, 8, Math.PI / 8), scheme[3]));
                // Added after the octagon because DrawClipped keeps the list's order, and the
                // octagon would otherwise hide it.
                details.Add(new Tile(Shapes.Circle(cx, cy, h * 0.2), scheme[4]));
            }
        }
        DrawClipped(sketch, stars, details, d * d * 0.05);
        // A small diamond in the middle of each cross between the stars.
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                // The crosses lie half a step in from the stars, so these diamonds never reach the
                // frame and need no clipping.
                double cx = -Frames.HalfSide + (i + 0.5) * d, cy = -Frames.HalfSide + (j + 0.5) * d;
                sketch.Shape(Shapes.RegularPolygon(cx, cy, d * 0.16, 4, 0), scheme[4]);
            }
        }
        return sketch;
    }

    public static InkSketch Truchet(XorShiftRandom rng)
    {
        var scheme = rng.Pick(ArtColors.Schemes);
        var sketch = Frames.Square(LineWidth, scheme[0], Corner);
        int n = rng.Between(10, 12);
        double s = 2 * Frames.HalfSide / n, x0 = -Frames.HalfSide;
        var arcs = new PathsD();
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                double left = x0 + i * s, bottom = x0 + j * s;
                bool turned = rng.Chance(0.5);
                // Each tile joins its edge midpoints with two quarter circles about opposite corners.
                (int cx, int cy)[] used = turned ? [(0, 0), (1, 1)] : [(1, 0), (0, 1)];
                (int cx, int cy) free = turned ? (1, 0) : (0, 0);
                // The whole square takes the free corner's color first; the quarter discs painted
                // next leave it showing only between them.
                sketch.Paint([Shapes.Rect(left, bottom, left + s, bottom + s)], ColorForCorner(scheme, i + free.cx, j + free.cy));
                foreach (var (cx, cy) in used)
                {
                    double px = left + cx * s, py = bottom + cy * s;
                    // The direction from the corner to the tile's centre, less 45 degrees, is
                    // where the quarter turn starts. Corner (0, 0) gives 45 - 45 = 0, so its arc
                    // runs from 0 to 90 degrees.
                    double a0 = Math.Atan2(0.5 - cy, 0.5 - cx) - Math.PI / 4;
                    // A radius of s / 2 ends each arc at edge midpoints, so arcs join across tiles
                    // whichever way these are turned.
                    arcs.Add(Shapes.Arc(px, py, s / 2, a0, a0 + Math.PI / 2));
                    var quarter = new PathD { new PointD(px, py) };
                    quarter.AddRange(Shapes.Arc(px, py, s / 2, a0, a0 + Math.PI / 2));
                    sketch.Paint([quarter], ColorForCorner(scheme, i + cx, j + cy));
                }
            }
        }
        // Arcs wait until all tiles are painted, so that no neighbour's paint can cover them.
        sketch.Lines(arcs);
        // Starting at 1 and stopping before n leaves out the grid corners on the frame.
        for (int i = 1; i < n; i++)
        {
            for (int j = 1; j < n; j++)
                sketch.Shape(Shapes.Circle(x0 + i * s, x0 + j * s, s * 0.16), scheme[4]);
        }
        return sketch;
    }

    public static InkSketch Herringbone(XorShiftRandom rng)
    {
        Color32[] wood = [ArtColors.Caramel, ArtColors.Sand, ArtColors.Chocolate, ArtColors.Cream, ArtColors.Salmon];
        var sketch = Frames.Square(LineWidth, ArtColors.Paper, Corner);
        double w = rng.Range(0.5, 0.6);
        double turn = rng.Chance(0.5) ? Math.PI / 4 : 0;
        var tiles = new List<Tile>();
        // An L of one lying and one standing brick, repeated up a staircase and across.
        for (int a = -16; a <= 16; a++)
        {
            for (int b = -8; b <= 8; b++)
            {
                // Steps of (w, w) and (2w, -2w) span an area of 4w², exactly that of the two
                // bricks, so the repeats leave no gaps.
                double ox = (a + 2 * b) * w, oy = (a - 2 * b) * w;
                var lying = Shapes.Rect(ox, oy, ox + 2 * w, oy + w);
                var standing = Shapes.Rect(ox + 2 * w, oy - w, ox + 3 * w, oy + w);
                foreach (var brick in new[] { lying, standing })
                {
                    var placed = PathTransform.Place(brick, turn, 0, 0);
                    var c = Voronoi.Centroid(placed);
                    // Tested after the turn, since that decides what falls near the frame.
                    // Rejected bricks draw no random number, so changing 6.5 also changes the
                    // colors of later bricks.
                    if (Math.Abs(c.x) < 6.5 && Math.Abs(c.y) < 6.5)
                        tiles.Add(new Tile(placed, wood[rng.Next(wood.Length)]));
                }
            }
        }
        DrawClipped(sketch, tiles, [], w * w * 0.6);
        return sketch;
    }

    public static InkSketch FishScales(XorShiftRandom rng)
    {
        Color32[] sea = [ArtColors.Navy, ArtColors.Azure, ArtColors.Teal, ArtColors.Sky, ArtColors.Mint, ArtColors.Snow];
        var sketch = Frames.Square(LineWidth, ArtColors.Sky, Corner);
        // Scale centres sit on the frame's sides, so the frame halves them instead of nicking them.
        int across = rng.Between(9, 10);
        // With r = step / 1.5, half a step equals 0.75r, the same as the rise between rows.
        double step = 2 * Frames.HalfSide / across, r = step / 1.5;
        int rows = (int)Math.Ceiling((2 * Frames.HalfSide + 2 * r) / (0.75 * r));
        // Rows from the bottom up, each scale laid over the ones below it.
        for (int j = 0; j <= rows; j++)
        {
            double y = -Frames.HalfSide - r + j * r * 0.75;
            // Multiplying before the integer division spreads the colors from bottom to top. With
            // rows = 20, row 3 gives 18 / 21 = 0 and row 4 gives 24 / 21 = 1.
            var color = sea[Math.Min(sea.Length - 1, j * sea.Length / (rows + 1))];
            for (int i = -1; i <= across + 1; i++)
            {
                double x = -Frames.HalfSide + i * step + (j % 2 == 0 ? 0 : step / 2);
                // The 0.01 keeps centres that belong exactly on the right side but land a hair
                // beyond it through rounding.
                if (x > Frames.HalfSide + 0.01)
                    continue;
                sketch.Cover(Shapes.Circle(x, y, r), color);
                // Set low in the scale because the rows above will cover its upper part.
                sketch.Shape(Shapes.Circle(x, y - r * 0.2, r * 0.55), sea[(j + 2) % sea.Length]);
            }
        }
        return sketch;
    }

    public static InkSketch FlowerOfLife(XorShiftRandom rng)
    {
        var scheme = rng.Pick(ArtColors.Schemes);
        var sketch = Frames.Square(LineWidth, scheme[0], 0.5);
        double r = rng.Range(1.2, 1.3);
        double clear = 3 * LineWidth;
        // Gives 19 centres: the middle, six at r, and twelve more out to 2r. The extra 0.01 saves
        // those at exactly 2r from rounding.
        var centres = Lattice(r, 2 * r + 0.01);
        sketch.Shape(Shapes.Circle(0, 0, 3 * r + clear * 1.6), scheme[1]);
        foreach (var c in centres)
            sketch.Shape(Shapes.Circle(c.x, c.y, r), scheme[2]);
        // Petals (lenses between circles) get their own color over the circles' ground.
        for (int i = 0; i < centres.Count; i++)
        {
            for (int j = i + 1; j < centres.Count; j++)
            {
                // Only circles whose centres are r apart make a petal; the tolerance absorbs
                // rounding, and starting j at i + 1 visits each pair once.
                if (Math.Abs(Distance(centres[i], centres[j]) - r) > 1e-6)
                    continue;
                var lens = Polygons.Intersect([Shapes.Circle(centres[i].x, centres[i].y, r)], [Shapes.Circle(centres[j].x, centres[j].y, r)]);
                sketch.Paint(lens, scheme[3 + (i + j) % 2]);
            }
        }
        double ring = 3 * r + clear * 1.6 + 0.35;
        sketch.Outline(Shapes.Circle(0, 0, ring));
        for (int cx = -1; cx <= 1; cx += 2)
        {
            for (int cy = -1; cy <= 1; cy += 2)
            {
                // A daisy wheel: six arcs about points of a circle, cut to it, make six petals.
                double rho = 0.75, px = cx * 3.95, py = cy * 3.95;
                // Even with r = 1.3 the ring reaches 4.47, while a wheel's nearest point is 3.95√2
                // - 0.75, about 4.84 from the centre, so they stay apart.
                var wheel = Shapes.Circle(px, py, rho);
                sketch.Shape(wheel, scheme[3]);
                var arcs = new PathsD();
                for (int k = 0; k < 6; k++)
                {
                    var arc = Shapes.Circle(px + rho * Math.Cos(k * Math.PI / 3), py + rho * Math.Sin(k * Math.PI / 3), rho);
                    // Repeating the first point closes the circle, since ClipLines treats it as an
                    // open line and would leave a gap.
                    arc.Add(arc[0]);
                    arcs.Add(arc);
                }
                sketch.Lines(Polygons.ClipLines(arcs, [wheel]));
            }
        }
        return sketch;
    }

    /// <summary>
    /// Returns the points of a triangular grid within radius of the origin. The loops reach six
    /// steps, ample for the two spacings asked for here; a much larger radius would need wider
    /// loops.
    /// </summary>
    private static List<PointD> Lattice(double spacing, double radius)
    {
        var points = new List<PointD>();
        for (int row = -6; row <= 6; row++)
        {
            for (int q = -6; q <= 6; q++)
            {
                var p = new PointD(spacing * (q + row / 2.0), spacing * Sqrt3 / 2 * row);
                if (Math.Sqrt(p.x * p.x + p.y * p.y) <= radius)
                    points.Add(p);
            }
        }
        return points;
    }

    /// <summary>
    /// Coordinates are grid corners, not tiles, so all tiles around a corner agree on its color.
    /// Corner (1, 0) has odd parity and 7 mod 3 = 1, giving scheme[2].
    /// </summary>
    private static Color32 ColorForCorner(Color32[] scheme, int i, int j) =>
        // The arcs split the plane into areas that each belong to one grid corner; corners of one
        // parity are ground, the others take the scheme's stronger colors.
        Mod(i + j, 2) == 0 ? scheme[^1] : scheme[1 + Mod(i * 7 + j * 3, 3)];

    /// <summary>
    /// Draws the trimmed tiles, then the details on top in list order. Pieces below minArea are for
    /// TileField.Clip to deal with.
    /// </summary>
    private static void DrawClipped(InkSketch sketch, List<Tile> tiles, List<Tile> details, double minArea)
    {
        var field = Frames.Inside(Corner);
        TileField.Draw(sketch, TileField.Clip(tiles, field, minArea));
        // Details only inside whole tiles, never cut by the frame.
        var inner = Polygons.Offset(field, -3 * LineWidth);
        foreach (var d in details)
        {
            // An empty difference means no part of the detail sticks out of the field, which is
            // drawn in by three line widths, or 0.135, to keep it clear of the frame's line.
            if (Polygons.Difference([d.Outline], inner).Count == 0)
                sketch.Shape(d.Outline, d.Color);
        }
    }

    /// <summary>
    /// The % operator keeps the sign of a, and a negative index would throw: -1 % 3 is -1, while
    /// this gives 2. It expects m above zero.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static double Distance(PointD a, PointD b) => Math.Sqrt((a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y));
}
