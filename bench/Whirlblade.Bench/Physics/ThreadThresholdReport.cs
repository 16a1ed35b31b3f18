using System.Diagnostics;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Bench.Physics;

/// <summary>
/// Where waking the solver's workers starts to pay: a falling pile of ragdolls of growing size,
/// stepped with one thread and with eight in alternating blocks, medians per step.
/// </summary>
internal static class ThreadThresholdReport
{
    public static void Run()
    {
        Console.WriteLine("ragdolls  awake-bodies  1t-ms  8t-ms  8t/1t");
        foreach (int ragdolls in new[] { 1, 2, 4, 8, 12, 16, 24, 32 })
        {
            Engine.ResetProgram();
            Log.ToConsole = false;
            RagdollPile.Floor();
            RagdollPile.Build(ragdolls);
            Engine.Frame(0);
            var world = PhysicsWorld.Instance;
            world.World.AllowDeactivation = false; // every body counts
            var st = new List<double>(); var mt = new List<double>();
            for (int i = 0; i < Smoke.Frames(400, smokeFrames: 50); i++)
            {
                bool single = (i / 25 & 1) == 1;
                JThreadPool.Instance.ChangeThreadCount(single ? 1 : 8);
                long t0 = Stopwatch.GetTimestamp();
                world.World.Step(Time.PhysicsStep, multiThread: !single);
                (single ? st : mt).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            st.Sort(); mt.Sort();
            double s = st[st.Count / 2], m = mt[mt.Count / 2];
            Console.WriteLine($"{ragdolls,8}  {world.World.RawData.ActiveRigidBodies.Length,12}  {s,5:F3}  {m,5:F3}  {m / s,5:F2}");
        }
        JThreadPool.Instance.ChangeThreadCount(8);
        Engine.ResetProgram();
    }
}
