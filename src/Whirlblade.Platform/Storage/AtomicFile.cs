namespace Whirlblade.Platform;

/// <summary>
/// Writes that survive a crash or power loss at any moment: the file at a path is always either
/// its old or its new complete content, never a mix.
/// </summary>
internal static class AtomicFile
{
    /// <summary>How many other temp names a save tries when something blocks the usual one.</summary>
    const int SpareTempNames = 3;

    /// <summary>Test seam: the disk every step of a durable write goes to.</summary>
    internal static IFileSteps Steps { get; set; } = SystemFileSteps.Instance;

    static AtomicFile() => Engine.RegisterReset(() => Steps = SystemFileSteps.Instance);

    /// <summary>Writes <paramref name="bytes"/> to a temp file, fsyncs it, renames it over <paramref name="path"/> and fsyncs the folder.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = WriteTemp(path, bytes);
        try { Replace(temp, path); }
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
            // Only an entry in the way is worth another name; a folder that refuses every write is told at once.
            catch (UnauthorizedAccessException) when (n < SpareTempNames && Taken(temp)) { }
            catch (UnusableFileException) when (n < SpareTempNames) { } // a pipe, link or folder planted at the temp name
            catch (IOException) when (n < SpareTempNames && Directory.Exists(temp)) { }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Creates or truncates <paramref name="path"/> and returns once its bytes are on the disk.</summary>
    public static void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = Steps.Create(path);
        stream.Write(bytes);
        Steps.Flush(stream);
    }

    /// <summary>Renames the written <paramref name="temp"/> over <paramref name="path"/> in one step; not yet durable (see <see cref="SyncFolderOf"/>).</summary>
    public static void Replace(string temp, string path) => Steps.Replace(temp, path);

    /// <summary>Deletes a leftover file; a file that will not go is only a leftover.</summary>
    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) Steps.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename in the folder of <paramref name="path"/> durable.</summary>
    public static void SyncFolderOf(string path) =>
        Steps.FlushFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".");
}
