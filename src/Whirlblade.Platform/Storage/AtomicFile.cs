using System.Runtime.InteropServices;

namespace Whirlblade.Platform;

/// <summary>
/// Writes that survive a crash or power loss at any moment: the file at a path is always either
/// its old or its new complete content, never a mix.
/// </summary>
internal static partial class AtomicFile
{
    /// <summary>How many other temp names a save tries when something blocks the usual one.</summary>
    const int SpareTempNames = 3;

    /// <summary>Writes <paramref name="bytes"/> to a temp file, fsyncs it, renames it over <paramref name="path"/> and fsyncs the folder.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = WriteTemp(path, bytes);
        try { File.Move(temp, path, overwrite: true); }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolderOf(path);
    }

    /// <summary>
    /// Writes the bytes, synced, to "<paramref name="path"/>.tmp" and returns that name. When that
    /// name is taken by something that cannot be written (a folder, a link, a file of another user), it
    /// falls back to "path.tmp-1" and on, so one stray entry cannot stop every save.
    /// </summary>
    public static string WriteTemp(string path, ReadOnlySpan<byte> bytes)
    {
        for (int n = 0; ; n++)
        {
            string temp = n == 0 ? path + ".tmp" : $"{path}.tmp-{n}";
            if (n < SpareTempNames && Directory.Exists(temp)) continue;
            try
            {
                WriteSynced(temp, bytes);
                return temp;
            }
            catch (UnauthorizedAccessException) when (n < SpareTempNames) { }
            catch (UnusableFileException) when (n < SpareTempNames) { } // a pipe, link or folder planted at the temp name
            catch (IOException) when (n < SpareTempNames && Directory.Exists(temp)) { }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    /// <summary>Creates or truncates <paramref name="path"/> and returns once its bytes are on the disk.</summary>
    public static void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = Disk.OpenWrite(path, FileMode.Create);
        stream.Write(bytes);
        Disk.Sync(stream);
    }

    /// <summary>Deletes a leftover file; a file that will not go is only a leftover.</summary>
    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
