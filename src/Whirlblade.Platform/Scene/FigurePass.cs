using JParallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Platform.Scene;

/// <summary>
/// One pass of work over many figures (animators posing their bones, puppets sampling the pose,
/// showing their bodies or computing their drive): on the solver's threads, idle between physics
/// steps, when the physics itself may step on several and there are enough figures to pay for
/// waking them; else on the calling thread. Each call of the work must touch only its own
/// figure: what figures share is made ready before the pass (cached world matrices above them)
/// or done after it, in order, on the main thread. The results do not depend on where the pass ran.
/// A throw is reported for its item once the pass is over, in the items' order.
/// </summary>
internal sealed class FigurePass<T> where T : Component
{
    readonly Action<T> work;
    readonly Action<JParallel.Batch> runBatch;
    readonly List<T> items = new();
    readonly List<(int Index, Exception Error)> failures = new();

    public FigurePass(Action<T> work)
    {
        this.work = work;
        runBatch = batch => RunRange(batch.Start, batch.End);
    }

    /// <summary>The items of the coming pass, in order; filled on the main thread.</summary>
    public List<T> Items => items;

    /// <summary>Runs the work on every item, then empties the list (it holds nothing alive between passes).</summary>
    public void Run()
    {
        int n = items.Count;
        if (n > 0 && FigurePasses.InParallel(n))
        {
            // Running batches resumes the workers; they are paused again as the step left them.
            var pool = JThreadPool.Instance;
            bool paused = pool.IsPaused;
            JParallel.ForBatch(0, n, Math.Min(n, pool.ThreadCount * 2), runBatch, execute: true);
            if (paused) pool.PauseWorkers();
        }
        else if (n > 0) RunRange(0, n);
        if (failures.Count > 0) ReportFailures();
        items.Clear();
    }

    void RunRange(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            try { work(items[i]); }
            catch (Exception e) { lock (failures) failures.Add((i, e)); }
        }
    }

    void ReportFailures()
    {
        failures.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        foreach (var (index, error) in failures) Engine.ReportHookException(items[index], error);
        failures.Clear();
    }
}
