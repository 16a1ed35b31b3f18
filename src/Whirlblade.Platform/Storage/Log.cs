namespace Whirlblade.Platform;

/// <summary>
/// Plain information lines, no prefix or level tag: to standard output, to "whirlblade.log" in
/// the data folder once <see cref="OpenFile"/> ran, and to any listeners (tests read those).
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Receives every line, on the thread that logged it.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>False silences standard output (benchmarks, tests); the file and listeners still get lines.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>When set, <see cref="Detail"/> lines reach standard output too.</summary>
    public static bool Verbose { get; set; }

    /// <summary>
    /// A line for the log file and listeners that stays off the terminal unless <see cref="Verbose"/>:
    /// what native libraries report, which a player has no use for.
    /// </summary>
    public static void Detail(string line) => Write(line, Verbose);

    public static void Info(string line) => Write(line, true);

    static void Write(string line, bool console)
    {
        lock (gate)
        {
#pragma warning disable RS0030 // the log is the one place that may write to the console
            if (console && ToConsole) System.Console.Out.WriteLine(line);
#pragma warning restore RS0030
            file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Appends to the log file in the data folder from now on.</summary>
    public static void OpenFile(string name = "whirlblade.log")
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                var stream = new FileStream(DataFolder.File(name), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (IOException) { file = null; }
            catch (UnauthorizedAccessException) { file = null; }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
