using Whirlblade.Autoplay;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Autoplay;

public sealed class HumanBotTests : EngineTest
{
    [Theory]
    [InlineData(15, 1, 0)]   // before the delay has passed: the oldest view there is
    [InlineData(15, 15, 0)]
    [InlineData(15, 16, 0)]  // the 16th record: the view of 15 frames before it
    [InlineData(15, 40, 24)]
    [InlineData(0, 40, 39)]  // no delay: this frame's view
    public void The_bot_acts_on_the_view_of_its_reaction_time_ago(int delay, int records, int expectedFrame)
    {
        var history = new SeenHistory(delay);
        Assert.Null(history.Delayed.Nearest);
        for (int frame = 0; frame < records; frame++) history.Record(Seen.Nothing with { Living = frame });
        Assert.Equal(expectedFrame, history.Delayed.Living);
    }

    static RampPath Ramp(Vector3 at, float yaw, Vector3 size)
    {
        var o = new SceneObject("Ramp");
        o.Transform.Position = at;
        o.Transform.Rotation = Whirlblade.Platform.MathUtil.Euler(0f, yaw, 0f);
        var r = o.AddComponent<RampPath>();
        r.localFoot = new Vector3(0f, 0f, -size.Z * 0.5f);
        r.localTop = new Vector3(0f, size.Y, size.Z * 0.5f);
        return r;
    }

    [Fact]
    public void The_way_to_a_raised_enemy_goes_round_to_the_ramp_foot_then_up_past_its_top()
    {
        // A ramp rising toward −x onto a 1.4 m platform around x = −9.
        var ramp = Ramp(new Vector3(-4.5f, 0f, 36f), -90f, new Vector3(3f, 1.4f, 4f));
        var ramps = new[] { ramp };
        var thrower = new Vector3(-9f, 1.4f, 36f);
        var hips = 0.97f;

        Assert.Null(RampRoute.Via(new Vector3(0f, hips, 20f), new Vector3(-9f, 0f, 36f), ramps)); // an enemy on the floor: straight on
        var approach = RampRoute.Via(new Vector3(0f, hips, 20f), thrower, ramps)!.Value;
        Assert.Equal(-1.5f, approach.X, 1); // a metre short of the foot at x = −2.5
        Assert.Equal(36f, approach.Z, 1);
        var up = RampRoute.Via(new Vector3(-2.2f, hips, 36.5f), thrower, ramps)!.Value;
        Assert.True(up.X < -6.5f && up.Y > 1.3f, $"on the ramp the way leads up and past its top, got {up}");
        Assert.Null(RampRoute.Via(new Vector3(-8f, 1.4f + hips, 36f), thrower, ramps)); // up there already
    }
}
