/*
 * Lays the icons out row by row in a grid of square cells, each icon above its centred name, and
 * returns the sheet as encoded PNG bytes. The icons passed in are only read and stay the caller's
 * to dispose.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Rendering;

namespace Tintwell.ContentBuilder.Icons;

/// <summary>All icons on a tinted background with their names, for looking them over.</summary>
public static class IconSheet
{
    public static byte[] RenderPng(IReadOnlyList<(string Name, SKBitmap Icon)> icons)
    {
        const int cell = 160, columns = 8;
        // Rounds up so a partly filled last row gets its space: 15 icons give 22 / 8 = 2 rows.
        int rows = (icons.Count + columns - 1) / columns;
        using var bitmap = new SKBitmap(new SKImageInfo(columns * cell, rows * cell, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x3A, 0x86, 0xFF));
            for (int i = 0; i < icons.Count; i++)
            {
                int x = i % columns * cell, y = i / columns * cell;
                var icon = icons[i].Icon;
                // Larger icons shrink to a longest side of 128 while smaller ones keep their size:
                // 256 by 128 is drawn at 128 by 64.
                float scale = Math.Min(1f, 128f / Math.Max(icon.Width, icon.Height));
                var dest = SKRect.Create(x + (cell - icon.Width * scale) / 2, y + 8, icon.Width * scale, icon.Height * scale);
                using var image = SKImage.FromBitmap(icon);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                float w = StrokeFont.Measure(icons[i].Name, 7);
                StrokeFont.Draw(canvas, icons[i].Name, x + (cell - w) / 2, y + cell - 10, 7, SKColors.White, 1.4f);
            }
        }
        return PngEncoder.Encode(bitmap);
    }
}
