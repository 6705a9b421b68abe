/*
 * Lays pictures out row by row in fixed-size cells and returns the sheet as PNG bytes, leaving
 * each thumbnail to PictureDataRenderer.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Preview;

/// <summary>One image of packaged pictures: a grid of thumbnails drawn from the picture data, each named with its region count.</summary>
public static class PackageSheet
{
    private const int Thumb = 256;
    private const int Gap = 16;
    private const int LabelHeight = 30;

    public static byte[] RenderPng(IReadOnlyList<(string Name, ImageDataNumbered Data)> pictures, bool colored, int columns = 8)
    {
        // Must precede the clamp, whose upper bound would otherwise be 0, below its lower bound of
        // 1, and make Math.Clamp throw.
        if (pictures.Count == 0)
            throw new ArgumentException("A contact sheet needs at least one picture.", nameof(pictures));
        columns = Math.Clamp(columns, 1, pictures.Count);
        // Rounds up so a partly filled last row still gets space: 10 pictures in 8 columns give
        // (10 + 7) / 8 = 2 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        using var bitmap = new SKBitmap(new SKImageInfo(Gap + columns * (Thumb + Gap), Gap + rows * (Thumb + LabelHeight + Gap), SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xEE, 0xEC, 0xE8));
            for (int i = 0; i < pictures.Count; i++)
            {
                // With 8 columns, picture 9 lands in column 1 of row 1, at x = 16 + 272 = 288 and
                // y = 16 + 302 = 318.
                int x = Gap + i % columns * (Thumb + Gap);
                int y = Gap + i / columns * (Thumb + LabelHeight + Gap);
                PictureDataRenderer.Draw(canvas, pictures[i].Data, new SKRect(x, y, x + Thumb, y + Thumb), colored);
                string label = $"{pictures[i].Name} ({pictures[i].Data.regions?.Count ?? 0})";
                float size = 8;
                float w = StrokeFont.Measure(label, size);
                if (w > Thumb)
                {
                    // Shrinks a long label to the thumbnail's width: one measuring 320 goes from
                    // size 8 to 6.4.
                    size *= Thumb / w;
                    w = Thumb;
                }
                StrokeFont.Draw(canvas, label, x + (Thumb - w) / 2, y + Thumb + 19, size, new SKColor(0x33, 0x33, 0x33), 1.4f);
            }
        }
        return PngEncoder.Encode(bitmap);
    }
}
