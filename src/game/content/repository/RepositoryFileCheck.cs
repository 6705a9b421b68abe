using Tintwell.Utility.Logs;

namespace Tintwell.Content.Repository;

/// <summary>
/// Looks at a local repository file before the library reads it. A file that cannot be read as
/// its repository (truncated, empty, random bytes, one identifier twice, a folder in its place)
/// would leave its repository empty, and the next save would write that emptiness over it: the
/// pages the user colored would drop out of the gallery for good. Such a file is moved aside as
/// "&lt;name&gt;.unreadable", so the start-up copies the built-in file again and the content update
/// adds what the web cache holds. A file the game may not read is no damaged file: it stays.
/// </summary>
public static class RepositoryFileCheck
{
    public const string UNREADABLE_EXTENSION = ".unreadable";

    /// <summary>What was found at a repository path.</summary>
    public enum Outcome
    {
        Missing,
        Readable,
        SetAside,
        NotPermitted,
    }

    /// <summary>Checks <paramref name="path"/> as a file of T records; moves it aside when damaged.</summary>
    public static Outcome Check<T>(string path)
        where T : class, IHaveID<uint>
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            if (Directory.Exists(path))
            {
                SetAside(path, isDirectory: true, "a folder stands in its place");
                return Outcome.SetAside;
            }
            if (!File.Exists(path)) return Outcome.Missing;
            JSON.FromFile<RepositoryStorage<T>>(path);
            return Outcome.Readable;
        }
        catch (UnauthorizedAccessException e)
        {
            DebugLog.LogWarningFormat(typeof(RepositoryFileCheck), "RepositoryFileCheck: \"{0}\" may not be read ({1}); it is left where it is", path, e.Message);
            return Outcome.NotPermitted;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            try
            {
                SetAside(path, isDirectory: false, e.Message);
                return Outcome.SetAside;
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogWarningFormat(typeof(RepositoryFileCheck), "RepositoryFileCheck: \"{0}\" is damaged and cannot be moved aside: {1}", path, move.Message);
                return Outcome.NotPermitted;
            }
        }
    }

    private static void SetAside(string path, bool isDirectory, string why)
    {
        var aside = path + UNREADABLE_EXTENSION;
        if (Directory.Exists(aside)) Directory.Delete(aside, recursive: true);
        if (isDirectory) Directory.Move(path, aside);
        else File.Move(path, aside, overwrite: true);
        DebugLog.LogWarningFormat(typeof(RepositoryFileCheck), "RepositoryFileCheck: \"{0}\" is damaged ({1}); kept aside as \"{2}\", the repository is rebuilt", path, why, aside);
    }
}
