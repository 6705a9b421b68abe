using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>Fills an area with leaded-glass tiles: relaxed Voronoi cells of evenly spread points.</summary>
public static class GlassPattern
{
    public static List<PathD> Tiles(PathsD region, double spacing, XorShiftRandom rng, int relax = 2)
    {
        var bounds = Clipper.GetBounds(region);
        Clipper.InflateRect(ref bounds, spacing, spacing);
        var sites = PoissonDisk.Sample(region, spacing, rng);
        List<PathD> tiles = [];
        for (int pass = 0; pass <= relax; pass++)
        {
            tiles = [];
            var next = new List<PointD>(sites.Count);
            foreach (var cell in Voronoi.Cells(sites, bounds))
            {
                var pieces = Polygons.Intersect([cell], region);
                foreach (var piece in pieces.Where(Clipper.IsPositive))
                    tiles.Add(piece);
                // Lloyd's step: move each site to the middle of its cell, which evens the sizes out.
                var largest = pieces.Where(Clipper.IsPositive).OrderByDescending(p => Clipper.Area(p)).FirstOrDefault();
                if (largest is not null)
                    next.Add(Voronoi.Centroid(largest));
            }
            if (pass < relax)
                sites = next;
        }
        return MergeSmall(tiles, 0.3 * spacing * spacing);
    }

    /// <summary>Draws the tiles, each in a color picked from <paramref name="colors"/>.</summary>
    public static void Draw(InkSketch sketch, IEnumerable<PathD> tiles, IReadOnlyList<Color32> colors, XorShiftRandom rng)
    {
        foreach (var tile in tiles)
            sketch.Shape(tile, colors[rng.Next(colors.Count)]);
    }

    private static List<PathD> MergeSmall(List<PathD> tiles, double minArea) =>
        TileField.MergeSmall(tiles.Select(t => new Tile(t, default)).ToList(), minArea).Select(t => t.Outline).ToList();
}
