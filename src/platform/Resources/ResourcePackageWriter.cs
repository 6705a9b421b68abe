using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Resources;

/// <summary>
/// Builds a package with its manifest. The output depends only on what was added: resources are
/// listed sorted by name and type, entries follow the manifest sorted by path, and every entry
/// carries the same timestamp and attributes, so a rebuild of unchanged content gives the same
/// bytes (on the same platform; zip records the system that wrote it).
/// </summary>
public sealed class ResourcePackageWriter
{
    private static readonly DateTimeOffset entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // Regular file, rw-r--r--, as Unix tools expect; fixed so the bytes do not depend on the writer's system.
    private const int EntryAttributes = unchecked((int)0x81A40000);

    private readonly List<Item> items = [];
    private readonly Dictionary<string, (byte[] Data, bool Compress)> contents = new(StringComparer.Ordinal);

    public int Count => items.Count;

    /// <summary>
    /// Adds a resource with its own entry. <paramref name="extra"/> holds further manifest fields
    /// (it is copied). Already compressed data (PNG, JPEG, OGG) may be stored with
    /// <paramref name="compress"/> false.
    /// </summary>
    /// <exception cref="ArgumentException">A name, type, path or field is invalid or taken.</exception>
    public ResourcePackageWriter Add(string name, string type, string path, ReadOnlySpan<byte> content, JsonObject? extra = null, bool compress = true)
    {
        CheckResource(name, type, extra);
        ArgumentNullException.ThrowIfNull(path);
        var problem = RelativePath.Problem(path);
        if (problem != null) throw new ArgumentException($"Entry path \"{path}\" is refused: {problem}.", nameof(path));
        if (path == ResourcePackage.ManifestEntryName) throw new ArgumentException($"\"{path}\" is the manifest's own entry.", nameof(path));
        if (contents.ContainsKey(path)) throw new ArgumentException($"Entry path \"{path}\" is already used.", nameof(path));
        contents.Add(path, (content.ToArray(), compress));
        items.Add(new Item(name, type, path, content.Length, (JsonObject?)extra?.DeepClone()));
        return this;
    }

    /// <summary>Adds a "Text" resource stored as UTF-8.</summary>
    public ResourcePackageWriter AddText(string name, string path, string text) =>
        Add(name, ResourceTypes.Text, path, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a resource made only of manifest fields, such as a sprite naming its texture.</summary>
    public ResourcePackageWriter AddFields(string name, string type, JsonObject fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        CheckResource(name, type, fields);
        items.Add(new Item(name, type, null, 0, (JsonObject)fields.DeepClone()));
        return this;
    }

    /// <summary>The package as bytes.</summary>
    public byte[] ToArray()
    {
        using var ms = new MemoryStream();
        WriteTo(ms);
        return ms.ToArray();
    }

    /// <summary>Writes the package to a stream (left open).</summary>
    public void WriteTo(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var ordered = items
            .OrderBy(i => i.Name, StringComparer.Ordinal)
            .ThenBy(i => i.Type, StringComparer.Ordinal)
            .Select(i => (i.Name, i.Type, i.Path, i.Size, i.Extra));
        var manifest = PackageManifest.Write(ordered);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true, Encoding.UTF8);
        WriteEntry(zip, ResourcePackage.ManifestEntryName, manifest, compress: true);
        foreach (var (path, (data, compress)) in contents.OrderBy(c => c.Key, StringComparer.Ordinal))
            WriteEntry(zip, path, data, compress);
    }

    /// <summary>Writes the package file atomically, creating its folder.</summary>
    public void Save(string path) => AtomicFile.Write(path, WriteTo);

    private static void WriteEntry(ZipArchive zip, string path, byte[] data, bool compress)
    {
        var entry = zip.CreateEntry(path, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
        entry.LastWriteTime = entryTime;
        entry.ExternalAttributes = EntryAttributes;
        using var s = entry.Open();
        s.Write(data);
    }

    private void CheckResource(string name, string type, JsonObject? extra)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(type);
        if (items.Any(i => i.Name == name && i.Type == type))
            throw new ArgumentException($"Resource \"{name}\" ({type}) is already in the package.", nameof(name));
        if (extra == null) return;
        foreach (var key in PackageManifest.ReservedFields)
        {
            if (extra.ContainsKey(key)) throw new ArgumentException($"Field \"{key}\" belongs to the manifest itself.", nameof(extra));
        }
    }

    private sealed record Item(string Name, string Type, string? Path, long Size, JsonObject? Extra);
}
