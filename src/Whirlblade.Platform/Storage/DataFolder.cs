namespace Whirlblade.Platform;

/// <summary>
/// Where the program keeps its files. By default each kind of data goes where the player's system
/// expects it (<see cref="DataHomes"/>); a folder set through <see cref="Path"/> (the --data-dir
/// option, tests) holds everything.
/// </summary>
public static class DataFolder
{
    static DataHomes? homes;

    /// <summary>The progress folder, created on first use. Setting it keeps every kind of data in that one folder; set it before anything writes.</summary>
    public static string Path
    {
        get => For(DataKind.Progress);
        set => homes = DataHomes.OneFolder(System.IO.Path.GetFullPath(value));
    }

    /// <summary>True when one folder holds everything (a folder was set).</summary>
    public static bool IsOneFolder => homes is { } h && h.Preferences == h.Progress;

    /// <summary>The folders as set or defaulted, without creating any.</summary>
    public static DataHomes Homes => homes ??= DefaultHomes();

    /// <summary>The progress folder as set or defaulted, without creating it.</summary>
    public static string Planned => Homes.Progress;

    /// <summary>The folder of <paramref name="kind"/>, created on first use.</summary>
    public static string For(DataKind kind)
    {
        string folder = Homes.For(kind);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A file in the progress folder.</summary>
    public static string File(string name) => File(DataKind.Progress, name);

    public static string File(DataKind kind, string name) => System.IO.Path.Combine(For(kind), name);

    /// <summary>Forgets a set folder, so the next use resolves the system's homes again.</summary>
    public static void UseSystemHomes() => homes = null;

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

    static DataHomes DefaultHomes()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var convention = DataHomes.Current;
        return DataHomes.Resolve(convention, Environment.GetEnvironmentVariable, home, SystemPictures(convention, home));
    }

    static string? SystemPictures(HomeConvention convention, string home)
    {
        if (convention != HomeConvention.Linux) return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string configHome = !string.IsNullOrEmpty(config) && System.IO.Path.IsPathFullyQualified(config) ? config : System.IO.Path.Combine(home, ".config");
        return UserDirs.Pictures(configHome, home);
    }
}
