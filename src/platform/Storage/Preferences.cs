/*
 * Holds the preferences in a dictionary that is filled from the file on construction and written
 * back whole after a change. The setters and deletes change the dictionary and go through
 * SaveLogged to Save, which serializes all entries and hands the bytes to the storage. Two flags
 * steer this: one marks changes that have not reached the file, the other a file that permissions
 * kept from being read. While the second is set, Save must first merge the file's values through
 * ReadAgain. Permission problems are recorded by Found and dropped by Solved, at most one of each
 * kind.
 */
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
/// empty. A file that may not be read for lack of permission is not damaged: it stays where it is,
/// is never written over, and is read again (what was set meanwhile laid over it) at the next
/// change once it may be; <see cref="Problems"/> tells, for the user.
/// </summary>
public sealed class Preferences : IPreferences
{
    public const string FILE_NAME = "prefs.json";
    public const string UNREADABLE_SUFFIX = ".unreadable";

    private readonly IFileStorage storage;
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and keeps the file's key order the same under
    /// every culture.
    /// </summary>
    private readonly SortedDictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the values, the problems and both flags. Set and the deletes already hold it when
    /// Save takes it again, which works because a lock may be re-entered by its own thread.
    /// </summary>
    private readonly object gate = new();
    private readonly List<StorageProblem> problems = [];
    /// <summary>
    /// True from the start of a Save until its write succeeds. While it is set, setting an
    /// unchanged value or deleting a missing key still tries to write.
    /// </summary>
    private bool unsaved;
    /// <summary>
    /// True while the file on disk holds values that could not be read; Save may not write until
    /// ReadAgain has cleared it.
    /// </summary>
    private bool readDenied;

    public Preferences(IFileStorage storage, string filePath)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.storage = storage;
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public IReadOnlyList<StorageProblem> Problems
    {
        get
        {
            // Hands out a copy, so a caller can go through it without the lock while problems come
            // and go.
            lock (gate) return [.. problems];
        }
    }

