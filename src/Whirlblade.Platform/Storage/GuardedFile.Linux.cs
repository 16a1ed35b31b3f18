using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Whirlblade.Platform;

/// <summary>
/// The guarded open on Linux: open(2) with O_NONBLOCK, so a pipe without a writer cannot stall
/// it, and O_NOFOLLOW for writes; then the opened file itself (not its path, which could be
/// swapped in between) is asked what it is with statx(2), whose layout is the same on every
/// Linux architecture.
/// </summary>
public static partial class GuardedFile
{
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int F_GETFL = 3, F_SETFL = 4;
    const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1, STATX_NLINK = 0x4;
    const int StatxSize = 256, StatxNlinkOffset = 16, StatxModeOffset = 28;
    const int CreatedFileMode = 0x1B6; // rw-rw-rw-, less the umask, as .NET creates files
    const int ENOENT = 2, EPERM = 1, ENXIO = 6, EACCES = 13, ENOTDIR = 20, EISDIR = 21, EROFS = 30, ELOOP = 40;

    // The one flag whose value differs between the architectures .NET runs Linux on.
    static int O_NOFOLLOW => RuntimeInformation.OSArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    static SafeFileHandle OpenLinux(string path, FileMode mode, FileAccess access)
    {
        bool write = access == FileAccess.Write;
        int flags = O_CLOEXEC | O_NONBLOCK | (write ? O_WRONLY | O_NOFOLLOW : 0) | mode switch
        {
            FileMode.CreateNew => O_CREAT | O_EXCL,
            FileMode.Create or FileMode.OpenOrCreate => O_CREAT,
            FileMode.Append => O_CREAT | O_APPEND,
            _ => 0, // Open, Truncate: the file must be there; truncation waits until it is known to be ours
        };
        int fd = OpenFile(path, flags, CreatedFileMode);
        if (fd < 0) throw FromErrno(Marshal.GetLastPInvokeError(), path, write);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var (kind, links) = Examine(fd, path);
            if (kind != Kind.Regular) throw Refused(path, kind);
            if (write && links > 1) throw Refused(path, Kind.HardLinked);
            // A regular file never blocks; from here on reads and writes are the usual blocking ones.
            int status = Fcntl(fd, F_GETFL, 0);
            if (status >= 0) _ = Fcntl(fd, F_SETFL, status & ~O_NONBLOCK);
            if (write && mode is FileMode.Create or FileMode.Truncate && Ftruncate(fd, 0) != 0)
                throw FromErrno(Marshal.GetLastPInvokeError(), path, write);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static (Kind kind, uint links) Examine(int fd, string path) =>
        StatxKind(fd, "", AT_EMPTY_PATH) ?? throw FromErrno(Marshal.GetLastPInvokeError(), path, write: false);

    /// <summary>What is at <paramref name="path"/> (followed through links), for naming it after an open refused it; null when it cannot be asked.</summary>
    static Kind? KindAt(string path) => StatxKind(AT_FDCWD, path, 0)?.kind;

    static unsafe (Kind kind, uint links)? StatxKind(int dirfd, string path, int flags)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(dirfd, path, flags, STATX_TYPE | STATX_NLINK, buffer) != 0) return null;
        int type = *(ushort*)(buffer + StatxModeOffset) & 0xF000;
        uint links = *(uint*)(buffer + StatxNlinkOffset);
        var kind = type switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 => Kind.CharDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            0xA000 => Kind.Link,
            _ => Kind.Special,
        };
        return (kind, links);
    }

    static Exception FromErrno(int errno, string path, bool write)
    {
        string why = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ENOENT when write => new DirectoryNotFoundException($"{path}: {why}"),
            ENOENT => new FileNotFoundException($"{path}: {why}", path),
            ELOOP when write => Refused(path, Kind.Link),
            ENXIO => Refused(path, KindAt(path) ?? Kind.Special), // a socket, or a pipe opened for writing with no reader
            EISDIR => Refused(path, Kind.Folder),
            ENOTDIR => new DirectoryNotFoundException($"{path}: {why}"),
            EACCES or EPERM or EROFS => new UnauthorizedAccessException($"{path}: {why}"),
            _ => new IOException($"{path}: {why}", errno),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, int mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);
}
