using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// Cuts a pattern of tiles to an area. Tiles the edge leaves too small join a neighbour, so the
/// edge of a pattern shows no crumbs of tiles.
/// </summary>
public static class TileField
{
    public static List<Tile> Clip(IEnumerable<Tile> tiles, PathsD area, double minArea)
    {
        var bounds = Clipper.GetBounds(area);
        var pieces = new List<Tile>();
        foreach (var tile in tiles)
        {
            var tb = Clipper.GetBounds(tile.Outline);
            if (!tb.Intersects(bounds))
                continue;
            foreach (var piece in Polygons.Intersect([tile.Outline], area))
            {
                if (Clipper.IsPositive(piece))
                    pieces.Add(tile with { Outline = piece });
            }
        }
        return MergeSmall(pieces, minArea);
    }

    /// <summary>
    /// Joins every tile smaller than <paramref name="minArea"/>, or thinner than twice
    /// <paramref name="minRadius"/>, to a neighbour it shares an edge with.
    /// </summary>
    public static List<Tile> MergeSmall(List<Tile> tiles, double minArea, double minRadius = 0)
    {
        var result = new List<Tile>(tiles);
        var centres = result.Select(t => Voronoi.Centroid(t.Outline)).ToList();
        for (int i = result.Count - 1; i >= 0; i--)
        {
            if (Clipper.Area(result[i].Outline) >= minArea && (minRadius <= 0 || PoleOfInaccessibility.Find([result[i].Outline], minRadius * 0.2).Distance >= minRadius))
                continue;
            var small = result[i].Outline;
            var box = Clipper.GetBounds(small);
            Clipper.InflateRect(ref box, 0.01, 0.01);
            var centre = centres[i];
            var candidates = Enumerable.Range(0, result.Count)
                .Where(j => j != i && box.Intersects(Clipper.GetBounds(result[j].Outline)))
                .OrderBy(j => Distance(centres[j], centre));
            foreach (int j in candidates)
            {
                var merged = Polygons.Union([result[j].Outline], [small]);
                if (merged.Count == 1)
                {
                    result[j] = result[j] with { Outline = merged[0] };
                    result.RemoveAt(i);
                    centres.RemoveAt(i);
                    break;
                }
            }
        }
        return result;
    }

    public static void Draw(InkSketch sketch, IEnumerable<Tile> tiles)
    {
        foreach (var tile in tiles)
            sketch.Shape(tile.Outline, tile.Color);
    }

    private static double Distance(PointD a, PointD b) => Math.Sqrt((a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y));
}
