/*
 * Checks what an open ResourcePackage lists, loads, shares and releases. ResourcePackageWriter
 * makes the bytes, and Open joins them with a decoder registry that turns a record into an object
 * of the requested type. The sprite decoder loads its texture through the same package, so one
 * load can lead to another, and an object once loaded is handed out again rather than decoded
 * anew. Close ends loading, and its argument decides whether objects already handed out are
 * disposed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tintwell.Platform.Resources;

namespace Tintwell.Platform.Tests.Resources;

public class ResourcePackageTests
{
    private static ResourceDecoderRegistry Decoders()
    {
        // The default registry must already decode string and byte[], since tests load both
        // without registering them here.
        var r = ResourceDecoderRegistry.CreateDefault();
        r.Register<FakeTexture>(ResourceTypes.Texture, (bytes, name) => new FakeTexture(name, bytes));
        // The sprite record has no data of its own: it names a texture, which is loaded from the
        // package first. Without pixelsPerUnit the value is 100, so "atlas" gets 50 and "cover"
        // gets 100.
        r.Register<FakeSprite>(ResourceTypes.Sprite, (res, _, pkg) =>
            new FakeSprite(res.Name, pkg.Load<FakeTexture>(res.GetString("texture")!)!, res.TryGetNumber("pixelsPerUnit", out var ppu) ? ppu : 100));
        return r;
    }

    /// <summary>
    /// "atlas" appears twice, which is allowed because the types differ; name and type together
    /// identify a record.
    /// </summary>
    private static ResourcePackage Fixture() => ResourcePackage.Open(new ResourcePackageWriter()
        .Add("atlas", ResourceTypes.Texture, "atlas.png", [1, 2, 3], compress: false)
        .AddFields("atlas", ResourceTypes.Sprite, new JsonObject { ["texture"] = "atlas", ["pixelsPerUnit"] = 50 })
        .AddFields("cover", ResourceTypes.Sprite, new JsonObject { ["texture"] = "atlas", ["rect"] = new JsonArray(0, 0, 8, 8) })
        .AddText("greeting", "text/greeting.txt", "Hello ✓")
        .Add("blob", ResourceTypes.Bytes, "blob.bin", [9, 8, 7])
        .Add("picture_1", ResourceTypes.PictureData, "pictures/1.bin", [42])
        .ToArray(), "content.pictures", Decoders());

    [Fact]
    public void Lists_resources_by_name_and_type()
    {
        using var p = Fixture();
        Assert.Equal("content.pictures", p.Name);
        // Six records give five names, as "atlas" is listed once. The names are sorted: "blob"
        // precedes "cover" though it was added later.
        Assert.Equal(["atlas", "blob", "cover", "greeting", "picture_1"], p.GetResourceNames());
        Assert.Equal(["atlas", "cover"], p.GetResourceNames(ResourceTypes.Sprite));
        Assert.Equal(["picture_1"], p.GetResourceNames(ResourceTypes.PictureData));
        Assert.Empty(p.GetResourceNames(ResourceTypes.StickerGeometry));
        Assert.True(p.Contains("greeting"));
        Assert.True(p.Contains("atlas", ResourceTypes.Sprite));
        // Names are case-sensitive.
        Assert.False(p.Contains("Greeting"));
        Assert.Equal(3, p.Find("atlas", ResourceTypes.Texture)!.Size);
        Assert.Equal(50, p.Find("atlas", ResourceTypes.Sprite)!.Extra.GetProperty("pixelsPerUnit").GetInt32());
    }

    [Fact]
    public void Loads_by_name_through_the_decoder_of_its_type()
    {
        using var p = Fixture();
        Assert.Equal("Hello ✓", p.Load<string>("greeting"));
        Assert.Equal([9, 8, 7], p.Load<byte[]>("blob"));
        Assert.Equal([42], p.LoadBytes("picture_1"));
        Assert.Equal([1, 2, 3], p.Load<FakeTexture>("atlas")!.Bytes);

        // A sprite and its texture share a name; the requested type picks the record.
        var sprite = p.Load<FakeSprite>("atlas")!;
        Assert.Equal(50, sprite.PixelsPerUnit);
        // Same instance, not just equal content: the texture loaded for the sprite and the one
        // asked for directly must be one object.
        Assert.Same(p.Load<FakeTexture>("atlas"), sprite.Texture);
        Assert.Same(sprite, p.Load<FakeSprite>("atlas"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("blob")] // exists, but is not text
    [InlineData("atlas")]
    public void Missing_or_other_typed_resource_loads_as_null(string name)
    {
        using var p = Fixture();
        Assert.Null(p.Load<string>(name));
    }

    [Fact]
    public void Loads_all_of_a_type_in_manifest_order()
    {
        using var p = Fixture();
        var sprites = p.LoadAll<FakeSprite>();
        Assert.Equal(["atlas", "cover"], sprites.Select(s => s.Name));
        Assert.Same(sprites[0].Texture, sprites[1].Texture);
        // "greeting" is the only text record; those of other types are skipped, not reported as
        // errors.
        Assert.Single(p.LoadAll<string>());
    }

    [Fact]
    public void Type_without_decoder_is_a_programming_error()
    {
        using var p = Fixture();
        // No decoder produces a Uri, so the call throws even though "atlas" exists. Null is kept
        // for types that have a decoder but no matching record.
        Assert.Throws<InvalidOperationException>(() => p.Load<Uri>("atlas"));
        Assert.Throws<InvalidOperationException>(() => p.LoadAll<Uri>());
    }

    [Fact]
    public void Failing_decoder_is_reported_with_package_and_resource()
    {
        var decoders = Decoders();
        // Registering the same type again replaces the decoder that Decoders set up.
        decoders.Register<FakeTexture>(ResourceTypes.Texture, (byte[] _, string _) => throw new FormatException("not a PNG"));
        using var p = ResourcePackage.Open(new ResourcePackageWriter().Add("t", ResourceTypes.Texture, "t.png", [0]).ToArray(), "pkg", decoders);
        var e = Assert.Throws<ResourcePackageException>(() => p.Load<FakeTexture>("t"));
        Assert.Contains("resource \"t\" (Texture)", e.Message);
        Assert.Contains("not a PNG", e.Message);
    }

    [Fact]
    public void Resources_that_refer_in_a_circle_are_refused()
    {
        var decoders = Decoders();
        // Loading "a" loads "b", which loads "a" again before the first load has finished. Without
        // a check, this would recurse until the stack overflowed and ended the process.
        decoders.Register<FakeSprite>(ResourceTypes.Sprite, (res, _, pkg) => pkg.Load<FakeSprite>(res.GetString("alias")!));
        using var p = ResourcePackage.Open(new ResourcePackageWriter()
            .AddFields("a", ResourceTypes.Sprite, new JsonObject { ["alias"] = "b" })
            .AddFields("b", ResourceTypes.Sprite, new JsonObject { ["alias"] = "a" })
            .ToArray(), "pkg", decoders);
        var e = Assert.Throws<ResourcePackageException>(() => p.Load<FakeSprite>("a"));
        Assert.Contains("refers back to itself", e.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_unloads_loaded_objects_only_when_asked(bool unload)
    {
        var p = Fixture();
        var texture = p.Load<FakeTexture>("atlas")!;
        p.Close(unload);
        Assert.False(p.IsOpen);
        // With false, the texture stays usable for whoever holds it, although the package itself
        // is closed.
        Assert.Equal(unload, texture.Disposed);
        Assert.Throws<InvalidOperationException>(() => p.Load<FakeTexture>("atlas"));
        Assert.Throws<InvalidOperationException>(() => p.LoadBytes("blob"));
        // The first Close settles the outcome: after Close(false), a later Close(true) must not
        // dispose the texture.
        p.Close(true); // again: nothing happens
        Assert.Equal(unload, texture.Disposed);
    }

    [Fact]
    public void Opens_a_package_file_under_its_file_name()
    {
        using var dir = new TempDirectory();
        var path = dir.Combine("Bundles", "content.book1.bundle");
        new ResourcePackageWriter().AddText("t", "t.txt", "from file").Save(path);
        // No registry is passed, so the defaults have to decode the text. The package name is the
        // last part of the path, extension included.
        using var p = ResourcePackage.Open(path);
        Assert.Equal("content.book1.bundle", p.Name);
        Assert.Equal("from file", p.Load<string>("t"));
    }

    [Fact]
    public void Foreign_zip_with_directories_and_unlisted_entries_opens()
    {
        // The manifest is the third entry, so its place in the archive must not matter. The
        // directory entry and the unlisted readme are tolerated.
        var bytes = RawZip.Build(
            ("docs/", []),
            ("docs/readme", RawZip.Utf8("ignored")),
            ("manifest.json", RawZip.Manifest(("x", "docs/x.bin", 3))),
            ("docs/x.bin", [1, 2, 3]));
        using var p = ResourcePackage.Open(bytes, "foreign");
        Assert.Equal([1, 2, 3], p.Load<byte[]>("x"));
    }

    /// <summary>
    /// Disposable, with a flag that lets a test see whether closing the package released it.
    /// </summary>
    private sealed class FakeTexture(string name, byte[] bytes) : IDisposable
    {
        public string Name { get; } = name;
        public byte[] Bytes { get; } = bytes;
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private sealed record FakeSprite(string Name, FakeTexture Texture, double PixelsPerUnit);
}
