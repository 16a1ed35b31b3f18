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

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return System.IO.Path.Combine(xdg, "whirlblade");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "whirlblade");
    }
}
