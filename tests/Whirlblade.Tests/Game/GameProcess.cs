using System.Diagnostics;

namespace Whirlblade.Tests.Game;

/// <summary>How a run of the built game ended.</summary>
public sealed record GameRun(int ExitCode, string[] Lines, long PeakResidentBytes, bool Hung);

/// <summary>
/// Starts the built game as its own process, for what only a real process shows: a start that
/// hangs (killed after <see cref="HangsAfter"/>), the memory it takes, the window it opens.
/// </summary>
public static class GameProcess
{
    /// <summary>Far longer than any start takes; past it the run is taken to hang.</summary>
    public static readonly TimeSpan HangsAfter = TimeSpan.FromSeconds(30);

    public static GameRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Whirlblade"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WHIRLBLADE_REMOTE_CONFIG_URL");
        // Beside the tests the native libraries sit in the runtime's own folder, not the program's.
        string native = Path.Combine(AppContext.BaseDirectory, "runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "native");
        start.Environment["LD_LIBRARY_PATH"] = native + (Environment.GetEnvironmentVariable("LD_LIBRARY_PATH") is { Length: > 0 } more ? ":" + more : "");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        long peak = 0;
        var deadline = Stopwatch.StartNew();
        while (!process.WaitForExit(20))
        {
            try
            {
                process.Refresh();
                peak = Math.Max(peak, process.PeakWorkingSet64);
            }
            catch (InvalidOperationException) { } // exited between the wait and the read
            if (deadline.Elapsed > HangsAfter)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return new GameRun(-1, Array.Empty<string>(), peak, Hung: true);
            }
        }
        var lines = (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return new GameRun(process.ExitCode, lines, peak, Hung: false);
    }
}
