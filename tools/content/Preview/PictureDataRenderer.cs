/*
 * Draws a numbered picture onto a white rectangle, scaled to fit and centred. Render makes a new
 * bitmap and calls Draw; PackageSheet calls Draw directly, once per cell of a shared canvas. Draw
 * measures the outlines, sets the transform, then paints the regions and finally the ink, both
 * through ToPath.
 */
using System.Numerics;
using SkiaSharp;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Preview;

/// <summary>
/// Draws picture data as the game stores it: the ink is the even-odd fill of every outline of the
/// path library, each region the even-odd fill of its own outlines, in its numbered color when asked.
/// </summary>
public static class PictureDataRenderer
{
    private const float Margin = 0.02f;

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Render(ImageDataNumbered data, int size, bool colored)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        Draw(canvas, data, new SKRect(0, 0, size, size), colored);
        return bitmap;
    }

    public static void Draw(SKCanvas canvas, ImageDataNumbered data, SKRect target, bool colored)
    {
        using (var paper = new SKPaint { Color = SKColors.White })
            canvas.DrawRect(target, paper);
        var paths = data.ImagePaths.AsList;
        if (paths.Count == 0)
            return;
        // Starting from the opposite extremes lets the first point set both bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in paths.SelectMany(p => p))
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var extent = max - min;
        // The longer side fills 96 percent of the target's shorter side: 245.76 of 256 pixels.
        float scale = Math.Min(target.Width, target.Height) * (1 - 2 * Margin) / Math.Max(extent.X, extent.Y);
        canvas.Save();
        // Points go through these calls in reverse: the picture's centre moves to the origin, is
        // scaled with y flipped because the canvas counts y downward, then moves to the target's
        // middle.
        canvas.Translate(target.MidX, target.MidY);
        canvas.Scale(scale, -scale);
        canvas.Translate(-(min.X + max.X) / 2, -(min.Y + max.Y) / 2);
        if (colored)
        {
            var palette = data.palette.materials;
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            foreach (var region in data.regions ?? [])
            {
                int entry = region.predefinedMaterialID;
                // Entry 0 and entries outside the palette are not painted, so such regions stay
                // paper white.
                if (entry <= 0 || entry >= palette.Count)
                    continue;
                var c = palette[entry].Color;
                fill.Color = new SKColor(c.R, c.G, c.B);
                using var path = ToPath(region.Paths);
                canvas.DrawPath(path, fill);
            }
        }
        // Ink comes last, over the edges of the fills. For packaged pictures a point on a line
        // lies inside the frame only, a count of 1, and is filled; a point in a face lies inside
        // frame and face, a count of 2, and stays open.
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(0x1A, 0x1A, 0x1A) })
        using (var path = ToPath(paths))
            canvas.DrawPath(path, ink);
        // Undoes the transform so that the next picture on the same canvas starts from the
        // caller's coordinates.
        canvas.Restore();
    }

    private static SKPath ToPath(IEnumerable<Vector2[]> outlines)
    {
        using var builder = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        foreach (var p in outlines)
        {
            // Fewer than three points enclose no area.
            if (p.Length < 3)
                continue;
            builder.MoveTo(p[0].X, p[0].Y);
            for (int i = 1; i < p.Length; i++)
                builder.LineTo(p[i].X, p[i].Y);
            builder.Close();
        }
        return builder.Detach();
    }
}
