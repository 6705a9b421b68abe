using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Platform.Storage;

namespace Tintwell.Content.Repository;

/// <summary>JSON files of records mapped by field name: UTF-8 without byte-order mark, replaced whole.</summary>
public static class JSON
{
    /// <summary>The file parsed as a T. A byte-order mark is accepted.</summary>
    /// <exception cref="FileNotFoundException">No file exists at <paramref name="path"/>.</exception>
    /// <exception cref="JsonMapperException">The text is not a T.</exception>
    /// <exception cref="InvalidDataException">The file holds the JSON value null.</exception>
    public static T FromFile<T>(string path)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // A save of this file may still be on its way.
        Engine.Current?.Writes.Wait();
        if (!File.Exists(path)) throw new FileNotFoundException($"JSON.FromFile: no file at \"{path}\"", path);
        var bytes = File.ReadAllBytes(path);
        // A file holding just "null" would otherwise hand callers a null record.
        return JsonMapper.FromJson<T>(bytes) ?? throw new InvalidDataException($"JSON.FromFile: \"{path}\" holds null, not a {typeof(T).Name}");
    }

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>, creating the folder; the old file is replaced atomically.</summary>
    public static void ToFile<T>(string path, T content, bool beautify)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(content);
        AtomicFile.WriteAllBytes(path, JsonMapper.ToUtf8Json(content, beautify));
    }

    /// <summary>Writes text as a file the same way.</summary>
    public static void TextToFile(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        AtomicFile.WriteAllText(path, text);
    }
}
