using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Physics;

/// <summary>
/// 30 ragdolls of 11 bodies (330 bodies, 300 joints) dropped into a pile: time per physics step
/// over the first 5 s of the fall. Deterministic = single-threaded, no sleeping; otherwise the
/// default multithreaded step.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class RagdollPileBenchmark
{
    const int Steps = 250;

    [Params(true, false)]
    public bool Deterministic;

    [IterationSetup]
    public void Build()
    {
        Engine.ResetProgram();
        Engine.Deterministic = Deterministic;
        Log.ToConsole = false;
        RagdollPile.Floor();
        RagdollPile.Build(30);
        Engine.Frame(0); // starts and joints connect at the first step
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepFallingPile()
    {
        for (int i = 0; i < Steps; i++) Engine.Frame(Time.PhysicsStep);
    }

    [IterationCleanup]
    public void Cleanup() => Engine.ResetProgram();
}

/// <summary>One collide-and-slide move of the hero's capsule at dash speed among walls, props and a floor.</summary>
[MemoryDiagnoser, MedianColumn]
public class CapsuleMoverBenchmark
{
    CapsuleMover mover = null!;
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        Engine.Deterministic = true;
        Log.ToConsole = false;
        RagdollPile.Floor();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("prop");
            o.Transform.Position = new Vector3((i % 8 - 4) * 2.5f, 0.5f, (i / 8 - 2) * 2.5f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1, 0.8f);
        }
        var hero = new SceneObject("hero");
        hero.Transform.Position = new Vector3(1.25f, 0, 1.25f);
        mover = hero.AddComponent<CapsuleMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0, 0.9f, 0);
        Engine.Frame(Time.PhysicsStep);
    }

    [Benchmark]
    public MoverCollisionFlags Move()
    {
        // Dash (1 unit per 0.02 s step) in a direction that turns slowly, so moves meet props and slide.
        float a = tick++ * 0.05f;
        var flags = mover.Move(new Vector3(MathF.Cos(a), -0.196f, MathF.Sin(a)));
        var p = mover.Transform.Position;
        if (p.LengthSquared() > 100) mover.Transform.Position = new Vector3(1.25f, 0, 1.25f);
        return flags;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.ResetProgram();
        Engine.Deterministic = false;
    }
}
