using System.Runtime.InteropServices;

namespace Whirlblade.Platform;

/// <summary>
/// Writes that survive a crash or power loss at any moment: the file at a path is always either
/// its old or its new complete content, never a mix.
/// </summary>
internal static partial class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to a temp file, fsyncs it, renames it over <paramref name="path"/> and fsyncs the folder.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + ".tmp";
        WriteSynced(temp, bytes);
        File.Move(temp, path, overwrite: true);
        SyncFolderOf(path);
    }

    /// <summary>Creates or truncates <paramref name="path"/> and returns once its bytes are on the disk.</summary>
    public static void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes a rename in the folder durable. On Unix a rename lives in the folder's own data,
    /// which needs its own fsync; Windows has no such call and journals renames itself.
    /// </summary>
    public static void SyncFolderOf(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";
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
