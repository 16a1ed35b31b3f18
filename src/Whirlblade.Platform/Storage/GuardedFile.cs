using Microsoft.Win32.SafeHandles;

namespace Whirlblade.Platform;

/// <summary>A path that holds something the program will not read or write: a pipe, a device, a link, a folder, too many bytes.</summary>
public class UnusableFileException(string message) : IOException(message);

/// <summary>A file that holds more than the reader would take; it was read no further than that.</summary>
public sealed class FileTooLargeException(string path, long maxBytes) : UnusableFileException($"{path} holds more than {GuardedFile.Bytes(maxBytes)}")
{
    public long MaxBytes { get; } = maxBytes;
}

/// <summary>
/// The one way the program opens the files it finds or makes on its own. Only regular files are
/// used: a pipe, device or socket is refused at once instead of blocking the open or streaming
/// without end, reads stop at a cap counted in bytes actually read (a device reports no length),
/// and a file being written is never reached through a symbolic link or a second hard link, so a
/// planted link cannot turn a log line into a write to another file.
/// </summary>
public static partial class GuardedFile
{
    /// <summary>
    /// The whole file, or null when nothing is at <paramref name="path"/>. Throws an
    /// <see cref="UnusableFileException"/> when it is not a regular file or holds more than
    /// <paramref name="maxBytes"/>; other I/O failures as the system reports them.
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        Stream stream;
        try { stream = OpenRead(path, maxBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        using (stream) return ReadCapped(stream, path, maxBytes);
    }

    /// <summary>
    /// A regular file opened for reading (a symbolic link to one is followed), as a stream that
    /// fails with an <see cref="UnusableFileException"/> once more than <paramref name="maxBytes"/>
    /// came through it.
    /// </summary>
    public static Stream OpenRead(string path, long maxBytes) =>
        new CappedReadStream(new FileStream(Open(path, FileMode.Open, FileAccess.Read), FileAccess.Read, bufferSize: 0), path, maxBytes);

    /// <summary>
    /// A regular file opened for writing as <paramref name="mode"/> says (Create, CreateNew,
    /// Append, OpenOrCreate, Open, Truncate). The last part of the path must not be a link.
    /// </summary>
    public static FileStream OpenWrite(string path, FileMode mode)
    {
        var handle = Open(path, mode, FileAccess.Write);
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        if (mode == FileMode.Append) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    static byte[] ReadCapped(Stream stream, string path, int maxBytes)
    {
        // The stream itself fails past the cap; the buffer only needs room for one byte more.
        // Grown as bytes arrive, never sized by the length the file reports: a device reports none.
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        Array.Resize(ref buffer, length);
        return buffer;
    }

    static FileTooLargeException TooLarge(string path, long maxBytes) => new(path, maxBytes);

    internal static string Bytes(long n) => n >= 1 << 20 && n % (1 << 20) == 0 ? $"{n >> 20} MiB" : n >= 1 << 10 && n % (1 << 10) == 0 ? $"{n >> 10} KiB" : $"{n} bytes";

    static SafeFileHandle Open(string path, FileMode mode, FileAccess access)
    {
        return OperatingSystem.IsLinux() ? OpenLinux(path, mode, access) : OpenManaged(path, mode, access);
    }

    /// <summary>Elsewhere: the link and folder rules checked on the path before a plain open.</summary>
    static SafeFileHandle OpenManaged(string path, FileMode mode, FileAccess access)
    {
        var info = new FileInfo(path);
        if (access == FileAccess.Write && info.LinkTarget != null) throw Refused(path, Kind.Link);
        if (Directory.Exists(path)) throw Refused(path, Kind.Folder);
        return File.OpenHandle(path, mode, access, FileShare.ReadWrite);
    }

    internal enum Kind { Regular, Folder, Pipe, CharDevice, BlockDevice, Socket, Link, Special, HardLinked }

    internal static UnusableFileException Refused(string path, Kind kind) => new(kind switch
    {
        Kind.Folder => $"{path} is a folder, not a file",
        Kind.Pipe => $"{path} is a named pipe, not a regular file",
        Kind.CharDevice or Kind.BlockDevice => $"{path} is a device, not a regular file",
        Kind.Socket => $"{path} is a socket, not a regular file",
        Kind.Link => $"{path} is a symbolic link; files are never written through a link",
        Kind.HardLinked => $"{path} has other hard links; files are never written through a link",
        _ => $"{path} is not a regular file (a pipe, socket or device)",
    });

    /// <summary>Counts what comes through and fails past the cap, whatever length the file claimed.</summary>
    sealed class CappedReadStream(Stream inner, string path, long maxBytes) : Stream
    {
        long total;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer);
            total += n;
            if (total > maxBytes) throw TooLarge(path, maxBytes);
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => total; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
