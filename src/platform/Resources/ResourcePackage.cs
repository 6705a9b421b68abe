using System.IO.Compression;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Resources;

/// <summary>
/// An opened resource package: a zip archive (".bundle") whose "manifest.json" lists typed, named
/// resources. Opening checks the whole archive (entry paths, manifest, sizes, CRCs, limits) and
/// keeps the decompressed entries in memory, so loads never touch the file and cannot fail half way
/// on a damaged download. Loaded objects are kept per name and type; loading again returns the same
/// object, as the resource loader's use counts expect.
/// </summary>
public sealed class ResourcePackage : IDisposable
{
    public const string ManifestEntryName = "manifest.json";

    private readonly object gate = new();
    private readonly List<PackagedResource> resources;
    private readonly Dictionary<string, byte[]> entries;
    private readonly Dictionary<(string Name, string Type, Type Clr), object> loaded = [];
    private readonly HashSet<(string Name, string Type, Type Clr)> decoding = [];
    private bool open = true;

    private ResourcePackage(string name, List<PackagedResource> resources, Dictionary<string, byte[]> entries, ResourceDecoderRegistry decoders)
    {
        Name = name;
        this.resources = resources;
        this.entries = entries;
        Decoders = decoders;
    }

    /// <summary>The name the package was opened under (its file name, or the name given with its bytes).</summary>
    public string Name { get; }

    public ResourceDecoderRegistry Decoders { get; }

    public bool IsOpen
    {
        get
        {
            lock (gate) return open;
        }
    }

    /// <summary>The manifest's records, in manifest order.</summary>
    public IReadOnlyList<PackagedResource> Resources => resources;

