using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Rendering;

/// <summary>
/// Whole window frames (engine frame + 3D pass + swap) of a level-sized scene: 200 figures of 20
/// capsule parts and 2,000 particles, at the game's portrait size. Needs a display (run under
/// xvfb-run); the frame rate is 1 / the reported time.
/// </summary>
[MedianColumn, MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 15, invocationCount: 30)]
public class SceneDrawBench
{
    [Params(true, false)]
    public bool Shadows;

    WindowHost? window;
    SceneRenderer? renderer;

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayProbe.HasUsableDisplay()) throw new InvalidOperationException("SceneDrawBench needs a display: run it under xvfb-run");
        Engine.ResetProgram();
        Time.TargetFrameRate = 10000;   // do not wait for a 60 Hz tick
        window = new WindowHost(new WindowOptions(720, 1280, Title: "bench"));
        renderer = new SceneRenderer { Shadows = Shadows };
        window.AddPass(renderer);
        SceneManager.Register("Bench", () => BenchScenes.Level(200, 20, 100));
        SceneManager.LoadNow("Bench");
        for (int i = 0; i < 90; i++) window.Frame();
    }

    [Benchmark]
    public void Frame() => window!.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer?.Dispose();
        window?.Dispose();
        Engine.ResetProgram();
    }
}
