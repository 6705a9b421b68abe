/*
 * Checks how packaged bytes and fields become textures and sprites, and which input is refused.
 * Each test writes a package in memory with ResourcePackageWriter, reopens it with the decoders
 * from ContentPackages, and loads one resource by name. The bad input is accepted when the package
 * is opened; the ResourcePackageException comes from Load.
 */
using System.Text.Json.Nodes;
using Tintwell.Content.Resource;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;

namespace Tintwell.Tests.Content;

public sealed class ContentDecoderTests
{
    private static ResourcePackage Open(ResourcePackageWriter w) => ResourcePackage.Open(w.ToArray(), "test.bundle", ContentPackages.CreateDecoders());

    /// <summary>
    /// Each case breaks one field against an 8 by 4 texture. A rectangle is x, y, width, height:
    /// (4, 0, 8, 4) reaches x = 12 and so leaves the texture, although read as two corners it would
    /// fit.
    /// </summary>
    public static TheoryData<string, JsonObject> BadSprites => new()
    {
        { "missing texture", new JsonObject { ["texture"] = "nothing" } },
        { "rectangle outside", new JsonObject { ["texture"] = "t", ["rect"] = new JsonArray(4, 0, 8, 4) } },
        { "negative rectangle", new JsonObject { ["texture"] = "t", ["rect"] = new JsonArray(-1, 0, 2, 2) } },
        { "empty rectangle", new JsonObject { ["texture"] = "t", ["rect"] = new JsonArray(0, 0, 0, 2) } },
        { "short rectangle", new JsonObject { ["texture"] = "t", ["rect"] = new JsonArray(0, 0, 2) } },
        { "text in rectangle", new JsonObject { ["texture"] = "t", ["rect"] = new JsonArray(0, 0, "2", 2) } },
        { "pivot not a list", new JsonObject { ["texture"] = "t", ["pivot"] = 0.5 } },
        { "no scale", new JsonObject { ["texture"] = "t", ["pixelsPerUnit"] = 0 } },
    };

    [Theory]
    [MemberData(nameof(BadSprites))]
    public void A_sprite_whose_fields_do_not_fit_its_texture_fails_to_load_with_a_reason(string what, JsonObject fields)
    {
        // The texture "t" is valid, so a failure can only come from the sprite's fields.
        using var p = Open(new ResourcePackageWriter()
            .Add("t", ResourceTypes.Texture, "t.png", ContentFixtures.Png(8, 4))
            .AddFields("s", ResourceTypes.Sprite, fields));
        var e = Assert.Throws<ResourcePackageException>(() => p.Load<Sprite>("s"));
        // The message must quote the name of the sprite that failed, so a broken entry can be
        // found in its package.
        Assert.Contains("\"s\"", e.Message, StringComparison.Ordinal);
        // The label only tells the cases apart in the test results; this check puts the parameter
        // to use.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Textures_keep_rows_bottom_up_and_their_resource_name()
    {
        using var p = Open(new ResourcePackageWriter().Add("t", ResourceTypes.Texture, "t.png", ContentFixtures.Png(8, 4)));
        var t = p.Load<Texture2D>("t")!;
        Assert.Equal("t", t.Name);
        // The PNG's top-left pixel is red: the last row of the texture.
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(0, 3));
        // The pixel (0, 0) is the bottom-left one and therefore blue; in a texture 4 rows high,
        // the image's top row is y = 3.
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel(0, 0));
    }

    [Theory]
    [InlineData("not an image")]
    [InlineData("")]
    public void Bytes_that_are_not_a_png_or_jpeg_image_fail_to_load(string bytes)
    {
        // Latin1 turns each character into one byte, so the empty string gives a resource of zero
        // length.
        using var p = Open(new ResourcePackageWriter().Add("t", ResourceTypes.Texture, "t.bin", System.Text.Encoding.Latin1.GetBytes(bytes)));
        Assert.Throws<ResourcePackageException>(() => p.Load<Texture2D>("t"));
    }

    [Fact]
    public void An_image_of_another_format_is_refused()
    {
        // A 1x1 GIF: a real image, but not a format packages may carry.
        byte[] gif = [0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 1, 0, 1, 0, 0x80, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x21, 0xF9, 4, 1, 0, 0, 0, 0, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0, 2, 2, 0x44, 1, 0, 0x3B];
        using var p = Open(new ResourcePackageWriter().Add("t", ResourceTypes.Texture, "t.gif", gif));
        var e = Assert.Throws<ResourcePackageException>(() => p.Load<Texture2D>("t"));
        // Naming the format shows that the image was recognised and then refused, unlike bytes
        // that are no image at all.
        Assert.Contains("Gif", e.Message, StringComparison.Ordinal);
    }
}
