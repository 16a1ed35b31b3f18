/*
 * Checks the boss's health, its bar, the camera framing around it and its announced attacks.
 * Damage tests strike it through direct calls, where running or not running frames between calls
 * decides whether a blow counts as a new one. Attack tests give it a single kind of attack, wait
 * for a phase, move the hero and then read the hero's health. SpawnBoss must come after
 * BuildArena, and Cut also needs the hero, whose position it passes on.
 */
using Whirlblade.Content.Opponents;
using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Tests.Game.Combat;

/// <summary>The boss: a plate and a point of its bar per cut, a final blow in slow motion that wins the round, and announced attacks.</summary>
public sealed class BossTests : CombatTest
{
    /// <summary>
    /// Health and attacks are set before the first frame, so the bar already shows the chosen
    /// maximum when the test reads it. With no attacks given, the template's own list stays in
    /// place.
    /// </summary>
    BossEnemy SpawnBoss(Vector3 at, int health = 3, params BossEnemy.Attack[] attacks)
    {
        var boss = OpponentTemplates.Spawn("boss", at, 180f)!.GetComponent<BossEnemy>()!;
        boss.maxHealth = health;
        if (attacks.Length > 0) boss.attacks = attacks;
        Host.RunFrames(2);
        return boss;
    }

    BladeOutcome Cut(BossEnemy boss)
    {
        // The touch lies 2 m above the body position and 0.6 m towards -z, the side the boss faces
        // when spawned; the plane is upright and passes through that point.
        var contact = boss.controlBodyPos + new Vector3(0f, 2f, -0.6f);
        var plane = new Plane(Vector3.UnitX, -contact.X);
        return boss.takeBlade(plane, new Vector3(0f, 0f, 400f), contact, Hero.controlBodyPos);
    }

    [Fact]
    public void Each_cut_takes_a_plate_and_a_point_of_the_bar_and_the_last_fells_it_in_slow_motion_and_wins()
    {
        BuildArena();
        var boss = SpawnBoss(new Vector3(0f, 0f, 14f), health: 3);
        var bar = boss.healthBar!;
        Assert.Equal(3f, bar.MaxValue);
        Assert.Equal(3f, bar.Value);
        int plates = boss.platesLeft;

        // The first round takes health and bar from 3 to 2 and the shown fraction to about 0.667;
        // the second takes them to 1 and about 0.333.
        for (int cut = 1; cut <= 2; cut++)
        {
            Assert.Equal(BladeOutcome.Wounded, Cut(boss));
            Assert.Equal(BladeOutcome.Ignored, Cut(boss)); // the same stroke touching again
            Assert.Equal(3 - cut, boss.health);
            Assert.Equal(3f - cut, bar.Value);
            Assert.Equal(plates - cut, boss.platesLeft);
            // Half a second lets the drawn bar catch up with its value, which drops at once, and
            // lets the boss accept the next cut.
            Host.RunFrames(30);
            Assert.InRange(bar.DisplayedFraction, (3f - cut) / 3f - 0.02f, (3f - cut) / 3f + 0.02f);
            Assert.False(boss.isDead);
        }

        Assert.Equal(BladeOutcome.Killed, Cut(boss));
        Assert.True(boss.isDead);
        Assert.Equal(0f, bar.Value);
        float slowest = 1f;
        // The condition also samples the time scale as the frames run, because the slow motion may
        // be over by the time the round ends.
        Host.RunUntil(() =>
        {
            slowest = MathF.Min(slowest, Time.TimeScale);
            return GameController.current!.gameFinished;
        }, 600, "the round to end");
        Assert.True(GameController.current!.isWin);
        Assert.True(slowest <= 0.2f, $"the final blow slowed time only to {slowest}");
    }

