using System.Text;

namespace Tintwell.Desktop.Logging;

/// <summary>
/// A log file that is appended to across runs and moved aside to "&lt;file&gt;.1" (replacing the
/// previous one) before it would grow past <see cref="MaxBytes"/>, so the log never fills the disk.
/// Every line goes to the file at once: after a crash, the last line written is in the file.
/// Once open, it never throws: a line the disk will not take (full, gone, read-only) is dropped,
/// the first such failure is told on standard error, and later lines are tried again.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object gate = new();
    private readonly Func<string, Stream> open;
    private readonly TextWriter problems;
    private Stream? stream;
    private long length;
    private bool reported;
    private bool disposed;

    /// <param name="problems">Where the first failure to write is told; standard error by default.</param>
    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes, TextWriter? problems = null)
        : this(path, maxBytes, problems, OpenFile)
    {
    }

    /// <param name="open">Opens the file for appending; tests give streams that fail.</param>
    internal RotatingLogFile(string path, long maxBytes, TextWriter? problems, Func<string, Stream> open)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        this.open = open;
        this.problems = problems ?? Console.Error;
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(Path) && new FileInfo(Path).Length >= maxBytes) TryMoveAside();
        stream = open(Path);
        length = File.Exists(Path) ? new FileInfo(Path).Length : 0;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Where the previous part of the log goes.</summary>
    public string RotatedPath => Path + ".1";

    /// <summary>True once a line could not be written (and was told on standard error).</summary>
    public bool HasFailed
    {
        get
        {
            lock (gate) return reported;
        }
    }

    public void WriteLine(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        lock (gate)
        {
            if (disposed) return;
            try
            {
                // Another instance may append to the same file: its length is what counts.
                if (stream is { CanSeek: true }) length = stream.Length;
                if (stream != null && length > 0 && length + bytes.Length > MaxBytes)
                {
                    Close();
                    TryMoveAside();
                    length = 0;
                }
                if (stream == null)
                {
                    stream = open(Path);
                    length = stream.CanSeek ? stream.Length : 0;
                }
                stream.Write(bytes);
                stream.Flush();
                length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Fail("write to", e);
                // Reopened for the next line: whatever the stream kept of this one is dropped with it.
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Close();
        }
    }

    // Unbuffered, so a line the disk refuses is not kept to fail again when the file closes.
    // Other processes (a test, a tail) may read the log while it is open.
    private static FileStream OpenFile(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private void Close()
    {
        var s = stream;
        stream = null;
        try
        {
            s?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail("close", e);
        }
    }

    private void Fail(string doing, Exception e)
    {
        if (reported) return;
        reported = true;
        try
        {
            problems.WriteLine($"Tintwell: cannot {doing} the log file '{Path}' ({e.Message}); lines it does not take are dropped");
        }
        catch (Exception f) when (f is IOException or ObjectDisposedException)
        {
            // Standard error itself may be gone (a closed pipe); there is nowhere left to tell.
        }
    }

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
