/*
 * Checks that ResourcePackageWriter gives reproducible zip bytes and turns down entries it cannot
 * store. The first test builds one package twice in different orders, compares the bytes, then
 * looks into the archive directly and reads it back through ResourcePackage. The other two expect
 * ArgumentException from Add and AddFields.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Tintwell.Platform.Resources;

namespace Tintwell.Platform.Tests.Resources;

public class ResourcePackageWriterTests
{
    [Fact]
    public void Same_content_gives_the_same_bytes_whatever_the_order_of_adding()
    {
        var data = new byte[5000];
        new Random(7).NextBytes(data);
        var first = new ResourcePackageWriter()
            .Add("b", ResourceTypes.Bytes, "z/b.bin", data)
            .AddText("a", "a.txt", "alpha")
            .AddFields("s", ResourceTypes.Sprite, new JsonObject { ["y"] = 2, ["x"] = 1 })
            .ToArray();
        // The calls come in reverse order and the keys x and y are swapped as well, so neither
        // order may reach the output.
        var second = new ResourcePackageWriter()
            .AddFields("s", ResourceTypes.Sprite, new JsonObject { ["x"] = 1, ["y"] = 2 })
            .AddText("a", "a.txt", "alpha")
            .Add("b", ResourceTypes.Bytes, "z/b.bin", data)
            .ToArray();
        Assert.Equal(first, second);

        // No clock leaks in: every entry carries the same fixed time.
        using (var zip = new ZipArchive(new MemoryStream(first)))
        {
            // AddFields adds no entry of its own: the sprite is missing here but still appears
            // among the resource names below.
            Assert.Equal(["manifest.json", "a.txt", "z/b.bin"], zip.Entries.Select(e => e.FullName));
            Assert.All(zip.Entries, e => Assert.Equal(new DateTime(2000, 1, 1), e.LastWriteTime.DateTime));
        }

        using var p = ResourcePackage.Open(first, "round-trip");
        Assert.Equal(data, p.LoadBytes("b"));
        Assert.Equal("alpha", p.Load<string>("a"));
        Assert.Equal(["a", "b", "s"], p.GetResourceNames());
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("a\\b")]
    [InlineData("C:/x")]
    [InlineData("a/./b")]
    [InlineData("manifest.json")]
    [InlineData("")]
    public void Refuses_entry_paths_a_reader_would_refuse(string path) =>
        Assert.Throws<ArgumentException>(() => new ResourcePackageWriter().Add("r", ResourceTypes.Bytes, path, [1]));

    [Fact]
    public void Refuses_taken_names_paths_and_reserved_fields()
    {
        var w = new ResourcePackageWriter().Add("r", ResourceTypes.Bytes, "r.bin", [1]);
        // A name may be used once per type, whereas a path may be used once in the whole package.
        Assert.Throws<ArgumentException>(() => w.Add("r", ResourceTypes.Bytes, "other.bin", [1]));
        Assert.Throws<ArgumentException>(() => w.Add("q", ResourceTypes.Bytes, "r.bin", [1]));
        Assert.Throws<ArgumentException>(() => w.AddFields("s", ResourceTypes.Sprite, new JsonObject { ["size"] = 3 }));
        w.Add("r", ResourceTypes.Texture, "r.png", [1]); // same name, other type
        // The first r and the texture r make 2; the three refused calls left nothing behind.
        Assert.Equal(2, w.Count);
    }
}
