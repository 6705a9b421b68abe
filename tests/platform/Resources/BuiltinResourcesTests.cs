/*
 * Checks how BuiltinResources finds and decodes files below a Resources folder when the caller
 * gives a path without an extension. xUnit builds a new instance of the class for each test case,
 * so each one starts with the same six files in its own TempDirectory, which Dispose releases
 * afterwards. The resources object is made before those files are written, so its lookups have to
 * see files that appear later.
 */
using System.Text;
using Tintwell.Platform.Resources;

namespace Tintwell.Platform.Tests.Resources;

public sealed class BuiltinResourcesTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly BuiltinResources resources;

    public BuiltinResourcesTests()
    {
        resources = new BuiltinResources(dir.Path);
        dir.Write("Resources/settings.json", Encoding.UTF8.GetBytes("{\"a\":1}"));
        // The first three bytes are the UTF-8 byte-order mark. A loader that decoded them as text
        // would return "Hello" with an extra character in front.
        dir.Write("Resources/Localization/en.txt", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Hello")]);
        dir.Write("Resources/both.txt", Encoding.UTF8.GetBytes("from txt"));
        dir.Write("Resources/both.json", Encoding.UTF8.GetBytes("from json"));
        dir.Write("Resources/watermark.png", [1, 2, 3]);
        // Lies beside Resources, not in it, so "../outside" points at a real file and a refusal
        // cannot be confused with a missing resource.
        dir.Write("outside.txt", Encoding.UTF8.GetBytes("secret"));
    }

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("settings", "{\"a\":1}")]
    [InlineData("Localization/en", "Hello")] // byte-order mark dropped
    [InlineData("both", "from txt")] // .txt is tried before .json
    public void Loads_text_by_path_without_extension(string path, string expected) =>
        Assert.Equal(expected, resources.LoadText(path));

    [Fact]
    public void Missing_resources_are_null()
    {
        Assert.Null(resources.LoadText("nothing"));
        Assert.Null(resources.LoadText("watermark")); // exists, but not as text
        Assert.Null(resources.LoadBytes("nothing"));
        Assert.False(resources.Exists("settings.json")); // paths carry no extension
    }

    [Fact]
    public void Loads_bytes_of_any_known_extension()
    {
        Assert.Equal([1, 2, 3], resources.LoadBytes("watermark"));
        Assert.Equal([1, 2, 3], resources.Load<byte[]>("watermark"));
        Assert.Equal(dir.Combine("Resources", "watermark.png"), resources.Find("watermark"));
    }

    [Fact]
    public void Registered_decoder_reads_its_extensions_in_order()
    {
        dir.Write("Resources/Materials/UI.mat", Encoding.UTF8.GetBytes("mat"));
        dir.Write("Resources/Materials/UI.material", Encoding.UTF8.GetBytes("material"));
        // Both files exist, and .material wins because it is registered first. The decoder
        // receives the path as the caller gave it, without extension.
        resources.Register<Decoded>((bytes, path) => new Decoded(path, Encoding.UTF8.GetString(bytes)), ".material", ".mat");

        Assert.Equal(new Decoded("Materials/UI", "material"), resources.Load<Decoded>("Materials/UI"));
        Assert.Contains(".mat", resources.Extensions);
        // settings.json exists, but .json is not registered for Decoded, so the result is null.
        // With no decoder for the type at all, the same call throws instead.
        Assert.Null(resources.Load<Decoded>("settings"));
    }

    [Fact]
    public void Decoder_failure_names_the_resource()
    {
        resources.Register<Decoded>((_, _) => throw new FormatException("bad header"), ".png");
        var e = Assert.Throws<InvalidDataException>(() => resources.Load<Decoded>("watermark"));
        Assert.Contains("\"watermark\"", e.Message);
        Assert.Contains("bad header", e.Message);
    }

    [Fact]
    public void Loading_a_type_without_decoder_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => resources.Load<Decoded>("settings"));

    [Theory]
    [InlineData("../outside")]
    [InlineData("Localization/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\outside")]
    [InlineData("C:/Windows/win")]
    [InlineData("./settings")]
    [InlineData("a//b")]
    [InlineData("")]
    public void Paths_that_leave_the_resources_folder_are_refused(string path)
    {
        Assert.Throws<ArgumentException>(() => resources.LoadText(path));
        Assert.Throws<ArgumentException>(() => resources.LoadBytes(path));
    }

    /// <summary>
    /// A record, so Assert.Equal compares the path and text by value.
    /// </summary>
    private sealed record Decoded(string Path, string Text);
}
