using System.Text;

namespace Tintwell.Desktop.Tests.Logging;

/// <summary>
/// A disk for <see cref="Tintwell.Desktop.Logging.RotatingLogFile"/> that runs full on demand: while
/// <see cref="Failing"/> names a step (open, write, flush, close), that step throws as a full disk
/// does. Its streams keep written bytes until flushed, and flush them on close, as files do.
/// </summary>
internal sealed class FullDisk
{
    private readonly StringBuilder stored = new();

    public string? Failing { get; set; }

    public string Stored => stored.ToString();

    public Stream Open(string path)
    {
        Fail("open");
        return new DiskStream(this);
    }

    private void Fail(string step)
    {
        if (Failing == step) throw new IOException("No space left on device");
    }

    private sealed class DiskStream(FullDisk disk) : Stream
    {
        private readonly MemoryStream pending = new();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            disk.Fail("write");
            pending.Write(buffer, offset, count);
        }

        public override void Flush()
        {
            if (pending.Length == 0) return;
            disk.Fail("flush");
            disk.stored.Append(Encoding.UTF8.GetString(pending.ToArray()));
            pending.SetLength(0);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                disk.Fail("close");
                Flush();
            }
            base.Dispose(disposing);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
