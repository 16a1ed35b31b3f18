/*
 * Checks the timing of an enemy's punch: it winds up with a glow, lands once that time is over,
 * and misses a hero who has stepped away. Tests place an enemy, step the game with RunUntil until
 * it winds up or attacks, and then count frames from that moment, so the count is right only if
 * nothing else runs in between. Other cases show that a blade held still doesn't cut, while a dash
 * does.
 */
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Tests.Game.Combat;

/// <summary>An enemy announces every punch and can land it from any side; a held blade no longer cuts.</summary>
public sealed class PunchTelegraphTests : CombatTest
{
    /// <summary>
    /// The wind-up in frames at 60 a second, taken from the enemy's own constant so the counts
    /// below follow a change to it.
    /// </summary>
    static readonly int WindUpFrames = (int)MathF.Round(Enemy.PunchWindUpSeconds * 60f);

    /// <summary>Runs frames until <paramref name="done"/> or <paramref name="limit"/> frames; the frames run.</summary>
    int RunUntil(Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            // The condition is tested before a frame is run, so one that already holds returns 0
            // and leaves the game untouched.
            if (done()) return i;
            Host.Frame();
        }
        Assert.Fail("the condition never came");
        // Never reached, as the failed assertion throws; the compiler still wants a return value.
        return limit;
    }

    /// <summary>
    /// Takes the strongest red emission among the materials under the animator, so one glowing part
    /// is enough, while a result of 0 means that none has red left.
    /// </summary>
    static float Glow(Enemy e) => e.animator!.SceneObject.GetComponentsInChildren<Renderer>()
        .SelectMany(r => r.SharedMaterials).Max(m => m.GetColor("_EmisColor").R);

    [Theory]
    [InlineData(0f, 5f)]   // in front, where the blade points
    [InlineData(0f, -5f)]  // behind
    [InlineData(5f, 0f)]   // at the side
    public void A_punch_lands_only_after_a_wind_up_that_glows_from_any_side(float x, float z)
    {
        BuildArena(new Vector3(x, 0f, z));
        var enemy = Enemy.allEnemies.Single();
        RunUntil(() => enemy.isWindingUp, 240);
        Assert.False(enemy.isDead, "the enemy died on a blade nobody swung");
        Assert.Equal(5f, Hero.health);

        Host.RunFrames(WindUpFrames / 2);
        Assert.True(Glow(enemy) > 0.2f, "the wind-up does not glow");
        Assert.Equal(5f, Hero.health);
        // Together with the first half this stops three frames short of the blow, and the next six
        // end three frames after it. For 30 frames that is 15 + 12 = 27, then 33.
        Host.RunFrames(WindUpFrames - WindUpFrames / 2 - 3);
        Assert.Equal(5f, Hero.health);
        Host.RunFrames(6);
        Assert.Equal(4f, Hero.health);
        Assert.False(enemy.isWindingUp);
        Host.RunFrames(2);
        Assert.Equal(0f, Glow(enemy));
    }

    [Theory]
    [InlineData("enemy", 0f, 6f)]   // head on, into the held blade
    [InlineData("enemy", 0f, -6f)]
    [InlineData("enemy", 6f, 0f)]
    [InlineData("enemy", -6f, 0f)]
    [InlineData("baked", 0f, 6f)]
    [InlineData("baked", 0f, -6f)]
    [InlineData("baked", 6f, 0f)]
    [InlineData("baked", -6f, 0f)]
    public void A_plain_or_baked_enemy_from_any_side_reaches_a_standing_hero_and_lands_its_punch(string kind, float x, float z)
    {
        BuildArena();
        // The yaw turns the enemy towards the hero at the origin: from (6, 0) it is atan2(-6, 0),
        // or -90 degrees, which faces -x.
        var enemy = OpponentTemplates.Spawn(kind, new Vector3(x, 0f, z), MathF.Atan2(-x, -z) * MathUtil.Rad2Deg)!.GetComponent<Enemy>()!;
        foreach (var p in enemy.SceneObject.GetComponentsInChildren<Whirlblade.Platform.Ragdoll.Puppet>()) p.Initialize();
        RunUntil(() => enemy.isWindingUp, 300);
        Host.RunFrames(WindUpFrames + 3);
        Assert.False(enemy.isDead, "the enemy died on a blade nobody swung");
        Assert.Equal(4f, Hero.health);
    }

    [Fact]
    public void A_dash_at_a_baked_enemy_standing_against_the_held_blade_cuts_it()
    {
        BuildArena();
        var enemy = OpponentTemplates.Spawn("baked", new Vector3(0f, 0f, 6f), 180f)!.GetComponent<Enemy>()!;
        // The enemy is left to come up and start its attack, so the dash begins with it already
        // close.
        RunUntil(() => enemy.isAttacking, 300);
        Flick(new Vector2(0f, 2f * Cm), 3);
        Host.RunUntil(() => enemy.isDead, 30, "the cut");
    }

    [Fact]
    public void A_hero_that_steps_out_of_reach_during_the_wind_up_is_not_hit()
    {
        BuildArena(new Vector3(0f, 0f, 5f));
        var enemy = Enemy.allEnemies.Single();
        RunUntil(() => enemy.isWindingUp, 240);
        // Out of reach, yet near enough that the enemy is still in its attack and lands the punch on air.
        var away = Flat(Hero.controlBodyPos - enemy.controlBodyPos);
        // Moving straight away from the enemy opens the distance by the full 3 m.
        Mover.Move(Vector3.Normalize(away) * 3f);
        Host.RunFrames(WindUpFrames + 2);
        Assert.Equal(5f, Hero.health);
    }
}
