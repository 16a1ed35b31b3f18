namespace Whirlblade.Platform;

/// <summary>Where the program keeps its files: the store, the log, analytics, caches.</summary>
public static class DataFolder
{
    static string? path;

    static DataFolder() => Engine.RegisterReset(() =>
    {
        WriteProblem = null;
        BecameUnwritable = null;
    });

    /// <summary>Why the folder cannot be written, while it cannot; the game then keeps progress in memory.</summary>
    public static string? WriteProblem { get; private set; }

    /// <summary>Raised once when the folder turns out not to be writable, with the reason.</summary>
    public static event Action<string>? BecameUnwritable;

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
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return $"cannot be used ({e.Message})";
        }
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

    static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return System.IO.Path.Combine(xdg, "whirlblade");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "whirlblade");
    }
}
