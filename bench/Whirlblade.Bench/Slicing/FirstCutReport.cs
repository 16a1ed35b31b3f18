using System.Diagnostics;
using Whirlblade.Bench.Horde;
using Whirlblade.Content;
using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Bench.Slicing;

/// <summary>
/// Level 1 played by the bot in a fresh process: the frames of the first kills (the first cut
/// pays for everything done for the first time) against the median frame, the main thread's share
/// of each live cut, and whether the pieces of the cuts have gone to sleep by the end.
/// </summary>
internal static class FirstCutReport
{
    /// <summary>Frames from a kill that count as its own: the kill's freeze holds the action for a few frames, and the halves of a live cut are built after it.</summary>
    const int KillWindow = 16;

    /// <summary>Frames after the start that belong to the load (first starts, the first physics steps).</summary>
    const int PlayFrom = 10;

    public static void Run()
    {
        long start = Stopwatch.GetTimestamp();
        var run = HordeRun.Start(0, scene: GameScene.Name, bot: true);
        double loadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Whirlblade.Platform.Log.ToConsole = Environment.GetCommandLineArgs().Contains("--log");
        var times = new List<double>();
        var kills = new List<int>();
        var cuts = new List<(int frame, double ms)>();
        var collected = new HashSet<int>();
        int awakeBeforeNextLevel = -1;
        int dead = 0, cutsSeen = CutTiming.Finished, level = GameSettings.curLevel, nextLevelFrame = -1;
        for (int f = 0; f < Smoke.Frames(1500, smokeFrames: PlayFrom + 20) && (nextLevelFrame < 0 || f < nextLevelFrame + 60); f++)
        {
            int gcs = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            run.Host.Frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (GC.CollectionCount(0) > gcs) collected.Add(f);
            int now = Enemy.allEnemies.Count(e => e.isDead);
            if (now > dead && kills.Count < 5) kills.Add(f);
            dead = now;
            if (CutTiming.Finished > cutsSeen)
            {
                cutsSeen = CutTiming.Finished;
                cuts.Add((f, CutTiming.LastMilliseconds));
            }
            if (nextLevelFrame < 0 && GameSettings.curLevel != level) nextLevelFrame = f;
            if (nextLevelFrame < 0) awakeBeforeNextLevel = Whirlblade.Platform.Physics.Physics.AwakeBodyCount;
        }
        var sorted = times.OrderBy(x => x).ToList();
        Console.WriteLine($"load {loadMs:F0} ms; {times.Count} frames: median {sorted[sorted.Count / 2]:F2} ms, first frame {times[0]:F2} ms, slowest {sorted[^1]:F2} ms at frame {times.IndexOf(sorted[^1])}");
        var inPlay = times.Skip(PlayFrom).Take((nextLevelFrame < 0 ? times.Count : nextLevelFrame) - PlayFrom).ToList();
        Console.WriteLine($"slowest frame in play (frames {PlayFrom} to the next level's load): {inPlay.Max():F2} ms at frame {PlayFrom + inPlay.IndexOf(inPlay.Max())}");
        string Frames(int from, int count) =>
            string.Join(" ", Enumerable.Range(from, Math.Min(count, times.Count - from)).Select(i => times[i].ToString("F1") + (collected.Contains(i) ? "gc" : "")));
        for (int k = 0; k < kills.Count; k++)
        {
            var window = times.Skip(kills[k]).Take(KillWindow).ToList();
            Console.WriteLine($"kill {k + 1} at frame {kills[k]}: max frame {window.Max():F2} ms (frame +{window.IndexOf(window.Max())}); frames {Frames(kills[k], KillWindow)}");
        }
        if (kills.Count > 0) Console.WriteLine($"max frame at the first cut: {times.Skip(kills[0]).Take(KillWindow).Max():F2} ms");
        Console.WriteLine(cuts.Count == 0 ? "no live cut" :
            $"live cut main-thread part per cut: {string.Join(" ", cuts.Select(c => $"{c.ms:F2}"))} ms (frames {string.Join(" ", cuts.Select(c => c.frame))}); first {cuts[0].ms:F2}, median {ReportMath.Median(cuts.Select(c => c.ms)):F2}");
        if (nextLevelFrame >= 0) Console.WriteLine($"next level loaded at frame {nextLevelFrame}: {times[nextLevelFrame]:F2} ms, the frames after {Frames(nextLevelFrame + 1, 4)}; bodies awake in the world on the round's last frame {awakeBeforeNextLevel}");
        var pieces = SlicedPartsDisableManager.managedPartsData.Take(SlicedPartsDisableManager.curNumParts)
            .SelectMany(p => p.bodies).Where(Component.Exists).ToList();
        Console.WriteLine($"cut pieces watched by the culling: {pieces.Count} bodies, {pieces.Count(b => b.IsSleeping)} asleep; bodies awake in the world {Whirlblade.Platform.Physics.Physics.AwakeBodyCount}");
        HordeRun.Stop();
    }
}
