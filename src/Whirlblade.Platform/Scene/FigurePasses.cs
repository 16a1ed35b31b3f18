using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Platform.Scene;

/// <summary>When the passes over figures run on several threads.</summary>
internal static class FigurePasses
{
    /// <summary>Fewest figures worth waking the workers for: below it a pass costs less than the wake-up.</summary>
    public const int ParallelFromFigures = 16;

    public enum Threads { Auto, Serial, Parallel }

    /// <summary>Auto: parallel with enough figures, unless the run is deterministic (one thread, as its physics). Tests force either.</summary>
    public static Threads Choice { get; set; }

    static FigurePasses() => Engine.RegisterReset(() => Choice = Threads.Auto);

    /// <summary>
    /// Wakes the solver's threads ahead of the passes over <paramref name="figures"/>, so they are
    /// running by the time the first pass hands them work (woken only as a pass starts, they came
    /// too late and the calling thread did it all). True when they were asleep: the caller puts them
    /// back with <see cref="JThreadPool.PauseWorkers"/> after its last pass, unless a physics step follows.
    /// </summary>
    public static bool WakeWorkers(int figures)
    {
        var pool = JThreadPool.Instance;
        if (!InParallel(figures) || !pool.IsPaused) return false;
        pool.ResumeWorkers();
        return true;
    }

    public static bool InParallel(int figures) => Choice switch
    {
        Threads.Serial => false,
        Threads.Parallel => true,
        _ => !Engine.Deterministic && figures >= ParallelFromFigures && JThreadPool.Instance.ThreadCount > 1,
    };
}