    /// <summary>
    /// Opens the package file at <paramref name="path"/> under <paramref name="name"/>, by default
    /// the file name (a cached package's file is named by a hash; its URL names it better).
    /// </summary>
    /// <exception cref="ResourcePackageException">The file cannot be read or is not a valid package.</exception>
    public static ResourcePackage Open(string path, ResourceDecoderRegistry? decoders = null, ResourcePackageLimits? limits = null, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        name ??= System.IO.Path.GetFileName(path);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourcePackageException(name, "cannot be read: " + e.Message, e);
        }
        using (stream) return Open(stream, name, decoders, limits);
    }

    /// <summary>Opens a package held in memory (a download) under the given name.</summary>
    /// <exception cref="ResourcePackageException">The bytes are not a sound package.</exception>
    public static ResourcePackage Open(byte[] bytes, string name, ResourceDecoderRegistry? decoders = null, ResourcePackageLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        return Open(stream, name, decoders, limits);
    }

    /// <summary>Opens a package from a seekable stream, which is read but left open.</summary>
    /// <exception cref="ResourcePackageException">The stream is not a valid package.</exception>
    public static ResourcePackage Open(Stream stream, string name, ResourceDecoderRegistry? decoders = null, ResourcePackageLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!stream.CanSeek) throw new ArgumentException("The package stream must be seekable.", nameof(stream));
        var reader = new PackageReader(name, limits ?? ResourcePackageLimits.Default);
        var (list, bytes) = reader.Read(stream);
        return new ResourcePackage(name, list, bytes, decoders ?? ResourceDecoderRegistry.CreateDefault());
    }

    /// <summary>Whether a resource of this name (of any type) is in the package.</summary>
    public bool Contains(string name) => resources.Any(r => r.Name == name);

    public bool Contains(string name, string type) => resources.Any(r => r.Name == name && r.Type == type);

    /// <summary>The distinct resource names, in manifest order.</summary>
    public IReadOnlyList<string> GetResourceNames() => resources.Select(r => r.Name).Distinct().ToList();

    /// <summary>The names of resources of the given manifest type, in manifest order.</summary>
    public IReadOnlyList<string> GetResourceNames(string type) =>
        resources.Where(r => r.Type == type).Select(r => r.Name).Distinct().ToList();

    /// <summary>The first record of that name (and type, when given), or null.</summary>
    public PackagedResource? Find(string name, string? type = null) =>
        resources.FirstOrDefault(r => r.Name == name && (type == null || r.Type == type));

    /// <summary>
    /// A copy of the bytes of the first resource of that name that has an entry (and of that type,
    /// when given), or null when there is none.
    /// </summary>
    public byte[]? LoadBytes(string name, string? type = null)
    {
        lock (gate)
        {
            ThrowIfClosed();
            var r = resources.FirstOrDefault(x => x.Name == name && x.Path != null && (type == null || x.Type == type));
            return r == null ? null : (byte[])entries[r.Path!].Clone();
        }
    }

    /// <summary>
    /// The first resource of that name whose type has a decoder to T, decoded; null when the
    /// package has no such resource. The same object comes back on later calls.
    /// </summary>
    /// <exception cref="InvalidOperationException">The package is closed, or no decoder to T is registered.</exception>
    /// <exception cref="ResourcePackageException">The resource's decoder failed.</exception>
    public T? Load<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            ThrowIfClosed();
            ThrowIfNoDecoder<T>();
            foreach (var r in resources)
            {
                if (r.Name != name) continue;
                var decode = Decoders.Find(r.Type, typeof(T));
                if (decode != null) return (T?)Decode(r, decode, typeof(T));
            }
            return null;
        }
    }

    /// <summary>Every resource whose type has a decoder to T, decoded, in manifest order.</summary>
    /// <exception cref="InvalidOperationException">The package is closed, or no decoder to T is registered.</exception>
    /// <exception cref="ResourcePackageException">A resource's decoder failed.</exception>
    public IReadOnlyList<T> LoadAll<T>() where T : class
    {
        lock (gate)
        {
            ThrowIfClosed();
            ThrowIfNoDecoder<T>();
            var list = new List<T>();
            foreach (var r in resources)
            {
                var decode = Decoders.Find(r.Type, typeof(T));
                if (decode != null && Decode(r, decode, typeof(T)) is T value) list.Add(value);
            }
            return list;
        }
    }

    /// <summary>
    /// Closes the package and frees its data. With <paramref name="unloadLoadedResources"/> the
    /// objects loaded from it that are disposable (textures, say) are disposed as well; without, they
    /// stay with whoever holds them. Closing again does nothing.
    /// </summary>
    public void Close(bool unloadLoadedResources)
    {
        List<object> toDispose;
        lock (gate)
        {
            if (!open) return;
            open = false;
            entries.Clear();
            toDispose = unloadLoadedResources ? [.. loaded.Values] : [];
            loaded.Clear();
        }
        foreach (var o in toDispose.Distinct(ReferenceEqualityComparer.Instance))
        {
            try
            {
                (o as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                PlatformLog.Exception(e);
            }
        }
    }

    /// <summary>Closes the package, leaving loaded objects alive (see <see cref="Close"/>).</summary>
    public void Dispose() => Close(false);

    public override string ToString() => Name;

    private object? Decode(PackagedResource r, Func<PackagedResource, byte[], ResourcePackage, object?> decode, Type clr)
    {
        var key = (r.Name, r.Type, clr);
        if (loaded.TryGetValue(key, out var cached)) return cached;
        // Decoders may load what a resource refers to; a manifest that refers in a circle must not recurse forever.
        if (!decoding.Add(key))
            throw new ResourcePackageException(Name, $"resource \"{r.Name}\" ({r.Type}) refers back to itself");
        try
        {
            var bytes = r.Path == null ? [] : (byte[])entries[r.Path].Clone();
            object? value;
            try
            {
                value = decode(r, bytes, this);
            }
            catch (ResourcePackageException)
            {
                throw;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new ResourcePackageException(Name, $"resource \"{r.Name}\" ({r.Type}) could not be read as {clr.Name}: {e.Message}", e);
            }
            if (value != null) loaded[key] = value;
            return value;
        }
        finally
        {
            decoding.Remove(key);
        }
    }

    private void ThrowIfClosed()
    {
        if (!open) throw new InvalidOperationException($"Resource package \"{Name}\" is closed.");
    }

    private void ThrowIfNoDecoder<T>() where T : class
    {
        if (!Decoders.CanDecode<T>())
            throw new InvalidOperationException($"No package resource decoder to {typeof(T).Name} is registered.");
    }
}
