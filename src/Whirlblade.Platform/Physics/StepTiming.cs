/*
 * Splits each step's wall time and allocations by stage: Begin sets a mark, each Lap charges what
 * has passed since the mark to one stage and moves it, and EndStep counts the step.
 */
using System.Diagnostics;

namespace Whirlblade.Platform.Physics;

/// <summary>Running totals of the physics steps' time by stage, for benchmarks.</summary>
internal sealed class StepTiming
{
    /// <summary>
    /// Values index the per-stage arrays, so they must stay contiguous from zero.
    /// </summary>
    public enum Stage { Sync, Prepare, Crowd, Solve, WriteBack, Contacts, Triggers }

    public static readonly Stage[] Stages = Enum.GetValues<Stage>();

    readonly long[] ticks = new long[Stages.Length];
    public readonly long[] Bytes = new long[Stages.Length];
    long total, mark, markBytes;

    public int Steps { get; private set; }

    public double TotalMilliseconds => ToMs(total);
    public double SolverMilliseconds => Milliseconds(Stage.Solve);
    public double Milliseconds(Stage s) => ToMs(ticks[(int)s]);

    /// <summary>
    /// Needed before a step's first Lap, or the time since the previous step is charged to that
    /// stage.
    /// </summary>
    public void Begin() { mark = Stopwatch.GetTimestamp(); markBytes = GC.GetAllocatedBytesForCurrentThread(); }

    /// <summary>Ends <paramref name="stage"/> and starts the next one.</summary>
    public void Lap(Stage stage)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)stage] += now - mark;
        total += now - mark;
        mark = now;
        // Counts this thread's allocations only, so Begin and Lap must share a thread.
        long b = GC.GetAllocatedBytesForCurrentThread();
        Bytes[(int)stage] += b - markBytes;
        markBytes = b;
    }

    public void EndStep() => Steps++;

    public void Clear()
    {
        Array.Clear(ticks);
        total = 0;
        Steps = 0;
    }

    /// <summary>
    /// At a frequency of 10,000,000, 25,000 ticks give 2.5 ms.
    /// </summary>
    static double ToMs(long t) => t * 1000.0 / Stopwatch.Frequency;
}
