/*
 * Draws a grid of cells as strokes between shared corner points and saves it as a PNG. The corners
 * are all placed first and the lines drawn afterwards, so neighboring cells meet at exactly the
 * same point and stay closed.
 */
using SkiaSharp;

namespace Tintwell.Benchmarks;

/// <summary>A generated line drawing: a grid of cells with jittered corners, black strokes on white.</summary>
public static class LineDrawing
{
    /// <summary>Writes a PNG of <paramref name="columns"/> x <paramref name="rows"/> closed cells to <paramref name="path"/>.</summary>
    public static void WritePng(string path, int columns, int rows, int cellPixels = 24, int seed = 7)
    {
        var random = new Random(seed);
        var margin = cellPixels;
        var points = new SKPoint[columns + 1, rows + 1];
        for (var x = 0; x <= columns; x++)
        for (var y = 0; y <= rows; y++)
        {
            // Only inner corners move, so the outer border stays a straight rectangle. At 24
            // pixels a cell the shift is at most 7.2 each way, leaving neighbors at least 9.6
            // apart along their axis.
            var inner = x > 0 && y > 0 && x < columns && y < rows;
            var jitter = inner ? cellPixels * 0.3f : 0f;
            points[x, y] = new SKPoint(margin + x * cellPixels + (float)(random.NextDouble() * 2 - 1) * jitter, margin + y * cellPixels + (float)(random.NextDouble() * 2 - 1) * jitter);
        }
        using var bitmap = new SKBitmap(columns * cellPixels + 2 * margin, rows * cellPixels + 2 * margin);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        using var pen = new SKPaint { Color = SKColors.Black, StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (var x = 0; x <= columns; x++)
        for (var y = 0; y <= rows; y++)
        {
            // Each corner draws only its right and lower edge, so no edge is drawn twice: 2 x 2
            // cells give 12 lines.
            if (x < columns) canvas.DrawLine(points[x, y], points[x + 1, y], pen);
            if (y < rows) canvas.DrawLine(points[x, y], points[x, y + 1], pen);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
