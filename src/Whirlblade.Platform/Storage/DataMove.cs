namespace Whirlblade.Platform;

/// <summary>
/// Moves what builds before per-system homes kept in one folder to where each kind now lives,
/// once. Each file is copied durably (temp file, fsync, rename) before its old copy is deleted, so
/// a move cut short at any point leaves every file complete in at least one place, and the next
/// start finishes it: a file already complete at its new place only loses its old copy.
/// </summary>
public static class DataMove
{
    /// <summary>How many files moved and how many were left where they were (a different file already at the new place, or one that failed).</summary>
    public readonly record struct Outcome(int Moved, int Left);

    /// <summary>
    /// Moves every file below <paramref name="legacy"/> into <paramref name="homes"/>: files by the
    /// kind <paramref name="kindOf"/> gives their name, a "screenshots" folder into the screenshots
    /// folder, anything else with the progress. Nothing happens when the folder is missing or is
    /// the progress folder itself and holds only progress.
    /// </summary>
    public static Outcome Run(string legacy, DataHomes homes, Func<string, DataKind> kindOf)
    {
        if (!Directory.Exists(legacy) || new DirectoryInfo(legacy).LinkTarget != null) return default;
        int moved = 0, left = 0;
        foreach (var entry in new DirectoryInfo(legacy).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget != null) continue; // links stay as the player made them
            if (entry is DirectoryInfo folder)
            {
                string target = folder.Name == "screenshots" ? homes.Screenshots : Path.Combine(homes.Progress, folder.Name);
                MoveFolder(folder, target, ref moved, ref left);
            }
            else MoveFile(entry.FullName, Path.Combine(homes.For(kindOf(entry.Name)), entry.Name), ref moved, ref left);
        }
        if (!SameFolder(legacy, homes.Progress)) TryRemoveEmpty(legacy);
        return new Outcome(moved, left);
    }

    static void MoveFolder(DirectoryInfo folder, string target, ref int moved, ref int left)
    {
        if (SameFolder(folder.FullName, target)) return;
        foreach (var file in folder.EnumerateFiles())
            if (file.LinkTarget == null) MoveFile(file.FullName, Path.Combine(target, file.Name), ref moved, ref left);
        TryRemoveEmpty(folder.FullName);
    }

    static void MoveFile(string source, string target, ref int moved, ref int left)
    {
        if (SameFolder(Path.GetDirectoryName(source)!, Path.GetDirectoryName(target)!)) return;
        // A temp name from a cut-short copy is only a leftover: the source is still whole.
        if (source.EndsWith(".tmp", StringComparison.Ordinal)) { AtomicFile.TryDelete(source); return; }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (File.Exists(target))
            {
                // Complete at its new place (a move cut short after the rename): only the old copy goes.
                if (SameBytes(source, target)) { File.Delete(source); moved++; }
                else left++;
                return;
            }
            CopyDurably(source, target);
            File.Delete(source);
            moved++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            left++;
        }
    }

    static void CopyDurably(string source, string target)
    {
        string temp = target + ".tmp";
        using (var from = GuardedFile.OpenRead(source, long.MaxValue))
        using (var to = Disk.OpenWrite(temp, FileMode.Create))
        {
            from.CopyTo(to);
            Disk.Sync(to);
        }
        File.Move(temp, target, overwrite: false);
        AtomicFile.SyncFolderOf(target);
    }

    static bool SameBytes(string a, string b)
    {
        var (fa, fb) = (new FileInfo(a), new FileInfo(b));
        if (fa.Length != fb.Length) return false;
        using var sa = GuardedFile.OpenRead(a, long.MaxValue);
        using var sb = GuardedFile.OpenRead(b, long.MaxValue);
        Span<byte> ba = stackalloc byte[4096], bb = stackalloc byte[4096];
        for (int n; (n = sa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false)) > 0;)
        {
            sb.ReadAtLeast(bb[..n], n, throwOnEndOfStream: false);
            if (!ba[..n].SequenceEqual(bb[..n])) return false;
        }
        return true;
    }

    static bool SameFolder(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    static void TryRemoveEmpty(string folder)
    {
        try { if (!Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
