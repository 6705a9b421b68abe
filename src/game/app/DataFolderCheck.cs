using Tintwell.Utility.Logs;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// Whether the data folder takes files: a folder that is read-only, owned by another user or on a
/// full or read-only disk lets the game run but keeps nothing, and the user must hear where and why.
/// </summary>
public static class DataFolderCheck
{
    private const string PROBE_NAME = ".write-check";

    /// <summary>The reason the folder cannot be written, or null when a file can be made and removed in it.</summary>
    public static string? Problem(string dataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        var probe = Path.Combine(dataPath, PROBE_NAME);
        try
        {
            Directory.CreateDirectory(dataPath);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugLog.LogWarningFormat(typeof(DataFolderCheck), "DataFolderCheck: the data folder \"{0}\" cannot be written: {1}", dataPath, e.Message);
            return Reason(e);
        }
    }

    public const string FOLDER_TEXT = "Tintwell cannot write to its folder {0} ({1}). You can color, but nothing is kept. Make the folder writable, or start Tintwell with --data-dir.";
    public const string SETTINGS_READ_TEXT = "Tintwell may not read its settings {0} ({1}). The file is left as it is; until it can be read, your choices last only while Tintwell runs.";
    public const string SETTINGS_WRITE_TEXT = "Tintwell may not write its settings {0} ({1}). Your choices last only while Tintwell runs.";

    /// <summary>What to tell the user about the data folder, or about the settings file in it; null when all is well.</summary>
    public static string? Message(string dataPath, IEnumerable<Platform.Storage.StorageProblem> settingsProblems)
    {
        ArgumentNullException.ThrowIfNull(settingsProblems);
        if (Problem(dataPath) is { } reason) return string.Format(System.Globalization.CultureInfo.InvariantCulture, FOLDER_TEXT, dataPath, reason);
        if (settingsProblems.FirstOrDefault() is not { } p) return null;
        var text = p.Kind == Platform.Storage.StorageProblemKind.CannotRead ? SETTINGS_READ_TEXT : SETTINGS_WRITE_TEXT;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, p.Path, Reason(p.Reason));
    }

    /// <summary>The system's reason in a few words, without the path the user is told already.</summary>
    public static string Reason(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e is UnauthorizedAccessException) return "permission denied";
        if (e is DirectoryNotFoundException) return "a folder on its way is missing or is a file";
        return Reason(e.Message);
    }

    /// <summary>A system message without the paths it names.</summary>
    public static string Reason(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.StartsWith("Access to the path", StringComparison.Ordinal)) return "permission denied";
        var at = message.IndexOf(" : '", StringComparison.Ordinal);
        if (at > 0) message = message[..at];
        return System.Text.RegularExpressions.Regex.Replace(message, "\\s*'[^']*'", "").Trim().TrimEnd('.');
    }
}
