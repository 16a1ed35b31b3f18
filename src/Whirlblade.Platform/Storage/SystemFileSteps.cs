using System.Runtime.InteropServices;

namespace Whirlblade.Platform;

/// <summary>The steps of a durable write on the real file system.</summary>
internal sealed partial class SystemFileSteps : IFileSteps
{
    public static readonly SystemFileSteps Instance = new();

    SystemFileSteps() { }

    public Stream Create(string path) => Disk.OpenWrite(path, FileMode.Create);

    public void Flush(Stream file) => Disk.Sync(file);

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// On Unix a rename lives in the folder's own data, which needs its own fsync; Windows has no
    /// such call and journals renames itself.
    /// </summary>
    public void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return; // nothing to sync through; the rename itself already happened
        try { _ = Fsync(fd); }
        finally { _ = Close(fd); }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
