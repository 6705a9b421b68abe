using System.Text.Json.Nodes;
using Tintwell.Content.Resource;
using Tintwell.Content.Stickers;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// One sticker pack as a resource package of the content server and its sticker records. Each
/// sticker has its geometry ("&lt;name&gt;_geometry"), its image ("&lt;name&gt;"), a preview
/// ("&lt;name&gt;_preview", 128 pixels) and a selector sprite on the preview ("&lt;name&gt;_sprite").
/// </summary>
public static class StickerPackage
{
    public const int IMAGE_SIZE = 512;

    /// <summary>"stickers/NAME.bundle"; a built-in pack's name carries the built-in mark itself.</summary>
    public static string BundleName(StickerPackPlan pack) => $"stickers/{pack.Name}.bundle";

    public static (byte[] Package, IReadOnlyList<Sticker> Records) Build(StickerPackPlan pack)
    {
        var bundle = BundleName(pack);
        var writer = new ResourcePackageWriter();
        var records = new List<Sticker>();
        for (int i = 0; i < pack.Stickers.Count; i++)
        {
            var name = pack.Stickers[i];
            var layers = StickerRenderer.Fit((pack.Art ?? StickerArt.Layers)(name));
            var geometry = new StickerGeometryData { geometry = new SerializableMesh(StickerRenderer.Geometry(layers)) };
            writer.Add(name + "_geometry", ResourceTypes.StickerGeometry, name + ".twpd", PictureDataFormat.Write(geometry));
            writer.Add(name, ResourceTypes.Texture, name + ".png", StickerRenderer.RenderPng(layers, IMAGE_SIZE), compress: false);
            writer.Add(name + "_preview", ResourceTypes.Texture, name + "_preview.png", StickerRenderer.RenderPng(layers, Sticker.DEFAULT_PREVIEW_SIZE), compress: false);
            writer.AddFields(name + "_sprite", ResourceTypes.Sprite, new JsonObject { ["texture"] = name + "_preview" });
            records.Add(new Sticker(
                pack.FirstId + (uint)i,
                pack.PackId,
                new ResourceLocation(bundle, name + "_geometry"),
                new ResourceLocation(bundle, name),
                new ResourceLocation(bundle, name + "_preview"),
                new ResourceLocation(bundle, name + "_sprite")));
        }
        return (writer.ToArray(), records);
    }
}
