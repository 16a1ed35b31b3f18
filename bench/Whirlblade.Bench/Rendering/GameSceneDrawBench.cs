using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Whirlblade.Content;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Rendering;

/// <summary>
/// Whole window frames of the game's own scenes with every pass the game window draws, at the
/// game's portrait size: "Game" is level 1 after the play button, "Test" the test scene. Needs a
/// display (run under xvfb-run); the frame rate is 1 / the reported time.
/// </summary>
[MedianColumn, MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 15, invocationCount: 30)]
public class GameSceneDrawBench
{
    [Params("Game", "Test")]
    public string Scene = "";

    WindowHost? window;
    string? dataFolder;

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayProbe.HasUsableDisplay()) throw new InvalidOperationException("GameSceneDrawBench needs a display: run it under xvfb-run");
        Engine.ResetProgram();
        dataFolder = Directory.CreateTempSubdirectory("whirlblade-bench-").FullName;
        DataFolder.Path = dataFolder;
        window = new WindowHost(new WindowOptions(720, 1280, Title: "bench")) { FixedFrameLength = 1f / 60f };
        WindowPasses.AddTo(window);
        GameContent.RegisterAll();
        SceneManager.LoadNow(Scene);
        window.Run(20);
        if (Scene == GameScene.Name) PressPlay();
        for (int i = 0; i < 60; i++) window.Frame();
        Time.TargetFrameRate = 10000;   // the game asks for 60; do not wait for the tick
    }

    static void PressPlay() =>
        SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.Name == StartScreen.PlayBtnName).OnClick.Invoke();

    [Benchmark]
    public void Frame() => window!.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        WindowPasses.Release();
        window?.Dispose();
        Engine.ResetProgram();
        if (dataFolder != null) Directory.Delete(dataFolder, recursive: true);
    }
}
