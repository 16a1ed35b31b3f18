using Whirlblade.Bench.Horde;
using Whirlblade.Content;

namespace Whirlblade.Bench.Scene;

/// <summary>
/// The expert bot plays the game for a long run in one process while the process's resident
/// memory is read a hundred times, at even frame counts: if anything keeps what finished rounds
/// left behind, the last tenth of the run stands above the first.
/// </summary>
internal static class SoakReport
{
    const int Samples = 100;

    public static void Run(int frames, int seed)
    {
        var run = HordeRun.Start(0, seed, scene: GameScene.Name, bot: true);
        var resident = new List<double>();
        var managed = new List<double>();
        int every = Math.Max(1, frames / Samples);
        for (int f = 1; f <= frames; f++)
        {
            run.Host.Frame();
            if (f % every != 0) continue;
            resident.Add(Environment.WorkingSet / 1048576.0);
            // After a full collection: what is still held, whatever the collector has yet to return.
            managed.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
        }
        HordeRun.Stop();
        int tenth = Math.Max(1, resident.Count / 10);
        double first = resident.Take(tenth).Average(), last = resident.TakeLast(tenth).Average();
        Console.WriteLine($"{frames} frames, seed {seed}, resident memory read every {every} frames");
        Console.WriteLine($"resident MB: first tenth {first:F1}, last tenth {last:F1} ({100 * (last - first) / first:+0.0;-0.0} %), peak {resident.Max():F1}");
        Console.WriteLine($"live managed MB: first tenth {managed.Take(tenth).Average():F1}, last tenth {managed.TakeLast(tenth).Average():F1}");
        Console.WriteLine("resident MB by tenth: " + string.Join(" ", resident.Chunk(tenth).Select(c => c.Average().ToString("F0"))));
        Console.WriteLine("live managed MB by tenth: " + string.Join(" ", managed.Chunk(tenth).Select(c => c.Average().ToString("F0"))));
    }
}
