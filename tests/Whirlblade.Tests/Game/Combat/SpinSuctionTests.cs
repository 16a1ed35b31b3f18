using Whirlblade.Content.Opponents;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Combat;

/// <summary>
/// What a spinning hero does to what is around it, done by the hero of the combat arena itself:
/// obstacles within 6 m sucked while the hero stands within 3 m of height 0, enemies pulled by
/// 80 × (1 − distance ÷ radius) towards it, and no punch landing on it.
/// </summary>
public sealed class SpinSuctionTests : CombatTest
{
    /// <summary>A long spin (ten earned spins, 9 s of game time) that no test outlasts.</summary>
    void StartSpin() => Hero.startSpin(Player.DegreesPerSpin * 10);

    Vector3 HeroAt => Hero.controlBodyPos;

    Obstacle Place(string kind, Vector3 at)
    {
        var o = ObstacleTemplates.Spawn(kind, at, 0f)!;
        Host.RunFrames(20); // settle on the floor
        return o;
    }

    /// <summary>Lowers the arena's floor by <paramref name="drop"/> and lets the hero land on it.</summary>
    void LowerFloor(float drop)
    {
        if (drop == 0f) return;
        var floor = SceneManager.RootObjects.First(o => o.Name == "GroundCollider");
        floor.Transform.Position -= new Vector3(0f, drop, 0f);
        Physics.SyncTransforms();
        Host.RunFrames(120);
    }

    /// <summary>Whether a spin sucks a crate put down <paramref name="offset"/> from the hero, on the floor <paramref name="floorTop"/> high.</summary>
    bool SuckedBySpin(Vector2 offset, float floorTop = 0f)
    {
        var crate = Place("crate", new Vector3(HeroAt.X + offset.X, floorTop, HeroAt.Z + offset.Y));
        Assert.False(crate.isSucked, "sucked before any spin");
        StartSpin();
        Host.RunFrames(3);
        return crate.isSucked;
    }

    [Theory]
    [InlineData(5.8f, 0f, true)]
    [InlineData(0f, -5.8f, true)]
    [InlineData(4.1f, 4.1f, true)]    // 5.80 m on a diagonal
    [InlineData(6.2f, 0f, false)]
    [InlineData(-4.4f, 4.4f, false)]  // 6.22 m
    public void A_spinning_hero_sucks_the_obstacles_within_6_m(float dx, float dz, bool sucked)
    {
        BuildArena();
        Assert.Equal(sucked, SuckedBySpin(new Vector2(dx, dz)));
    }

    [Theory]
    [InlineData(3.4f, true)]   // the hero's hips about 2.5 m below height 0
    [InlineData(4.6f, false)]  // about 3.6 m below
    public void The_obstacle_suction_works_only_while_the_hero_is_within_3_m_of_height_0(float floorDrop, bool sucked)
    {
        BuildArena();
        LowerFloor(floorDrop);
        Assert.True(MathF.Abs(HeroAt.Y) < 3f == sucked, $"the hero stands at height {HeroAt.Y:F2}, not where this row needs it");
        Assert.Equal(sucked, SuckedBySpin(new Vector2(3f, 0f), -floorDrop));
    }

    [Fact]
    public void A_spin_sucks_an_obstacle_once_and_a_later_spin_again()
    {
        BuildArena();
        var obstacle = Place("barrel", new Vector3(4f, 0f, 2f));
        StartSpin();
        Host.RunUntil(() => obstacle.isSucked, 13, "the pull starting");
        Host.RunUntil(() => !obstacle.isSucked, 121, "the fling");

        // Brought back into reach well after the cooldown, it still is not sucked again in this spin.
        Host.RunFrames(45);
        obstacle.body!.Velocity = Vector3.Zero;
        obstacle.body.Position = new Vector3(3f, 0.6f, 0f);
        for (int i = 0; i < 30; i++)
        {
            Host.Frame();
            Assert.False(obstacle.isSucked, "sucked twice in one spin");
        }

        Hero.onSpinModeEnd();
        Host.Frame();
        StartSpin();
        Host.Frame();
        Assert.True(obstacle.isSucked, "a later spin pulls it again");
    }

    [Fact]
    public void A_pulled_obstacle_is_released_when_the_spin_ends_and_waits_half_a_second()
    {
        BuildArena();
        var obstacle = Place("crate", new Vector3(5.5f, 0f, 0f));
        StartSpin();
        Host.Frame();
        Assert.True(obstacle.isSucked);
        Hero.onSpinModeEnd();
        Host.RunFrames(2); // the next physics step lets go
        Assert.False(obstacle.isSucked);
        StartSpin();
        Host.RunFrames(19);
        Assert.False(obstacle.isSucked, "sucked again within half a second of its release");
        Host.RunFrames(20);
        Assert.True(obstacle.isSucked);
    }

    [Fact]
    public void A_sword_hit_releases_a_pulled_obstacle_and_bars_it_for_the_rest_of_the_spin()
    {
        BuildArena();
        var resting = Place("barrel", new Vector3(20f, 0f, 0f));
        var pulled = Place("crate", new Vector3(4f, 0f, 0f));
        StartSpin();
        Host.Frame();
        Assert.True(pulled.isSucked);

        pulled.onHitSword();
        resting.onHitSword();
        Assert.False(pulled.isSucked);
        resting.body!.Position = new Vector3(-3f, 0.6f, 0f);
        for (int i = 0; i < 60; i++)
        {
            Host.Frame();
            Assert.False(pulled.isSucked || resting.isSucked, $"a knocked obstacle was sucked again {i + 1} frames later");
        }
    }

