/*
 * Lays the pictures out row by row in a grid of equal cells, draws each through LineArtRenderer
 * with a centred StrokeFont label below it, and encodes the bitmap as PNG. The canvas is disposed
 * before encoding, so drawing has ended when the pixels are read.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Rendering;

/// <summary>One image of all pictures: a grid of thumbnails, each named with its face count.</summary>
public static class ContactSheet
{
    private const int Thumb = 256;
    private const int Gap = 16;
    private const int LabelHeight = 30;

    public static byte[] RenderPng(IReadOnlyList<LineArt> pictures, PreviewStyle style, int columns = 8)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        // The lower bound of 1 keeps the division below from meeting zero: an empty list gives a
        // blank sheet of 288 by 16.
        columns = Math.Max(1, Math.Min(columns, pictures.Count));
        // Rounds up, so 9 pictures in 8 columns take (9 + 7) / 8 = 2 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        int width = Gap + columns * (Thumb + Gap);
        int height = Gap + rows * (Thumb + LabelHeight + Gap);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0xEE, 0xEC, 0xE8));
            for (int i = 0; i < pictures.Count; i++)
            {
                int x = Gap + i % columns * (Thumb + Gap);
                int y = Gap + i / columns * (Thumb + LabelHeight + Gap);
                LineArtRenderer.Draw(canvas, pictures[i], new SKRect(x, y, x + Thumb, y + Thumb), style);
                string label = $"{pictures[i].Name} ({pictures[i].Faces.Count})";
                float size = 8;
                float w = StrokeFont.Measure(label, size);
                // Width grows in step with size, so a label measuring 320 is drawn at 8 * 256 /
                // 320 = 6.4 and fills the thumbnail's width.
                if (w > Thumb)
                {
                    size *= Thumb / w;
                    w = Thumb;
                }
                StrokeFont.Draw(canvas, label, x + (Thumb - w) / 2, y + Thumb + 19, size, new SKColor(0x33, 0x33, 0x33), 1.4f);
            }
        }
        return PngEncoder.Encode(bitmap);
    }
}
