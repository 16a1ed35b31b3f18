using Whirlblade.Platform;

namespace Whirlblade.Tests.Platform.Storage;

/// <summary>
/// A disk with <see cref="FreeBytes"/> of room: every file the program writes goes through it,
/// and a write that does not fit stores what fits and fails as a full disk does ("No space left
/// on device"). Reads, renames and deletes are the real file system's. Installed for one test.
/// </summary>
public sealed class FullDisk : IDisposable
{
    long free;

    public FullDisk(long freeBytes = 0)
    {
        free = freeBytes;
        Disk.Opener = (path, mode) => new Quota(new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite), this);
    }

    public long FreeBytes
    {
        get => Interlocked.Read(ref free);
        set => Interlocked.Exchange(ref free, value);
    }

    /// <summary>How many writes were refused.</summary>
    public int Refused { get; private set; }

    public void Dispose() => Disk.Opener = null;

    /// <summary>Takes up to <paramref name="wanted"/> bytes of room; the rest is refused.</summary>
    int Take(int wanted)
    {
        lock (this)
        {
            int granted = (int)Math.Min(wanted, free);
            free -= granted;
            if (granted < wanted) Refused++;
            return granted;
        }
    }

    sealed class Quota(FileStream file, FullDisk disk) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int granted = disk.Take(buffer.Length);
            file.Write(buffer[..granted]);
            if (granted < buffer.Length) throw new IOException("No space left on device");
        }

        public override void Flush() => file.Flush(flushToDisk: true);
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }
}
