namespace Tintwell.Platform.Storage;

/// <summary>
/// The file operations the game uses. Paths are full paths (relative ones are taken from the current
/// directory). Every write replaces its file atomically: readers see the old file or the new one.
/// </summary>
public interface IFileStorage
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    string ReadAllText(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Opens a file for reading; the caller disposes the stream.</summary>
    Stream OpenRead(string path);

    /// <summary>Writes UTF-8 without a byte order mark. Missing folders are created.</summary>
    void WriteAllText(string path, string text);

    void WriteAllBytes(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Writes through a stream; if <paramref name="write"/> throws, the old file stays.</summary>
    void Write(string path, Action<Stream> write);

    /// <summary>Creates the folder and its parents; nothing happens when it exists.</summary>
    void CreateDirectory(string path);

    /// <summary>Deletes the file; nothing happens when it (or its folder) does not exist.</summary>
    void DeleteFile(string path);

    /// <summary>Deletes the folder with everything in it; nothing happens when it does not exist.</summary>
    void DeleteDirectory(string path);

    void MoveFile(string sourcePath, string destinationPath, bool overwrite);

    /// <summary>The file's last write time in UTC; a missing file raises <see cref="FileNotFoundException"/>.</summary>
    DateTime GetLastWriteTimeUtc(string path);

    /// <summary>Full paths of the files directly in the folder, sorted; empty when the folder is missing.</summary>
    IReadOnlyList<string> ListFiles(string directory, string searchPattern = "*");

    /// <summary>Full paths of the folders directly in the folder, sorted; empty when the folder is missing.</summary>
    IReadOnlyList<string> ListDirectories(string directory);
}
