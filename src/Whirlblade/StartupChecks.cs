using Whirlblade.Platform;

namespace Whirlblade;

/// <summary>A start-up check failed; the message names the option and says what to change.</summary>
public sealed class StartupProblem(string message) : Exception(message);

/// <summary>
/// The files and folders the options name, tried before the game runs, so that one that cannot
/// be used is a one-line message and exit code 2 instead of a failure inside the first frame.
/// </summary>
internal static class StartupChecks
{
    /// <summary>
    /// Settles the folders the run keeps its data in and checks the progress folder can be written.
    /// Without --data-dir, data an older build kept in its one folder moves to the system's homes
    /// first; the returned line says so (null when nothing moved), for the log once it is open.
    /// </summary>
    public static string? UseDataFolder(string? dir)
    {
        string option = dir != null ? $"--data-dir {dir}" : $"the data folder {DataFolder.Planned}";
        try
        {
            if (dir != null) DataFolder.Path = dir;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
        {
            throw new StartupProblem($"{option}: not a usable path ({e.Message})");
        }
        if (DataFolder.Prepare() is { } problem)
            throw new StartupProblem($"{option}: {problem}{(dir == null ? "; choose another with --data-dir" : "")}");
        return dir == null ? MoveLegacyData() : null;
    }

    static string? MoveLegacyData()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string legacy = DataHomes.Legacy(Environment.GetEnvironmentVariable, home);
        var (moved, left) = DataMove.Run(legacy, DataFolder.Homes, KindOf);
        // Files left behind stay quiet on later starts: the line that left them said so once.
        if (moved == 0) return null;
        return $"Moved {moved} file(s) from {legacy} to this system's folders for saves, preferences, caches, logs and screenshots"
            + (left > 0 ? $"; {left} left where they were (a different file already at the new place, or the disk refused)." : ".");
    }

    /// <summary>The kind of each file the game keeps, by name (backups and temp copies share their file's kind).</summary>
    public static DataKind KindOf(string fileName) => fileName switch
    {
        _ when Is(fileName, Desktop.PreferencesFile.FileName) || Is(fileName, Services.ProgramSettingsFile.FileName) => DataKind.Preferences,
        _ when Is(fileName, Platform.RemoteConfig.RemoteConfigService.CacheFileName) => DataKind.Cache,
        _ when Is(fileName, Log.DefaultFileName) || Is(fileName, Platform.Analytics.AnalyticsService.FileName) => DataKind.Logs,
        _ => DataKind.Progress,
    };

    static bool Is(string fileName, string name) =>
        fileName == name || fileName.StartsWith(name + ".", StringComparison.Ordinal);

    public static InputRecording ReadReplay(string path)
    {
        if (Directory.Exists(path)) throw new StartupProblem($"--replay {path}: is a folder; give the recording file");
        try { return InputRecordingFormat.Read(path); }
        catch (FormatException e) { throw new StartupProblem($"--replay: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupProblem($"--replay {path}: cannot be read ({e.Message})");
        }
    }

    /// <summary>Opens the recording file before the run, so a path that cannot be written is an option error.</summary>
    public static TextWriter OpenRecording(string path)
    {
        if (Directory.Exists(path)) throw new StartupProblem($"--record {path}: is a folder; give a file name");
        try { return new StreamWriter(Disk.OpenWrite(path, FileMode.Create)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupProblem($"--record {path}: cannot be written ({e.Message})");
        }
    }
}
