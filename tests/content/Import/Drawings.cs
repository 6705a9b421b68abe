using SkiaSharp;

namespace Tintwell.ContentBuilder.Tests.Import;

/// <summary>Line art drawn for the import tests.</summary>
public static class Drawings
{
    /// <summary>
    /// 200 by 100: a red and a blue square side by side on a yellow ground, a green disc half over
    /// the blue square (hiding its edge there), and a black stroke 4 wide along the bottom.
    /// </summary>
    public const string Squares = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100">
          <rect width="200" height="100" fill="#fbe37a"/>
          <rect x="20" y="20" width="60" height="60" fill="#d7263d"/>
          <rect x="110" y="20" width="60" height="60" fill="#3a86ff"/>
          <circle cx="170" cy="50" r="20" fill="#6baa4a"/>
          <path d="M 10 92 L 190 92" stroke="#000000" stroke-width="4" fill="none"/>
        </svg>
        """;

    /// <summary>An SVG of <paramref name="count"/> squares in a row, each a color of its own, none dark enough to be ink.</summary>
    public static string ManyColors(int count)
    {
        var rects = Enumerable.Range(0, count).Select(i =>
            $"<rect x=\"{i * 10}\" y=\"0\" width=\"10\" height=\"100\" fill=\"#{(i * 5) % 256:x2}{(255 - i * 2) % 256:x2}{(i * 37) % 256:x2}\"/>");
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{count * 10}\" height=\"100\">{string.Join("", rects)}</svg>";
    }

    /// <summary>
    /// One polyline of <paramref name="points"/> steps of 20 units in random directions on a
    /// 1,000-unit page: it crosses itself everywhere, so the ground around it is a face with hundreds
    /// of holes touching one another and the border at single points.
    /// </summary>
    public static string RandomWalk(int points, int seed)
    {
        var random = new Random(seed);
        double x = 500, y = 500;
        var line = new System.Text.StringBuilder();
        for (int i = 0; i < points; i++)
        {
            double a = random.NextDouble() * 2 * Math.PI;
            x = Math.Clamp(x + 20 * Math.Cos(a), 10, 990);
            y = Math.Clamp(y + 20 * Math.Sin(a), 10, 990);
            line.Append(System.Globalization.CultureInfo.InvariantCulture, $"{x:F2},{y:F2} ");
        }
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"1000\"><polyline fill=\"none\" stroke=\"#000\" stroke-width=\"1\" points=\"{line}\"/></svg>";
    }

    /// <summary>
    /// A 400-pixel square of paper with a black square outline split by a vertical line that stops
    /// <paramref name="gap"/> pixels short of the top, and a light yellow fill in the left half.
    /// </summary>
    public static byte[] SplitSquarePng(int gap, int size = 400)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Scale(size / 400f);
            canvas.Clear(SKColors.White);
            using var fill = new SKPaint { Color = new SKColor(0xFB, 0xE3, 0x7A), Style = SKPaintStyle.Fill };
            canvas.DrawRect(100, 100, 100, 200, fill);
            using var ink = new SKPaint { Color = SKColors.Black, Style = SKPaintStyle.Stroke, StrokeWidth = 6, IsAntialias = true };
            canvas.DrawRect(100, 100, 200, 200, ink);
            canvas.DrawLine(200, 300, 200, 100 + 3 + gap, ink);
            canvas.DrawCircle(150, 250, 20, ink);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
