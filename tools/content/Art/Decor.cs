using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Patterns for the inside of shapes: stripes, dots, waves, and thick stems.</summary>
public static class Decor
{
    /// <summary>Parallel lines across <paramref name="region"/>, cut to it.</summary>
    public static PathsD Stripes(PathsD region, double angle, double spacing, double offset = 0)
    {
        var b = Clipper.GetBounds(region);
        double cx = (b.left + b.right) / 2, cy = (b.top + b.bottom) / 2;
        double reach = Math.Sqrt(b.Width * b.Width + b.Height * b.Height) / 2 + spacing;
        double dx = Math.Cos(angle), dy = Math.Sin(angle);
        var lines = new PathsD();
        for (double t = -reach + offset % spacing; t <= reach; t += spacing)
        {
            double px = cx - dy * t, py = cy + dx * t;
            lines.Add([new PointD(px - dx * reach, py - dy * reach), new PointD(px + dx * reach, py + dy * reach)]);
        }
        return Polygons.ClipLines(lines, region);
    }

    /// <summary>Wavy lines across <paramref name="region"/> (horizontal before turning by <paramref name="angle"/>).</summary>
    public static PathsD Waves(PathsD region, double spacing, double amplitude, double wavelength, double angle = 0)
    {
        var b = Clipper.GetBounds(region);
        double cx = (b.left + b.right) / 2, cy = (b.top + b.bottom) / 2;
        double reach = Math.Sqrt(b.Width * b.Width + b.Height * b.Height) / 2 + spacing;
        var lines = new PathsD();
        for (double t = -reach; t <= reach; t += spacing)
        {
            var line = new PathD();
            for (double x = -reach; x <= reach; x += wavelength / 24)
                line.Add(new PointD(x, t + amplitude * Math.Sin(2 * Math.PI * x / wavelength)));
            lines.Add(PathTransform.Place(line, angle, cx, cy));
        }
        return Polygons.ClipLines(lines, region);
    }

    /// <summary>Circles on a staggered grid that lie wholly inside <paramref name="region"/>, clear of its edge.</summary>
    public static PathsD Dots(PathsD region, double spacing, double radius, double margin)
    {
        var b = Clipper.GetBounds(region);
        var inner = Polygons.Offset(region, -(radius + margin));
        var dots = new PathsD();
        int row = 0;
        for (double y = b.top + spacing / 2; y < b.bottom; y += spacing * 0.866, row++)
        {
            for (double x = b.left + (row % 2 == 0 ? spacing / 2 : spacing); x < b.right; x += spacing)
            {
                if (Polygons.Contains(inner, new PointD(x, y)))
                    dots.Add(Shapes.Circle(x, y, radius));
            }
        }
        return dots;
    }

    /// <summary>Hexagon outlines cut to <paramref name="region"/>, as lines (like the plates of a shell).</summary>
    public static PathsD Honeycomb(PathsD region, double r, double cx, double cy)
    {
        var b = Clipper.GetBounds(region);
        var lines = new PathsD();
        double w = r * Math.Sqrt(3);
        for (int row = -12; row <= 12; row++)
        {
            for (int q = -12; q <= 12; q++)
            {
                double x = cx + w * (q + row / 2.0), y = cy + 1.5 * r * row;
                if (x < b.left - r || x > b.right + r || y < b.top - r || y > b.bottom + r)
                    continue;
                var hex = Shapes.RegularPolygon(x, y, r, 6, Math.PI / 6);
                hex.Add(hex[0]);
                lines.Add(hex);
            }
        }
        return Polygons.ClipLines(lines, region);
    }

    /// <summary>
    /// Overlapping scales laid row by row over <paramref name="region"/>. Each scale is cut to what the
    /// next rows leave of it and to the region; crumbs at the edge join a neighbour.
    /// </summary>
    public static void Scales(InkSketch s, PathsD region, double r, IReadOnlyList<Color32> colors, bool upwards)
    {
        var b = Clipper.GetBounds(region);
        int rows = (int)Math.Ceiling(b.Height / (0.7 * r)) + 2;
        var grid = new List<List<PathD>>();
        for (int j = 0; j < rows; j++)
        {
            double y = upwards ? b.top - r + j * 0.7 * r : b.bottom + r - j * 0.7 * r;
            var row = new List<PathD>();
            // Scales of a row just touch; the next row covers the points where they meet.
            for (double x = b.left - r + (j % 2) * r; x <= b.right + 2 * r; x += 2 * r)
                row.Add(Shapes.Circle(x, y, r));
            grid.Add(row);
        }
        var tiles = new List<Tile>();
        for (int j = 0; j < rows; j++)
        {
            // Only the next two rows reach over a scale.
            var over = new PathsD(grid.Skip(j + 1).Take(2).SelectMany(row => row));
            for (int i = 0; i < grid[j].Count; i++)
            {
                var visible = Polygons.Intersect(Polygons.Difference([grid[j][i]], over), region);
                foreach (var piece in visible.Where(Clipper.IsPositive))
                    tiles.Add(new Tile(piece, colors[(i + j) % colors.Count]));
            }
        }
        TileField.Draw(s, TileField.MergeSmall(tiles, r * r * 0.3, r * 0.22));
    }

    /// <summary>The outline of a stem (or any thick curve) of the given width along <paramref name="spine"/>.</summary>
    public static PathD Stem(PathD spine, double width) =>
        Clipper.InflatePaths([spine], width / 2, JoinType.Round, EndType.Round, 2, Polygons.Precision, Flatness.Tolerance)[0];

    /// <summary>A closed outline symmetric about x = <paramref name="axis"/> from its right half (top to bottom).</summary>
    public static PathD Mirrored(PathD rightHalf, double axis = 0)
    {
        var path = new PathD(rightHalf);
        for (int i = rightHalf.Count - 1; i >= 0; i--)
            path.Add(new PointD(2 * axis - rightHalf[i].x, rightHalf[i].y));
        return path;
    }
}
