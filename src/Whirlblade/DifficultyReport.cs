using System.Diagnostics;
using System.Globalization;
using Whirlblade.Autoplay;

namespace Whirlblade;

/// <summary>
/// How hard each level is for a bot, measured the way the game ships: every (level, seed) pair is
/// one round played by the bot in a process of its own, headless and with the free-running
/// multi-threaded physics, several processes at a time. Each child writes its round to a bot
/// trace, which this reads back; the table and the plot are built from those rounds.
/// </summary>
internal static class DifficultyReport
{
    public const int DefaultSeeds = 30;
    /// <summary>Frames a child may run: a round that has neither ended nor stuck in 5 minutes is not a result.</summary>
    const int FramesPerRound = 60 * 300;
    static readonly TimeSpan ChildTimeLimit = TimeSpan.FromMinutes(10);
    /// <summary>The hero's health at the start of a round, the top of the plot's hearts scale.</summary>
    const float FullHearts = 5f;

    public sealed record Plan(int FirstLevel, int LastLevel, int Seeds, int Jobs, BotProfile Bot, string PlotPath);

    /// <summary>Runs every round; returns the table. <paramref name="progress"/> hears of each level as it completes.</summary>
    public static IReadOnlyList<LevelDifficulty> Run(Plan plan, Action<string> progress)
    {
        string work = Path.Combine(Path.GetTempPath(), $"whirlblade-difficulty-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            int levelCount = plan.LastLevel - plan.FirstLevel + 1;
            var results = new TracedRound?[levelCount, plan.Seeds];
            var done = new int[levelCount];
            var jobs = Enumerable.Range(0, levelCount * plan.Seeds).Select(i => (level: i / plan.Seeds, seed: i % plan.Seeds));
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = plan.Jobs }, job =>
            {
                int level = plan.FirstLevel + job.level, seed = job.seed + 1;
                results[job.level, job.seed] = PlayOne(work, plan.Bot, level, seed);
                if (Interlocked.Increment(ref done[job.level]) == plan.Seeds) progress($"difficulty: level {level} done");
            });
            var levels = new List<LevelDifficulty>();
            for (int l = 0; l < levelCount; l++)
                levels.Add(LevelDifficulty.From(plan.FirstLevel + l, Enumerable.Range(0, plan.Seeds).Select(s => results[l, s]).ToList()));
            File.WriteAllBytes(plan.PlotPath, DifficultyPlot.Png(levels, FullHearts));
            for (int l = 0; l < levelCount; l++)
                for (int s = 0; s < plan.Seeds; s++)
                    if (results[l, s] is { Outcome: "stuck", HeroAt: [var x, _, var z] } stuck)
                        progress(string.Create(CultureInfo.InvariantCulture, $"difficulty: level {plan.FirstLevel + l} seed {s + 1} stuck with the hero at x {x}, z {z}; enemies left: {stuck.EnemiesLeft}"));
            return levels;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One round in a child process; null when it gave no round.</summary>
    static TracedRound? PlayOne(string work, BotProfile bot, int level, int seed)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"level{level}-seed{seed}");
        string dataDir = Path.Combine(work, name), trace = Path.Combine(work, name + ".json");
        var info = ChildStart();
        foreach (var a in new[]
        {
            "--headless", $"--autoplay={bot.Name}", "--rounds", "1",
            "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--frames", FramesPerRound.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--bot-trace", trace,
        }) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        using var child = Process.Start(info)!;
        // Drained so a chatty child never blocks on a full pipe.
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(ChildTimeLimit))
        {
            child.Kill(entireProcessTree: true);
            return null;
        }
        try
        {
            return File.Exists(trace) ? BotTrace.Read(trace)?.Rounds.FirstOrDefault() : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>This program again: the app host, or the runtime with this assembly when run through <c>dotnet</c>.</summary>
    static ProcessStartInfo ChildStart()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            info.ArgumentList.Add(typeof(DifficultyReport).Assembly.Location);
        return info;
    }
}
