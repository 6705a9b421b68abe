using System.Security.Cryptography;
using System.Text;
using Tintwell.Platform.Core;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Resources;

/// <summary>
/// The download cache for resource packages: one file per package URL in a folder of the data
/// directory, with the version and CRC it was stored under and when it was last used. Entries unused
/// for <see cref="ExpirationDelay"/> seconds expire; when the cache grows past
/// <see cref="MaximumAvailableDiskSpace"/> the least recently used entries go first. File names are
/// hashes of the URL, so nothing in a URL can choose where a file is written. The index is a small
/// JSON file, replaced atomically; if it cannot be read the cache starts empty.
/// </summary>
public sealed class PackageCache
{
    public const string IndexFileName = "cache.json";
    public const string EntryExtension = ".bundle";

    /// <summary>150 days, the engine's usual expiry.</summary>
    public const int DefaultExpirationDelay = 150 * 24 * 60 * 60;

    public const long DefaultMaximumAvailableDiskSpace = 4L << 30;

    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly string indexPath;
    private readonly Dictionary<string, PackageCacheEntry> entries = new(StringComparer.Ordinal);
    private int expirationDelay = DefaultExpirationDelay;
    private long maximumAvailableDiskSpace = DefaultMaximumAvailableDiskSpace;

    /// <summary>Opens (or creates) the cache in <paramref name="directory"/>, then drops what has expired.</summary>
    public PackageCache(string directory, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(utcNow);
        Path = System.IO.Path.GetFullPath(directory);
        this.utcNow = utcNow;
        indexPath = System.IO.Path.Combine(Path, IndexFileName);
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"PackageCache: cannot use \"{Path}\": {e.Message}");
            return;
        }
        lock (gate)
        {
            var rewrite = LoadIndex();
            rewrite |= DropMissingFiles();
            DeleteStrayFiles();
            rewrite |= PruneLocked();
            if (rewrite) SaveIndex();
        }
        Ready = true;
    }

    /// <summary>The cache folder.</summary>
    public string Path { get; }

    /// <summary>False when the folder could not be used; the cache then stores nothing and every lookup misses.</summary>
    public bool Ready { get; }

    /// <summary>Seconds an entry may stay unused before it is removed. Setting it prunes at once.</summary>
    public int ExpirationDelay
    {
        get
        {
            lock (gate) return expirationDelay;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (gate)
            {
                expirationDelay = value;
                if (Ready && PruneLocked()) SaveIndex();
            }
        }
    }

    /// <summary>Most bytes the cached packages may take together. Setting it prunes at once.</summary>
    public long MaximumAvailableDiskSpace
    {
        get
        {
            lock (gate) return maximumAvailableDiskSpace;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (gate)
            {
                maximumAvailableDiskSpace = value;
                if (Ready && PruneLocked()) SaveIndex();
            }
        }
    }

    /// <summary>Bytes the cached packages take.</summary>
    public long SpaceOccupied
    {
        get
        {
            lock (gate) return entries.Values.Sum(e => e.Size);
        }
    }

    public int Count
    {
        get
        {
            lock (gate) return entries.Count;
        }
    }

    /// <summary>The file name an URL's package is cached under: a hash, never a part of the URL.</summary>
    public static string FileNameFor(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url))) + EntryExtension;
    }

    /// <summary>Whether an entry for the URL with exactly this version is stored (without using it).</summary>
    public bool IsCached(string url, uint version)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (gate) return entries.TryGetValue(url, out var e) && e.Version == version;
    }

    /// <summary>
    /// Finds the cached package of <paramref name="url"/> stored with <paramref name="version"/>.
    /// A stored entry of an older version is a miss and is removed; so is one whose file is gone or
    /// has changed size, and, when <paramref name="crc"/> is not 0, one whose CRC differs (the file's
    /// content is checked too). A hit counts as a use.
    /// </summary>
    public bool TryGet(string url, uint version, uint crc, out string path)
    {
        ArgumentNullException.ThrowIfNull(url);
        path = "";
        if (!Ready) return false;
        lock (gate)
        {
            if (!entries.TryGetValue(url, out var e)) return false;
            // A newer stored version than asked for is not this request's, but may be someone's.
            if (e.Version > version) return false;
            var file = FilePath(url);
            if (e.Version < version || !FileMatches(file, e, crc))
            {
                RemoveLocked(url);
                SaveIndex();
                return false;
            }
            entries[url] = e with { LastUsed = Now() };
            SaveIndex();
            path = file;
            return true;
        }
    }

    /// <summary>
    /// Stores a downloaded package under its URL and version, replacing any earlier copy, and
    /// evicts the least recently used other entries while the cache is over its size limit.
    /// Returns the cached file, or null when the package alone exceeds the limit or cannot be written
    /// (logged; the caller still has the bytes).
    /// </summary>
    /// <exception cref="InvalidDataException"><paramref name="crc"/> is not 0 and differs from the content's CRC.</exception>
    public string? Store(string url, uint version, ReadOnlySpan<byte> bytes, uint crc = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        var actual = Crc32.Compute(bytes);
        if (crc != 0 && actual != crc)
            throw new InvalidDataException($"PackageCache.Store: CRC of \"{url}\" is {actual:x8}, expected {crc:x8}; not stored");
        if (!Ready) return null;
        lock (gate)
        {
            if (bytes.Length > maximumAvailableDiskSpace)
            {
                PlatformLog.Warning($"PackageCache.Store: \"{url}\" ({bytes.Length:#,0} bytes) is larger than the whole cache ({maximumAvailableDiskSpace:#,0} bytes); not stored");
                if (RemoveLocked(url)) SaveIndex();
                return null;
            }
            var file = FilePath(url);
            try
            {
                AtomicFile.WriteAllBytes(file, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Error($"PackageCache.Store: cannot write \"{url}\": {e.Message}");
                return null;
            }
            entries[url] = new PackageCacheEntry(version, actual, bytes.Length, Now());
            EvictLocked(keep: url);
            SaveIndex();
            return file;
        }
    }

    /// <summary>Removes the URL's entry; false when there was none.</summary>
    public bool Remove(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (gate)
        {
            if (!RemoveLocked(url)) return false;
            SaveIndex();
            return true;
        }
    }

    /// <summary>Removes expired entries, then the least recently used ones while over the size limit. Returns how many went.</summary>
    public int Prune()
    {
        if (!Ready) return 0;
        lock (gate)
        {
            var before = entries.Count;
            if (PruneLocked()) SaveIndex();
            return before - entries.Count;
        }
    }

    /// <summary>Removes every entry. False when some file could not be deleted.</summary>
    public bool ClearCache()
    {
        if (!Ready) return false;
        lock (gate)
        {
            var ok = true;
            foreach (var url in entries.Keys.ToList()) ok &= DeleteFile(FilePath(url));
            entries.Clear();
            SaveIndex();
            return ok;
        }
    }

    private DateTime Now()
    {
        var t = utcNow();
        return t.Kind switch
        {
            DateTimeKind.Utc => t,
            DateTimeKind.Local => t.ToUniversalTime(),
            _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
        };
    }

    private string FilePath(string url) => System.IO.Path.Combine(Path, FileNameFor(url));

    private static bool FileMatches(string file, PackageCacheEntry e, uint crc)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length != e.Size) return false;
            if (crc == 0) return true;
            if (e.Crc != crc) return false;
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Crc32.Compute(s) == crc;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool PruneLocked()
    {
        var now = Now();
        var delay = TimeSpan.FromSeconds(expirationDelay);
        var changed = false;
        foreach (var (url, e) in entries.ToList())
        {
            if (now - e.LastUsed >= delay) changed |= RemoveLocked(url);
        }
        changed |= EvictLocked(keep: null);
        return changed;
    }

    private bool EvictLocked(string? keep)
    {
        var total = entries.Values.Sum(e => e.Size);
        if (total <= maximumAvailableDiskSpace) return false;
        var oldestFirst = entries
            .Where(kv => kv.Key != keep)
            .OrderBy(kv => kv.Value.LastUsed)
            .ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .ToList();
        foreach (var (url, e) in oldestFirst)
        {
            if (total <= maximumAvailableDiskSpace) break;
            RemoveLocked(url);
            total -= e.Size;
        }
        return true;
    }

    private bool RemoveLocked(string url)
    {
        if (!entries.Remove(url)) return false;
        DeleteFile(FilePath(url));
        return true;
    }

    private static bool DeleteFile(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What stays behind is unlisted and is deleted the next time the cache opens.
            PlatformLog.Warning($"PackageCache: cannot delete \"{file}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the index; true when it must be rewritten (it was unreadable).</summary>
    private bool LoadIndex()
    {
        if (!File.Exists(indexPath)) return false;
        try
        {
            foreach (var (url, e) in PackageCacheIndex.Parse(File.ReadAllBytes(indexPath))) entries[url] = e;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            PlatformLog.Error($"PackageCache: index \"{indexPath}\" is unreadable ({e.Message}); the cache starts empty");
            entries.Clear();
            return true;
        }
    }

    private bool DropMissingFiles()
    {
        var changed = false;
        foreach (var (url, e) in entries.ToList())
        {
            var info = new FileInfo(FilePath(url));
            if (info.Exists && info.Length == e.Size) continue;
            changed |= RemoveLocked(url);
        }
        return changed;
    }

    /// <summary>Deletes packages the index does not list and temporary files of interrupted writes; nothing else.</summary>
    private void DeleteStrayFiles()
    {
        var listed = entries.Keys.Select(FileNameFor).ToHashSet(StringComparer.Ordinal);
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(Path).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"PackageCache: cannot list \"{Path}\": {e.Message}");
            return;
        }
        foreach (var file in files)
        {
            var name = System.IO.Path.GetFileName(file);
            var tmp = name.IndexOf(".tmp-", StringComparison.Ordinal);
            var owner = tmp < 0 ? name : name[..tmp];
            var ours = owner == IndexFileName || IsEntryFileName(owner);
            if (!ours || (tmp < 0 && (owner == IndexFileName || listed.Contains(name)))) continue;
            DeleteFile(file);
        }
    }

    private static bool IsEntryFileName(string name) =>
        name.Length == 64 + EntryExtension.Length
        && name.EndsWith(EntryExtension, StringComparison.Ordinal)
        && !name.AsSpan(0, 64).ContainsAnyExcept("0123456789abcdef");

    private void SaveIndex()
    {
        try
        {
            AtomicFile.WriteAllBytes(indexPath, PackageCacheIndex.Write(entries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"PackageCache: cannot write index \"{indexPath}\": {e.Message}");
        }
    }
}
