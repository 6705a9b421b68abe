/*
 * Produces the images, picture data and sticker geometry that loader tests put into packages.
 * Images are encoded by SkiaSharp and the other data is written by PictureDataFormat, so decoders
 * receive real encoded bytes. Mixed combines these pieces into one finished package, while
 * Previews returns a writer that the caller can still add to.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.Tests.Content;

/// <summary>Real images and package contents for the loader tests.</summary>
internal static class ContentFixtures
{
    /// <summary>A PNG of the given size whose top-left pixel is red and the rest blue.</summary>
    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // Erase fills the whole bitmap, so it must come before the red pixel is set.
        bitmap.Erase(new SKColor(0, 0, 255));
        bitmap.SetPixel(0, 0, new SKColor(255, 0, 0));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static byte[] Jpeg(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // One flat color suits JPEG, which is lossy: a single differing pixel like the one in the
        // PNG would not survive exactly.
        bitmap.Erase(new SKColor(0, 200, 0));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>Textures "p0" … of 4 × (2 + i) pixels, so each preview can be told by its height.</summary>
    public static ResourcePackageWriter Previews(int count)
    {
        var w = new ResourcePackageWriter();
        // Names and heights go together: "p0" is 2 pixels high and "p3" is 5.
        for (var i = 0; i < count; i++) w.Add("p" + i, ResourceTypes.Texture, $"textures/p{i}.png", Png(4, 2 + i), compress: false);
        return w;
    }

    public static byte[] PictureData()
    {
        // The second square spans 1 to 3 on both axes and so lies inside the first, which spans 0
        // to 4; one region owns both paths.
        var d = new ImageData { RawImagePaths = [Square(0, 0, 4), Square(1, 1, 2)] };
        d.AddRegion([0, 1]);
        return PictureDataFormat.Write(d);
    }

    public static byte[] StickerGeometry()
    {
        // The geometry is a single triangle, with one uv entry for each of its three vertices.
        var s = new StickerGeometryData
        {
            geometry = new SerializableMesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], triangles = [0, 1, 2], subMeshes = [3], uv = new Vector2[3] },
        };
        return PictureDataFormat.Write(s);
    }

    /// <summary>A package with a texture "atlas" (8 × 4), sprites "atlas" (whole) and "cell" (a rectangle), picture data "picture" and sticker geometry "star".</summary>
    public static byte[] Mixed() => new ResourcePackageWriter()
        .Add("atlas", ResourceTypes.Texture, "atlas.png", Png(8, 4), compress: false)
        .AddFields("atlas", ResourceTypes.Sprite, new JsonObject { ["pixelsPerUnit"] = 50 })
        .AddFields("cell", ResourceTypes.Sprite, new JsonObject { ["texture"] = "atlas", ["rect"] = new JsonArray(2, 1, 4, 3), ["pivot"] = new JsonArray(0, 1) })
        .Add("picture", ResourceTypes.PictureData, "picture.bytes", PictureData())
        .Add("star", ResourceTypes.StickerGeometry, "star.bytes", StickerGeometry())
        .ToArray();

    private static Vector2[] Square(float x, float y, float s) => [new(x, y), new(x + s, y), new(x + s, y + s), new(x, y + s)];

    public static void AssertUsable(Texture2D? texture, int width, int height)
    {
        // The null check must come first because the later checks read the texture, and the
        // disposal check precedes reading its size.
        Assert.NotNull(texture);
        Assert.False(texture.IsDisposed);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }
}
