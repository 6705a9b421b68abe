/*
 * Checks PackageCache, which keeps packages as files beside an index and looks them up by URL,
 * version and CRC. Tests open caches over one folder in their own TempDirectory, and opening a
 * second cache there plays the part of a restart, since it knows only what the first left on disk.
 * Time comes from the field now, which tests move by hand to hit expiry and recency boundaries
 * exactly. The log sink is static, so Dispose resets it after each test, and the collection keeps
 * its test classes from running in parallel with one another.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Resources;

namespace Tintwell.Platform.Tests.Resources;

[Collection(PlatformLogCollection.Name)]
public sealed class PackageCacheTests : IDisposable
{
    private const string Url = "https://cdn.example.com/bundles/common.pictures";
    private static readonly byte[] content = [1, 2, 3, 4, 5, 6, 7, 8];
    private static readonly uint contentCrc = Crc32.Compute(content);

    private readonly TempDirectory dir = new();
    private DateTime now = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        PlatformLog.SetSink(null);
        dir.Dispose();
    }

    /// <summary>
    /// The lambda reads the field at each call, so changing now also moves the clock of caches that
    /// are already open.
    /// </summary>
    private PackageCache Open() => new(dir.Combine("PackageCache"), () => now);

    [Fact]
    public void Stored_package_is_found_again_after_reopening()
    {
        var path = Open().Store(Url, 3, content);
        Assert.NotNull(path);
        Assert.Equal(dir.Combine("PackageCache", PackageCache.FileNameFor(Url)), path);

        var cache = Open();
        Assert.True(cache.Ready);
        Assert.True(cache.TryGet(Url, 3, contentCrc, out var found));
        Assert.Equal(content, File.ReadAllBytes(found));
        Assert.Equal(content.Length, cache.SpaceOccupied);
    }

    [Theory]
    [InlineData(3u, 0u, true, true)] // same version, no CRC asked
    [InlineData(3u, 1u, true, true)] // same version, matching CRC (1 stands for contentCrc)
    [InlineData(3u, 2u, false, false)] // wrong CRC: miss, entry removed
    [InlineData(4u, 0u, false, false)] // newer version asked: the stored one is stale and removed
    [InlineData(2u, 0u, false, true)] // older version asked: miss, the newer copy stays
    public void Lookup_hits_only_on_version_and_crc(uint version, uint crcCase, bool hit, bool kept)
    {
        var cache = Open();
        cache.Store(Url, 3, content);
        // Attribute arguments must be constants and contentCrc is computed, so the cases carry a
        // selector instead. XOR with a non-zero number always gives a value different from
        // contentCrc.
        var crc = crcCase switch { 0 => 0u, 1 => contentCrc, _ => contentCrc ^ 0x5A5A5A5A };

        Assert.Equal(hit, cache.TryGet(Url, version, crc, out var path));
        Assert.Equal(hit, path != "");
        Assert.Equal(kept, cache.IsCached(Url, 3));
        // The file must go whenever the entry goes, and stay whenever it stays.
        Assert.Equal(kept, File.Exists(dir.Combine("PackageCache", PackageCache.FileNameFor(Url))));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("same size, other bytes")]
    [InlineData("deleted")]
    public void Damaged_cached_file_is_a_miss(string damage)
    {
        var cache = Open();
        var path = cache.Store(Url, 0, content)!;
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, content[..4]); break;
            // Reversing keeps the length at 8 bytes, so a size check alone would pass and only the
            // CRC shows the damage.
            case "same size, other bytes": File.WriteAllBytes(path, [.. content.Reverse()]); break;
            default: File.Delete(path); break;
        }
        Assert.False(cache.TryGet(Url, 0, contentCrc, out _));
        Assert.False(cache.IsCached(Url, 0));
    }

    [Fact]
    public void Store_refuses_content_whose_crc_differs()
    {
        var cache = Open();
        var e = Assert.Throws<InvalidDataException>(() => cache.Store(Url, 0, content, contentCrc + 1));
        Assert.Contains(Url, e.Message);
        Assert.Equal(0, cache.Count);
        // A refused store must leave nothing behind that blocks a later one with the right CRC.
        Assert.NotNull(cache.Store(Url, 0, content, contentCrc));
    }

    [Fact]
    public void Entries_unused_for_the_expiration_delay_are_removed()
    {
        var cache = Open();
        // 14 days of 86,400 seconds.
        cache.ExpirationDelay = 1209600;
        cache.Store("https://a/old", 0, content);
        now = now.AddDays(10);
        cache.Store("https://a/new", 0, content);
        now = now.AddDays(3);
        Assert.True(cache.TryGet("https://a/old", 0, 0, out _)); // a use restarts its clock

        // Counting from the first store, this is day 24 less one second. "old" was last used on
        // day 13 and is about 11 days idle, while "new", stored on day 10, is one second short of
        // 14 days.
        now = now.AddDays(11).AddSeconds(-1);
        Assert.Equal(0, cache.Prune());
        now = now.AddSeconds(1); // "new" unused for exactly 14 days
        Assert.Equal(1, cache.Prune());
        Assert.True(cache.IsCached("https://a/old", 0));
        Assert.False(cache.IsCached("https://a/new", 0));

        // Expired while the application was not running: gone once the start-up sets the delay.
        now = now.AddDays(30);
        // It is now day 54, 41 days after the last use of "old". Opening alone still counts the
        // entry; assigning ExpirationDelay removes it and its file without a call to Prune.
        var reopened = Open();
        Assert.Equal(1, reopened.Count);
        reopened.ExpirationDelay = 1209600;
        Assert.Equal(0, reopened.Count);
        Assert.Empty(Directory.GetFiles(dir.Combine("PackageCache"), "*.bundle"));
    }

    /// <summary>Seconds since last use against a delay of one day: an entry goes once it has been unused for the whole delay.</summary>
    [Theory]
    [InlineData(86399, true)]
    [InlineData(86400, false)]
    [InlineData(86401, false)]
    public void The_expiry_boundary_is_the_delay_itself_whether_pruned_running_or_on_the_next_start(int unusedSeconds, bool kept)
    {
        var cache = Open();
        cache.ExpirationDelay = 86400;
        cache.Store(Url, 0, content);
        var stored = now;

        now = stored.AddSeconds(unusedSeconds);
        cache.Prune();
        Assert.Equal(kept, cache.IsCached(Url, 0));

        // Only the 86399 case goes on. One more second makes 86400, the first age that expires, so
        // the IsCached call above must not have renewed the stored time of last use.
        if (!kept) return;
        // The same age reached while the game was closed: the next start sets the delay and prunes.
        now = stored.AddSeconds(unusedSeconds + 1);
        var reopened = Open();
        reopened.ExpirationDelay = 86400;
        Assert.False(reopened.IsCached(Url, 0));
    }

    [Fact]
    public void Over_the_size_limit_the_least_recently_used_go_first()
    {
        var cache = Open();
        // Room for exactly three packages of 8 bytes, 24 in all.
        cache.MaximumAvailableDiskSpace = 3 * content.Length;
        foreach (var name in new[] { "a", "b", "c" })
        {
            cache.Store("https://s/" + name, 0, content);
            // Distinct times of last use make the eviction order certain.
            now = now.AddMinutes(1);
        }
        Assert.True(cache.TryGet("https://s/a", 0, 0, out _)); // a is now the most recent
        now = now.AddMinutes(1);

        // A fourth package would make 32 bytes. Last uses are b at minute 1, c at 2, a at 3 and d
        // at 4, so b goes now, and c goes when the limit drops to 16.
        cache.Store("https://s/d", 0, content);
        Assert.Equal(["a", "c", "d"], Cached(cache, "a", "b", "c", "d"));

        cache.MaximumAvailableDiskSpace = 2 * content.Length; // lowering the limit evicts at once
        Assert.Equal(["a", "d"], Cached(cache, "a", "b", "c", "d"));
        Assert.Equal(2 * content.Length, cache.SpaceOccupied);
    }

    [Fact]
    public void Package_larger_than_the_whole_cache_is_not_stored()
    {
        var cache = Open();
        cache.Store(Url, 1, content);
        cache.MaximumAvailableDiskSpace = content.Length;
        // 9 bytes against a limit of 8. Version 1 fits the limit exactly, yet it is removed as
        // well when version 2 is turned away.
        Assert.Null(cache.Store(Url, 2, new byte[content.Length + 1]));
        Assert.Equal(0, cache.Count); // the old version is not left to be served instead
    }

    /// <summary>
    /// The cases are text that is not JSON, JSON with an array at the root, an entry that lacks
    /// fields, and an entry with a negative version. One bad entry is enough to reject the whole
    /// index.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("{\"format\":1,\"entries\":[{\"url\":\"x\"}]}")]
    [InlineData("{\"format\":1,\"entries\":[{\"url\":\"x\",\"version\":-1,\"crc\":0,\"size\":1,\"lastUsed\":\"2025-01-01T00:00:00Z\"}]}")]
    public void Corrupt_index_is_logged_and_the_cache_starts_empty(string index)
    {
        var first = Open();
        var orphan = first.Store(Url, 0, content)!;
        // Overwrites the index that the first cache wrote, so the stored package file stays on
        // disk with nothing listing it.
        File.WriteAllText(dir.Combine("PackageCache", PackageCache.IndexFileName), index);
        var log = new List<string>();
        PlatformLog.SetSink((level, line) =>
        {
            lock (log) log.Add($"{level}: {line}");
        });

        var cache = Open();

        Assert.True(cache.Ready);
        Assert.Equal(0, cache.Count);
        Assert.Contains(log, l => l.StartsWith("Error: PackageCache: index", StringComparison.Ordinal) && l.Contains("starts empty"));
        Assert.False(File.Exists(orphan)); // no longer listed, so no longer kept
        Assert.NotNull(cache.Store(Url, 0, content));
        // The store after the failure must write a valid index again, or this reopened cache would
        // be empty too.
        Assert.Equal(1, Open().Count);
    }

    [Fact]
    public void Only_the_cache_own_files_are_cleaned_up()
    {
        var folder = dir.Combine("PackageCache");
        Directory.CreateDirectory(folder);
        var stranger = Path.Combine(folder, "notes.txt");
        // A package file name with a temporary suffix, as a write that never finished would leave.
        // It belongs to the cache and must go, while notes.txt must survive.
        var interrupted = Path.Combine(folder, PackageCache.FileNameFor("https://x") + ".tmp-1234abcd");
        File.WriteAllText(stranger, "keep");
        File.WriteAllText(interrupted, "half");

        var cache = Open();
        cache.Store(Url, 0, content);
        Assert.True(cache.ClearCache());

        Assert.True(File.Exists(stranger));
        Assert.False(File.Exists(interrupted));
        Assert.Equal(0, cache.Count);
        // The index file remains after clearing. Names are sorted because GetFiles promises no
        // order.
        Assert.Equal([PackageCache.IndexFileName, "notes.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("https://host/../../../etc/passwd")]
    [InlineData("file:///C:/Windows/System32/x.bundle")]
    [InlineData("https://host/a?b=../../x")]
    public void Urls_never_choose_the_file_location(string url)
    {
        var path = Open().Store(url, 0, content)!;
        Assert.Equal(dir.Combine("PackageCache"), Path.GetDirectoryName(path));
        // The name is 64 lowercase hex digits whatever the URL holds, so separators, ".." and
        // drive letters in it cannot reach the path.
        Assert.Matches("^[0-9a-f]{64}\\.bundle$", Path.GetFileName(path));
        Assert.True(Open().TryGet(url, 0, 0, out _));
    }

    [Fact]
    public void Unusable_folder_makes_a_cache_that_is_not_ready()
    {
        // A plain file takes the path where the cache wants its folder, so the folder cannot be
        // created.
        var file = dir.Write("occupied", [0]);
        var log = new List<string>();
        PlatformLog.SetSink((_, line) =>
        {
            lock (log) log.Add(line);
        });
        var cache = new PackageCache(file, () => now);
        Assert.False(cache.Ready);
        // An unready cache answers null and false instead of throwing, so callers can carry on
        // without one.
        Assert.Null(cache.Store(Url, 0, content));
        Assert.False(cache.TryGet(Url, 0, 0, out _));
        Assert.Contains(log, l => l.StartsWith("PackageCache: cannot use", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the cached names in the order given, not by recency. It asks IsCached because TryGet
    /// counts as a use: that would give a, c and d the same time after the first eviction and leave
    /// no clear oldest for the second.
    /// </summary>
    private static string[] Cached(PackageCache cache, params string[] names) =>
        names.Where(n => cache.IsCached("https://s/" + n, 0)).ToArray();
}
