/*
 * Checks that ResourcePackage.Open turns broken archives, and archives over a limit, into a
 * ResourcePackageException that tells the package and the reason. The table cases builds the bytes
 * and Cases pairs each key with a fragment of the expected message, so both must hold the same
 * keys: a key missing from cases fails the lookup, and one missing from Cases is never run. RawZip
 * supplies archives whose entries or manifest are wrong from the start, while the damaged ones
 * begin as a valid package that is then cut or altered.
 */
using Tintwell.Platform.Resources;
using static Tintwell.Platform.Tests.Resources.RawZip;

namespace Tintwell.Platform.Tests.Resources;

public class ResourcePackageRefusalTests
{
    private static readonly byte[] ten = Utf8("0123456789");

    /// <summary>
    /// The 4000 zeros are stored uncompressed so that a test can find and change them inside the
    /// archive. They also make up most of its length, so cutting it in half loses everything
    /// written at the end.
    /// </summary>
    private static byte[] Valid() => new ResourcePackageWriter()
        .Add("data", ResourceTypes.Bytes, "data.bin", new byte[4000], compress: false)
        .AddText("hello", "hello.txt", "Hello")
        .ToArray();

    /// <summary>
    /// The values are functions, so an archive is built only when its case runs. Cutting 30 bytes
    /// removes the whole end record of the zip, which takes 22 bytes without a comment. The bomb
    /// holds 16 MiB of zeros, but its headers and manifest all say 1000 bytes, so the declared
    /// sizes agree and only unpacking shows the excess.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> cases = new()
    {
        ["traversal entry"] = () => Build(("manifest.json", Manifest()), ("../x", ten)),
        ["nested traversal entry"] = () => Build(("manifest.json", Manifest()), ("a/../../x", ten)),
        ["absolute entry"] = () => Build(("manifest.json", Manifest()), ("/etc/x", ten)),
        ["backslash entry"] = () => Build(("manifest.json", Manifest()), ("..\\x", ten)),
        ["drive letter entry"] = () => Build(("manifest.json", Manifest()), ("C:/x", ten)),
        ["traversal in manifest"] = () => Build(("manifest.json", Manifest(("x", "../x", 10))), ("x", ten)),
        ["duplicate entry"] = () => Build(("manifest.json", Manifest()), ("x", ten), ("x", ten)),
        ["manifest missing"] = () => Build(("x", ten)),
        ["manifest not JSON"] = () => Build(("manifest.json", Utf8("{\"resources\":[")), ("x", ten)),
        ["manifest without resources"] = () => Build(("manifest.json", Utf8("{\"format\":1}"))),
        ["manifest from the future"] = () => Build(("manifest.json", Utf8("{\"format\":99,\"resources\":[]}"))),
        ["manifest lies about size"] = () => Build(("manifest.json", Manifest(("x", "x", 5))), ("x", ten)),
        ["manifest names missing entry"] = () => Build(("manifest.json", Manifest(("x", "gone.bin", 10)))),
        ["resource listed twice"] = () => Build(("manifest.json", Manifest(("x", "x", 10), ("x", "x", 10))), ("x", ten)),
        ["truncated archive"] = () => Valid()[..^30],
        ["half an archive"] = () => Valid()[..(Valid().Length / 2)],
        ["corrupt entry data"] = () =>
        {
            var bytes = Valid();
            var at = bytes.AsSpan().IndexOf(new byte[64]); // inside the stored zeros of data.bin
            // One changed byte leaves the zip structure readable but no longer matches the CRC
            // recorded for data.bin.
            bytes[at + 10] = 1;
            return bytes;
        },
        ["not a zip"] = () => Utf8("<html>Not Found</html>"),
        ["empty"] = () => [],
        ["zip bomb"] = () => WithDeclaredSize(
            Build(("manifest.json", Manifest(("bomb", "bomb.bin", 1000))), ("bomb.bin", new byte[16 << 20])), "bomb.bin", 1000),
    };

    /// <summary>
    /// Holds only strings, which the test runner can show as case names; the test fetches the
    /// matching builder from cases by key.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "traversal entry", "entry \"../x\" is refused" },
        { "nested traversal entry", "\"a/../../x\" is refused" },
        { "absolute entry", "entry \"/etc/x\" is refused: the path is absolute" },
        { "backslash entry", "backslash" },
        { "drive letter entry", "drive letter" },
        { "traversal in manifest", "manifest path \"../x\"" },
        { "duplicate entry", "appears twice" },
        { "manifest missing", "has no manifest.json" },
        { "manifest not JSON", "not valid JSON" },
        { "manifest without resources", "no \"resources\"" },
        { "manifest from the future", "format 99" },
        { "manifest lies about size", "gives resource \"x\" 5 bytes, but entry \"x\" holds 10" },
        { "manifest names missing entry", "\"gone.bin\"" },
        { "resource listed twice", "twice" },
        { "truncated archive", "truncated" },
        { "half an archive", "truncated" },
        { "corrupt entry data", "entry \"data.bin\" is corrupt" },
        { "not a zip", "not a zip archive" },
        { "empty", "not a zip archive" },
        { "zip bomb", "\"bomb.bin\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Unsafe_or_broken_packages_are_refused_with_the_reason(string @case, string reason)
    {
        var e = Assert.Throws<ResourcePackageException>(() => ResourcePackage.Open(cases[@case](), "pkg.bundle"));
        Assert.Equal("pkg.bundle", e.PackageName);
        Assert.StartsWith("Resource package \"pkg.bundle\": ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("entry", "entry \"a.bin\" is 600,000 bytes, more than the 500,000 allowed")]
    [InlineData("total", "add up to more than the 1,000,000 bytes allowed")]
    [InlineData("entries", "has 3 entries")]
    [InlineData("archive", "bytes, more than the")]
    [InlineData("manifest", "manifest.json is")]
    public void Limits_bound_what_an_archive_may_claim(string limit, string reason)
    {
        // One archive breaks each limit: an entry of 600,000 bytes is over 500,000, the two
        // together make 1,200,000, and the manifest is the third entry.
        var bytes = new ResourcePackageWriter()
            .Add("a", ResourceTypes.Bytes, "a.bin", new byte[600_000])
            .Add("b", ResourceTypes.Bytes, "b.bin", new byte[600_000])
            .ToArray();
        // Each case lowers a single limit and leaves the rest at their defaults, so the refusal
        // can come only from that one.
        var limits = limit switch
        {
            "entry" => new ResourcePackageLimits { MaxEntryBytes = 500_000 },
            "total" => new ResourcePackageLimits { MaxTotalBytes = 1_000_000 },
            "entries" => new ResourcePackageLimits { MaxEntries = 2 },
            "archive" => new ResourcePackageLimits { MaxArchiveBytes = bytes.Length - 1 },
            _ => new ResourcePackageLimits { MaxManifestBytes = 10 },
        };
        var e = Assert.Throws<ResourcePackageException>(() => ResourcePackage.Open(bytes, "pkg", limits: limits));
        Assert.Contains(reason, e.Message);
        Assert.NotNull(ResourcePackage.Open(bytes, "pkg")); // the defaults take it
    }

    [Fact]
    public void Unreadable_file_is_refused_with_its_name()
    {
        // A new GUID names a file that does not exist. The failure to read it must arrive as a
        // ResourcePackageException, so callers need only one catch for missing and broken
        // packages.
        var e = Assert.Throws<ResourcePackageException>(() => ResourcePackage.Open(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".bundle")));
        Assert.Contains("cannot be read", e.Message);
    }
}
