/*
 * Steps enemies through simulated frames and checks when they wait, chase, attack, get pulled and
 * stop deciding, and how spawning sets up their clips, bodies and layers. The base class has
 * already started the round and laid a floor. A typical test spawns an enemy, places a hero at a
 * chosen offset from controlBodyPos, runs the host, and then reads the enemy's flags or its
 * mover's velocity. The hero is moved by writing its transform, so distance is the input and the
 * enemy's state is the result.
 */
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class EnemyBehaviourTests : OpponentsTest
{
    [Theory]
    [InlineData("enemy")]
    [InlineData("baked")]
    public void An_enemy_waits_beyond_the_chase_distance_and_chases_inside_it_for_good(string kind)
    {
        var enemy = Spawn<Enemy>(kind, Vector3.Zero);
        // Offsets start from controlBodyPos rather than the spawn point, so the half unit of
        // margin is measured from where the enemy's body is now.
        var hero = Hero(enemy.controlBodyPos + new Vector3(0, 0, EnemyTuning.enemyChaseDist + 0.5f));
        Host.RunFrames(60);
        Assert.False(enemy.isChasing || enemy.isAttacking, "idle beyond the chase distance");

        hero.Transform.Position = enemy.controlBodyPos + new Vector3(0, 0, EnemyTuning.enemyChaseDist - 1f);
        Host.RunUntil(() => enemy.isChasing, 5, "chase start");
        // 200 is far past the distance that started the chase, so a chase flag that followed
        // distance both ways would drop within these 30 frames.
        hero.Transform.Position = enemy.controlBodyPos + new Vector3(0, 0, 200f);
        Host.RunFrames(30);
        Assert.True(enemy.isChasing, "a chasing enemy never returns to idle");
        var mover = enemy.charControllerBody!;
        Assert.True(mover.Velocity.Z > 3f, $"runs toward the hero, velocity {mover.Velocity}");
    }

    [Fact]
    public void An_enemy_attacks_within_two_and_chases_again_beyond_two_point_eight()
    {
        var enemy = Spawn<Enemy>("baked", Vector3.Zero);
        var hero = Hero(enemy.controlBodyPos + new Vector3(0, 0, 5f));
        Host.RunUntil(() => enemy.isAttacking, 120, "attack start");
        // The limit is 2; the extra 0.1 leaves room for movement between the decision and this
        // reading.
        Assert.True((hero.controlBodyPos - enemy.controlBodyPos).Length() < 2.1f);

        // Reads controlBodyPos afresh on each call, so the gap is right at the moment of placing
        // even if the enemy has walked since.
        void HeroAt(float distance) => hero.Transform.Position = enemy.controlBodyPos + new Vector3(distance, 0, 0);
        // Leaving an attack takes more distance than entering it: 1.4 × 2 = 2.8, so 2.7 must keep
        // the attack and 2.9 must end it.
        HeroAt(2.7f);
        Host.RunFrames(10);
        Assert.True(enemy.isAttacking, "keeps attacking up to 1.4 × the attack distance");
        HeroAt(2.9f);
        Host.RunUntil(() => enemy.isChasing, 5, "falls back to chasing");
        Assert.False(enemy.isAttacking);
    }

    [Fact]
    public void Hits_come_a_wind_up_after_the_first_delay_then_a_wind_up_after_each_interval()
    {
        var enemy = Spawn<Enemy>("baked", Vector3.Zero);
        var hero = Hero(enemy.controlBodyPos + new Vector3(0, 0, 1f));
        // Six separate drops must fit into this amount, because a hit is counted below only when
        // health goes down.
        hero.health = 100f;
        Host.RunUntil(() => enemy.isAttacking, 10, "attack start");
        double attackStart = Time.PhysicsSinceStart;
        var hits = new List<double>();
        float last = hero.health;
        Host.RunUntil(() =>
        {
            // The condition doubles as a hook that runs at each check: it puts the hero back at
            // distance 1, so the attack is not broken off by range.
            hero.Transform.Position = enemy.controlBodyPos + new Vector3(0, 0, 1f);
            if (hero.health < last) { hits.Add(Time.PhysicsSinceStart); last = hero.health; }
            return hits.Count == 6;
        }, 400, "six hits");

        const double slack = 0.021; // one physics step, the timer counts whole steps
        // Every punch is announced by a wind-up of its own on top of the drawn delay.
        double windUp = Enemy.PunchWindUpSeconds;
        // The first delay may be 0.1 to 0.4 s and later ones 0.4 to 0.5 s, each plus the wind-up.
        // Rounding to whole steps widens the range by 0.021 s below and 0.042 s above.
        Assert.InRange(hits[0] - attackStart, 0.1 + windUp - slack, 0.4 + windUp + 2 * slack);
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 0.4 + windUp - slack, 0.5 + windUp + 2 * slack);
        Assert.All(hits.Zip(hits.Skip(1)), _ => Assert.True(enemy.isAttacking));
    }

    [Fact]
    public void Nothing_moves_before_the_round_starts_or_after_the_hero_dies()
    {
        // The base constructor set this to true. It has to be cleared before Spawn, which already
        // runs a frame in which the enemy could decide to chase.
        GameController.GameStarted = false;
        var enemy = Spawn<Enemy>("baked", Vector3.Zero);
        var hero = Hero(enemy.controlBodyPos + new Vector3(0, 0, 3f));
        Host.RunFrames(30);
        Assert.False(enemy.isChasing);

        GameController.GameStarted = true;
        Host.RunUntil(() => enemy.isChasing, 5, "chase start");
        // Only the enemy is told of the death; the hero stays in place with 5 health at distance
        // 1. Unchanged health therefore shows that the enemy stopped attacking.
        enemy.onPlayerDead();
        hero.health = 5f;
        hero.Transform.Position = enemy.controlBodyPos + new Vector3(0, 0, 1f);
        Host.RunFrames(60);
        Assert.Equal(5f, hero.health);
        Assert.False(enemy.isAttacking, "a finished enemy stops deciding");
    }

    [Fact]
    public void A_pull_is_added_once_and_a_pull_straight_up_is_not_applied()
    {
        var enemy = Spawn<Enemy>("baked", Vector3.Zero);
        GameController.GameStarted = true;
        // The hero stands 100 units off so that running toward it does not add to the horizontal
        // speed measured below.
        Hero(new Vector3(0, 0, 100f));
        Host.RunFrames(5);
        var mover = enemy.charControllerBody!;

        enemy.suckIn(enemy.controlBodyPos + new Vector3(0, 5f, 0), 80f);
        Host.RunFrames(3);
        // Y is left out, so falling or being pressed to the ground does not count as a pull.
        Assert.True(new Vector2(mover.Velocity.X, mover.Velocity.Z).Length() < 0.01f, "no horizontal pull from straight above");

        enemy.suckIn(enemy.controlBodyPos + new Vector3(10f, 0, 0), 80f);
        Host.RunUntil(() => mover.Velocity.X > 1f, 3, "pull applied");
        // With the mover's drag of 20, half a second wears a single impulse down to almost
        // nothing, while a pull added again each step would hold the speed up.
        Host.RunFrames(30);
        Assert.True(MathF.Abs(mover.Velocity.X) < 1f, "applied once, then damped away");
    }

    [Fact]
    public void Two_baked_enemies_may_run_different_baked_states_and_keep_them()
    {
        var enemies = Enumerable.Range(0, 8).Select(i => Spawn<EnemyBakedAnim>("baked", new Vector3(i * 3f, 0, 0))).ToList();
        Assert.All(enemies, e => Assert.Contains(e.runAnimClipName, new[] { "RunBaked1", "RunBaked2" }));
        // Both clips have to turn up among the eight spawns; the base class seeds Random with a
        // fixed number, which keeps the outcome repeatable.
        Assert.Equal(2, enemies.Select(e => e.runAnimClipName).Distinct().Count());

        var chosen = enemies.Select(e => e.runAnimClipName).ToList();
        Hero(new Vector3(10f, 0, 5f));
        Host.RunUntil(() => enemies.All(e => e.isChasing), 10, "all chase");
        Assert.Equal(chosen, enemies.Select(e => e.runAnimClipName));
        // The animator state carries the same name as the clip, so this proves the chosen clip is
        // the one playing on layer 0 and not just a stored string.
        Assert.All(enemies, e => Assert.True(e.animator!.GetCurrentAnimatorStateInfo(0).IsName(e.runAnimClipName!)));
    }

    [Fact]
    public void Set_up_strips_the_models_physics_and_puts_each_part_on_its_layer()
    {
        foreach (var kind in new[] { "enemy", "baked" })
        {
            var enemy = Spawn<Enemy>(kind, new Vector3(kind.Length * 4f, 0, 0));
            Host.Frame();
            Assert.Empty(enemy.animator!.SceneObject.GetComponentsInChildren<RigidBody>());
            Assert.Equal(Layers.NameToLayer("NoCollisions"), enemy.animator.SceneObject.Layer);
            string moverLayer = kind == "baked" ? "BakedEnemyCharcterController" : "EnemyCharcterController";
            Assert.Equal(Layers.NameToLayer(moverLayer), enemy.charControllerBody!.SceneObject.Layer);
            Assert.Equal(Layers.NameToLayer("Enemy"), enemy.SceneObject.Layer);
            var copy = enemy.animatorDuplicate!;
            Assert.False(copy.SceneObject.ActiveSelf, "the dormant copy hides after the first frame");
            // The copy is inactive by now, so its bodies are found only with includeInactive. They
            // are kept for the ragdoll, while the visible model has none.
            Assert.NotEmpty(copy.SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true));
            Assert.Equal(20f, enemy.charControllerBody.Drag);
        }
    }
}
