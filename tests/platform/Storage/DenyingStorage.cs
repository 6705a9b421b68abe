/*
 * Forwards to a real FileStorage, with file reads and writes first passing the private Read and
 * Write helpers, which throw while DenyRead or DenyWrite is set. Existence checks, listings,
 * timestamps and folder operations skip the helpers, so they still work during a refusal. The
 * flags are looked at on each call, so a test can lift a refusal halfway and let the next call
 * reach the disk.
 */
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

/// <summary>
/// The real file system, except that reading or writing a file may be refused as the system does
/// when permissions forbid it. Tests run as root read and write mode-000 files, so refusals they
/// need come from here.
/// </summary>
internal sealed class DenyingStorage : IFileStorage
{
    private readonly FileStorage files = new();

    public bool DenyRead { get; set; }

    public bool DenyWrite { get; set; }

    public bool FileExists(string path) => files.FileExists(path);

    public bool DirectoryExists(string path) => files.DirectoryExists(path);

    public string ReadAllText(string path) => Read(path, files.ReadAllText);

    public byte[] ReadAllBytes(string path) => Read(path, files.ReadAllBytes);

    /// <summary>
    /// The refusal comes when the file is opened; a stream already handed out is not checked again.
    /// </summary>
    public Stream OpenRead(string path) => Read(path, files.OpenRead);

    public void WriteAllText(string path, string text) => Write(path, () => files.WriteAllText(path, text));

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A span cannot be captured by a lambda, so the check runs with an empty action. When
        // writing is denied it throws here and the real write below is not reached.
        Write(path, () => { });
        files.WriteAllBytes(path, bytes);
    }

    public void Write(string path, Action<Stream> write) => Write(path, () => files.Write(path, write));

    public void CreateDirectory(string path) => files.CreateDirectory(path);

    /// <summary>
    /// Deleting counts as writing, so DenyWrite refuses it too.
    /// </summary>
    public void DeleteFile(string path) => Write(path, () => files.DeleteFile(path));

    public void DeleteDirectory(string path) => files.DeleteDirectory(path);

    public void MoveFile(string sourcePath, string destinationPath, bool overwrite) =>
        Write(destinationPath, () => files.MoveFile(sourcePath, destinationPath, overwrite));

    public DateTime GetLastWriteTimeUtc(string path) => files.GetLastWriteTimeUtc(path);

    public IReadOnlyList<string> ListFiles(string directory, string searchPattern = "*") => files.ListFiles(directory, searchPattern);

    public IReadOnlyList<string> ListDirectories(string directory) => files.ListDirectories(directory);

    private T Read<T>(string path, Func<string, T> read) =>
        DenyRead ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : read(path);

    private void Write(string path, Action write)
    {
        if (DenyWrite) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        write();
    }
}
