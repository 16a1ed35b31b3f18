using Whirlblade.Content.Opponents;
using Whirlblade.Hero;
using Whirlblade.Opponents;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class ObstacleTests : OpponentsTest
{
    // The hero's own choice of what to suck (reach, height, once per spin, release, the sword's bar)
    // is tested on the hero; here a stand-in hero only spins, and the obstacle is handed the pull
    // as the hero hands it, so its fling can be measured free of the hero's whirling body.
    readonly Player hero;

    public ObstacleTests() => hero = Hero(Vector3.Zero);

    /// <summary>
    /// The raised index marks a new spin, which lifts the bar on obstacles used in the last one.
    /// The huge angle keeps the spin going until EndSpin clears it.
    /// </summary>
    void StartSpin()
    {
        hero.spinModeIdx++;
        hero.leftSpinAng = 100000f;
    }

    void EndSpin() => hero.leftSpinAng = 0f;

    Obstacle Place(string kind, Vector3 at)
    {
        var o = ObstacleTemplates.Spawn(kind, at, 0f)!;
        Host.RunFrames(20); // settle on the floor
        return o;
    }

    [Theory]
    [InlineData("barrel")]
    [InlineData("crate")]
    public void A_pulled_obstacle_comes_in_and_is_flung_off_horizontally_fast_enough_to_kill(string kind)
    {
        var obstacle = Place(kind, new Vector3(4f, 0f, 2f));
        StartSpin();
        Assert.True(obstacle.canBeSucked);
        obstacle.suckByPlayer();

        SecondsUntil(() => !obstacle.isSucked, 2f, "the fling");
        Host.Frame();
        var v = obstacle.body!.Velocity;
        float horizontal = new Vector2(v.X, v.Z).Length();
        Assert.True(horizontal > MathF.Sqrt(Obstacle.KillSpeedSquared), $"flung at only {v}");
        Assert.True(MathF.Abs(v.Y) < horizontal * 0.3f, $"flung steeply: {v}");

        Host.RunFrames(45);
        Assert.False(obstacle.canBeSucked, "free for a second pull in the same spin");
        EndSpin();
        StartSpin();
        Assert.True(obstacle.canBeSucked, "a later spin may pull it again");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(14.5f, true)]
    // A baked mover is pressed into the ground every step; that push is not a speed it is hit with.
    [InlineData(13.5f, false)]
    [InlineData(8f, false)]
    public void An_obstacle_striking_an_enemy_faster_than_about_14_kills_it_and_a_slower_one_does_not(float speed, bool kills)
    {
        // Beyond the chase distance of the stand-in hero, so the enemy stands still.
        var enemy = Spawn<EnemyBakedAnim>("baked", new Vector3(0f, 0f, 25f), 180f);
        var crate = Place("crate", new Vector3(0f, 0f, 22.5f));
        crate.body!.Position = new Vector3(0f, 0.9f, 22f);
        crate.body.Velocity = new Vector3(0f, 0f, speed);

        Host.RunFrames(30);

        Assert.Equal(kills, enemy.isDead);
        Assert.True(crate.body.Velocity.Z < speed * 0.5f, $"the crate never met the enemy: {crate.body.Velocity}");
    }
}
