using SkiaSharp;

namespace Tintwell.ContentBuilder.Icons;

/// <summary>
/// The application icon: a half-colored flower in ink on a round paper tile of the accent color,
/// as the desktop shows it in menus and docks. One drawing serves every size and the SVG.
/// </summary>
public static class AppIcon
{
    /// <summary>The application's identifier, which names the icon files in the icon theme.</summary>
    public const string Name = "org.tintwell.coloring";

    /// <summary>The sizes of the hicolor theme that desktops look for.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    private const float Grid = 64;

    private static readonly SKColor Accent = SKColor.Parse("#1b7f79");
    private static readonly SKColor Paper = SKColor.Parse("#fffdf7");
    private static readonly SKColor Ink = SKColor.Parse("#343a40");
    private static readonly SKColor[] Petals = new[] { "#f28b82", "#fbbc04", "#fffdf7", "#81c995", "#8ab4f8", "#fffdf7" }.Select(SKColor.Parse).ToArray();
    private static readonly SKColor Heart = SKColor.Parse("#fdd663");

    public static byte[] Png(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, size);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static byte[] Svg()
    {
        using var stream = new MemoryStream();
        using (var managed = new SKManagedWStream(stream))
        using (var canvas = SKSvgCanvas.Create(SKRect.Create(Grid, Grid), managed))
            Draw(canvas, Grid);
        return stream.ToArray();
    }

    /// <summary>Draws the icon into a square of <paramref name="size"/> at the canvas origin.</summary>
    public static void Draw(SKCanvas canvas, float size)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Save();
        canvas.Scale(size / Grid);
        // Small sizes get bolder ink so the flower still reads at 16 pixels.
        float ink = size < 40 ? 3.2f : 2.2f;
        using (var tile = Fill(Accent)) canvas.DrawRoundRect(new SKRect(2, 2, 62, 62), 14, 14, tile);
        using (var paper = Fill(Paper)) canvas.DrawCircle(32, 32, 24, paper);
        using var line = Stroke(ink);
        for (int i = 0; i < Petals.Length; i++)
        {
            using var petal = PetalPath(i * 360f / Petals.Length);
            using (var fill = Fill(Petals[i])) canvas.DrawPath(petal, fill);
            canvas.DrawPath(petal, line);
        }
        using (var heart = Fill(Heart)) canvas.DrawCircle(32, 32, 5.5f, heart);
        canvas.DrawCircle(32, 32, 5.5f, line);
        canvas.Restore();
    }

    // A petal from the heart outwards, pointing up before it is turned.
    private static SKPath PetalPath(float degrees)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(32, 27);
        builder.CubicTo(24, 22, 25, 12, 32, 11);
        builder.CubicTo(39, 12, 40, 22, 32, 27);
        builder.Close();
        var path = builder.Detach();
        path.Transform(SKMatrix.CreateRotationDegrees(degrees, 32, 32));
        return path;
    }

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(float width) => new()
    {
        IsAntialias = true,
        Color = Ink,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
