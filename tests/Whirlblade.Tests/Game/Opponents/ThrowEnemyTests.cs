/*
 * Runs a ThrowEnemy against the real hero template and checks when it turns, when it throws and
 * when it holds back. Each test places the pair at a chosen distance, steps frames through the
 * host, then reads the thrower's own fields and the loose projectiles that Thrown finds. Spawn
 * positions and yaws are picked so that a thrower that did nothing would fail the facing checks.
 */
using Whirlblade.Opponents;
using Whirlblade.Platform;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class ThrowEnemyTests : ThrowTest
{
    [Fact]
    public void A_thrower_faces_a_hero_in_range_and_its_rock_passes_its_thrower_and_takes_a_share_of_the_heros_health()
    {
        var hero = RealHero(Vector3.Zero, 180f); // back to the thrower
        var thrower = Spawn<ThrowEnemy>("thrower", new Vector3(6f, 0f, 12f), 0f);
        Assert.False(thrower.enemyThrowObject!.SceneObject.ActiveSelf, "the held rock hides until the wind-up");

        SecondsUntil(() => hero.health < HeroHealth, 6f, "a rock hitting the hero");

        // One hit costs 1/4.2 of the starting health, so 5 - 5/4.2 leaves about 3.810. A second
        // hit before the wait ends would fail this.
        Assert.Equal(HeroHealth - HeroHealth / 4.2f, hero.health, 3);
        Assert.False(thrower.isDead, "the rock went through its own thrower");
        var facing = thrower.charControllerBody!.Transform.Forward;
        var toHero = Vector3.Normalize(new Vector3(-6f, 0f, -12f));
        // A dot product of 0.97 allows about 14 degrees between the two directions.
        Assert.True(Vector3.Dot(facing, toHero) > 0.97f, $"faces {facing}, hero lies along {toHero}");
        Assert.False(thrower.isAttacking || thrower.isChasing);
    }

    [Fact]
    public void A_hero_just_outside_the_throw_radius_is_neither_faced_nor_thrown_at_and_the_count_pauses()
    {
        RealHero(Vector3.Zero);
        var thrower = Spawn<ThrowEnemy>("thrower", new Vector3(0f, 0f, 26.5f), 90f);
        // Taken as the baseline. The later comparison is exact, so even one counted frame out of
        // 300 fails it.
        float counted = thrower.lastThrowElapsed;
        var facing = thrower.charControllerBody!.Transform.Forward;

        Host.RunFrames(300);

        Assert.Equal(counted, thrower.lastThrowElapsed);
        Assert.Empty(Thrown());
        Assert.True(Vector3.Distance(facing, thrower.charControllerBody.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void A_thrower_killed_between_wind_up_and_release_throws_nothing()
    {
        RealHero(Vector3.Zero);
        var thrower = Spawn<ThrowEnemy>("thrower", new Vector3(0f, 0f, 10f), 180f);
        thrower.lastThrowElapsed = -100f; // only the scripted throw below
        thrower.startThrow();
        // At 60 frames a second this is 0.75 s, after the rock appears and before it is let go.
        Host.RunFrames(45);
        Assert.True(thrower.enemyThrowObject!.SceneObject.ActiveSelf, "the rock shows in the hand at the wind-up");

        thrower.kill(true);
        Host.RunFrames(90);

        Assert.Empty(Thrown());
    }

    [Fact]
    public void After_the_heros_death_a_thrower_keeps_turning_to_it_but_throws_nothing()
    {
        var hero = RealHero(Vector3.Zero);
        // Yaw 0 faces +Z, away from the hero at the origin, so ending near -Z proves that it
        // turned.
        var thrower = Spawn<ThrowEnemy>("thrower", new Vector3(0f, 0f, 12f), 0f);
        hero.recieveDamage(100f);
        Assert.True(hero.isDead);

        Host.RunFrames(360);

        Assert.Empty(Thrown());
        var facing = thrower.charControllerBody!.Transform.Forward;
        Assert.True(facing.Z < -0.97f, $"faces {facing}");
    }
}
