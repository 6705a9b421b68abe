using System.Text;

namespace Tintwell.Desktop.Logging;

/// <summary>
/// A log file that is appended to across runs and moved aside to "&lt;file&gt;.1" (replacing the
/// previous one) before it would grow past <see cref="MaxBytes"/>, so the log never fills the disk.
/// Every line is flushed at once: after a crash, the last line written is in the file.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object gate = new();
    private FileStream? stream;
    private bool disposed;

    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(Path) && new FileInfo(Path).Length >= maxBytes) TryMoveAside();
        stream = Open();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Where the previous part of the log goes.</summary>
    public string RotatedPath => Path + ".1";

    public void WriteLine(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        lock (gate)
        {
            if (disposed || stream == null) return;
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                stream.Dispose();
                stream = null;
                TryMoveAside();
                stream = Open();
            }
            stream.Write(bytes);
            stream.Flush();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }

    // Other processes (a test, a tail) may read the log while it is open.
    private FileStream Open() => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void TryMoveAside()
    {
        try
        {
            File.Move(Path, RotatedPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the current file rather than lose lines.
        }
    }
}
