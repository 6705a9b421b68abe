/*
 * Checks the geometry helpers behind the pictures on small shapes whose answers can be worked out
 * by hand. Where points are random, the generator gets a fixed seed, so a failure can be repeated.
 * The results are judged by properties such as total area, distance and containment, not by exact
 * coordinates.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Tests;

public sealed class PlaneGeometryTests
{
    [Fact]
    public void Voronoi_cells_partition_the_box_and_hold_their_sites()
    {
        var rng = new XorShiftRandom(3);
        var sites = Enumerable.Range(0, 200).Select(_ => new PointD(rng.Range(-5, 5), rng.Range(-5, 5))).ToList();
        var box = new RectD(-6, -6, 6, 6);
        var cells = Voronoi.Cells(sites, box);

        // The box is 12 by 12, so the cells must add up to 144. Absolute values keep the sum
        // independent of the direction in which a cell's outline runs.
        Assert.Equal(144, cells.Sum(c => Math.Abs(Clipper.Area(c))), 6);
        // Cells are matched to sites by index, so the result must keep the order of the input. A
        // site on its cell's edge is accepted.
        for (int i = 0; i < sites.Count; i++)
            Assert.NotEqual(PointInPolygonResult.IsOutside, Clipper.PointInPolygon(sites[i], cells[i]));
    }

    /// <summary>
    /// The distance is half the shorter side. In the 10 by 1 case many points along the middle line
    /// are equally far from the edges, yet the centre is expected.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 0, 0, 1)]
    [InlineData(10, 1, 0, 0, 0.5)]
    public void Pole_of_a_rectangle_is_its_centre(double w, double h, double x, double y, double distance)
    {
        var (point, d) = PoleOfInaccessibility.Find([Shapes.Rect(-w / 2, -h / 2, w / 2, h / 2)], 0.001);
        Assert.Equal(x, point.x, 2);
        Assert.Equal(y, point.y, 2);
        Assert.Equal(distance, d, 2);
    }

    [Fact]
    public void Pole_of_a_ring_lies_in_the_ring_not_the_hole()
    {
        // Reversing the inner circle turns it into a hole, leaving a band from radius 2 to 3. Its
        // deepest points lie at radius 2.5, 0.5 from both edges.
        var ring = new PathsD { Shapes.Circle(0, 0, 3), Clipper.ReversePath(Shapes.Circle(0, 0, 2)) };
        var (point, d) = PoleOfInaccessibility.Find(ring, 0.001);
        Assert.Equal(2.5, Math.Sqrt(point.x * point.x + point.y * point.y), 1);
        Assert.Equal(0.5, d, 1);
    }

    [Fact]
    public void Poisson_points_keep_their_distance_and_stay_inside()
    {
        var area = new PathsD { Shapes.Circle(0, 0, 3) };
        var points = PoissonDisk.Sample(area, 0.4, new XorShiftRandom(5));
        Assert.True(points.Count > 100);
        Assert.All(points, p => Assert.True(Polygons.Contains(area, p)));
        // Each pair is compared once; the small allowance is for floating-point rounding.
        for (int i = 0; i < points.Count; i++)
        {
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Math.Sqrt(Math.Pow(points[i].x - points[j].x, 2) + Math.Pow(points[i].y - points[j].y, 2)) >= 0.4 - 1e-9);
        }
    }

    [Fact]
    public void Small_edge_tiles_join_a_neighbour_and_keep_the_total()
    {
        var tiles = new List<Tile>();
        for (int i = 0; i < 10; i++)
            tiles.Add(new Tile(Shapes.Rect(-5 + i, -1, -4 + i, 1), default));
        // A window that cuts a thin slice off the first and last tiles.
        var clipped = TileField.Clip(tiles, [Shapes.Rect(-4.1, -1, 4.1, 1)], 0.5);
        // The ten tiles are 1 wide and 2 high. The window keeps 0.1 of the outer two, slices of
        // area 0.2 that fall below the limit of 0.5 and join their neighbours, so eight tiles
        // remain with 8.2 times 2, or 16.4.
        Assert.Equal(8, clipped.Count);
        Assert.Equal(16.4, clipped.Sum(t => Clipper.Area(t.Outline)), 6);
    }
}
