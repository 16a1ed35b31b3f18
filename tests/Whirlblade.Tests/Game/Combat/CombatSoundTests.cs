/*
 * Checks the log of played sounds after a swipe and after a hit: the swoosh comes with the dash,
 * the slice only once an enemy is cut.
 */
using Whirlblade.Opponents;
using Whirlblade.Platform.Audio;

namespace Whirlblade.Tests.Game.Combat;

public sealed class CombatSoundTests : CombatTest
{
    [Fact]
    public void A_flick_that_cuts_an_enemy_swooshes_then_slices()
    {
        BuildArena(new Vector3(0f, 0f, 5f));
        var enemy = Enemy.allEnemies[0];
        Flick(new Vector2(0f, 2f * Cm), 6);
        // Flick has run the release frame, and the blade has not yet reached the enemy.
        Assert.Equal(new[] { "swoosh" }, Sfx.Played);

        Host.RunUntil(() => enemy.isDead, 30, "the cut");
        Assert.Equal(new[] { "swoosh", "slice" }, Sfx.Played);
    }

    [Fact]
    public void A_flick_into_nothing_only_swooshes_and_a_hit_hurts()
    {
        BuildArena();
        Flick(new Vector2(0f, 2f * Cm), 6);
        Host.RunFrames(20);
        Assert.Equal(new[] { "swoosh" }, Sfx.Played);

        Hero.recieveDamage(1f);
        Assert.Equal(1, Sfx.PlayCount("hurt"));
    }
}
