using Whirlblade.Content;
using Whirlblade.Content.Hero;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Tests.Game.Effects;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Combat;

/// <summary>The combat arena (hero, camera, joystick, hearts, fail screen, effect managers), set up and settled.</summary>
public abstract class CombatTest : EngineTest
{
    protected Player Hero = null!;
    protected static List<(Vector3 At, Color Tint)> Splats => DeathEffects.Splats();
    protected static List<SceneObject> CutsParts => DeathEffects.CutsParts();

    protected ScriptedInput Finger => Host.Input;
    protected CapsuleMover Mover => Hero.charController!;
    protected static readonly Vector2 PressPoint = new(360f, 300f);
    /// <summary>Screen pixels per centimetre at the headless density.</summary>
    protected static float Cm => Whirlblade.Flow.GameSettings.ScreenPixelsPerCm;

    protected CombatTest()
    {
        Engine.Deterministic = true;
        Random.Seed(4321);
    }

    public override void Dispose()
    {
        Engine.Deterministic = false;
        base.Dispose();
    }

    protected void BuildArena(params Vector3[] enemySpots)
    {
        Hero = CombatDemo.BuildArena().Hero;
        if (enemySpots.Length > 0) CombatDemo.SpawnEnemies(enemySpots);
        Host.RunFrames(3);
        Assert.True(Hero.inited, "the hero was not set up");
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Presses, moves by <paramref name="drag"/> pixels evenly over <paramref name="frames"/> frames, and lifts the finger.</summary>
    protected void Flick(Vector2 drag, int frames)
    {
        Finger.Press(PressPoint);
        Host.Frame();
        for (int i = 1; i <= frames; i++)
        {
            Finger.MoveTo(PressPoint + drag * i / frames);
            Host.Frame();
        }
        Finger.Release();
        Host.Frame();
    }
}
