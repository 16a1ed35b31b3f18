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

    /// <summary>Runs every round; returns the table. <paramref name="progress"/> hears of each level as it completes, of stuck rounds and of how the bot played.</summary>
    public static IReadOnlyList<LevelDifficulty> Run(Plan plan, Action<string> progress)
    {
        string work = Path.Combine(Path.GetTempPath(), $"whirlblade-difficulty-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            int levelCount = plan.LastLevel - plan.FirstLevel + 1;
            var traces = new BotTraceFile?[levelCount, plan.Seeds];
            var done = new int[levelCount];
            var jobs = Enumerable.Range(0, levelCount * plan.Seeds).Select(i => (level: i / plan.Seeds, seed: i % plan.Seeds));
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = plan.Jobs }, job =>
            {
                int level = plan.FirstLevel + job.level, seed = job.seed + 1;
                traces[job.level, job.seed] = PlayOne(work, plan.Bot, level, seed);
                if (Interlocked.Increment(ref done[job.level]) == plan.Seeds) progress($"difficulty: level {level} done");
            });
            var results = new TracedRound?[levelCount, plan.Seeds];
            for (int l = 0; l < levelCount; l++)
                for (int s = 0; s < plan.Seeds; s++) results[l, s] = traces[l, s]?.Rounds.FirstOrDefault();
            var levels = new List<LevelDifficulty>();
            for (int l = 0; l < levelCount; l++)
                levels.Add(LevelDifficulty.From(plan.FirstLevel + l, Enumerable.Range(0, plan.Seeds).Select(s => results[l, s]).ToList()));
            File.WriteAllBytes(plan.PlotPath, DifficultyPlot.Png(levels, FullHearts));
            for (int l = 0; l < levelCount; l++)
                for (int s = 0; s < plan.Seeds; s++)
                    if (results[l, s] is { Outcome: "stuck", HeroAt: [var x, _, var z] } stuck)
                        progress(string.Create(CultureInfo.InvariantCulture, $"difficulty: level {plan.FirstLevel + l} seed {s + 1} stuck with the hero at x {x}, z {z}; enemies left: {stuck.EnemiesLeft}"));
            progress(HowItPlayed(traces.Cast<BotTraceFile?>().OfType<BotTraceFile>().ToList()));
            return levels;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// What the traces of every round show of how the bot played: the share of its enemy-directed
    /// frames at an enemy never shown on screen, and at one remembered off screen; how far its
    /// finger's heading lay from the reaction-delayed and from the live heading where the two
    /// differ (median of the rounds' medians); its shortest lift; its strokes' spread.
    /// </summary>
    static string HowItPlayed(IReadOnlyList<BotTraceFile> traces)
    {
        long frames = traces.Sum(t => (long)t.TargetFrames);
        double Share(Func<BotTraceFile, float> share) => frames == 0 ? 0 : traces.Sum(t => share(t) * (double)t.TargetFrames) / frames;
        float MedianOf(Func<BotTraceFile, Spread> spread) => Quantiles.Of(traces.Select(spread).Where(x => x.Count > 0).Select(x => x.Median), 0.5f);
        var lifts = traces.Select(t => t.LiftMs).Where(x => x.Count > 0).ToList();
        var cm = traces.Select(t => t.FlickCm).Where(x => x.Count > 0).ToList();
        var ms = traces.Select(t => t.FlickMs).Where(x => x.Count > 0).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"difficulty: how the bot played, over {traces.Count} rounds: {frames} frames at an enemy, {Share(t => t.NeverShownShare) * 100:0.##} % at one never shown, {Share(t => t.OffScreenShare) * 100:0.#} % at one remembered off screen; " +
            $"finger heading off the 250 ms-old heading {MedianOf(t => t.AimOffSeenDegrees):0.#}°, off the live one {MedianOf(t => t.AimOffLiveDegrees):0.#}° (medians, where they differ by {BotTrace.HeadingsApartDegrees:0}° or more); " +
            $"shortest lift {(lifts.Count == 0 ? 0 : lifts.Min(l => l.Min)):0} ms; strokes {(cm.Count == 0 ? 0 : cm.Min(c => c.Min)):0.0}–{(cm.Count == 0 ? 0 : cm.Max(c => c.Max)):0.0} cm over {(ms.Count == 0 ? 0 : ms.Min(m => m.Min)):0}–{(ms.Count == 0 ? 0 : ms.Max(m => m.Max)):0} ms");
    }

    /// <summary>One round in a child process: its trace, or null when it gave none.</summary>
    static BotTraceFile? PlayOne(string work, BotProfile bot, int level, int seed)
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
            return File.Exists(trace) ? BotTrace.Read(trace) : null;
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
