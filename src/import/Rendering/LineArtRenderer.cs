/*
 * Paints line art in layers, each over the one before: white paper, the faces unless the style is
 * Lines, the ink, and for the Faces style the folded areas in red. Render and RenderPng give Draw
 * a square bitmap to paint on, while Draw itself fits the art to any target rectangle. ToPath
 * turns each polygon set into a Skia path for filling.
 */
using Clipper2Lib;
using SkiaSharp;
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Rendering;

/// <summary>Draws line art on white paper: black antialiased ink, optionally each face in its suggested color.</summary>
public static class LineArtRenderer
{
    /// <summary>Paper around the frame, as a fraction of the image side.</summary>
    private const float Margin = 0.02f;

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it, as RenderPng does once the bytes
    /// are encoded.
    /// </summary>
    public static SKBitmap Render(LineArt art, int size, PreviewStyle style)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        Draw(canvas, art, new SKRect(0, 0, size, size), style);
        return bitmap;
    }

    public static byte[] RenderPng(LineArt art, int size, PreviewStyle style)
    {
        using var bitmap = Render(art, size, style);
        return PngEncoder.Encode(bitmap);
    }

    /// <summary>Draws the picture fitted into <paramref name="target"/>, y upwards.</summary>
    public static void Draw(SKCanvas canvas, LineArt art, SKRect target, PreviewStyle style)
    {
        using (var paper = new SKPaint { Color = SKColors.White, Style = SKPaintStyle.Fill })
            canvas.DrawRect(target, paper);
        var bounds = Clipper.GetBounds(art.Frame);
        // The margin comes off both ends: a 1000 by 1000 target leaves 960 for the frame's longer
        // side, so a frame 480 by 300 is drawn at scale 2.
        float side = Math.Min(target.Width, target.Height) * (1 - 2 * Margin);
        float scale = (float)(side / Math.Max(bounds.Width, bounds.Height));
        canvas.Save();
        // Points pass through these transforms last call first: the frame's center moves to the
        // origin, the art is scaled and flipped there to turn y upwards, and then it moves to the
        // target's center. In another order the picture would land off center.
        canvas.Translate(target.MidX, target.MidY);
        canvas.Scale(scale, -scale);
        canvas.Translate((float)-(bounds.left + bounds.Width / 2), (float)-(bounds.top + bounds.Height / 2));
        if (style != PreviewStyle.Lines)
        {
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            for (int i = 0; i < art.Faces.Count; i++)
            {
                var face = art.Faces[i];
                var c = face.SuggestedColor;
                // Neighbouring faces get far-apart hues, so two faces that leak into one stand out.
                fill.Color = style == PreviewStyle.Colored ? new SKColor(c.R, c.G, c.B, c.A) : SKColor.FromHsl(i * 137.508f % 360, 70, 75);
                using var path = ToPath(face.Outline);
                canvas.DrawPath(path, fill);
            }
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = new SKColor(0x1A, 0x1A, 0x1A) })
        using (var path = ToPath(art.Ink))
            canvas.DrawPath(path, ink);
        if (style == PreviewStyle.Faces && art.Folded.Count > 0)
        {
            using var red = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = SKColors.Red };
            using var path = ToPath(art.Folded);
            canvas.DrawPath(path, red);
        }
        canvas.Restore();
    }

    public static SKPath ToPath(PathsD paths)
    {
        // Even-odd filling leaves holes open whichever way their rings run: a point inside both an
        // outline and its hole is enclosed twice, so it stays unpainted.
        using var builder = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        foreach (var p in paths)
        {
            // Fewer than three points enclose no area, and skipping them also keeps p[0] from
            // failing on an empty ring.
            if (p.Count < 3)
                continue;
            builder.MoveTo((float)p[0].x, (float)p[0].y);
            for (int i = 1; i < p.Count; i++)
                builder.LineTo((float)p[i].x, (float)p[i].y);
            builder.Close();
        }
        return builder.Detach();
    }
}
