/*
 * Builds the tile in two passes: three layers of smoothed lattice noise are summed and mapped to
 * near-white pixels, then stars are painted over them. Both passes draw from one seeded generator,
 * so changing the number or order of draws in the first also moves the stars. The caller owns the
 * returned bitmap.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Icons;

/// <summary>
/// A near-white paper texture that tiles without seams: soft fibres of wrapped value noise and a
/// scatter of faint six-pointed stars.
/// </summary>
public static class PaperTexture
{
    public const int Size = 256;

    public static SKBitmap Paint(int seed = 6)
    {
        var rng = new XorShiftRandom(seed);
        var noise = new double[Size * Size];
        // Octaves whose periods divide the tile, so opposite edges match.
        foreach (var (cells, weight) in new[] { (8, 0.5), (16, 0.3), (64, 0.2) })
        {
            var lattice = new double[cells * cells];
            for (int i = 0; i < lattice.Length; i++)
                lattice[i] = rng.NextDouble();
            // Lattice spacing in pixels: 32, 16 and 4 for the three layers.
            double step = (double)Size / cells;
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    double gx = x / step, gy = y / step;
                    int x0 = (int)gx, y0 = (int)gy;
                    double fx = Smooth(gx - x0), fy = Smooth(gy - y0);
                    // The modulo wraps the right and lower neighbours. At x = 255 with 8 cells, x0
                    // is 7 and its neighbour becomes column 0, the value the next tile starts
                    // with.
                    double v00 = lattice[(y0 % cells) * cells + x0 % cells], v10 = lattice[(y0 % cells) * cells + (x0 + 1) % cells];
                    double v01 = lattice[((y0 + 1) % cells) * cells + x0 % cells], v11 = lattice[((y0 + 1) % cells) * cells + (x0 + 1) % cells];
                    noise[y * Size + x] += weight * (v00 + (v10 - v00) * fx + (v01 - v00) * fy + (v00 - v10 - v01 + v11) * fx * fy);
                }
            }
        }
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // The layer weights add up to 1, so the sum lies between 0 and 1 and n within half
                // a unit of zero. That keeps v between 243 and 253, with blue 3 lower for a
                // slightly warm tone.
                double n = noise[y * Size + x] - 0.5;
                byte v = (byte)Math.Clamp(Math.Round(248 + n * 10), 0, 255);
                bitmap.SetPixel(x, y, new SKColor(v, v, (byte)Math.Max(0, v - 3)));
            }
        }
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xE6, 0xE2, 0xD8, 0x70), Style = SKPaintStyle.Fill };
        for (int i = 0; i < 14; i++)
        {
            // The radius is at most 6, far below the tile size, so copies one tile away in each
            // direction are enough. A star at x = 254 with radius 5 is also drawn at -2, where its
            // right side shows.
            float cx = (float)rng.Range(0, Size), cy = (float)rng.Range(0, Size), r = (float)rng.Range(3, 6);
            // Drawn at every wrapped position, so stars crossing an edge continue on the other side.
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                    DrawStar(canvas, paint, cx + dx * Size, cy + dy * Size, r);
            }
        }
        return bitmap;
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 with a flat slope at both ends, so neighbouring cells meet without
    /// creases along the lattice lines; 0.25 becomes about 0.156.
    /// </summary>
    private static double Smooth(double t) => t * t * (3 - 2 * t);

    private static void DrawStar(SKCanvas canvas, SKPaint paint, float x, float y, float r)
    {
        using var builder = new SKPathBuilder();
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees alternate between the full radius and 0.45 of it, which
            // makes six tips.
            double a = i * Math.PI / 6;
            float radius = i % 2 == 0 ? r : r * 0.45f;
            float px = x + radius * (float)Math.Cos(a), py = y + radius * (float)Math.Sin(a);
            if (i == 0)
                builder.MoveTo(px, py);
            else
                builder.LineTo(px, py);
        }
        builder.Close();
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }
}
