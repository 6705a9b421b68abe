using Clipper2Lib;
using Tintwell.ContentBuilder.Import;

namespace Tintwell.ContentBuilder.Tests.Import;

/// <summary>The raster stages against plain per-pixel definitions, on sizes around the 64-pixel words.</summary>
public sealed class RasterSegmentationTests
{
    [Theory]
    [InlineData(1, 9, 1)]
    [InlineData(63, 17, 6)]
    [InlineData(64, 12, 5)]
    [InlineData(65, 20, 2)]
    [InlineData(130, 9, 7)]
    [InlineData(150, 7, 130)]
    public void Closing_is_a_dilation_then_an_erosion_by_the_square(int width, int height, int gap)
    {
        var random = new Random(width * 31 + gap);
        var ink = new bool[width * height];
        for (int i = 0; i < ink.Length; i++)
            ink[i] = random.Next(9) == 0;
        var closed = new InkMask(width, height, ink).Closed(gap);

        int r = (gap + 1) / 2;
        // Outside the image counts as paper when growing and as ink when shrinking.
        bool[] Filter(bool[] source, bool all)
        {
            var result = new bool[source.Length];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    bool any = false, every = true;
                    for (int dy = -r; dy <= r; dy++)
                    {
                        for (int dx = -r; dx <= r; dx++)
                        {
                            int sx = x + dx, sy = y + dy;
                            bool v = sx >= 0 && sy >= 0 && sx < width && sy < height ? source[sy * width + sx] : all;
                            any |= v;
                            every &= v;
                        }
                    }
                    result[y * width + x] = all ? every : any;
                }
            }
            return result;
        }
        var expected = Filter(Filter(ink, all: false), all: true);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                Assert.True(expected[y * width + x] == closed[x, y], $"pixel ({x}, {y}) of {width}x{height}, gap {gap}");
        }
        Assert.Equal(expected.Count(b => b), closed.Count);
    }

    [Theory]
    [InlineData(40, 400, 0)]
    [InlineData(70, 130, 1)]
    [InlineData(3, 700, 2)]
    public void Every_crossing_is_traced_once_on_closed_outlines(int width, int height, int seed)
    {
        var random = new Random(seed);
        var field = new float[width * height];
        for (int i = 0; i < field.Length; i++)
            field[i] = random.Next(3) == 0 ? 0.9f : (float)random.NextDouble() * 0.4f;
        // A bar down the whole image, so some outlines run through every band of rows.
        for (int y = 0; y < height; y++)
            field[y * width + width / 2] = 0.8f;

        var outlines = MarchingSquares.Trace(field, width, height, 0.5f);

        // Crossings by brute force over the zero-padded grid, as (twice x, twice y) of their edge's middle.
        float At(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? 0f : field[y * width + x];
        var expected = new HashSet<(int, int)>();
        for (int y = -1; y <= height; y++)
        {
            for (int x = -1; x <= width; x++)
            {
                if ((At(x, y) > 0.5f) != (At(x + 1, y) > 0.5f))
                    expected.Add((2 * x + 1, 2 * y));
                if ((At(x, y) > 0.5f) != (At(x, y + 1) > 0.5f))
                    expected.Add((2 * x, 2 * y + 1));
            }
        }
        // Pixel centres sit at half-integer coordinates, so a crossing's edge is found by rounding.
        static (int, int) EdgeOf(PointD p) =>
            Math.Abs(p.x - 0.5 - Math.Round(p.x - 0.5)) < 1e-9 ? (2 * (int)Math.Round(p.x - 0.5), 2 * (int)Math.Floor(p.y - 0.5) + 1) : (2 * (int)Math.Floor(p.x - 0.5) + 1, 2 * (int)Math.Round(p.y - 0.5));
        var traced = outlines.SelectMany(o => o).Select(EdgeOf).ToList();
        Assert.Equal(traced.Count, traced.Distinct().Count());
        Assert.True(expected.SetEquals(traced));
        foreach (var outline in outlines)
        {
            // Neighbours, the last and first included, lie on the sides of one cell.
            for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
                Assert.True(Math.Abs(outline[i].x - outline[j].x) <= 1 && Math.Abs(outline[i].y - outline[j].y) <= 1, $"a gap between {outline[j]} and {outline[i]}");
        }
    }
}
