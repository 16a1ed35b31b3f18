namespace Whirlblade.Platform;

/// <summary>
/// Opens every file the program writes, so tests can stand in a disk that fills up. Reads,
/// renames and deletes need no free space and go to the file system directly.
/// </summary>
public static class Disk
{
    /// <summary>Test seam: opens a file for writing instead of the file system.</summary>
    internal static Func<string, FileMode, Stream>? Opener;

    static Disk() => Engine.RegisterReset(() => Opener = null);

    /// <summary>A write-only stream on <paramref name="path"/>; others may read it meanwhile.</summary>
    public static Stream OpenWrite(string path, FileMode mode) =>
        Opener?.Invoke(path, mode) ?? new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>Flushes <paramref name="stream"/> and, for a real file, returns once its bytes are on the disk.</summary>
    public static void Sync(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }
}
