namespace Whirlblade.Platform;

/// <summary>
/// The store on disk: the main file, a backup of the previous good main file, and unreadable
/// files set aside next to them. At every moment of a save the main file is either the old or
/// the new complete file, so a crash never leaves only an older value readable.
/// </summary>
internal sealed class KeyValueStoreFile(string path, int maxReadBytes = KeyValueStoreFile.MaxReadBytes)
{
    /// <summary>
    /// Larger files are set aside unread: no build wrote one (this one caps the store far lower), and
    /// reading it would cost more memory than the whole game. Old stores up to this size, over the cap or not, still load.
    /// </summary>
    public const int MaxReadBytes = 16 << 20;

    public string Path { get; } = path;
    public string BackupPath => Path + ".bak";

    /// <summary>Test seam: called with "temp-written", "backup-written" and "replacing" as a save passes them.</summary>
    internal static Action<string>? SaveStep;

    // The main file's bytes as last read or written, known good: the next backup is made from
    // them, so a save never reads the store back. Null while the main file is missing or unusable.
    byte[]? mainBytes;
    bool backupProblemReported;

    /// <summary>
    /// The main file when it verifies, else the backup, else nothing. Unreadable files are moved
    /// aside. <paramref name="mainNeedsWrite"/> is set when the main file must be written again;
    /// <paramref name="version"/> is the format the entries were written in.
    /// </summary>
    public Dictionary<string, object> Load(out bool mainNeedsWrite, out int version)
    {
        var main = Read(Path, out byte[]? bytes);
        mainNeedsWrite = !main.Ok;
        version = main.Version;
        if (main.Ok)
        {
            mainBytes = bytes;
            return main.Entries!;
        }
        if (main.Problem != null) SetAside(Path, main.Problem);

        var backup = Read(BackupPath, out _);
        version = backup.Version;
        if (backup.Ok)
        {
            Log.Info($"Restored the saved data from {System.IO.Path.GetFileName(BackupPath)}.");
            return backup.Entries!;
        }
        if (backup.Problem != null) SetAside(BackupPath, backup.Problem);
        mainNeedsWrite = false; // nothing to restore: an empty store is written with its first change
        version = KeyValueStoreFormat.Version;
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> (an encoded store) as the main file. The backup is refreshed
    /// from the current main file before the main file is replaced, so the backup is never newer
    /// than the main file and the main file is never missing. A backup that cannot be written is
    /// reported once and skipped: the main file's save does not depend on it. Throws on I/O failure
    /// of the main file; it then still holds the last completed save.
    /// </summary>
    public void Save(byte[] bytes)
    {
        // A data folder deleted while the game runs comes back with the next save.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        string temp = AtomicFile.WriteTemp(Path, bytes);
        try
        {
            SaveStep?.Invoke("temp-written");
            if (mainBytes != null) WriteBackup(mainBytes);
            SaveStep?.Invoke("backup-written");

            SaveStep?.Invoke("replacing");
            AtomicFile.Replace(temp, Path);
        }
        catch
        {
            AtomicFile.TryDelete(temp);
            throw;
        }
        mainBytes = bytes;
        AtomicFile.SyncFolderOf(Path);
    }

    void WriteBackup(byte[] current)
    {
        try
        {
            AtomicFile.Write(BackupPath, current);
            backupProblemReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (backupProblemReported) return;
            backupProblemReported = true;
            Log.Info($"The backup {System.IO.Path.GetFileName(BackupPath)} could not be written ({e.Message}); saves go on without a fresh backup.");
        }
    }

    /// <summary>The file's entries; a problem when it exists but cannot be used; neither when it is missing.</summary>
    KeyValueStoreFormat.Result Read(string file, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            bytes = GuardedFile.ReadAll(file, maxReadBytes);
            if (bytes == null) return default;
        }
        catch (FileTooLargeException e) { return new(null, $"more than the {GuardedFile.Bytes(e.MaxBytes)} a store may hold"); }
        catch (UnusableFileException e) { return new(null, e.Message); }
        catch (IOException e) { return new(null, $"cannot be read ({e.Message})"); }
        catch (UnauthorizedAccessException e) { return new(null, $"cannot be read ({e.Message})"); }
        return KeyValueStoreFormat.Decode(bytes);
    }

    /// <summary>Keeps an unreadable file for inspection under the first free "name.unreadable-N".</summary>
    static void SetAside(string file, string problem)
    {
        string name = System.IO.Path.GetFileName(file);
        for (int n = 1; n < 10_000; n++)
        {
            string target = $"{file}.unreadable-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(file, target);
                Log.Info($"The saved data in {name} could not be used ({problem}); it was moved to {System.IO.Path.GetFileName(target)}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"The saved data in {name} could not be used ({problem}) nor moved aside ({e.Message}).");
            }
            return;
        }
        Log.Info($"The saved data in {name} could not be used ({problem}); too many unreadable copies to keep another.");
    }
}
