using Whirlblade.Flow;
using Whirlblade.Content;
using Whirlblade.Content.Opponents;
using Whirlblade.Hero;
using Whirlblade.Effects;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Game.Effects;

namespace Whirlblade.Tests.Game.Opponents;

/// <summary>A started round on a floor, a stand-in hero, and helpers to spawn and ready opponents.</summary>
public abstract class OpponentsTest : EngineTest
{
    protected static List<(Vector3 At, Color Tint)> splats => DeathEffects.Splats();
    protected static List<SceneObject> cutsParts => DeathEffects.CutsParts();

    protected OpponentsTest()
    {
        Engine.Deterministic = true;
        Random.Seed(1234);
        GameLayers.Apply();
        GameController.GameStarted = true;
        new SceneObject("splats").AddComponent<SplatsManager>();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
    }

    public override void Dispose()
    {
        Engine.Deterministic = false;
        base.Dispose();
    }

    protected static Player Hero(Vector3 at)
    {
        var hero = new SceneObject("hero");
        hero.Transform.Position = at;
        return hero.AddComponent<Player>();
    }

    /// <summary>Spawns an opponent and runs a frame, building its puppet first if it has not built itself.</summary>
    protected T Spawn<T>(string kind, Vector3 at, float rotationY = 0f) where T : Enemy
    {
        var obj = OpponentTemplates.Spawn(kind, at, rotationY)!;
        foreach (var p in obj.GetComponentsInChildren<Puppet>()) p.Initialize();
        Host.Frame();
        return obj.GetComponent<T>()!;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds and returns the game time it took.</summary>
    protected float SecondsUntil(Func<bool> condition, float maxSeconds, string what)
    {
        double start = Time.SinceStart;
        Host.RunUntil(condition, (int)(maxSeconds * 60f) + 1, what);
        return (float)(Time.SinceStart - start);
    }
}
