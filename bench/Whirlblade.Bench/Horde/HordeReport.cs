/*
 * Prints one table row per crowd size, preceded by # lines that break its figures down. Run calls
 * Measure for each size, and Measure starts a horde, lets it settle, times its frames, counts
 * allocations, then steps a RawHordeWorld before stopping the horde. The order matters, because
 * the raw world is made while the horde is still loaded. The Jitter thread pool is shared state
 * that each phase sets for itself and puts back to 8 threads. Samples gather in lists that Median
 * reduces at the end.
 */
using System.Diagnostics;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// The horde's figures in one process, so their ratios hold on a busy machine: frame time with 8
/// solver threads and with one, the physics step alone, the same bodies stepped in a plain Jitter
/// world, and bytes allocated per frame. Blocks of the two thread counts take turns, so both
/// see the same pile. Medians throughout.
/// </summary>
internal static class HordeReport
{
    /// <summary>
    /// Six blocks of 50 frames give each thread count three blocks, 150 frames, unless Smoke.Frames
    /// changes the length. An odd block count would favour the 8-thread side. BlockFrames also sets
    /// how often the raw steps switch.
    /// </summary>
    const int Blocks = 6, BlockFrames = 50, RawSteps = 300, AllocFrames = 600;
    const int Threads = 8;

    public static void Run(IReadOnlyList<int> sizes)
    {
        Out($"# horde report, {Environment.ProcessorCount} cores, load average {LoadAverage()}");
        // The columns follow the order of the row printed at the end of Measure, so change both
        // together.
        Out("enemies  bodies  frame-8t  frame-1t  physics-8t  physics-1t  scaling  jitter-8t  raw-8t  raw-1t  tax  bytes/frame");
        foreach (int n in sizes) Measure(n);
        Out($"# load average after: {LoadAverage()}");
    }

