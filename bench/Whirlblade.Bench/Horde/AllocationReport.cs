using System.Diagnostics.Tracing;
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// Bytes allocated per frame of steady play, on every thread: the horde of 200 once it has piled
/// up, and the game's first level played by the bot from a second after its load to the end of
/// the round. Level frames in which an enemy dies or a cut's pieces are built are counted apart
/// from the others; the bot's own bytes, the physics step's and other threads' are shown beside
/// the total. With <c>--types</c> it also names what allocates, from the runtime's allocation
/// samples (one per ~100 KB); the listener that receives them allocates on its own thread, which
/// then shows under other threads. Each measured frame is also marked in the process's event
/// stream (<see cref="FrameMarks"/>), so a runtime trace taken with allocation stacks can be cut
/// into steady and kill/cut frames.
/// </summary>
internal static class AllocationReport
{
    const int Frames = 600;
    const int LevelSettleFrames = 60;
    /// <summary>Frames of the end screens after a round before the level is loaded again.</summary>
    const int LevelEndFrames = 240;
    /// <summary>Horde frames before the second window: by then the crowd's contact islands have been through their working sizes.</summary>
    const int HordeLateStart = 2400;

    public static void Run(bool types, bool horde = true, bool level = true)
    {
        using var sampler = types ? new AllocationSampler() : null;
        _ = FrameMarks.Log; // made before the first measured frame, which would otherwise count it
        Console.WriteLine($"# bytes allocated per frame on all threads, over {Frames} frames");
        if (horde) Horde(sampler);
        if (level) Level(sampler);
    }

    static void Horde(AllocationSampler? sampler)
    {
        var run = HordeRun.Start(200);
        run.Frames(HordeRun.SettleFrames);
        var early = Measure(run, null, Smoke.Frames(Frames), () => false, sampler);
        Print($"horde 200, frames {HordeRun.SettleFrames}-{HordeRun.SettleFrames + Frames - 1} after the load", early, cuts: false);
        sampler?.Print();
        run.Frames(HordeLateStart - HordeRun.SettleFrames - Frames);
        var late = Measure(run, null, Smoke.Frames(Frames), () => false, sampler);
        Print($"horde 200, frames {HordeLateStart}-{HordeLateStart + Frames - 1} after the load", late, cuts: false);
        sampler?.Print();
        HordeRun.Stop();
    }

    /// <summary>
    /// The first round after the program starts, then 600 frames of the rounds after it in the same
    /// process, as a player plays the level again: the physics world and the engine's pools carry
    /// over, the level is built anew.
    /// </summary>
    static void Level(AllocationSampler? sampler)
    {
        MeteredInput? bot = null;
        var run = HordeRun.Start(0, 1, GameScene.Name, bot: true, wrapInput: i => bot = new MeteredInput(i));
        int level = GameSettings.curLevel;
        run.Frames(LevelSettleFrames);
        var first = Measure(run, bot, Smoke.Frames(int.MaxValue), RoundOver, sampler);
        Print($"level 1 (bot), first round after the program starts, from frame {LevelSettleFrames} after the load to the round's end", first, cuts: true);
        sampler?.Print("steady frames");
        sampler?.Print("kill and cut frames", cut: true);

        var later = new List<FrameBytes>();
        int rounds = 0;
        int laterFrames = Smoke.Frames(Frames);
        while (later.Count < laterFrames)
        {
            run.Frames(LevelEndFrames);
            GameSettings.curLevel = level;
            SceneManager.LoadNow(GameScene.Name);
            run.Frames(LevelSettleFrames);
            later.AddRange(Measure(run, bot, laterFrames - later.Count, RoundOver, sampler));
            rounds++;
        }
        HordeRun.Stop();
        Print($"level 1 (bot), {rounds} more rounds in the same process, each from frame {LevelSettleFrames} after the level's load to the round's end", later, cuts: true);
        sampler?.Print("steady frames");
        sampler?.Print("kill and cut frames", cut: true);
    }

    static bool RoundOver() => GameController.current is not { gameFinished: false };

    readonly record struct FrameBytes(long All, long Main, long Bot, long Step, bool Cut, bool Kill = false);

    static List<FrameBytes> Measure(HordeRun run, MeteredInput? bot, int frames, Func<bool> stop, AllocationSampler? sampler)
    {
        var timing = PhysicsWorld.Instance.Timing;
        var result = new List<FrameBytes>(Math.Min(frames, 4 * Frames));
        for (int i = 0; i < frames; i++)
        {
            sampler?.Open();
            var world = PhysicsWorld.Instance.World;
            int dead = DeadEnemies(), pending = SliceJobs.Instance.PendingCount;
            int bodies = world.RigidBodies.Count, constraints = Constraints(world);
            long step = timing.Bytes[(int)StepTiming.Stage.Solve], botBytes = bot?.Bytes ?? 0;
            long all = GC.GetTotalAllocatedBytes(precise: true), main = GC.GetAllocatedBytesForCurrentThread();
            FrameMarks.Log.Begin();
            run.Host.Frame();
            main = GC.GetAllocatedBytesForCurrentThread() - main;
            all = GC.GetTotalAllocatedBytes(precise: true) - all;
            // A death starts the cut; the geometry runs on other threads while it is pending; a later
            // frame builds the pieces, and the steps after give them bodies and joints; seconds later
            // the culling freezes resting pieces into static ones or removes fallen ones.
            bool kill = DeadEnemies() != dead;
            bool cut = kill || pending > 0 || SliceJobs.Instance.PendingCount > 0
                || world.RigidBodies.Count != bodies || Constraints(world) != constraints;
            if (stop()) break; // the frame that ends the round (win or loss, screens and sounds) is not play
            sampler?.Close(cut);
            FrameMarks.Log.End(kill ? 2 : cut ? 1 : 0);
            result.Add(new FrameBytes(all, main, (bot?.Bytes ?? 0) - botBytes, timing.Bytes[(int)StepTiming.Stage.Solve] - step, cut, kill));
        }
        return result;
    }

