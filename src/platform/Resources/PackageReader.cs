/*
 * Turns a seekable zip stream into the manifest's records and a dictionary of decompressed bytes
 * keyed by entry path. The public Read bounds the archive's length and translates zip errors; the
 * private one checks the entry names, loads the manifest, then walks its resources, with ReadEntry
 * doing the inflating. Size limits are tested before the ReadEntry call they guard, and that order
 * must stay. Entries the manifest does not name have their names checked but are not inflated.
 */
using System.IO.Compression;

namespace Tintwell.Platform.Resources;

/// <summary>
/// Reads and checks a package archive in one pass. Everything that comes from the archive is
/// distrusted: entry names, the sizes in the central directory, the manifest, and the compressed
/// data itself, which is inflated only up to the size declared for it.
/// </summary>
internal sealed class PackageReader(string packageName, ResourcePackageLimits limits)
{
    public (List<PackagedResource> Resources, Dictionary<string, byte[]> Entries) Read(Stream stream)
    {
        long length;
        try
        {
            // Counts from the current position, so a stream already read part way is measured by
            // what remains.
            length = stream.Length - stream.Position;
        }
        catch (IOException e)
        {
            throw Refuse("cannot be read: " + e.Message, e);
        }
        if (length > limits.MaxArchiveBytes)
            throw Refuse($"is {length:#,0} bytes, more than the {limits.MaxArchiveBytes:#,0} allowed");
        try
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            return Read(archive);
        }
        catch (ResourcePackageException)
        {
            // Refusals raised further down already state their exact problem; catching them first
            // keeps the general clause below from wrapping them again.
            throw;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            throw Refuse("is not a zip archive or is truncated or corrupt: " + e.Message, e);
        }
    }

    private (List<PackagedResource>, Dictionary<string, byte[]>) Read(ZipArchive archive)
    {
        var zipEntries = archive.Entries;
        if (zipEntries.Count > limits.MaxEntries)
            throw Refuse($"has {zipEntries.Count:#,0} entries, more than the {limits.MaxEntries:#,0} allowed");
        var byPath = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        foreach (var e in zipEntries)
        {
            var fullName = e.FullName;
            // A directory entry ends with a slash; its name must be as safe as a file's.
            var isDirectory = fullName.EndsWith('/') && e.Length == 0;
            // The slash is cut because RelativePath would see an empty segment after it:
            // "textures/" is checked as "textures". An entry ending in a slash that holds data is
            // no directory, keeps its slash and is refused.
            var checkedName = isDirectory ? fullName[..^1] : fullName;
            var problem = RelativePath.Problem(checkedName);
            if (problem != null) throw Refuse($"entry \"{fullName}\" is refused: {problem}");
            if (isDirectory) continue;
            if (e.IsEncrypted) throw Refuse($"entry \"{fullName}\" is encrypted");
            // Names are compared ordinally, so two that differ only in case are separate entries.
            if (!byPath.TryAdd(fullName, e)) throw Refuse($"entry \"{fullName}\" appears twice");
        }

        if (!byPath.TryGetValue(ResourcePackage.ManifestEntryName, out var manifestEntry))
            throw Refuse($"has no {ResourcePackage.ManifestEntryName}");
        if (manifestEntry.Length > limits.MaxManifestBytes)
            throw Refuse($"{ResourcePackage.ManifestEntryName} is {manifestEntry.Length:#,0} bytes, more than the {limits.MaxManifestBytes:#,0} allowed");
        var resources = PackageManifest.Parse(ReadEntry(manifestEntry), out var manifestProblem);
        if (manifestProblem != null) throw Refuse(manifestProblem);

        // Uniqueness is by name and type together, so "hero" may be listed once as a Texture and
        // once as a Sprite.
        var seen = new HashSet<(string, string)>();
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        foreach (var r in resources)
        {
            if (!seen.Add((r.Name, r.Type))) throw Refuse($"manifest lists resource \"{r.Name}\" ({r.Type}) twice");
            if (r.Path == null) continue;
            var problem = RelativePath.Problem(r.Path);
            if (problem != null) throw Refuse($"manifest path \"{r.Path}\" of resource \"{r.Name}\" is refused: {problem}");
            if (r.Path == ResourcePackage.ManifestEntryName) throw Refuse($"resource \"{r.Name}\" names the manifest as its entry");
            if (!byPath.TryGetValue(r.Path, out var entry))
                throw Refuse($"manifest names entry \"{r.Path}\" for resource \"{r.Name}\", which the archive lacks");
            // This runs before the shared-entry shortcut below, so each resource's size is checked
            // even when its entry is already loaded.
            if (r.Size != entry.Length)
                throw Refuse($"manifest gives resource \"{r.Name}\" {r.Size:#,0} bytes, but entry \"{r.Path}\" holds {entry.Length:#,0}");
            // Several resources may share one entry. It is inflated and counted once, so two
            // resources on a 10-byte entry add 10 to the total, not 20.
            if (entries.ContainsKey(r.Path)) continue;
            if (entry.Length > limits.MaxEntryBytes)
                throw Refuse($"entry \"{r.Path}\" is {entry.Length:#,0} bytes, more than the {limits.MaxEntryBytes:#,0} allowed");
            total += entry.Length;
            if (total > limits.MaxTotalBytes)
                throw Refuse($"entries add up to more than the {limits.MaxTotalBytes:#,0} bytes allowed");
            entries.Add(r.Path, ReadEntry(entry));
        }
        return (resources, entries);
    }

    /// <summary>
    /// Inflates an entry, stopping one byte past its declared size, so that an entry lying about
    /// its size costs at most that much memory; then checks the CRC the archive stores for it.
    /// </summary>
    private byte[] ReadEntry(ZipArchiveEntry entry)
    {
        var declared = entry.Length;
        if (declared > Array.MaxLength) throw Refuse($"entry \"{entry.FullName}\" is too large to load");
        var data = new byte[declared];
        try
        {
            using var s = entry.Open();
            var read = 0;
            while (read < declared)
            {
                // Read may return fewer bytes than asked, hence the loop. Requests are capped at
                // 1,048,576 bytes, which also keeps the cast to int in range: 1,500,000 declared
                // bytes take at least two reads, the second for at most 451,424 if the first is
                // filled. A declared size of 0 skips the loop.
                var n = s.Read(data, read, (int)Math.Min(declared - read, 1 << 20));
                if (n == 0) throw Refuse($"entry \"{entry.FullName}\" is truncated: {read:#,0} of {declared:#,0} bytes");
                read += n;
            }
            // The array is full by now, so the extra byte goes to a separate buffer; reading 0
            // bytes proves the data ended where declared.
            Span<byte> probe = stackalloc byte[1];
            if (s.Read(probe) != 0)
                throw Refuse($"entry \"{entry.FullName}\" inflates beyond the {declared:#,0} bytes it declares");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            throw Refuse($"entry \"{entry.FullName}\" is corrupt: {e.Message}", e);
        }
        // The CRC covers the decompressed bytes and catches damage that leaves the length intact.
        var crc = Crc32.Compute(data);
        if (crc != entry.Crc32)
            throw Refuse($"entry \"{entry.FullName}\" is corrupt: CRC {crc:x8}, the archive says {entry.Crc32:x8}");
        return data;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that call sites say "throw" and the
    /// compiler knows that control ends there.
    /// </summary>
    private ResourcePackageException Refuse(string problem, Exception? inner = null) => new(packageName, problem, inner);
}
