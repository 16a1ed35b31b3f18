using System.Diagnostics.Tracing;
using Whirlblade.Content;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// Bytes allocated per frame of steady play, on every thread, over 600 frames: the horde and the
/// game's first level played by the bot. With <c>--types</c> it also names what allocates, from the
/// runtime's allocation samples (one per ~100 KB).
/// </summary>
internal static class AllocationReport
{
    const int Frames = 600;

    public static void Run(bool types, bool horde = true, bool level = true)
    {
        using var sampler = types ? new AllocationSampler() : null;
        if (horde) Measure("horde 200", HordeRun.Start(200), HordeRun.SettleFrames, sampler);
        if (level) Measure("level 1 (bot)", HordeRun.Start(0, scene: GameScene.Name, bot: true), 60, sampler);
    }

    static void Measure(string what, HordeRun run, int settle, AllocationSampler? sampler)
    {
        run.Frames(settle);
        sampler?.Clear();
        Array.Clear(Whirlblade.Platform.Physics.PhysicsWorld.Instance.Timing.Bytes);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        long beforeMain = GC.GetAllocatedBytesForCurrentThread();
        var perFrame = new long[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - b;
        }
        long all = GC.GetTotalAllocatedBytes(precise: true) - before;
        long main = GC.GetAllocatedBytesForCurrentThread() - beforeMain;
        Array.Sort(perFrame);
        Console.WriteLine($"  main thread per frame: median {perFrame[Frames / 2]} B, {perFrame.Count(x => x == 0)} of {Frames} frames at 0 B, p90 {perFrame[Frames * 9 / 10]} B, max {perFrame[^1]} B");
        var t = Whirlblade.Platform.Physics.PhysicsWorld.Instance.Timing;
        Console.WriteLine("  physics stage bytes/frame: " + string.Join(", ", Whirlblade.Platform.Physics.StepTiming.Stages.Select((st, i) => $"{st} {t.Bytes[i] / Frames}")));
        Console.WriteLine($"{what}: {all / Frames} B per frame on all threads, {main / Frames} on the main thread, over {Frames} frames");
        if (sampler != null) Thread.Sleep(2000); // the runtime hands its samples over late
        if (sampler != null) foreach (var (type, n) in sampler.Top(12)) Console.WriteLine($"    ~{n * 100} KB  {type}");
        HordeRun.Stop();
    }

    sealed class AllocationSampler : EventListener
    {
        readonly Dictionary<string, int> counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            string type = e.Payload[i] as string ?? "?";
            lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
        }

        public void Clear() { lock (counts) counts.Clear(); }

        public List<(string, int)> Top(int n) { lock (counts) return counts.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList(); }
    }
}
