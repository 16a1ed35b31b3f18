using System.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Whirlblade.Bench;

/// <summary>
/// A small workload that never changes with the game: a pile of boxes in a plain Jitter world
/// stepped on one thread, and a fixed sort of pseudo-random numbers. Every report prints it first,
/// so figures taken in two sessions (or on two machines) can be compared: a report that got slower
/// while the gauge held is the game's doing; one that moved with the gauge is the host's.
/// </summary>
internal static class HostGauge
{
    const int Boxes = 400, Steps = 120, SortLength = 400_000, Runs = 5;

    public static string Line()
    {
        int runs = Smoke.On ? 1 : Runs;
        var physics = new List<double>();
        var sort = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            physics.Add(Time(StepPile));
            sort.Add(Time(SortNumbers));
        }
        return $"# host gauge: box pile {ReportMath.Median(physics):F1} ms ({Boxes} boxes, {Steps} steps, 1 thread), sort {ReportMath.Median(sort):F1} ms ({SortLength:N0} ints); medians of {runs}";
    }

    static void StepPile()
    {
        using var world = new JWorld();
        world.AllowDeactivation = false;
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(100, 1, 100));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = Jitter2.Dynamics.MotionType.Static;
        for (int i = 0; i < Boxes; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector(i % 10 * 1.5f - 7, 0.5f + i / 100 * 1.1f, i / 10 % 10 * 1.5f - 7);
        }
        for (int s = 0; s < Steps; s++) world.Step(1f / 60f, multiThread: false);
    }

    static void SortNumbers()
    {
        var values = new int[SortLength];
        uint x = 2463534242;
        for (int i = 0; i < values.Length; i++)
        {
            // xorshift32: the same numbers on every run and every machine.
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            values[i] = (int)x;
        }
        Array.Sort(values);
    }

    static double Time(Action work)
    {
        long t0 = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
