namespace Whirlblade.Platform;

/// <summary>
/// Plain information lines, no prefix or level tag: to standard output, to "whirlblade.log" in
/// the data folder once <see cref="OpenFile"/> ran, and to any listeners (tests read those).
/// Logging never throws: the log is how failures are reported, so a failure of its own (a full
/// disk, a closed terminal) must not become one. A log file that fails is dropped with a single
/// notice on standard error and the lines go on to the other outputs.
/// </summary>
public static class Log
{
    public const string DefaultFileName = "whirlblade.log";

    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;

    /// <summary>Receives every line, on the thread that logged it.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>False silences standard output (benchmarks, tests); the file and listeners still get lines.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>When set, <see cref="Detail"/> lines reach standard output too.</summary>
    public static bool Verbose { get; set; }

    /// <summary>True while lines reach a log file.</summary>
    public static bool WritesFile
    {
        get { lock (gate) return file != null; }
    }

    /// <summary>
    /// A line for the log file and listeners that stays off the terminal unless <see cref="Verbose"/>:
    /// what native libraries report, which a player has no use for.
    /// </summary>
    public static void Detail(string line) => Write(line, Verbose);

    public static void Info(string line) => Write(line, true);

    static void Write(string line, bool console)
    {
        line = WithoutControls(line);
        lock (gate)
        {
            if (console && ToConsole) TryConsole(line, error: false);
            if (file != null)
            {
                try { file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { StopFile(e); }
            }
        }
        try { LineWritten?.Invoke(line); }
        catch (Exception e) { TryConsole($"whirlblade: a log listener failed: {e.Message}", error: true); }
    }

    /// <summary>
    /// The line with control characters other than line breaks and tabs made spaces: whatever a
    /// message quotes, it cannot steer the terminal it is printed on.
    /// </summary>
    static string WithoutControls(string line)
    {
        int i = 0;
        while (i < line.Length && !IsControl(line[i])) i++;
        if (i == line.Length) return line;
        return string.Create(line.Length, line, (span, s) =>
        {
            for (int k = 0; k < s.Length; k++) span[k] = IsControl(s[k]) ? ' ' : s[k];
        });
    }

    static bool IsControl(char c) => char.IsControl(c) && c is not '\n' and not '\t';

    /// <summary>Appends to the log file in the data folder from now on; without it the log goes on unfiled.</summary>
    public static void OpenFile(string name = DefaultFileName)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                string path = DataFolder.File(DataKind.Logs, name);
                file = new StreamWriter(Disk.OpenWrite(path, FileMode.Append)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryConsole($"whirlblade: no log file ({e.Message}); the log goes to the terminal only.", error: true);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    static void StopFile(Exception e)
    {
        string name = Path.GetFileName(filePath) ?? DefaultFileName;
        CloseFileLocked();
        TryConsole($"whirlblade: the log file {name} stopped ({e.Message}); the game goes on and logs to the terminal only.", error: true);
    }

    static void CloseFileLocked()
    {
        // Disposing flushes, and the flush can meet the same full disk as the write before it.
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
        filePath = null;
    }

#pragma warning disable RS0030 // the log is the one place that may write to the console
    static void TryConsole(string line, bool error)
    {
        try { (error ? System.Console.Error : System.Console.Out).WriteLine(line); }
        catch (IOException) { } // a closed terminal leaves only the file and the listeners
    }
#pragma warning restore RS0030
}
