namespace Tintwell.Platform.Resources;

/// <summary>
/// Resources that ship with the application, addressed like the engine's packaged resources: by a
/// path without extension below <c>Content/Resources</c> ("settings", "Palettes/pastel"). The file
/// is found by trying extensions in order; typed loads go through decoders registered per type, so
/// textures, audio clips and materials plug in where their code lives.
/// </summary>
public sealed class BuiltinResources
{
    public const string ResourcesFolder = "Resources";

    /// <summary>Extensions of text resources, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".txt", ".json"];

    /// <summary>Extensions every instance tries for untyped loads, before any a decoder adds.</summary>
    public static readonly IReadOnlyList<string> DefaultExtensions =
        [".txt", ".json", ".bytes", ".png", ".jpg", ".jpeg", ".wav", ".ogg"];

    private readonly object gate = new();
    private readonly List<string> extensions = [.. DefaultExtensions];
    private readonly Dictionary<Type, Decoder> decoders = [];

    public BuiltinResources(string contentDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentDirectory);
        ContentDirectory = Path.GetFullPath(contentDirectory);
        ResourcesDirectory = Path.Combine(ContentDirectory, ResourcesFolder);
        Register<string>(static (bytes, _) => Utf8Text.Decode(bytes), [.. TextExtensions]);
    }

    /// <summary>The package content directory (<c>Content/</c> beside the executable).</summary>
    public string ContentDirectory { get; }

    /// <summary>The folder resource paths are relative to.</summary>
    public string ResourcesDirectory { get; }

    /// <summary>The extensions <see cref="Find(string)"/> and <see cref="LoadBytes"/> try, in order.</summary>
    public IReadOnlyList<string> Extensions
    {
        get
        {
            lock (gate) return [.. extensions];
        }
    }

    /// <summary>
    /// Makes <see cref="Load{T}"/> read T from files with the given extensions (tried in the order
    /// given); the decoder receives the file's bytes and the resource path. Registering a type again
    /// replaces its decoder.
    /// </summary>
    public void Register<T>(Func<byte[], string, T> decode, params string[] fileExtensions)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(decode);
        ArgumentNullException.ThrowIfNull(fileExtensions);
        if (fileExtensions.Length == 0) throw new ArgumentException("At least one file extension is needed.", nameof(fileExtensions));
        foreach (var ext in fileExtensions)
        {
            if (string.IsNullOrEmpty(ext) || ext[0] != '.' || ext.Length == 1 || RelativePath.Problem(ext) != null)
                throw new ArgumentException($"\"{ext}\" is not a file extension such as \".png\".", nameof(fileExtensions));
        }
        lock (gate)
        {
            decoders[typeof(T)] = new Decoder((bytes, path) => decode(bytes, path), [.. fileExtensions]);
            foreach (var ext in fileExtensions)
            {
                if (!extensions.Contains(ext, StringComparer.Ordinal)) extensions.Add(ext);
            }
        }
    }

    /// <summary>Whether a decoder for T has been registered (text is registered from the start).</summary>
    public bool CanLoad<T>() where T : class
    {
        if (typeof(T) == typeof(byte[])) return true;
        lock (gate) return decoders.ContainsKey(typeof(T));
    }

    /// <summary>The file of <paramref name="path"/> with the first of <see cref="Extensions"/> that exists, or null.</summary>
    public string? Find(string path) => Find(path, Extensions);

    /// <summary>The file of <paramref name="path"/> with the first of <paramref name="fileExtensions"/> that exists, or null.</summary>
    /// <exception cref="ArgumentException">The path is empty, absolute or leaves the resources folder.</exception>
    public string? Find(string path, IEnumerable<string> fileExtensions)
    {
        ArgumentNullException.ThrowIfNull(fileExtensions);
        CheckPath(path);
        foreach (var ext in fileExtensions)
        {
            var file = RelativePath.CombineUnder(ResourcesDirectory, path + ext);
            if (file != null && File.Exists(file)) return file;
        }
        return null;
    }

    public bool Exists(string path) => Find(path) != null;

    /// <summary>The bytes of the resource with any known extension, or null when there is none.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = Find(path);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The text of a ".txt" or ".json" resource (UTF-8, without byte-order mark), or null.</summary>
    public string? LoadText(string path) => Load<string>(path);

    /// <summary>
    /// The resource decoded as T, or null when no file of a registered extension exists.
    /// <c>byte[]</c> needs no decoder and means <see cref="LoadBytes"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No decoder for T is registered.</exception>
    /// <exception cref="InvalidDataException">The file exists but its decoder failed.</exception>
    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(byte[])) return (T?)(object?)LoadBytes(path);
        Decoder decoder;
        lock (gate)
        {
            if (!decoders.TryGetValue(typeof(T), out decoder!))
                throw new InvalidOperationException($"No decoder for built-in resources of type {typeof(T).Name} is registered.");
        }
        var file = Find(path, decoder.Extensions);
        if (file == null) return null;
        var bytes = File.ReadAllBytes(file);
        try
        {
            return (T?)decoder.Decode(bytes, path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(
                $"Built-in resource \"{path}\" ({Path.GetFileName(file)}) could not be read as {typeof(T).Name}: {e.Message}", e);
        }
    }

    private static void CheckPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var problem = RelativePath.Problem(path);
        if (problem != null) throw new ArgumentException($"Built-in resource path \"{path}\" is refused: {problem}.", nameof(path));
    }

    private sealed record Decoder(Func<byte[], string, object?> Decode, string[] Extensions);
}