    [Fact]
    public void Obstacles_wait_for_a_spin_and_a_dead_hero_spinning_on_still_sucks_them()
    {
        BuildArena();
        var crate = Place("crate", new Vector3(3f, 0f, 0f));
        Host.RunFrames(30);
        Assert.False(crate.isSucked, "sucked without a spin");

        StartSpin();
        Hero.recieveDamage(Hero.health);
        Assert.True(Hero.isDead);
        Host.RunFrames(3);
        Assert.True(Hero.isInSpinMode, "death ended the spin");
        Assert.True(crate.isSucked);
    }

    static Vector3 QueuedPull(Enemy e) =>
        (Vector3)typeof(Enemy).GetField("suckVel", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(e)!;

    [Theory]
    [InlineData(true, 5f, 30f)]   // 80 × (1 − 5/8)
    [InlineData(true, 2f, 60f)]   // 80 × (1 − 2/8)
    [InlineData(true, 7.5f, 5f)]
    [InlineData(false, 3f, 20f)]  // partial charge, radius 4: 80 × (1 − 3/4)
    [InlineData(false, 5f, 0f)]   // beyond the small radius
    [InlineData(true, 9f, 0f)]
    public void A_spin_pulls_an_enemy_straight_towards_the_hero_by_80_falling_to_0_at_the_radius(bool fullCharge, float distance, float pull)
    {
        // Off the hero's facing, so the direction is checked on both axes.
        var direction = Vector3.Normalize(new Vector3(0.6f, 0f, 0.8f));
        BuildArena(direction * distance);
        var enemy = Enemy.allEnemies.Single();
        enemy.onPlayerDead(); // held still, so only the pull moves it
        Hero.curSuckRadius = fullCharge ? Hero.suckRadiusMax : Hero.suckRadiusMin;
        Hero.startSpin(Player.DegreesPerSpin * 4);
        Hero.suckEnemies();

        Assert.False(enemy.isDead);
        var queued = QueuedPull(enemy);
        var flat = new Vector2(queued.X, queued.Z);
        Assert.True(MathF.Abs(flat.Length() - pull) < 1.5f, $"pull {flat.Length():F2} at {distance} m, expected {pull}");
        if (pull == 0f) return;
        var towardsHero = Vector2.Normalize(new Vector2(HeroAt.X - enemy.controlBodyPos.X, HeroAt.Z - enemy.controlBodyPos.Z));
        Assert.True(Vector2.Dot(Vector2.Normalize(flat), towardsHero) > 0.995f, $"pulled along {flat}, not towards the hero");
        Assert.True(Vector2.Dot(towardsHero, -new Vector2(direction.X, direction.Z)) > 0.98f, "the enemy did not stay where it was put");
    }

    [Theory]
    [InlineData(2f)]   // on a post 2 m high, its near edge 4 m out
    [InlineData(0f)]   // on the floor
    public void A_thrower_the_spin_draws_off_its_post_drops_to_the_floor_within_reach(float postTop)
    {
        BuildArena();
        if (postTop > 0f)
        {
            var post = new SceneObject("Post");
            post.Transform.Position = new Vector3(0f, postTop * 0.5f, 6f);
            post.AddComponent<BoxCollider>().Size = new Vector3(4f, postTop, 4f);
        }
        var thrower = OpponentTemplates.Spawn("thrower", new Vector3(0f, postTop, 7f), 180f)!.GetComponent<Enemy>()!;
        Host.RunFrames(20);
        Assert.InRange(thrower.controlBodyPos.Y, postTop - 0.05f, postTop + 0.05f);
        Hero.curSuckRadius = Hero.suckRadiusMax;
        StartSpin();
        Host.RunUntil(() => thrower.controlBodyPos.Z < 3.5f, 120, "the pull drawing it in");
        Hero.onSpinModeEnd();
        Host.RunFrames(60);
        Assert.False(thrower.isDead);
        Assert.InRange(thrower.controlBodyPos.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_spin_kills_an_enemy_within_1_2_m_at_once()
    {
        BuildArena(new Vector3(1f, 0f, 0.3f), new Vector3(1.6f, 0f, 0f));
        var near = Enemy.allEnemies[0];
        var outside = Enemy.allEnemies[1];
        foreach (var e in Enemy.allEnemies) e.onPlayerDead();
        Hero.curSuckRadius = 0f;
        Hero.startSpin(Player.DegreesPerSpin);
        Host.Frame();
        Assert.True(near.isDead);
        Assert.False(outside.isDead);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 5f)]
    public void A_punch_landing_on_a_spinning_hero_does_no_harm(bool spinning, float healthAfter)
    {
        BuildArena(new Vector3(0f, 0f, 5f));
        var enemy = Enemy.allEnemies.Single();
        Host.RunUntil(() => enemy.isWindingUp, 240, "the wind-up");
        Assert.Equal(5f, Hero.health);
        // Beyond the whirling blade, still inside the punch's reach (2.8 m).
        var away = Flat(HeroAt - enemy.controlBodyPos);
        Mover.Move(Vector3.Normalize(away) * (2.6f - away.Length()));
        Host.RunFrames(3);
        Assert.InRange((HeroAt - enemy.controlBodyPos).Length(), 2.3f, 2.75f);
        if (spinning)
        {
            Hero.curSuckRadius = 0f; // no pull: the enemy stays in its punch
            StartSpin();
        }
        Host.RunUntil(() => !enemy.isWindingUp || enemy.isDead, 120, "the punch");
        Assert.False(enemy.isDead, "the enemy died before it could punch");
        Host.RunFrames(2);
        Assert.Equal(healthAfter, Hero.health);
    }
}
