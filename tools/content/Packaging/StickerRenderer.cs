using System.Numerics;
using Clipper2Lib;
using SkiaSharp;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.Geometry;
using Tintwell.Platform.Rendering;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// A sticker's image and geometry. Both cover the same square, <see cref="HALF_EXTENT"/> units
/// around the origin: the mesh's texture coordinates run from 0 to 1 across it, so the image lies
/// exactly on the mesh.
/// </summary>
public static class StickerRenderer
{
    public const double HALF_EXTENT = 1.2;

    /// <summary>The white rim around a sticker, in units.</summary>
    public const double RIM = 0.08;

    private const float OutlineWidth = 0.05f;

    /// <summary>The layers moved and, when they stick out, shrunk so the sticker with its rim is centred in the square.</summary>
    public static IReadOnlyList<StickerLayer> Fit(IReadOnlyList<StickerLayer> layers)
    {
        var bounds = Clipper.GetBounds(Outline(layers));
        double half = Math.Max(bounds.Width, bounds.Height) / 2;
        double scale = Math.Min(1, HALF_EXTENT * 0.95 / half);
        var centre = bounds.MidPoint();
        return layers.Select(l => l with { Shape = PathTransform.Transform(PathTransform.Translate(l.Shape, -centre.x, -centre.y), scale, scale, 0, 0, 0) }).ToList();
    }

    /// <summary>The sticker's silhouette with its rim, as outlines.</summary>
    public static PathsD Outline(IReadOnlyList<StickerLayer> layers) => Polygons.Offset(StickerArt.Silhouette(layers), RIM);

    /// <summary>The filled silhouette, texture coordinates mapping the square onto the image.</summary>
    public static Mesh Geometry(IReadOnlyList<StickerLayer> layers)
    {
        var outlines = Outline(layers).Select(p => p.Select(q => new Vector2((float)q.x, (float)q.y)).ToArray()).ToList();
        var mesh = MeshUtils.BuildMesh(outlines);
        float size = (float)(2 * HALF_EXTENT);
        mesh.UV = mesh.Vertices.Select(v => new Vector2((v.X + (float)HALF_EXTENT) / size, (v.Y + (float)HALF_EXTENT) / size)).ToArray();
        return mesh;
    }

    public static byte[] RenderPng(IReadOnlyList<StickerLayer> layers, int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float scale = (float)(size / (2 * HALF_EXTENT));
            canvas.Translate(size / 2f, size / 2f);
            canvas.Scale(scale, -scale);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = SKColors.White };
            using (var path = LineArtRenderer.ToPath(Outline(layers)))
                canvas.DrawPath(path, rim);
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = OutlineWidth, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x2A, 0x2A, 0x2A) };
            foreach (var layer in layers)
            {
                using var path = LineArtRenderer.ToPath([layer.Shape]);
                fill.Color = new SKColor(layer.Fill.R, layer.Fill.G, layer.Fill.B);
                canvas.DrawPath(path, fill);
                canvas.DrawPath(path, ink);
            }
        }
        return PngEncoder.Encode(bitmap);
    }
}
