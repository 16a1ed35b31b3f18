using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Scene;

/// <summary>A per-frame hook that does next to nothing, so the frame loop's own cost shows.</summary>
public sealed class Ticker : Component
{
    public int ticks;
    protected internal override void OnFrame() => ticks++;
}

/// <summary>One frame of a scene of 1,000 objects that each have a per-frame hook.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class FrameBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Engine.ResetProgram();
        var holder = new SceneObject("holder");
        for (int i = 0; i < 1000; i++) new SceneObject($"o{i}", i % 2 == 0 ? holder.Transform : null).AddComponent<Ticker>();
        Engine.Frame(1f / 60f); // first frame runs the starts
    }

    [Benchmark(Description = "Engine.Frame, 1,000 objects with OnFrame")]
    public void Frame() => Engine.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetProgram();
}
