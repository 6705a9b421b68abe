using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Tintwell.Platform.Storage;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Built pictures kept between builds, each under the hash of what made it: its source (the SVG's
/// bytes, or a generator's name and seed) and the builder itself, so a change to the importer, the
/// packaging or the game's geometry makes every picture again, while an unchanged build only reads
/// files. Entries a build did not use are removed at its end.
/// </summary>
public sealed class PictureCache
{
    private const string DATA = ".twpd";
    private const string PREVIEW = ".png";

    private static readonly Lazy<byte[]> builderVersion = new(BuilderVersion);

    private readonly string folder;
    private readonly HashSet<string> used = [];
    private int hits;

    public PictureCache(string folder)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
    }

    public int Hits => Volatile.Read(ref hits);

    /// <summary>The key of a picture made from <paramref name="source"/> by this builder.</summary>
    public static string Key(string kind, ReadOnlySpan<byte> source)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(kind + "\n"));
        hash.AppendData(builderVersion.Value);
        hash.AppendData(source);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public BuiltPicture? Find(string key, string name)
    {
        lock (used) used.Add(key);
        string data = Path.Combine(folder, key + DATA);
        string preview = Path.Combine(folder, key + PREVIEW);
        if (!File.Exists(data) || !File.Exists(preview))
            return null;
        try
        {
            var bytes = File.ReadAllBytes(data);
            if (PictureDataFormat.ReadImage(bytes) is not ImageDataNumbered picture)
                return null;
            Interlocked.Increment(ref hits);
            return new BuiltPicture(name, picture, bytes, File.ReadAllBytes(preview));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or ArgumentException)
        {
            // A damaged entry is made again.
            return null;
        }
    }

    public void Store(string key, BuiltPicture picture)
    {
        AtomicFile.WriteAllBytes(Path.Combine(folder, key + PREVIEW), picture.Preview);
        AtomicFile.WriteAllBytes(Path.Combine(folder, key + DATA), picture.Bytes);
    }

    /// <summary>Removes the entries this build did not ask for.</summary>
    public void RemoveUnused()
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            string ext = Path.GetExtension(file);
            if ((ext == DATA || ext == PREVIEW) && !used.Contains(Path.GetFileNameWithoutExtension(file)))
                File.Delete(file);
        }
    }

    // Deterministic builds give an assembly the same identity for the same sources, so the
    // identities of the builder, the game and the libraries they use name the code that made a picture.
    private static byte[] BuilderVersion()
    {
        var assemblies = new[] { typeof(PictureCache), typeof(ImageDataNumbered), typeof(Tintwell.Platform.Resources.ResourcePackageWriter), typeof(Clipper2Lib.Clipper), typeof(Svg.Skia.SKSvg), typeof(SkiaSharp.SKBitmap) }
            .Select(t => t.Assembly).Distinct();
        return Encoding.UTF8.GetBytes(string.Join(",", assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N"))));
    }
}
