using System.Diagnostics;
using Whirlblade.Bench.Horde;
using Whirlblade.Content;
using Whirlblade.Opponents;

namespace Whirlblade.Bench.Slicing;

/// <summary>
/// Level 1 played by the bot in a fresh process: the frame times of the first kills (the first
/// cut pays for everything done for the first time) against the median frame.
/// </summary>
internal static class FirstCutReport
{
    public static void Run()
    {
        var run = HordeRun.Start(0, scene: GameScene.Name, bot: true);
        Whirlblade.Platform.Log.ToConsole = Environment.GetCommandLineArgs().Contains("--log");
        var times = new List<double>();
        var kills = new List<(int frame, double ms)>();
        int dead = 0;
        for (int f = 0; f < 600 && kills.Count < 5; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run.Host.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            int now = Enemy.allEnemies.Count(e => e.isDead);
            if (now > dead) kills.Add((f, ms));
            dead = now;
        }
        var sorted = times.OrderBy(x => x).ToList();
        Console.WriteLine($"median frame {sorted[sorted.Count / 2]:F2} ms, slowest {sorted[^1]:F2} ms at frame {times.IndexOf(sorted[^1])}");
        foreach (var (frame, ms) in kills) Console.WriteLine($"kill at frame {frame}: {ms:F2} ms (next frame {times[Math.Min(frame + 1, times.Count - 1)]:F2} ms)");
        HordeRun.Stop();
    }
}