    [Theory]
    [InlineData(0f, 4f)]    // just ahead
    [InlineData(0f, -2.5f)] // between the view and the hero
    [InlineData(4f, 2f)]    // off to the side
    public void Near_the_hero_the_whole_boss_and_its_bar_are_in_view_with_the_hero(float x, float z)
    {
        BuildArena();
        // The control body is taken to ride 1 m above the ground, so this gives the hero's feet.
        var hero = Hero.controlBodyPos - new Vector3(0f, 1f, 0f);
        var boss = SpawnBoss(Flat(hero) + new Vector3(x, 0f, z));
        // Without speed or attacks the boss holds its place for the 3 s the camera has to settle.
        // The list is emptied here because SpawnBoss treats an empty one as no choice.
        boss.runSpeedShare = 0f;
        boss.attacks = Array.Empty<BossEnemy.Attack>();
        Host.RunFrames(180);
        var camera = Camera.Main!;
        var feet = boss.controlBodyPos;
        // One metre to either side stands for the width of the boss and its bar.
        var right = camera.Transform.Right * 1f;
        foreach (var (name, p) in new[]
        {
            ("the boss's feet", feet - right), ("the boss's feet", feet + right),
            ("the boss's bar", feet + new Vector3(0f, BossEnemy.HealthBarHeight, 0f) - right),
            ("the boss's bar", feet + new Vector3(0f, BossEnemy.HealthBarHeight, 0f) + right),
            ("the hero's feet", hero), ("the hero's head", hero + new Vector3(0f, 1.8f, 0f)),
        })
        {
            var s = camera.WorldToScreenPoint(p);
            // Depth must be positive, as a point behind the camera can still project inside the
            // screen. The top fifth is kept for the heads-up rows: on a view 1000 pixels high, y
            // may reach 800.
            Assert.True(s.Z > 0f && s.X >= 0f && s.X <= Screen.Width && s.Y >= 0f && s.Y <= Screen.Height * 0.8f,
                $"{name} at {s} is off a {Screen.Width}x{Screen.Height} view or under the heads-up rows");
        }
    }

    [Fact]
    public void A_spin_counts_once_and_a_flung_barrel_counts_as_a_cut()
    {
        BuildArena();
        var boss = SpawnBoss(new Vector3(0f, 0f, 14f), health: 4);
        boss.takeSpin(Vector3.Zero);
        // No frame runs between the two calls, so they count as one spin and health goes from 4 to
        // 3.
        boss.takeSpin(Vector3.Zero);
        Assert.Equal(3, boss.health);
        // For the boss a kill call costs one point, here 3 to 2, and it counts even straight after
        // a spin.
        boss.kill(true);
        Assert.Equal(2, boss.health);
        Assert.False(boss.isDead);
    }

    [Theory]
    [InlineData(BossEnemy.Attack.Sweep, 3f, true)]
    [InlineData(BossEnemy.Attack.Sweep, 6.5f, false)] // stepped out of the arc
    [InlineData(BossEnemy.Attack.Slam, 3f, true)]
    [InlineData(BossEnemy.Attack.Slam, 10.5f, false)] // beyond the ring's reach
    public void An_attack_lands_after_its_marked_wind_up_only_where_the_mark_showed(BossEnemy.Attack attack, float stepTo, bool hit)
    {
        BuildArena();
        // Only one attack is on the list, so the boss's choice is certain.
        var boss = SpawnBoss(new Vector3(0f, 0f, 4.5f), 6, attack);
        Host.RunUntil(() => boss.phase == BossEnemy.Phase.WindingUp, 240, "the wind-up");
        Assert.Equal(attack, boss.currentAttack);
        Assert.True((attack == BossEnemy.Attack.Sweep ? boss.sweepMark : boss.ringMark)!.isShown, "the wind-up marks nothing");
        Host.RunFrames(3);
        Assert.True(boss.telegraphGlow > 0f);
        Assert.Equal(5f, Hero.health);

        // Distance is measured from the point the attack was aimed from, not from the boss's
        // present place. If the hero stands 4 m from it, a step to 6.5 moves it 2.5 m away and a
        // step to 3 brings it 1 m closer.
        var away = Vector3.Normalize(Flat(Hero.controlBodyPos - boss.aimFrom));
        var target = boss.aimFrom + away * stepTo;
        Mover.Move(Flat(target - Hero.controlBodyPos));
        Host.RunUntil(() => boss.phase == BossEnemy.Phase.Resting, 240, "the attack to end");
        Assert.Equal(hit ? 4f : 5f, Hero.health);
    }

    [Fact]
    public void A_summon_brings_minions_beside_the_boss()
    {
        BuildArena();
        var boss = SpawnBoss(new Vector3(0f, 0f, 8f), 6, BossEnemy.Attack.Summon);
        // The boss is already in this count, so the difference below holds just the newcomers.
        int before = Enemy.allEnemies.Count;
        Host.RunUntil(() => boss.attacksMade == 1, 300, "the summon");
        Host.RunFrames(2);
        Assert.Equal(boss.summonCount, Enemy.allEnemies.Count - before);
        Assert.Equal(boss.summonCount, boss.minionsAlive);
    }
}
