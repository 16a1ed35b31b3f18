using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SolverThreads = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// Jitter gives each thread its own scratch for deep contact tests (~35 KB), made on the thread's
/// first such test. Left alone, every solver thread makes it at some step in the first round
/// played. Here each thread runs one test while the world is being set up. The scratch belongs to
/// the threads, not to a world, so this runs once per process (again if the thread count changes).
/// </summary>
internal static class SolverThreadWarmUp
{
    static int warmedThreads;
    static readonly BoxShape A = new(1f), B = new(1f);

    /// <summary>How long a thread waits for the others to take their test before it goes on alone.</summary>
    static readonly TimeSpan GatherTimeout = TimeSpan.FromSeconds(2);

    public static void Run()
    {
        var pool = SolverThreads.Instance;
        int n = pool.ThreadCount;
        if (n == warmedThreads) return;
        warmedThreads = n;
        bool paused = pool.IsPaused;
        // One test per thread: each holds its thread until all have theirs, so none takes two.
        using var gate = new Barrier(n);
        for (int i = 0; i < n; i++) pool.AddTask(static g => Test(g), gate);
        pool.Execute();
        if (paused && !pool.IsPaused) pool.PauseWorkers();
    }

    static void Test(Barrier gate)
    {
        Gather(gate);
        Contact();
    }

    /// <summary>Waits for the other solver threads to take their task (or for the timeout).</summary>
    internal static void Gather(Barrier gate) => gate.SignalAndWait(GatherTimeout);

    /// <summary>One deep contact test of two overlapping boxes on the calling thread.</summary>
    internal static void Contact()
    {
        var q = JQuaternion.Identity;
        var pa = JVector.Zero;
        var pb = new JVector(0.5f, 0.2f, 0.1f);
        NarrowPhase.Collision(A, B, q, q, pa, pb, out _, out _, out _, out _);
    }
}
