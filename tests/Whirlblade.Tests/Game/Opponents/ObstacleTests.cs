using Whirlblade.Content.Opponents;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class ObstacleTests : OpponentsTest
{
    /// <summary>
    /// Does each frame what the spinning hero does for obstacles: every obstacle that can be sucked,
    /// within 6 horizontally while the hero stands below 3, is pulled. Counts the pulls started.
    /// </summary>
    sealed class SpinSuction : Component
    {
        /// <summary>
        /// Must be assigned before the first frame, as OnFrame reads it without a null check; the
        /// constructor does so right after adding the component.
        /// </summary>
        public Player hero = null!;
        public readonly Dictionary<Obstacle, int> pulls = new();

        protected internal override void OnFrame()
        {
            if (!hero.isInSpinMode) return;
            var p = hero.controlBodyPos;
            // The count is read once, so an obstacle added during the loop waits for the next
            // frame.
            int count = Obstacle.allObstacles.Count;
            for (int i = 0; i < count; i++)
            {
                var o = Obstacle.allObstacles[i];
                // The list may still hold destroyed obstacles, so existence is tested before any
                // member is read.
                if (!Exists(o) || !o.canBeSucked) continue;
                var d = o.Transform.Position - p;
                // Compares squares to avoid a root: an offset of (4, 2) gives 20, under 36, and is
                // in reach, while 20 units away gives 400 and is not.
                if (d.X * d.X + d.Z * d.Z < 36f && MathF.Abs(p.Y) < 3f)
                {
                    o.suckByPlayer();
                    pulls[o] = pulls.GetValueOrDefault(o) + 1;
                }
            }
        }
    }

    readonly Player hero;
    readonly SpinSuction suction;

    public ObstacleTests()
    {
        hero = Hero(Vector3.Zero);
        suction = new SceneObject("suction").AddComponent<SpinSuction>();
        suction.hero = hero;
    }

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
    public void A_spin_sucks_a_near_obstacle_once_and_flings_it_off_horizontally(string kind)
    {
        var obstacle = Place(kind, new Vector3(4f, 0f, 2f));
        StartSpin();

        SecondsUntil(() => obstacle.isSucked, 0.2f, "the pull starting");
        SecondsUntil(() => !obstacle.isSucked, 2f, "the fling");
        Host.Frame();
        var v = obstacle.body!.Velocity;
        float horizontal = new Vector2(v.X, v.Z).Length();
        // The limit is stored squared, so its root is taken to compare it with a speed.
        Assert.True(horizontal > MathF.Sqrt(Obstacle.KillSpeedSquared), $"flung at only {v}");
        Assert.True(MathF.Abs(v.Y) < horizontal * 0.3f, $"flung steeply: {v}");

        // Brought back into reach well after the cooldown, it still is not sucked again in this spin.
        Host.RunFrames(45);
        obstacle.body.Velocity = Vector3.Zero;
        obstacle.body.Position = new Vector3(3f, 0.6f, 0f);
        Host.RunFrames(30);
        Assert.False(obstacle.isSucked);
        Assert.Equal(1, suction.pulls[obstacle]);

        EndSpin();
        // Runs a frame with the spin off, so its end is noticed before the next one begins.
        Host.Frame();
        StartSpin();
        Host.Frame();
        Assert.True(obstacle.isSucked, "a later spin pulls it again");
    }

    [Fact]
    public void A_pulled_obstacle_is_released_when_the_spin_ends_and_waits_half_a_second()
    {
        var obstacle = Place("crate", new Vector3(5.5f, 0f, 0f));
        StartSpin();
        Host.Frame();
        Assert.True(obstacle.isSucked);
        EndSpin();
        Host.Frame();
        Assert.False(obstacle.isSucked);
        StartSpin();
        // 20 frames are about 0.33 s and 40 about 0.67 s, so the two checks fall on either side of
        // the half second.
        Host.RunFrames(20);
        Assert.False(obstacle.isSucked, "sucked again within half a second of its release");
        Host.RunFrames(20);
        Assert.True(obstacle.isSucked);
    }

    [Fact]
    public void A_sword_hit_releases_a_pulled_obstacle_and_bars_it_for_the_rest_of_the_spin()
    {
        var resting = Place("barrel", new Vector3(20f, 0f, 0f));
        var pulled = Place("crate", new Vector3(4f, 0f, 0f));
        StartSpin();
        Host.Frame();
        Assert.True(pulled.isSucked);

        pulled.onHitSword();
        // This barrel is out of reach and was never pulled, which shows that a sword hit alone is
        // enough to bar an obstacle.
        resting.onHitSword();
        Assert.False(pulled.isSucked);
        resting.body!.Position = new Vector3(-3f, 0.6f, 0f);
        // A full second outlasts the half-second wait after a release, so only the bar for this
        // spin can still hold them back.
        Host.RunFrames(60);
        Assert.False(pulled.isSucked || resting.isSucked);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(14.5f, true)]
    // A baked mover is pressed into the ground every step; that push is not a speed it is hit with.
    [InlineData(13.5f, false)]
    [InlineData(8f, false)]
    public void An_obstacle_striking_an_enemy_faster_than_about_14_kills_it_and_a_slower_one_does_not(float speed, bool kills)
    {
        var enemy = Spawn<EnemyBakedAnim>("baked", new Vector3(0f, 0f, 20f), 180f);
        var crate = Place("crate", new Vector3(0f, 0f, 17.5f));
        // Moved after settling and lifted clear of the floor, so that friction does not take speed
        // off before the hit.
        crate.body!.Position = new Vector3(0f, 0.9f, 17f);
        crate.body.Velocity = new Vector3(0f, 0f, speed);

        Host.RunFrames(30);

        Assert.Equal(kills, enemy.isDead);
        // Without this check the slow cases would also pass if the crate flew past; losing over
        // half its speed shows that it struck something.
        Assert.True(crate.body.Velocity.Z < speed * 0.5f, $"the crate never met the enemy: {crate.body.Velocity}");
    }
}
