using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// One frame of the horde scene against one step of the same bodies in a plain Jitter world
/// (the baseline), in this process so the ratio column is the engine's tax over raw physics.
/// Both start from a crowd that has closed in on the hero and piled up behind it.
/// </summary>
[InProcess, MemoryDiagnoser, MedianColumn]
[WarmupCount(2), IterationCount(15), InvocationCount(32)]
public class HordeBenchmark
{
    [Params(100, 200, 300)]
    public int Enemies;

    [Params(8, 1)]
    public int Threads;

    HordeRun? run;
    RawHordeWorld? raw;

    [GlobalSetup(Target = nameof(HordeFrame))]
    public void StartHorde()
    {
        JThreadPool.Instance.ChangeThreadCount(Threads);
        run = HordeRun.Start(Enemies);
        run.Frames(HordeRun.SettleFrames);
    }

    [GlobalSetup(Target = nameof(RawPiledStep))]
    public void StartRaw()
    {
        StartHorde();
        raw = new RawHordeWorld();
    }

    [Benchmark]
    public void HordeFrame() => run!.Host.Frame();

    [Benchmark(Baseline = true)]
    public void RawPiledStep() => raw!.Step(Time.PhysicsStep, multiThread: Threads > 1);

    [GlobalCleanup]
    public void Cleanup()
    {
        raw?.Dispose();
        raw = null;
        run = null;
        HordeRun.Stop();
        JThreadPool.Instance.ChangeThreadCount(8);
    }
}
