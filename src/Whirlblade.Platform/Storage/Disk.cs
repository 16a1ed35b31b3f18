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

    /// <summary>A write-only stream on the regular file <paramref name="path"/>, never through a link (<see cref="GuardedFile.OpenWrite"/>).</summary>
    public static Stream OpenWrite(string path, FileMode mode) =>
        Opener?.Invoke(path, mode) ?? GuardedFile.OpenWrite(path, mode);

    /// <summary>
    /// Writes a whole new file (a picture, a map): complete or not at all, never a link followed,
    /// never an empty file left where the write failed, and read back by size before it counts as
    /// written. Throws what the disk refused.
    /// </summary>
    public static void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        AtomicFile.Write(path, bytes);
        long written = new FileInfo(path).Length;
        if (written != bytes.Length) throw new IOException($"{path} holds {written} bytes after writing {bytes.Length}");
    }

    /// <summary>Flushes <paramref name="stream"/> and, for a real file, returns once its bytes are on the disk.</summary>
    public static void Sync(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }
}
