/*
 * Measures what one clone of a 60-object template costs. Setup builds the template once; each
 * Instantiate call keeps its clone in a list, and Cleanup destroys them between iterations,
 * outside the measured time.
 */
using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Scene;

/// <summary>Cloning an enemy-sized template into the live scene, with its creation hooks.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: Invocations)]
public class InstantiateBenchmarks
{
    const int Invocations = 512;
    SceneObject template = null!;
    /// <summary>
    /// Sized for one iteration's 512 calls, so Add does not grow the array while time and memory
    /// are measured.
    /// </summary>
    readonly List<SceneObject> clones = new(Invocations);

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Engine.ResetProgram();
        template = BenchFigure.BuildTemplate();
    }

    [Benchmark(Description = "Instantiate 60-object template")]
    public SceneObject Instantiate()
    {
        var clone = SceneManager.Instantiate(template);
        clones.Add(clone);
        return clone;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        foreach (var c in clones) c.DestroyImmediate();
        clones.Clear();
        Engine.Frame(0); // drops the destroyed clones' queued starts
    }
}
