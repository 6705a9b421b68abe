/*
 * Times mesh building, contour nesting and point-in-polygon tests on generated outlines. Setup
 * lays rounded cells in a grid inside one rectangular frame; the frame must stay first in the
 * list, because the single-cell benchmarks take the outline at index 1. All inputs are fixed, the
 * random probes by their seed, so runs compare like with like.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintwell.Geometry;
using Tintwell.Platform.Rendering;

namespace Tintwell.Benchmarks;

/// <summary>
/// Mesh building for a picture-sized input: a frame holding a grid of rounded cells, 2,000 outlines
/// in all (the contour mesh of a picture), one cell's region, and the hit test on a cell outline.
/// </summary>
[MemoryDiagnoser]
public class GeometryBenchmarks
{
    private const int COLUMNS = 40;
    private const int ROWS = 50;

    private List<Vector2[]> picture = [];
    private Vector2[][] region = [];
    private Vector2[] cell = [];
    private Vector2[] probes = [];

    [GlobalSetup]
    public void Setup()
    {
        picture = [Square(-5.5f, -6.5f, 11, 13)];
        const float pitch = 0.25f;
        for (var row = 0; row < ROWS; row++)
        {
            // The frame uses up one of the 40 × 50 outlines, so the very last slot of the grid
            // stays empty.
            for (var col = 0; col < COLUMNS; col++)
            {
                // 1,999 cells plus the frame: 2,000 outlines, 16 points per rounded cell.
                if (picture.Count == COLUMNS * ROWS) break;
                // Cells of 0.22 at a pitch of 0.25 leave gaps of 0.03, so outlines never touch.
                // The grid ends near 4.97 by 6.22, inside the frame's 5.5 by 6.5.
                picture.Add(RoundedRect(-5 + col * pitch, -6.25f + row * pitch, 0.22f, 0.22f, 0.05f, 4));
            }
        }
        cell = picture[1];
        region = [picture[0], picture[1]];
        var random = new Random(7);
        // Points fall in a 0.3 square from the cell's lower left corner. The cell covers about
        // half of it, so hits and misses are mixed.
        probes = [.. Enumerable.Range(0, 1024).Select(_ => new Vector2(-5 + (float)random.NextDouble() * 0.3f, -6.25f + (float)random.NextDouble() * 0.3f))];
    }

    [Benchmark]
    public Mesh BuildMesh_picture_of_2000_outlines() => MeshUtils.BuildMesh(picture);

    [Benchmark]
    public Mesh BuildMesh_one_region() => MeshUtils.BuildMesh([cell]);

    /// <summary>
    /// The frame and the first 199 cells; copying that range is part of the measured time.
    /// </summary>
    [Benchmark]
    public MeshContourTree ContourTree_200_outlines() => new(picture.GetRange(0, 200));

    /// <summary>1,024 point-in-polygon queries against one 16-point cell outline.</summary>
    [Benchmark(OperationsPerInvoke = 1024)]
    public int IsPointInPolygon_cell()
    {
        var hits = 0;
        foreach (var p in probes)
            if (Planimetry.IsPointInPolygon(p, cell)) hits++;
        return hits;
    }

    private static Vector2[] Square(float x, float y, float w, float h) => [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];

    /// <summary>
    /// Goes counterclockwise from the bottom right corner, with a quarter arc of points at each
    /// corner. Needs at least 2 steps, since steps - 1 is a divisor.
    /// </summary>
    private static Vector2[] RoundedRect(float x0, float y0, float width, float height, float radius, int steps)
    {
        var points = new List<Vector2>(4 * steps);
        // The order must follow the angles below: bottom right, top right, top left, bottom left.
        Vector2[] centres =
        [
            new(x0 + width - radius, y0 + radius), new(x0 + width - radius, y0 + height - radius),
            new(x0 + radius, y0 + height - radius), new(x0 + radius, y0 + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            for (var i = 0; i < steps; i++)
            {
                // With 4 steps, corner 0 gives -90, -60, -30 and 0 degrees, and corner 1 carries
                // on from 0 to 90.
                var angle = (corner - 1 + i / (float)(steps - 1)) * MathF.PI / 2;
                points.Add(centres[corner] + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        return [.. points];
    }
}
