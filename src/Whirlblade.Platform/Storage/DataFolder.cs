namespace Whirlblade.Platform;

/// <summary>
/// Where the program keeps its files. By default each kind of data goes where the player's system
/// expects it (<see cref="DataHomes"/>); a folder set through <see cref="Path"/> (the --data-dir
/// option, tests) holds everything.
/// </summary>
public static class DataFolder
{
    static DataHomes? homes;

    static DataFolder() => Engine.RegisterReset(() =>
    {
        WriteProblem = null;
        BecameUnwritable = null;
    });

    /// <summary>Why the folder cannot be written, while it cannot; the game then keeps progress in memory.</summary>
    public static string? WriteProblem { get; private set; }

    /// <summary>Raised once when the folder turns out not to be writable, with the reason.</summary>
    public static event Action<string>? BecameUnwritable;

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

    /// <summary>
    /// The folder of <paramref name="kind"/>, created on first use. A folder that cannot be made
    /// (a read-only disk) is still named: the writes into it fail where each is handled and told.
    /// </summary>
    public static string For(DataKind kind)
    {
        string folder = Homes.For(kind);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
    /// Null when the game can run on it, else why not (the caller names the folder). A folder the
    /// system only refuses to write (read-only, no permission) is usable: the game plays on with
    /// its progress in memory, and <see cref="WriteProblem"/> says why.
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
        catch (UnauthorizedAccessException e)
        {
            NoteUnwritable(e.Message);
            return null;
        }
        // A folder that cannot be made on a read-only disk is as unwritable as a read-only folder;
        // one that cannot be made because a file stands where a folder should is a wrong path.
        catch (IOException e) when (!Directory.Exists(folder) && !FileOnTheWay(folder))
        {
            NoteUnwritable(e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return $"cannot be used ({e.Message})";
        }
    }

    /// <summary>True when the nearest part of <paramref name="folder"/> that exists is a file.</summary>
    static bool FileOnTheWay(string folder)
    {
        for (string? at = folder; at != null; at = System.IO.Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return false;
            if (System.IO.File.Exists(at)) return true;
        }
        return false;
    }

    /// <summary>The folder refused a write: said once, in one log line, until a write succeeds again.</summary>
    public static void NoteUnwritable(string why)
    {
        if (WriteProblem != null) return;
        WriteProblem = OutsideText.Excerpt(why, 200);
        Log.Info($"The data folder {Planned} cannot be written ({WriteProblem}); progress is kept in memory for this session and saved as soon as the folder can be written again.");
        BecameUnwritable?.Invoke(WriteProblem);
    }

    /// <summary>A write succeeded: if the folder had refused writes, that is over and said so.</summary>
    public static void NoteWritten()
    {
        if (WriteProblem == null) return;
        WriteProblem = null;
        Log.Info($"The data folder {Planned} can be written again; progress is saved.");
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
