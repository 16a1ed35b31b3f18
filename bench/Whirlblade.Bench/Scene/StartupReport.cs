using System.Diagnostics;
using System.Text.RegularExpressions;
using Whirlblade.Content;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Scene;

/// <summary>
/// A cold start of the headless game, as the program makes it, in stages (registering content, the
/// rehearsed first kills, loading the game scene, the first frames), meant to run first in a
/// fresh process; then the game program itself started several times: the wall time of a headless
/// <c>--frames 1</c>, and with a display the window's first frame as the game logs it.
/// <c>--game PATH</c> names another build of the program (a package); <c>--starts N</c> how many starts.
/// </summary>
internal static partial class StartupReport
{
    public static void Run()
    {
        var args = Environment.GetCommandLineArgs();
        InProcess(args.Contains("--log"));
        string game = Option(args, "--game") ?? DevBuild();
        int starts = Smoke.On ? 1 : int.Parse(Option(args, "--starts") ?? "7");
        Console.WriteLine($"program {game}, {starts} starts each");
        var headless = Enumerable.Range(0, starts).Select(_ => Start(game, "--headless").wallMs).ToList();
        Console.WriteLine($"headless --frames 1: median {ReportMath.Median(headless):F0} ms wall (runs {string.Join(" ", headless.Select(ms => ms.ToString("F0")))})");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: no DISPLAY (run under xvfb-run for the window's first frame)");
            return;
        }
        var window = Enumerable.Range(0, starts).Select(_ => Start(game)).ToList();
        var firsts = window.Where(w => w.firstFrameMs != null).Select(w => w.firstFrameMs!.Value).ToList();
        var cards = window.Where(w => w.firstPictureMs != null).Select(w => w.firstPictureMs!.Value).ToList();
        if (cards.Count > 0)
            Console.WriteLine($"window first picture (the title card): median {ReportMath.Median(cards):F0} ms after the process started (runs {string.Join(" ", cards.Select(ms => ms.ToString("F0")))})");
        Console.WriteLine($"window first frame: median {ReportMath.Median(firsts):F0} ms after the process started (runs {string.Join(" ", firsts.Select(ms => ms.ToString("F0")))}); " +
            $"whole run --frames 1 median {ReportMath.Median(window.Select(w => w.wallMs)):F0} ms wall");
    }

    static void InProcess(bool log)
    {
        var total = Stopwatch.StartNew();
        var lap = Stopwatch.StartNew();
        void Say(string stage) { Console.WriteLine($"{stage,-24} {lap.Elapsed.TotalMilliseconds,7:F1} ms"); lap.Restart(); }
        Log.ToConsole = log;
        DataFolder.Path = Directory.CreateTempSubdirectory("whirlblade-bench-").FullName;
        Random.Seed(1);
        LevelTemplates.ReadInBackground();
        GameContent.RegisterAll();
        Say("register content");
        FirstPlayRehearsal.Run();
        Say("rehearse first kills");
        var host = new HeadlessHost();
        SceneManager.LoadNow(GameContent.DefaultScene);
        Say("load the game scene");
        host.Frame();
        Say("first frame");
        host.Frame();
        Say("second frame");
        using var self = Process.GetCurrentProcess();
        double sinceStart = (TimeProvider.System.GetUtcNow() - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        Console.WriteLine($"{"total",-24} {total.Elapsed.TotalMilliseconds,7:F1} ms (process start to here: {sinceStart:F0} ms)");
        Engine.ResetProgram();
    }

    /// <summary>One start of the program for one frame, in a fresh data folder: its wall time and the first frame it logged.</summary>
    static (double wallMs, double? firstFrameMs, double? firstPictureMs) Start(string game, params string[] extra)
    {
        var data = Directory.CreateTempSubdirectory("whirlblade-bench-start-").FullName;
        try
        {
            var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in extra.Concat(new[] { "--frames", "1", "--seed", "1", "--data-dir", data })) info.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            double wall = clock.Elapsed.TotalMilliseconds;
            if (p.ExitCode != 0) throw new InvalidOperationException($"{game} exited with {p.ExitCode}");
            var logFile = Path.Combine(data, Log.DefaultFileName);
            string log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
            static double? Ms(Match m) => m.Success ? double.Parse(m.Groups[1].Value) : null;
            return (wall, Ms(FirstFrameLine().Match(log)), Ms(FirstPictureLine().Match(log)));
        }
        finally { Directory.Delete(data, true); }
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"first picture shown (\d+) ms")]
    private static partial Regex FirstPictureLine();

    /// <summary>The program as <c>dotnet build -c Release</c> leaves it in this clone.</summary>
    static string DevBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Whirlblade.slnx")))
                return Path.Combine(dir.FullName, "src", "Whirlblade", "bin", "Release", "net10.0", "Whirlblade");
        throw new InvalidOperationException("no Whirlblade.slnx above the benchmark; give --game PATH");
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
