using System.Diagnostics;
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// The endless horde as a load test: the bot plays the arena with a hero that cannot fall, and
/// each wave's frames are timed (with the shipped, multithreaded physics). Headless it prints per
/// wave the enemies standing at most, the median, 95th and 99th-percentile frame, and the frame
/// that made the wave (all its enemies at once). With
/// <c>--window</c> it plays in a window too (needs a display: run it under xvfb-run), every frame
/// one 60th of a second of game time drawn as fast as it can be, headless and window runs taking
/// turns <c>--runs</c> times; each figure is the median over the runs of that run's figure for
/// the wave. Either way it names the first wave whose median frame leaves 16.7 ms (60 frames per
/// second), and with the window the first whose 95th and 99th percentiles do.
/// </summary>
internal static class EndlessWavesReport
{
    const double FrameBudgetMs = 1000.0 / 60.0;
    const int MaxFrames = 30_000;
    /// <summary>The game's portrait window.</summary>
    const int Width = 720, Height = 1280;

    /// <summary>One wave of one run: its frames' times, sorted, the most enemies standing at once, and the frame it was made in.</summary>
    sealed record Wave(int Number, double[] Sorted, int Most, double SpawnMs)
    {
        public double Median => ReportMath.Median(Sorted);
        public double Percentile(double p) => Sorted[(int)(p * (Sorted.Length - 1))];
    }

    public static void Run(int waves, int seed, bool window, int runs)
    {
        if (!window)
        {
            var headless = Enumerable.Range(0, runs).Select(_ => Headless(waves, seed)).ToList();
            Print(waves, ("headless", headless));
            return;
        }
        if (!DisplayProbe.HasUsableDisplay()) throw new InvalidOperationException("endless --window needs a display: run it under xvfb-run");
        var inHeadless = new List<List<Wave>>();
        var inWindow = new List<List<Wave>>();
        WindowHost? host = null;
        try
        {
            for (int run = 0; run < runs; run++)
            {
                inHeadless.Add(Headless(waves, seed));
                inWindow.Add(Windowed(ref host, waves, seed));
            }
        }
        finally
        {
            WindowPasses.Release();
            host?.Dispose();
            Engine.ResetProgram();
        }
        Print(waves, ("headless", inHeadless), ("window", inWindow));
    }

    static List<Wave> Headless(int waves, int seed)
    {
        var run = HordeRun.Start(0, seed, GameScene.Name, bot: true);
        try
        {
            run.Frames(2);
            return Play(run.Host.Frame, waves);
        }
        finally { HordeRun.Stop(); }
    }

    /// <summary>One run in the window, opened on the first and made fresh for every later one.</summary>
    static List<Wave> Windowed(ref WindowHost? host, int waves, int seed)
    {
        var data = Directory.CreateTempSubdirectory("whirlblade-bench-").FullName;
        try
        {
            WindowPasses.Release();
            Engine.ResetProgram();
            Log.ToConsole = false;
            DataFolder.Path = data;
            Random.ProgramSeed = seed;
            Random.Seed(seed);
            var options = new WindowOptions(Width, Height, Title: "endless bench");
            if (host == null) host = new WindowHost(options);
            else host.Reuse(options);
            WindowPasses.AddTo(host);
            GameContent.RegisterAll();
            FirstPlayRehearsal.Run();
            host.FixedFrameLength = 1f / 60f;
            host.FrameRateCap = false;
            host.Input = new Autoplay.AutoplayInput();
            SceneManager.LoadNow(GameScene.Name);
            host.Run(Smoke.Frames(2));
            return Play(host.Frame, waves);
        }
        finally
        {
            Engine.ResetProgram();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the endless horde from the title and times each wave's frames up to wave <paramref name="waves"/>.</summary>
    static List<Wave> Play(Action frame, int waves)
    {
        var before = GameController.current;
        EndlessMode.play();
        for (int i = 0; !(GameController.current != before && !FadeEffectSceneLoad.areWeFading); i++)
        {
            if (i >= 600) throw new TimeoutException("the arena did not load within 600 frames");
            frame();
        }
        var played = new List<Wave>();
        var times = new List<double>();
        int frames = 0, wave = 1, most = 0;
        double spawnMs = double.NaN, madeIn = double.NaN;
        while (frames < Smoke.Frames(MaxFrames))
        {
            var horde = EndlessHorde.current;
            if (horde == null || horde.finished) break;
            if (Player.current is { } hero) hero.health = hero.initHealth = 1e9f;
            if (horde.wave != wave)
            {
                if (times.Count > 0) played.Add(new Wave(wave, times.Order().ToArray(), most, spawnMs));
                if (wave >= waves) break;
                wave = horde.wave;
                spawnMs = madeIn;
                times.Clear();
                most = 0;
            }
            int waveBefore = horde.wave;
            long t0 = Stopwatch.GetTimestamp();
            frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The frame that made the next wave counts as that wave's own.
            if (EndlessHorde.current is { } after && after.wave != waveBefore) madeIn = ms;
            else times.Add(ms);
            most = Math.Max(most, Enemy.allEnemies.Count(e => e.IsAlive && !e.isDead));
            frames++;
        }
        return played;
    }

    static void Print(int waves, params (string name, List<List<Wave>> runs)[] sets)
    {
        Console.WriteLine($"# endless horde: {sets[0].runs.Count} run(s) each, figures the median over the runs");
        Console.WriteLine("# wave  enemies-max  frames" + string.Concat(sets.Select(s => $"  {s.name + " median/p95/p99 ms",-30}  {"spawn ms",8}")));
        var firstOver = sets.ToDictionary(s => s.name, _ => new int?[3]);
        for (int n = 1; n <= waves; n++)
        {
            var line = new System.Text.StringBuilder();
            bool any = false;
            foreach (var (name, runs) in sets)
            {
                var these = runs.Select(r => r.FirstOrDefault(w => w.Number == n)).OfType<Wave>().ToList();
                if (these.Count == 0) continue;
                if (!any)
                {
                    line.Append($"{n,6}  {ReportMath.Median(these.Select(w => (double)w.Most)),11:F0}  {ReportMath.Median(these.Select(w => (double)w.Sorted.Length)),6:F0}");
                    any = true;
                }
                double[] figures = { ReportMath.Median(these.Select(w => w.Median)), ReportMath.Median(these.Select(w => w.Percentile(0.95))), ReportMath.Median(these.Select(w => w.Percentile(0.99))) };
                line.Append($"  {$"{figures[0]:F2} / {figures[1]:F2} / {figures[2]:F2}",-30}  {ReportMath.Median(these.Select(w => w.SpawnMs)),8:F2}");
                for (int k = 0; k < 3; k++)
                    if (figures[k] > FrameBudgetMs) firstOver[name][k] ??= n;
            }
            if (any) Console.WriteLine(line.ToString());
        }
        string[] figureNames = { "median", "95th percentile", "99th percentile" };
        foreach (var (name, _) in sets)
            for (int k = 0; k < (sets.Length > 1 ? 3 : 1); k++)
                Console.WriteLine(firstOver[name][k] is int w
                    ? $"# {name}: the {figureNames[k]} frame leaves {FrameBudgetMs:F1} ms at wave {w}"
                    : $"# {name}: the {figureNames[k]} frame stays within {FrameBudgetMs:F1} ms through the waves played");
    }
}
