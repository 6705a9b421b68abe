namespace Tintwell.Platform.Storage;

/// <summary>
/// Key-value preferences that survive restarts. Integers and strings are kept apart: reading a key
/// as the other kind gives the default.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes all preferences now; failures raise (setters log them instead).</summary>
    void Save();

    /// <summary>
    /// The preferences file as it stands now when it may not be read or written for lack of
    /// permission; empty while all is well. A file that may not be read is left as it is and not
    /// overwritten; the preferences meanwhile live in memory.
    /// </summary>
    IReadOnlyList<StorageProblem> Problems { get; }

    /// <summary>Raised when a problem is first met (one that is there on opening is in <see cref="Problems"/> only).</summary>
    event Action<StorageProblem>? ProblemFound;
}
