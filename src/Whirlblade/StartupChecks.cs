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
    public static void UseDataFolder(string? dir)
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
    }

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
