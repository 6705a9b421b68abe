using SkiaSharp;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.ContentBuilder.Icons;

/// <summary>The small logo mark put on shared pictures: a paint drop and the name in our own lettering.</summary>
public static class Watermark
{
    public const int Width = 384;
    public const int Height = 128;

    public static SKBitmap Paint()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The drop: round at the bottom, pointed at the top, with a highlight.
        using var builder = new SKPathBuilder();
        builder.MoveTo(64, 14);
        builder.CubicTo(80, 40, 100, 58, 100, 80);
        builder.CubicTo(100, 101, 84, 116, 64, 116);
        builder.CubicTo(44, 116, 28, 101, 28, 80);
        builder.CubicTo(28, 58, 48, 40, 64, 14);
        builder.Close();
        using var drop = builder.Detach();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(30, 20), new SKPoint(100, 116), [new SKColor(0x3A, 0xC6, 0xB8), new SKColor(0x3A, 0x86, 0xFF)], SKShaderTileMode.Clamp);
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawPath(drop, fill);
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(0x22, 0x42, 0x7C), StrokeJoin = SKStrokeJoin.Round })
            canvas.DrawPath(drop, outline);
        using (var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 210) })
            canvas.DrawArc(new SKRect(42, 62, 86, 106), 150, 70, false, shine);
        // A white halo under the letters keeps them legible on any picture.
        const string name = "Tintwell";
        float xHeight = 30;
        float x = 116, baseline = 96;
        StrokeFont.Draw(canvas, name, x, baseline, xHeight, new SKColor(255, 255, 255, 230), 15);
        StrokeFont.Draw(canvas, name, x, baseline, xHeight, new SKColor(0x22, 0x42, 0x7C), 7);
        return bitmap;
    }
}
