/*
 * Times the particle system update alone: Setup fills the fountains through a headless host, then
 * the benchmark runs only the ParticleSimulation system, without the rest of the frame.
 */
using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Particles;

namespace Whirlblade.Bench.Rendering;

/// <summary>One frame of particle simulation with 2,000 live particles (spread over 1, 10 or 40 systems).</summary>
[MemoryDiagnoser, MedianColumn]
public class ParticleSimulationBench
{
    [Params(1, 10, 40)]
    public int Systems;

    ParticleSimulation simulation = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        var host = new HeadlessHost();
        // The total stays at 2,000 since each count divides it evenly: 2000, 200 or 50 per system.
        for (int i = 0; i < Systems; i++) BenchScenes.Fountain(new Vector3(i, 0, 0), 2000 / Systems);
        host.RunFrames(90);
        simulation = Engine.GetSystem<ParticleSimulation>()!;
    }

    [Benchmark]
    public void SimulateFrame() => simulation.Run(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetProgram();
}
