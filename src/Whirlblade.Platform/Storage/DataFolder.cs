namespace Whirlblade.Platform;

/// <summary>Where the program keeps its files: the store, the log, analytics, caches.</summary>
public static class DataFolder
{
    static string? path;

    /// <summary>Absolute folder path; created on first use. Set it before anything writes.</summary>
    public static string Path
    {
        get
        {
            path ??= DefaultPath();
            Directory.CreateDirectory(path);
            return path;
        }
        set => path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The folder as set or defaulted, without creating it.</summary>
    public static string Planned => path ??= DefaultPath();

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Creates the folder and checks that a file can be made in it, so a folder that cannot be
    /// used is one clear message at start-up rather than a failure deep inside the first save.
    /// Null when it is usable, else why not (the caller names the folder).
    /// </summary>
    public static string? Prepare()
    {
        string folder = Planned;
        if (System.IO.File.Exists(folder)) return "is a file, not a folder";
        string probe = System.IO.Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            using (Disk.OpenWrite(probe, FileMode.Create)) { }
            System.IO.File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot be used ({e.Message})";
        }
    }

    static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return System.IO.Path.Combine(xdg, "whirlblade");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "whirlblade");
    }
}
