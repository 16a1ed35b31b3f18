namespace Whirlblade.Platform;

/// <summary>
/// The store on disk: the main file, a backup of the previous good main file, and unreadable
/// files set aside next to them. At every moment of a save the main file is either the old or
/// the new complete file, so a crash never leaves only an older value readable.
/// </summary>
internal sealed class KeyValueStoreFile(string path)
{
    public string Path { get; } = path;
    public string BackupPath => Path + ".bak";
    public string TempPath => Path + ".tmp";

    /// <summary>Test seam: called with "temp-written", "backup-written" and "replacing" as a save passes them.</summary>
    internal static Action<string>? SaveStep;

    /// <summary>The main file when it verifies, else the backup, else nothing. Unreadable files are moved aside.</summary>
    public Dictionary<string, object> Load()
    {
        var main = Read(Path);
        if (main.Ok) return main.Entries!;
        if (main.Problem != null) SetAside(Path, main.Problem);

        var backup = Read(BackupPath);
        if (backup.Ok)
        {
            Log.Info($"Restored the saved data from {System.IO.Path.GetFileName(BackupPath)}.");
            return backup.Entries!;
        }
        if (backup.Problem != null) SetAside(BackupPath, backup.Problem);
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes the entries. The backup is refreshed from the current main file before the main file
    /// is replaced, so the backup is never newer than the main file and the main file is never
    /// missing. Throws on I/O failure; the main file then still holds the last completed save.
    /// </summary>
    public void Save(IReadOnlyDictionary<string, object> entries)
    {
        byte[] bytes = KeyValueStoreFormat.Encode(entries);
        try
        {
            AtomicFile.WriteSynced(TempPath, bytes);
            SaveStep?.Invoke("temp-written");

            // A main file that no longer verifies must not overwrite a good backup.
            if (File.Exists(Path))
            {
                byte[] current = File.ReadAllBytes(Path);
                if (KeyValueStoreFormat.Decode(current).Ok) AtomicFile.Write(BackupPath, current);
            }
            SaveStep?.Invoke("backup-written");

            SaveStep?.Invoke("replacing");
            File.Move(TempPath, Path, overwrite: true);
            AtomicFile.SyncFolderOf(Path);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    /// <summary>The file's entries; a problem when it exists but cannot be used; neither when it is missing.</summary>
    static KeyValueStoreFormat.Result Read(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return default;
            bytes = File.ReadAllBytes(file);
        }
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
            if (File.Exists(target)) continue;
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

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
