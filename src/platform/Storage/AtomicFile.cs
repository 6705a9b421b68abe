using Tintwell.Platform.Core;

namespace Tintwell.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary file
/// beside the target, which is flushed and then renamed over it. A write cut short by a crash or a
/// kill leaves its temporary file; <see cref="SweepInterrupted"/> removes those at the next start.
/// </summary>
public static class AtomicFile
{
    /// <summary>Between the target's name and the temporary file's own eight hex digits.</summary>
    public const string TEMPORARY_INFIX = ".tmp-";

    private const int TEMPORARY_DIGITS = 8;

    /// <summary>A temporary file younger than this may belong to a write still under way in another instance.</summary>
    public static readonly TimeSpan InterruptedAfter = TimeSpan.FromMinutes(1);

    /// <summary>True for a name this class gives its temporary files: the target's name, <see cref="TEMPORARY_INFIX"/>, eight lowercase hex digits.</summary>
    public static bool IsTemporaryName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var at = fileName.Length - TEMPORARY_DIGITS - TEMPORARY_INFIX.Length;
        if (at < 1 || string.CompareOrdinal(fileName, at, TEMPORARY_INFIX, 0, TEMPORARY_INFIX.Length) != 0) return false;
        for (var i = fileName.Length - TEMPORARY_DIGITS; i < fileName.Length; i++)
            if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        return true;
    }

    /// <summary>
    /// Deletes the temporary files of interrupted writes under <paramref name="directory"/> and its
    /// folders (links not followed): only regular files named as this class names them, last
    /// written at least <see cref="InterruptedAfter"/> before <paramref name="nowUtc"/>, and not held
    /// open by a writer (each is written under an exclusive lock). Returns how many went; what
    /// cannot be looked at or removed stays, and the rest of the sweep goes on.
    /// </summary>
    public static int SweepInterrupted(string directory, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (!Directory.Exists(directory)) return 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
            MatchType = MatchType.Simple,
        };
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(directory, "*" + TEMPORARY_INFIX + "*", options))
        {
            if (!IsTemporaryName(Path.GetFileName(file))) continue;
            try
            {
                if (nowUtc - File.GetLastWriteTimeUtc(file) < InterruptedAfter) continue;
                // Taking the writer's lock proves nobody writes it now; closing removes it.
                using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Warning($"Storage: could not remove the temporary file {file} of an interrupted write ({e.Message})");
            }
        }
        if (removed > 0) PlatformLog.Log($"Storage: removed {removed} temporary file(s) left by interrupted writes in {directory}");
        return removed;
    }

    private static string TemporaryPath(string path) => path + TEMPORARY_INFIX + Guid.NewGuid().ToString("N")[..TEMPORARY_DIGITS];

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = TemporaryPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes through a stream callback; the old file stays if the callback throws.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = TemporaryPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
