using System.Diagnostics;

namespace Whirlblade.Platform.Physics;

/// <summary>Running totals of the physics steps' time, split into the engine's own work and Jitter's step, for benchmarks.</summary>
internal sealed class StepTiming
{
    long total, solver;

    public int Steps { get; private set; }

    public double TotalMilliseconds => total * 1000.0 / Stopwatch.Frequency;
    public double SolverMilliseconds => solver * 1000.0 / Stopwatch.Frequency;

    public void Add(long start, long solveStart, long solveEnd, long end)
    {
        total += end - start;
        solver += solveEnd - solveStart;
        Steps++;
    }

    public void Clear() { total = solver = 0; Steps = 0; }
}
