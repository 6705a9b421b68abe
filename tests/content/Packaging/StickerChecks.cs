/*
 * Opens a sticker's package and loads each resource the sticker names, failing the calling test at
 * the first one that is missing or malformed.
 */
using Tintwell.Content.Resource;
using Tintwell.Content.Stickers;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Tests.Packaging;

/// <summary>What every sticker must bring in its package: a geometry mesh, its image, a preview of the preview size and a sprite.</summary>
public static class StickerChecks
{
    public static void Check(string bundleFile, Sticker sticker)
    {
        // The package stays open until the method ends, because each load below reads from it.
        using var package = ResourcePackage.Open(bundleFile, ContentPackages.CreateDecoders());
        var geometry = package.Load<StickerGeometryData>(sticker.Geometry.ResourceName);
        Assert.NotNull(geometry);
        // A mesh that has vertices but hardly any surface would draw nothing visible, so its area
        // is measured.
        Assert.True(PictureChecks.MeshArea(geometry.geometry.Vertices, geometry.geometry.triangles) > 1);
        // Coordinates outside 0 to 1 would point beyond the edges of the image.
        Assert.All(geometry.geometry.uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        using var image = package.Load<Texture2D>(sticker.MainTexture.ResourceName);
        using var preview = package.Load<Texture2D>(sticker.PreviewTexture.ResourceName);
        Assert.Equal(Sticker.DEFAULT_PREVIEW_SIZE, preview!.Width);
        Assert.NotNull(image);
        Assert.NotNull(package.Load<Sprite>(sticker.Sprite.ResourceName));
    }
}
