/*
 * Checks the path from sticker records in JSON to loaded sticker resources.
 * Library.AddChunkFromJSON parses records into the Library.Stickers store, StickerCollection.Fill
 * sorts them and groups them into packs, and a Sticker then fetches its geometry, textures and
 * sprite through callbacks. Library and BundlePathResolver are static, so the tests lean on state
 * outside the test object. xunit builds a new instance for each test, which gives each one its own
 * ContentHost, and Dispose ends it.
 */
using System.Text.Json.Nodes;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.Content.Stickers;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class StickerTests : IDisposable
{
    private readonly ContentHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With three dollar signs only triple braces interpolate, so the JSON's own single and double
    /// braces stay literal. StickerJson(4, 2) gives a record with id 4, packId 2 and the geometry
    /// resource name "g4".
    /// </summary>
    private static string StickerJson(uint id, int pack) =>
        $$$"""{"id":{{{id}}},"packId":{{{pack}}},"geometry":{"BundleName":"stickers/set.bundle","ResourceName":"g{{{id}}}"}}""";

    [Fact]
    public void A_second_sticker_record_with_a_known_identifier_is_dropped_with_the_repository_warning()
    {
        Library.AddChunkFromJSON($$"""{"Stickers":[{{StickerJson(4, 1)}},{{StickerJson(4, 2)}},{{StickerJson(5, 1)}}]}""");
        // The two records with identifier 4 differ only in their pack, so reading pack 1 back
        // shows that the first one was kept.
        Assert.Equal([4u, 5], Library.Stickers.Storage.Keys);
        Assert.Equal(1, Library.Stickers.Get(4)!.PackID);
        Assert.Equal(["Content.Stickers.Sticker with ID 4 already exists!"], host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Stickers_gather_into_packs_in_identifier_order_and_a_lone_pack_identifier_makes_a_pack_of_its_own()
    {
        // The records arrive as 9, 3, 5, 1, so the ascending order asserted below has to come from
        // the code under test and not from the input.
        Library.AddChunkFromJSON($$"""{"Stickers":[{{StickerJson(9, 1)}},{{StickerJson(3, 1)}},{{StickerJson(5, 7)}},{{StickerJson(1, 1)}}]}""");
        var collection = new StickerCollection();
        collection.Fill(Library.Stickers);

        Assert.Equal([1u, 3, 5, 9], collection.Stickers.Select(s => s.ID));
        Assert.Equal([1, 7], collection.StickerPacks.Keys.Order());
        Assert.Equal([1u, 3, 9], collection.GetStickerPack(1)!.Stickers.Select(s => s.ID));
        Assert.Equal([5u], collection.GetStickerPack(7)!.Stickers.Select(s => s.ID));
        Assert.Null(collection.GetStickerPack(2));
        Assert.Same(Library.Stickers.Get(5), collection.GetSticker(5));
        Assert.Null(collection.GetSticker(6));
    }

    [Fact]
    public void Filling_twice_lists_every_sticker_twice_but_once_in_its_pack()
    {
        Library.AddChunkFromJSON($$"""{"Stickers":[{{StickerJson(1, 1)}},{{StickerJson(2, 1)}}]}""");
        var collection = new StickerCollection();
        collection.Fill(Library.Stickers);
        // A second Fill appends to the Stickers list without clearing it, while the pack still
        // takes each sticker only once.
        collection.Fill(Library.Stickers);
        Assert.Equal([1u, 2, 1, 2], collection.Stickers.Select(s => s.ID));
        Assert.Equal([1u, 2], collection.GetStickerPack(1)!.Stickers.Select(s => s.ID));
    }

    [Fact]
    public void A_sticker_loads_its_four_resources_from_common_content_and_a_missing_package_gives_nothing()
    {
        var server = Path.Combine(host.Root, "server");
        Directory.CreateDirectory(Path.Combine(server, "stickers"));
        File.WriteAllBytes(Path.Combine(server, "stickers", "set.bundle"), new ResourcePackageWriter()
            .Add("g", ResourceTypes.StickerGeometry, "g.bytes", ContentFixtures.StickerGeometry())
            .Add("main", ResourceTypes.Texture, "main.png", ContentFixtures.Png(32, 32))
            .Add("preview", ResourceTypes.Texture, "preview.png", ContentFixtures.Png(16, 16))
            .AddFields("icon", ResourceTypes.Sprite, new JsonObject { ["texture"] = "preview", ["rect"] = new JsonArray(0, 0, 8, 8) })
            .ToArray());
        // Points common content at the folder written above, so "stickers/set.bundle" resolves to
        // the local file. It has to be set before the first load starts.
        BundlePathResolver.ServerContentUrlSource = () => server;
        ResourceLocation At(string name) => new("stickers/set.bundle", name);
        var sticker = new Sticker(1, 1, At("g"), At("main"), At("preview"), At("icon"));
        var lost = new Sticker(2, 1, new("stickers/none.bundle", "g"), new(), new(), new());

        StickerGeometryData? geometry = null;
        Texture2D? main = null, preview = null;
        Sprite? icon = null;
        var answers = 0;
        sticker.LoadStickerAsync(g => { geometry = g; answers++; });
        sticker.LoadImageAsync(t => { main = t; answers++; });
        sticker.LoadPreviewTextureAsync(t => { preview = t; answers++; });
        sticker.LoadSpriteAsync(s => { icon = s; answers++; });
        lost.LoadStickerAsync(g => { Assert.Null(g); answers++; });
        // The callbacks run while the host is pumped. The wait ends only when all five have
        // answered, including the one for the missing package, which must still be called, with
        // null.
        host.PumpUntil(() => answers == 5);

        Assert.Equal(3, geometry!.Geometry!.VertexCount);
        ContentFixtures.AssertUsable(main, 32, 32);
        ContentFixtures.AssertUsable(preview, 16, 16);
        // The icon's "texture" field names the preview resource, and both loads end in the same
        // Texture2D instance.
        Assert.Same(preview, icon!.Texture);
        Assert.Equal(new Rect(0, 0, 8, 8), icon.Rect);
        Assert.Equal(128, Sticker.DEFAULT_PREVIEW_SIZE);
    }
}
