using System.Diagnostics;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// The main thread's time outside the physics step in the horde, with each puppet taking its pose
/// right after its own animator (the engine's order) against one pass over every animator and a
/// second over every puppet (no puppet follows an animator), in blocks that take turns in one
/// process, so the machine's load falls on both alike.
/// </summary>
internal static class PoseOrderReport
{
    const int Blocks = 16, BlockFrames = 60;

    public static void Run(int[] sizes)
    {
        Console.WriteLine("enemies  after-animator  own-pass   (ms per frame outside the physics step, medians)");
        foreach (int n in sizes) Measure(n);
    }

    static void Measure(int enemies)
    {
        var run = HordeRun.Start(enemies);
        run.Frames(HordeRun.SettleFrames);
        var timing = PhysicsWorld.Instance.Timing;
        var following = new List<double>();
        var ownPass = new List<double>();
        for (int b = 0; b < Blocks; b++)
        {
            bool separate = (b & 1) == 1;
            for (int f = 0; f < Smoke.Frames(BlockFrames); f++)
            {
                // Puppets join their animator again in their own pass, so this holds for one frame.
                if (separate) LetGoOfAnimators();
                timing.Clear();
                long t0 = Stopwatch.GetTimestamp();
                run.Host.Frame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                (separate ? ownPass : following).Add(ms - timing.TotalMilliseconds);
            }
        }
        HordeRun.Stop();
        Console.WriteLine($"{enemies,7}  {ReportMath.Median(following),14:F2}  {ReportMath.Median(ownPass),8:F2}");
    }

    static void LetGoOfAnimators()
    {
        foreach (var p in PuppetSystem.Active)
            if (p.targetAnimator != null) p.targetAnimator.follower = null;
    }
}
