using System.Diagnostics;
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// The endless horde as a load test: the bot plays the arena with a hero that cannot fall, and
/// each wave's frames are timed (with the shipped, multithreaded physics). Prints per wave the
/// enemies standing at most, the median and 95th-percentile frame, and the first wave whose
/// median frame leaves 16.7 ms (60 frames per second).
/// </summary>
internal static class EndlessWavesReport
{
    const double FrameBudgetMs = 1000.0 / 60.0;
    const int MaxFrames = 30_000;

    public static void Run(int waves, int seed)
    {
        var run = HordeRun.Start(0, seed, GameScene.Name, bot: true);
        run.Frames(2);
        var before = GameController.current;
        EndlessMode.play();
        run.Host.RunUntil(() => GameController.current != before && !FadeEffectSceneLoad.areWeFading, 600, "the arena");
        Console.WriteLine("# endless horde: wave  frames  enemies-max  median-ms  p95-ms");
        int? over = null;
        var times = new List<double>();
        int frames = 0, wave = 1, most = 0;
        while (frames < Smoke.Frames(MaxFrames))
        {
            var horde = EndlessHorde.current;
            if (horde == null || horde.finished) break;
            if (Player.current is { } hero) hero.health = hero.initHealth = 1e9f;
            if (horde.wave != wave)
            {
                if (times.Count > 0) over ??= Print(wave, times, most) > FrameBudgetMs ? wave : null;
                if (wave >= waves) break;
                wave = horde.wave;
                times.Clear();
                most = 0;
            }
            long t0 = Stopwatch.GetTimestamp();
            run.Host.Frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            most = Math.Max(most, Enemy.allEnemies.Count(e => e.IsAlive && !e.isDead));
            frames++;
        }
        Console.WriteLine(over is int w ? $"# the median frame leaves {FrameBudgetMs:F1} ms at wave {w}" : $"# the median frame stays within {FrameBudgetMs:F1} ms through wave {wave}");
        HordeRun.Stop();
    }

    static double Print(int wave, List<double> times, int most)
    {
        var sorted = times.Order().ToList();
        double median = ReportMath.Median(sorted), p95 = sorted[(int)(0.95 * (sorted.Count - 1))];
        Console.WriteLine($"{wave,4}  {times.Count,6}  {most,11}  {median,9:F2}  {p95,6:F2}");
        return median;
    }
}