    /// <summary>
    /// Handlers run on the thread that made the change or called Save, with the lock held, so a
    /// handler must not wait for another thread that uses these preferences.
    /// </summary>
    public event Action<StorageProblem>? ProblemFound;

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
        // The kind must match as well as the key: a stored string "5" gives the default here, not
        // 5.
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
            // A missing key needs no write, unless an earlier change is still waiting to reach the
            // file.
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
            // Set before anything can throw, so that every failed attempt leaves the change marked
            // for the next one.
            unsaved = true;
            // This must come before Serialize: writing first would replace the file's unread
            // values with only those held in memory.
            if (readDenied && !ReadAgain())
                throw new UnauthorizedAccessException($"\"{FilePath}\" may not be read, so it is not written over");
            try
            {
                storage.WriteAllBytes(FilePath, Serialize());
            }
            catch (UnauthorizedAccessException e)
            {
                // Found is true only the first time, so repeated failures do not fill the log.
                // Other I/O errors are not recorded as problems and pass straight to the caller.
                if (Found(StorageProblemKind.CannotWrite, e.Message))
                    PlatformLog.Error($"Preferences.Save: \"{FilePath}\" may not be written for lack of permission ({e.Message}); the preferences are kept in memory");
                throw;
            }
            unsaved = false;
            Solved(StorageProblemKind.CannotWrite);
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Equality covers kind, number and text, so setting the string "1" over the integer 1
            // counts as a change.
            if (values.TryGetValue(key, out var old) && old == value && !unsaved) return;
            values[key] = value;
            SaveLogged();
        }
    }

    /// <summary>
    /// Lets a setter succeed in memory when the disk fails. Permission and I/O errors stop here,
    /// with the change still marked unsaved; other exceptions reach the caller.
    /// </summary>
    private void SaveLogged()
    {
        try
        {
            Save();
        }
        catch (UnauthorizedAccessException)
        {
            // Logged once, where the problem was found.
        }
        catch (IOException e)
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
                    // Raw text came from a parsed document, so it can go back as it stands.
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
        byte[] bytes;
        try
        {
            bytes = storage.ReadAllBytes(FilePath);
        }
        catch (UnauthorizedAccessException e)
        {
            // Makes each later Save try to read the file before it may write.
            readDenied = true;
            Found(StorageProblemKind.CannotRead, e.Message);
            PlatformLog.Error($"Preferences.Load: \"{FilePath}\" may not be read for lack of permission ({e.Message}); "
                + "it is left as it is and not written over, and the preferences start empty until it may be read");
            return;
        }
        catch (IOException e)
        {
            MoveAside(e.Message);
            return;
        }
        // Parse returns either all entries or none, so a damaged file never leaves part of its
        // values behind.
        var read = Parse(bytes, out var reason);
        if (read == null)
        {
            MoveAside(reason!);
            return;
        }
        // The indexer lets the last of two equal names win: {"a":1,"a":2} gives 2.
        foreach (var (key, value) in read) values[key] = value;
    }

    /// <summary>Once the file may be read again: its values, with those set meanwhile over them. False while it still may not be.</summary>
    private bool ReadAgain()
    {
        if (!storage.FileExists(FilePath))
        {
            // With the file gone there is nothing left to protect, and the values in memory are
            // complete.
            readDenied = false;
        }
        else
        {
            byte[] bytes;
            try
            {
                bytes = storage.ReadAllBytes(FilePath);
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
            catch (IOException e)
            {
                MoveAside(e.Message);
                // Empty bytes skip the parse below, as the file has already been dealt with.
                bytes = [];
            }
            readDenied = false;
            if (bytes.Length > 0)
            {
                var read = Parse(bytes, out var reason);
                // TryAdd lets values set meanwhile win: with a=5 in memory and a=3, b=7 in the
                // file, the result is a=5, b=7.
                if (read == null) MoveAside(reason!);
                else
                    foreach (var (key, value) in read) values.TryAdd(key, value);
            }
        }
        PlatformLog.Log($"Preferences: \"{FilePath}\" may be read again");
        Solved(StorageProblemKind.CannotRead);
        return true;
    }

    /// <summary>
    /// Returns null and a reason when the bytes are not valid JSON or the root is not an object,
    /// such as [1]; otherwise the reason is null.
    /// </summary>
    private static List<(string key, PreferenceValue value)>? Parse(byte[] bytes, out string? reason)
    {
        reason = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
            var read = new List<(string, PreferenceValue)>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // 42 becomes an integer, while 3000000000 and 1.5 do not fit one and are kept raw,
                // as are true, null, arrays and objects. GetInt then gives its default for them.
                read.Add((p.Name, p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt32(out var i) => PreferenceValue.OfInt(i),
                    JsonValueKind.String => PreferenceValue.OfString(p.Value.GetString()!),
                    _ => PreferenceValue.OfRaw(p.Value.GetRawText()),
                }));
            }
            return read;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Records the problem; true when it is new (and then raises <see cref="ProblemFound"/>).</summary>
    private bool Found(StorageProblemKind kind, string reason)
    {
        // One entry per kind is enough: each change retries the write, and without this test each
        // failure would raise the event again.
        if (problems.Exists(p => p.Kind == kind)) return false;
        var problem = new StorageProblem(FilePath, kind, reason);
        problems.Add(problem);
        ProblemFound?.Invoke(problem);
        return true;
    }

    /// <summary>
    /// Once removed, the same kind of problem counts as new and is raised again if it returns.
    /// </summary>
    private void Solved(StorageProblemKind kind) => problems.RemoveAll(p => p.Kind == kind);

    private void MoveAside(string reason)
    {
        // The name is fixed, so only the latest unreadable file is kept; an earlier one is
        // replaced.
        var aside = FilePath + UNREADABLE_SUFFIX;
        try
        {
            // A folder in the file's place is damage too; left there, no preference could ever be written.
            if (Directory.Exists(FilePath))
            {
                // Directory.Move refuses an existing destination, so the earlier folder has to go
                // first.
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
            // A failed move is only logged, so that opening the preferences does not fail because
            // of it.
            PlatformLog.Error($"Preferences.Load: \"{FilePath}\" could not be read ({reason}) nor moved aside ({e.Message}); starting with empty preferences");
        }
    }
}
