namespace Tintwell.Platform.Resources;

/// <summary>
/// How package resources become objects: one decoder per pair of manifest type name and CLR type,
/// so <c>Load&lt;Texture2D&gt;</c> reads "Texture" resources while <c>Load&lt;Sprite&gt;</c> reads
/// "Sprite" ones. Parts of the platform register theirs when they are set up.
/// </summary>
public sealed class ResourceDecoderRegistry
{
    private readonly object gate = new();
    private readonly Dictionary<(string Type, Type Clr), Func<PackagedResource, byte[], ResourcePackage, object?>> decoders = [];

    /// <summary>A registry that reads "Text" resources as strings and "Bytes" resources as byte arrays.</summary>
    public static ResourceDecoderRegistry CreateDefault()
    {
        var r = new ResourceDecoderRegistry();
        r.Register<string>(ResourceTypes.Text, static (bytes, _) => Utf8Text.Decode(bytes));
        r.Register<byte[]>(ResourceTypes.Bytes, static (bytes, _) => bytes);
        return r;
    }

    /// <summary>
    /// Registers a decoder that sees the manifest record, the entry's bytes (a fresh copy, empty when
    /// the resource has no entry) and the package, so it can load resources it refers to. Returning
    /// null means "not this resource". Registering a pair again replaces its decoder.
    /// </summary>
    public void Register<T>(string type, Func<PackagedResource, byte[], ResourcePackage, T?> decode) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(decode);
        lock (gate) decoders[(type, typeof(T))] = (r, b, p) => decode(r, b, p);
    }

    /// <summary>Registers a decoder that needs only the bytes and the resource name.</summary>
    public void Register<T>(string type, Func<byte[], string, T?> decode) where T : class
    {
        ArgumentNullException.ThrowIfNull(decode);
        Register<T>(type, (r, b, _) => decode(b, r.Name));
    }

    public bool CanDecode<T>(string type) where T : class
    {
        lock (gate) return decoders.ContainsKey((type, typeof(T)));
    }

    /// <summary>Whether any manifest type decodes to T.</summary>
    public bool CanDecode<T>() where T : class
    {
        lock (gate) return decoders.Keys.Any(k => k.Clr == typeof(T));
    }

    internal Func<PackagedResource, byte[], ResourcePackage, object?>? Find(string type, Type clr)
    {
        lock (gate) return decoders.GetValueOrDefault((type, clr));
    }
}
