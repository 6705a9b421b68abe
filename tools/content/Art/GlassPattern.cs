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

    /// <summary>Tiles cut very small by the area's edge join a neighbour, so the lead lines do not bunch up.</summary>
    private static List<PathD> MergeSmall(List<PathD> tiles, double minArea)
    {
        var result = new List<PathD>(tiles);
        for (int i = result.Count - 1; i >= 0; i--)
        {
            if (Clipper.Area(result[i]) >= minArea)
                continue;
            var small = result[i];
            var centre = Voronoi.Centroid(small);
            var candidates = Enumerable.Range(0, result.Count)
                .Where(j => j != i)
                .OrderBy(j => Distance(Voronoi.Centroid(result[j]), centre))
                .Take(6);
            foreach (int j in candidates)
            {
                var merged = Polygons.Union([result[j]], [small]);
                if (merged.Count == 1)
                {
                    result[j] = merged[0];
                    result.RemoveAt(i);
                    break;
                }
            }
        }
        return result;
    }

    private static double Distance(PointD a, PointD b) => Math.Sqrt((a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y));
}
