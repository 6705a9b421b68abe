/*
 * Carries out the game's file operations on System.IO and keeps no state of its own between calls.
 * Reads and queries go straight to the platform, while the write methods hand over to AtomicFile,
 * which also creates missing folders. Deletes and listings test for existence first, so a missing
 * path is a quiet no-op or an empty list.
 */
using System.Text;

namespace Tintwell.Platform.Storage;

/// <summary>The local file system, with writes through <see cref="AtomicFile"/>.</summary>
public sealed class FileStorage : IFileStorage
{
    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        AtomicFile.WriteAllText(path, text);
    }

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    public void Write(string path, Action<Stream> write)
    {
        // A null callback would otherwise fail only after AtomicFile had created the folder and a
        // temporary file.
        ArgumentNullException.ThrowIfNull(write);
        AtomicFile.Write(path, write);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void DeleteFile(string path)
    {
        // File.Delete ignores a missing file but throws when its folder is missing; the test
        // covers both.
        if (File.Exists(path)) File.Delete(path);
    }

    public void DeleteDirectory(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    public void MoveFile(string sourcePath, string destinationPath, bool overwrite)
    {
        // File.Move does not create the destination's folder. The full path is taken first because
        // a bare file name has no folder part.
        var dir = Path.GetDirectoryName(Path.GetFullPath(destinationPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.Move(sourcePath, destinationPath, overwrite);
    }

    public DateTime GetLastWriteTimeUtc(string path)
    {
        // The system answers 1601-01-01 for a missing file, which would pass for a very old save.
        if (!File.Exists(path)) throw new FileNotFoundException("No such file: " + path, path);
        return File.GetLastWriteTimeUtc(path);
    }

    public IReadOnlyList<string> ListFiles(string directory, string searchPattern = "*")
    {
        if (!Directory.Exists(directory)) return [];
        var files = Directory.GetFiles(Path.GetFullPath(directory), searchPattern, SearchOption.TopDirectoryOnly);
        // The file system promises no order; ordinal sorting gives the same one under every
        // culture, with "B" before "a".
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public IReadOnlyList<string> ListDirectories(string directory)
    {
        if (!Directory.Exists(directory)) return [];
        var dirs = Directory.GetDirectories(Path.GetFullPath(directory));
        Array.Sort(dirs, StringComparer.Ordinal);
        return dirs;
    }
}
