using Whirlblade.Content.Hero;
using Whirlblade.Content.Opponents;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Opponents;

/// <summary>The real hero (with health to lose) and helpers for throwers and loose projectiles.</summary>
public abstract class ThrowTest : OpponentsTest
{
    protected const float HeroHealth = 5f;

    /// <summary>The hero template at <paramref name="at"/>, turned <paramref name="yaw"/> degrees (a hero facing a throw bats it back with its blade).</summary>
    protected Player RealHero(Vector3 at, float yaw = 0f)
    {
        var hero = HeroTemplate.Spawn(at, MathUtil.Euler(0f, yaw, 0f));
        hero.health = hero.initHealth = HeroHealth;
        Host.RunFrames(2);
        return hero;
    }

    /// <summary>Live projectiles in flight or spent (thrown copies, not held ones).</summary>
    protected static EnemyThrowObject[] Thrown() =>
        SceneManager.RootObjects.Select(o => o.GetComponent<EnemyThrowObject>())
            .Where(t => t != null && t.IsAlive && t.body is { IsKinematic: false }).ToArray()!;

    /// <summary>A projectile as a thrower holds it, loose in the scene at <paramref name="at"/>.</summary>
    protected static EnemyThrowObject LooseProjectile(Vector3 at)
    {
        var holder = new SceneObject("hand");
        holder.Transform.Position = at;
        var held = ThrowerTemplate.BuildProjectile(holder.Transform);
        held.Transform.LocalPosition = Vector3.Zero;
        return held;
    }
}
