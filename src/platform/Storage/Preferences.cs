using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Storage;

/// <summary>
/// Preferences in one JSON object file ("prefs.json" in the data directory). Every change is written
/// at once (atomically), so a crash never loses a value that was set. When a write fails the value is
/// kept in memory, the failure is logged, and the next change or <see cref="Save"/> writes it again.
/// A file that cannot be read is moved aside to "prefs.json.unreadable" and the preferences start
/// empty.
/// </summary>
public sealed class Preferences : IPreferences
{
    public const string FILE_NAME = "prefs.json";
    public const string UNREADABLE_SUFFIX = ".unreadable";

    private readonly IFileStorage storage;
    private readonly SortedDictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool unsaved;

    public Preferences(IFileStorage storage, string filePath)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.storage = storage;
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public static Preferences Open(IFileStorage storage, DataPaths paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        return new Preferences(storage, Path.Combine(paths.DataDirectory, FILE_NAME));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PreferenceValue.Kinds.Int ? v.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PreferenceValue.Kinds.String ? v.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.Remove(key) && !unsaved) return;
            SaveLogged();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0 && !unsaved) return;
            values.Clear();
            SaveLogged();
        }
    }

    public void Save()
    {
        lock (gate)
        {
            unsaved = true;
            storage.WriteAllBytes(FilePath, Serialize());
            unsaved = false;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value && !unsaved) return;
            values[key] = value;
            SaveLogged();
        }
    }

    private void SaveLogged()
    {
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"Preferences.Save: could not write \"{FilePath}\": {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values)
            {
                w.WritePropertyName(key);
                switch (v.Kind)
                {
                    case PreferenceValue.Kinds.Int: w.WriteNumberValue(v.Number); break;
                    case PreferenceValue.Kinds.String: w.WriteStringValue(v.Text); break;
                    default: w.WriteRawValue(v.Text!); break;
                }
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        if (!storage.FileExists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(storage.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt32(out var i) => PreferenceValue.OfInt(i),
                    JsonValueKind.String => PreferenceValue.OfString(p.Value.GetString()!),
                    _ => PreferenceValue.OfRaw(p.Value.GetRawText()),
                };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var aside = FilePath + UNREADABLE_SUFFIX;
        try
        {
            // A folder in the file's place is damage too; left there, no preference could ever be written.
            if (Directory.Exists(FilePath))
            {
                if (Directory.Exists(aside)) Directory.Delete(aside, recursive: true);
                Directory.Move(FilePath, aside);
            }
            else
            {
                storage.MoveFile(FilePath, aside, overwrite: true);
            }
            PlatformLog.Warning($"Preferences.Load: \"{FilePath}\" could not be read ({reason}); moved it to \"{aside}\" and started with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"Preferences.Load: \"{FilePath}\" could not be read ({reason}) nor moved aside ({e.Message}); starting with empty preferences");
        }
    }
}