    static void Measure(int enemies)
    {
        var run = HordeRun.Start(enemies);
        JThreadPool.Instance.ChangeThreadCount(Threads);
        run.Frames(HordeRun.SettleFrames);
        var timing = PhysicsWorld.Instance.Timing;
        var frameMt = new List<double>(); var frameSt = new List<double>();
        var physMt = new List<double>(); var physSt = new List<double>(); var solveMt = new List<double>();
        var outsideMt = new List<double>();
        var phases = Enum.GetValues<FramePhase>().Where(p => p != FramePhase.PhysicsSolve).ToArray();
        var phaseMt = phases.Select(_ => new List<double>()).ToArray();
        var stages = StepTiming.Stages.Select(_ => new List<double>()).ToArray();
        var stagesSt = StepTiming.Stages.Select(_ => new List<double>()).ToArray();
        var jitter = Enum.GetValues<Jitter2.World.Timings>().Where(t => t != Jitter2.World.Timings.Last).ToArray();
        var jitterStages = jitter.Select(_ => new List<double>()).ToArray();
        for (int b = 0; b < Blocks; b++)
        {
            // Even blocks run with 8 threads and odd ones with 1.
            bool single = (b & 1) == 1;
            JThreadPool.Instance.ChangeThreadCount(single ? 1 : Threads);
            for (int f = 0; f < Smoke.Frames(BlockFrames); f++)
            {
                // Cleared before every frame so that the step count and times read below belong to
                // this frame alone.
                timing.Clear();
                long t0 = Stopwatch.GetTimestamp();
                run.Host.Frame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                (single ? frameSt : frameMt).Add(ms);
                // The physics figures are per step, so a frame that ran no step or several is left
                // out of them. Its frame time has already been counted.
                if (timing.Steps != 1) continue;
                (single ? physSt : physMt).Add(timing.TotalMilliseconds);
                if (single)
                {
                    for (int i = 0; i < stagesSt.Length; i++) stagesSt[i].Add(timing.Milliseconds(StepTiming.Stages[i]));
                    continue;
                }
                solveMt.Add(timing.SolverMilliseconds);
                // Subtracted frame by frame, so the printed median is of the differences, not a
                // difference of two medians.
                outsideMt.Add(ms - timing.TotalMilliseconds);
                for (int i = 0; i < phases.Length; i++) phaseMt[i].Add(Engine.PhaseMilliseconds(phases[i]));
                for (int i = 0; i < stages.Length; i++) stages[i].Add(timing.Milliseconds(StepTiming.Stages[i]));
                var jt = PhysicsWorld.Instance.World.DebugTimings;
                for (int i = 0; i < jitter.Length; i++) jitterStages[i].Add(jt[(int)jitter[i]]);
            }
        }
        // The last block ran on one thread, so the pool is restored before allocations are
        // counted.
        JThreadPool.Instance.ChangeThreadCount(Threads);
        long bytes = AllocatedPerFrame(run);

        Out($"#   engine world: {Pairs(PhysicsWorld.Instance.World)}");
        int bodies;
        double rawMt, rawSt;
        using (var raw = new RawHordeWorld())
        {
            bodies = raw.BodyCount;
            var mt = new List<double>(); var st = new List<double>();
            for (int i = 0; i < Smoke.Frames(RawSteps); i++)
            {
                // Division binds tighter than &, so steps 0-49 give 0 (8 threads), 50-99 give 1
                // (one thread) and 100-149 give 2, whose low bit is 0 again.
                bool single = (i / BlockFrames & 1) == 1;
                JThreadPool.Instance.ChangeThreadCount(single ? 1 : Threads);
                long t0 = Stopwatch.GetTimestamp();
                raw.Step(Time.PhysicsStep, multiThread: !single);
                (single ? st : mt).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Out($"#   raw world: {raw.Pairs()}");
            rawMt = Median(mt);
            rawSt = Median(st);
        }
        JThreadPool.Instance.ChangeThreadCount(Threads);
        HordeRun.Stop();

        double fMt = Median(frameMt), pMt = Median(physMt), pSt = Median(physSt);
        // Phases with a median under 0.05 ms are dropped, so the entries need not add up to the
        // total.
        Out($"#   outside the physics step (8t): {Median(outsideMt):F2} ms per frame; by frame entry: {string.Join(", ", phases.Select((p, i) => (p, m: Median(phaseMt[i]))).Where(x => x.m >= 0.05).Select(x => $"{x.p} {x.m:F2}"))}");
        Out($"#   engine stages (8t): {Stages(stages)}");
        Out($"#   engine stages (1t): {Stages(stagesSt)}");
        Out($"#   inside Jitter (8t): {string.Join(", ", jitter.Select((st, i) => $"{st} {Median(jitterStages[i]):F2}"))}");
        // Scaling divides one-thread physics by 8-thread physics: 6 ms against 2 ms prints 3.00x.
        // Tax divides the whole 8-thread frame by the raw 8-thread step.
        Out($"{enemies,7}  {bodies,6}  {fMt,8:F2}  {Median(frameSt),8:F2}  {pMt,10:F2}  {pSt,10:F2}  {pSt / pMt,6:F2}x  {Median(solveMt),9:F2}  {rawMt,6:F2}  {rawSt,6:F2}  {fMt / rawMt,4:F2}  {bytes,11}");
    }

    /// <summary>Bytes allocated by every thread per frame over 600 frames of steady play.</summary>
    static long AllocatedPerFrame(HordeRun run)
    {
        run.Frames(10);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        int frames = Smoke.Frames(AllocFrames);
        run.Frames(frames);
        // Integer division rounds down, so 599 bytes over 600 frames reports 0.
        return (GC.GetTotalAllocatedBytes(precise: true) - before) / frames;
    }

    /// <summary>Potential pairs the broadphase holds, those its filter passes, and active contacts.</summary>
    public static string Pairs(Jitter2.World w)
    {
        int pairs = 0, passed = 0;
        var filter = w.BroadPhaseFilter;
        // Enumerated on one thread because the callback increments plain captured counters.
        w.DynamicTree.EnumerateOverlaps((a, b) => { pairs++; if (filter == null || filter.Filter(a, b)) passed++; }, multiThread: false);
        var kinds = new Dictionary<string, int>();
        foreach (var b in w.RigidBodies)
            foreach (var sh in b.Shapes)
            {
                // Unwrapped so that a transformed shape is counted under its inner shape's type.
                // Counts are per shape, not per body.
                var inner = sh is Jitter2.Collision.Shapes.TransformedShape t ? t.OriginalShape : sh;
                string k = $"{inner.GetType().Name}/{b.MotionType}";
                kinds[k] = kinds.GetValueOrDefault(k) + 1;
            }
        return $"{string.Join(" ", kinds.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key}:{kv.Value}"))}; {pairs} potential pairs, {passed} past the filter, {w.RawData.ActiveContacts.Length} active contacts, {w.RawData.ActiveRigidBodies.Length} awake bodies";
    }

    static string Stages(List<double>[] perStage) =>
        string.Join(", ", StepTiming.Stages.Select((st, i) => $"{st} {Median(perStage[i]):F2}"));

    static double Median(List<double> xs)
    {
        // Sorts the caller's list in place, losing sample order, and takes the upper middle: index
        // 2 of four values. An empty list prints as NaN.
        if (xs.Count == 0) return double.NaN;
        xs.Sort();
        return xs[xs.Count / 2];
    }

    static string LoadAverage()
    {
        // Without /proc the read throws a kind of IOException, and the report shows "?" and
        // carries on.
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    static void Out(string line) => Console.WriteLine(line);
}