    static int Constraints(Jitter2.World w) => w.RawData.Constraints.Length + w.RawData.SmallConstraints.Length;

    static int DeadEnemies()
    {
        int n = 0;
        foreach (var e in Enemy.allEnemies) if (e.isDead) n++;
        return n;
    }

    static void Print(string what, List<FrameBytes> frames, bool cuts)
    {
        Console.WriteLine($"{what}:");
        Row("every frame", frames);
        if (cuts)
        {
            Row("without a kill or cut (steady)", frames.Where(f => !f.Cut).ToList());
            Row("kill, cut, pieces in or out", frames.Where(f => f.Cut).ToList());
            Row("  of them an enemy dies", frames.Where(f => f.Kill).ToList());
            Row("  of them no death (pieces)", frames.Where(f => f.Cut && !f.Kill).ToList());
        }
        double n = Math.Max(1, frames.Count);
        double step = frames.Sum(f => f.Step) / n, bot = frames.Sum(f => f.Bot) / n;
        double others = frames.Sum(f => f.All - f.Main) / n, rest = frames.Sum(f => f.Main - f.Step - f.Bot) / n;
        Console.WriteLine($"  mean per frame by source: physics step (Jitter, main thread) {step:F0} B, other threads (solver workers, cut geometry) {others:F0} B, bot {bot:F0} B, the rest of the game {rest:F0} B");
        if (cuts)
        {
            var steady = frames.Where(f => !f.Cut).ToList();
            double s = Math.Max(1, steady.Count);
            Console.WriteLine($"  steady frames by source: physics step {steady.Sum(f => f.Step) / s:F0} B, other threads {steady.Sum(f => f.All - f.Main) / s:F0} B, bot {steady.Sum(f => f.Bot) / s:F0} B, the rest {steady.Sum(f => f.Main - f.Step - f.Bot) / s:F0} B");
        }
    }

    static void Row(string label, List<FrameBytes> frames)
    {
        if (frames.Count == 0) { Console.WriteLine($"  {label,-32} no frames"); return; }
        var all = frames.Select(f => f.All).Order().ToArray();
        var main = frames.Select(f => f.Main).Order().ToArray();
        Console.WriteLine($"  {label,-32} {frames.Count,4} frames  median {all[all.Length / 2],8} B  mean {all.Average(),9:F0} B  max {all[^1],9} B  at 0 B: {all.Count(x => x == 0)}  main thread median {main[main.Length / 2]} B mean {main.Average():F0} B");
    }

    /// <summary>
    /// The runtime's allocation samples (one per ~100 KB allocated, with the type) that fall inside
    /// the measured windows; loading and settling between them is left out.
    /// </summary>
    sealed class AllocationSampler : EventListener
    {
        readonly List<(DateTime At, string Type)> samples = new();
        readonly List<(DateTime From, DateTime To, bool Cut)> windows = new();
        DateTime openedAt;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            lock (samples) samples.Add((e.TimeStamp.ToUniversalTime(), e.Payload[i] as string ?? "?"));
        }

        /// <summary>Starts a measured frame.</summary>
        public void Open() => openedAt = DateTime.UtcNow;

        /// <summary>Ends the measured frame, filed with the kill and cut frames or the others.</summary>
        public void Close(bool cut = false) { lock (samples) windows.Add((openedAt, DateTime.UtcNow, cut)); }

        /// <summary>
        /// The types sampled most in the frames of one kind since the last print of that kind, the
        /// samples no longer wanted dropped; the runtime hands its samples over late.
        /// </summary>
        public void Print(string label = "", bool cut = false)
        {
            Thread.Sleep(2000);
            List<(string Type, int Count)> top;
            lock (samples)
            {
                var mine = windows.Where(w => w.Cut == cut).ToList();
                top = samples.Where(s => mine.Any(w => s.At >= w.From && s.At <= w.To))
                    .GroupBy(s => s.Type).Select(g => (g.Key, g.Count())).OrderByDescending(t => t.Item2).Take(12).ToList();
                windows.RemoveAll(w => w.Cut == cut);
                if (windows.Count == 0) samples.Clear();
            }
            if (label.Length > 0) Console.WriteLine($"  sampled types, {label}:");
            foreach (var (type, n) in top) Console.WriteLine($"    ~{n * 100} KB  {type}");
        }
    }
}
