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

    /// <summary>The system's reason in a few words, without the path the user is told already.</summary>
    public static string Reason(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e is UnauthorizedAccessException) return "permission denied";
        if (e is DirectoryNotFoundException) return "a folder on its way is missing or is a file";
        var message = e.Message;
        var at = message.IndexOf(" : '", StringComparison.Ordinal);
        if (at > 0) message = message[..at];
        return System.Text.RegularExpressions.Regex.Replace(message, "\\s*'[^']*'", "").Trim().TrimEnd('.');
    }
}
