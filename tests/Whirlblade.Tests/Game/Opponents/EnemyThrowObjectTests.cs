/*
 * Throws rocks by hand and follows them until they hit the hero, an enemy or the ground, are
 * batted back, or run out of time. Each rock is created loose and then armed by throwAt, which
 * needs a target point and a thrower as its owner. The owner's throw radius is zero, so the test's
 * own rocks are the only ones in play. A rock flies without gravity while it is live, so the tests
 * read UseGravity turning on as the sign that it is spent.
 */
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class EnemyThrowObjectTests : ThrowTest
{
    /// <summary>A thrower standing far off to the side, beyond its throw radius: only the owner of the rocks below.</summary>
    ThrowEnemy IdleThrower(Vector3 at)
    {
        var thrower = Spawn<ThrowEnemy>("thrower", at, 0f);
        // A radius of zero keeps the thrower from throwing by itself; it is still needed as the
        // owner passed to throwAt.
        thrower.throwRadius = 0f;
        return thrower;
    }

    EnemyThrowObject ThrowFrom(Vector3 from, Vector3 at, ThrowEnemy thrower)
    {
        var rock = LooseProjectile(from);
        rock.throwAt(at, thrower);
        return rock;
    }

    [Fact]
    public void Four_rocks_leave_the_hero_alive_and_the_fifth_kills_it()
    {
        var hero = RealHero(Vector3.Zero, 180f); // back to the throws
        var thrower = IdleThrower(new Vector3(40f, 0f, 40f));
        for (int hit = 1; hit <= 5; hit++)
        {
            var rock = ThrowFrom(new Vector3(0f, 1.3f, 5f), new Vector3(0f, 1.3f, 0f), thrower);
            SecondsUntil(() => !rock.IsAlive, 2f, $"rock {hit} hitting the hero");
            // Each rock costs 1/4.2 of full health: four leave 0.2/4.2, just under 5 %, and the
            // fifth would go below zero, so the expected value is clamped to 0.
            Assert.Equal(MathF.Max(0f, HeroHealth - hit * HeroHealth / 4.2f), hero.health, 3);
            Assert.Equal(hit == 5, hero.isDead);
            Host.RunFrames(100); // past any protection a lost heart may start
        }
    }

    [Fact]
    public void A_rock_passes_through_its_thrower_until_it_is_reflected_and_then_can_hit_it()
    {
        RealHero(Vector3.Zero);
        var thrower = Spawn<ThrowEnemy>("thrower", new Vector3(0f, 0f, 8f), 180f);
        thrower.throwRadius = 0f;
        // The rock starts inside the thrower's body, so it would hit at once if the two were not
        // set to ignore each other.
        var rock = ThrowFrom(thrower.controlBodyPos + new Vector3(0f, 1f, 0f), new Vector3(0f, 1.3f, 0f), thrower);
        Host.RunFrames(6);
        Assert.False(thrower.isDead, "a rock launched from inside its thrower hit it");
        Assert.True(rock.canBeReflected);

        rock.reflectFromTheSword();
        SecondsUntil(() => thrower.isDead, 2f, "the batted rock killing its own thrower");
        Assert.Single(splats);
    }

    [Fact]
    public void A_batted_rock_flies_at_an_enemy_within_ten_and_kills_it_and_a_second_reflection_does_nothing()
    {
        RealHero(Vector3.Zero);
        var thrower = IdleThrower(new Vector3(-30f, 0f, 30f));
        // Seen from the rock's start, this enemy is about 6 away, the far one about 14 and the
        // thrower about 38, so only this one lies within 10.
        var near = Spawn<EnemyBakedAnim>("baked", new Vector3(6f, 0f, 6f), 180f);
        var far = Spawn<EnemyBakedAnim>("baked", new Vector3(-12f, 0f, 14f), 180f);
        var rock = ThrowFrom(new Vector3(0f, 1.3f, 6f), new Vector3(0f, 1.3f, 0f), thrower);
        Host.RunFrames(3);

        rock.reflectFromTheSword();
        Assert.True(rock.wasReflected);
        Host.RunFrames(2);
        var v = rock.body!.Velocity;
        rock.reflectFromTheSword();
        // No frame runs between the second call and this line, so the velocities can be compared
        // exactly.
        Assert.Equal(v, rock.body.Velocity);

        SecondsUntil(() => near.isDead, 2f, "the batted rock killing the enemy within 10");
        Assert.False(far.isDead || thrower.isDead);
    }

    [Fact]
    public void The_reflection_target_is_the_nearest_living_enemy_when_none_is_within_ten_and_there_is_none_without_enemies()
    {
        // Has to run before any enemy is spawned, since the search covers the whole scene.
        Assert.Null(EnemyThrowObject.pickReflectTarget(Vector3.Zero));
        var dead = Spawn<EnemyBakedAnim>("baked", new Vector3(3f, 0f, 0f));
        // The dead enemy is the closest at 3 but must be skipped; of the living, at 15 and 30,
        // neither is within 10, so plain nearness decides.
        dead.kill(true);
        var second = Spawn<EnemyBakedAnim>("baked", new Vector3(0f, 0f, 30f));
        var nearest = Spawn<EnemyBakedAnim>("baked", new Vector3(-15f, 0f, 0f));
        Assert.Same(nearest, EnemyThrowObject.pickReflectTarget(Vector3.Zero));
        Assert.NotSame(second, nearest);
    }

    [Fact]
    public void A_rock_that_first_touches_the_ground_drops_and_harms_nobody_afterwards()
    {
        var hero = RealHero(Vector3.Zero);
        var thrower = IdleThrower(new Vector3(40f, 0f, 40f));
        // Aimed at a point below the floor, the straight path from (1.5, 4) in y and z reaches y =
        // 0 at about z = 3.4, well short of the hero.
        var rock = ThrowFrom(new Vector3(0f, 1.5f, 4f), new Vector3(0f, -1f, 3f), thrower);
        SecondsUntil(() => rock.body!.UseGravity, 1f, "the rock hitting the ground");
        Assert.False(rock.canBeReflected);

        // Even flung into the hero afterwards it does nothing.
        rock.body!.Velocity = new Vector3(0f, 2f, -15f);
        Host.RunFrames(60);
        Assert.Equal(HeroHealth, hero.health);
        Assert.True(rock.IsAlive);
    }

    [Fact]
    public void A_rock_touching_the_spinning_hero_is_sent_at_an_enemy_but_is_spent_at_once()
    {
        var hero = RealHero(Vector3.Zero);
        var thrower = IdleThrower(new Vector3(40f, 0f, 40f));
        var enemy = Spawn<EnemyBakedAnim>("baked", new Vector3(0f, 0f, 9f), 180f);
        hero.leftSpinAng = 100000f; // spinning for the whole test
        var rock = ThrowFrom(new Vector3(0f, 1.3f, 4f), new Vector3(0f, 1.3f, 0f), thrower);

        SecondsUntil(() => rock.wasReflected, 1f, "the rock touching the spinning hero");
        Assert.True(rock.body!.UseGravity, "spent at once");
        // Two seconds would be ample for a live rock to cover the few units to the enemy, so its
        // survival shows the rock was already spent.
        Host.RunFrames(120);
        Assert.Equal(HeroHealth, hero.health);
        Assert.False(enemy.isDead);
    }

    [Fact]
    public void A_rock_removes_itself_ten_seconds_after_the_throw_and_restores_the_pairs_it_switched_off()
    {
        RealHero(new Vector3(50f, 0f, 50f));
        var thrower = IdleThrower(Vector3.Zero);
        var rock = ThrowFrom(new Vector3(0f, 1.3f, 1f), new Vector3(0f, 1.3f, -20f), thrower);
        // Both colliders are fetched while the rock lives, because the pair must still be queried
        // after it is gone.
        var own = rock.colliders[0];
        var theirs = thrower.charControllerBody!.GetComponent<Collider>()!;
        Assert.True(Physics.GetIgnoreCollision(own, theirs));

        // 540 frames make 9 s and the next 70 bring the total to about 10.2 s, so the two checks
        // stand on either side of the ten-second life.
        Host.RunFrames(9 * 60);
        Assert.True(rock.IsAlive);
        Host.RunFrames(70);
        Assert.False(rock.IsAlive);
        Assert.False(Physics.GetIgnoreCollision(own, theirs));
    }
}
