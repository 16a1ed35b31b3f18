using Whirlblade.Autoplay;
using Whirlblade.Opponents;

namespace Whirlblade.Tests.Game.Autoplay;

public sealed class WindUpTests : AutoplayArena
{
    /// <summary>
    /// Enemies keep coming at a hero whose flicks do not dash, one at a time (a new one as soon as
    /// the blade happens to cut the last), so only the bot's answer to their wind-ups counts: over
    /// 40 s, the wind-ups, and the hits they landed.
    /// </summary>
    (int windUps, int hits) Meet(BotProfile profile)
    {
        BuildArena(null, profile: profile);
        Hero.swipeMinCMOnScreen = 1000f;
        int windUps = 0, hits = 0, spawned = 0;
        Hero.healthChangedEvent += _ => hits++;
        Enemy? enemy = null;
        bool was = false;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            if (enemy == null || enemy.isDead)
            {
                var from = Vector3.Transform(new Vector3(0f, 0f, 7f), Whirlblade.Platform.MathUtil.AngleAxis(spawned++ * 137f, Vector3.UnitY));
                enemy = SpawnEnemy(Flat(Hero.controlBodyPos) + from);
                was = false;
            }
            // A hero about to fall is healed: the count goes on.
            if (Hero.health <= 1f) Hero.health = 5f;
            Host.Frame();
            if (enemy.isWindingUp && !was) windUps++;
            was = enemy.isWindingUp;
        }
        return (windUps, hits);
    }

    [Fact]
    public void The_human_like_bot_steps_out_of_a_wind_up_more_often_than_it_is_hit()
    {
        var (windUps, hits) = Meet(BotProfile.Human);
        Assert.True(windUps >= 6, $"only {windUps} wind-ups in 40 s");
        Assert.True(windUps - hits > hits, $"hit by {hits} of {windUps} wind-ups; met {Bot.WindUpsMet}, missed {Bot.WindUpsMissed}");
        Assert.True(Bot.WindUpsMissed > 0, "a person misses some");
    }

    [Fact]
    public void A_bot_that_ignores_wind_ups_is_hit_by_most()
    {
        var (windUps, hits) = Meet(BotProfile.Human with { WindUpNoticeChance = 0f });
        Assert.True(hits * 2 > windUps, $"hit by {hits} of {windUps} wind-ups");
    }
}
