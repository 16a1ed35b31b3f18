/*
 * Runs a CameraFollowSimple on a bare scene object and compares its pose after a known number of
 * frames with one worked out by hand. Build sets the fields before any frame runs, because the
 * first frame fixes the offset that later frames follow. Tests then move or swap the target and
 * step on.
 */
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Hero;

public sealed class CameraFollowSimpleTests : EngineTest
{
    static readonly Vector3 Start = new(0f, 10f, -10f);

    static (CameraFollowSimple follow, Transform target) Build(Action<CameraFollowSimple>? tune = null, bool withTarget = true)
    {
        // The target stays at the origin until a test moves it, so an offset taken from placement
        // equals Start itself.
        var target = new SceneObject("Target").Transform;
        var o = new SceneObject("Cam");
        o.Transform.Position = Start;
        o.Transform.Rotation = MathUtil.Euler(45f, 0f, 0f);
        var follow = o.AddComponent<CameraFollowSimple>();
        follow.lookAtTarget = false;
        if (withTarget) follow.target = target;
        // Runs last, so a test can overrule the defaults above, such as lookAtTarget, which is off
        // to keep the rotation out of the position tests.
        tune?.Invoke(follow);
        return (follow, target);
    }

    /// <summary>
    /// The share closed per frame is 1 / laziness, at most 1: 10 leaves 0.9 of the gap and 4 leaves
    /// 0.75, while 0.5 would close twice the gap and is held at 1, which leaves 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.9f)]
    [InlineData(4f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)] // the share is clamped: never past the goal
    public void Each_frame_closes_one_laziness_th_of_the_gap(float laziness, float gapLeftPerFrame)
    {
        var (follow, target) = Build(f => f.laziness = laziness);
        Host.Frame(); // start: the offset is the placement
        Assert.Equal(Start, follow.generalOffset);

        target.Position = new Vector3(4f, 0f, 8f);
        var goal = target.Position + Start;
        for (int frame = 1; frame <= 3; frame++)
        {
            Host.Frame();
            // The remaining gap shrinks by the same factor every frame. With laziness 4 it is
            // 0.75² = 0.5625 after two frames, so X stands at 4 − 4 × 0.5625 = 1.75.
            var expected = goal + (Start - goal) * MathF.Pow(gapLeftPerFrame, frame);
            Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 1e-4f, $"frame {frame}: {follow.Transform.Position}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swapped_target_keeps_the_distance_at_the_swap_only_when_taking_the_offset_from_placement(bool takeOffset)
    {
        // The preset offset differs from the placement, so the result shows which of the two was
        // used. Laziness 1 closes the whole gap in a frame, so the position can be checked right
        // after the swap.
        var (follow, _) = Build(f => { f.takeOffsetFromInitialPos = takeOffset; f.laziness = 1f; f.generalOffset = new Vector3(0f, 2f, -2f); });
        Host.Frame();
        var other = new SceneObject("Other").Transform;
        other.Position = new Vector3(5f, 0f, 5f);
        follow.target = other;
        Host.Frame();

        // The object stood at Start when the new target came: with the offset taken from placement it stays put.
        var expectedOffset = takeOffset ? Start - other.Position : new Vector3(0f, 2f, -2f);
        // With true the offset becomes (0, 10, −10) − (5, 0, 5) = (−5, 10, −15); with false it
        // stays (0, 2, −2) and the object moves to (5, 2, 3).
        Assert.Equal(expectedOffset, follow.generalOffset);
        Assert.True(Vector3.Distance(other.Position + expectedOffset, follow.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_frozen_axis_keeps_the_objects_own_coordinate()
    {
        var (follow, target) = Build(f => { f.freezeY = true; f.laziness = 2f; });
        Host.Frame();
        target.Position = new Vector3(3f, 7f, 3f);
        // Laziness 2 halves the gap each frame, so after ten frames X is 3 / 1024 short of 3,
        // which rounds away at two decimals. Unfrozen, Y would have headed for 17.
        Host.RunFrames(10);
        Assert.Equal(Start.Y, follow.Transform.Position.Y);
        Assert.Equal(3f, follow.Transform.Position.X, 2);
    }

    [Fact]
    public void Looking_at_the_target_holds_the_frozen_euler_angles()
    {
        var (follow, target) = Build(f => { f.lookAtTarget = true; f.freezeRotX = true; f.laziness = 1f; });
        Host.Frame();
        target.Position = new Vector3(10f, 0f, 0f);
        Host.Frame();
        var e = follow.Transform.EulerAngles;
        Assert.Equal(45f, e.X, 2);
        // Measured from the place reached in this frame. With laziness 1 that is (10, 10, −10), so
        // the target lies at (0, −10, 10) from the camera and the expected yaw is 0.
        var toTarget = target.Position - follow.Transform.Position;
        Assert.Equal(MathF.Atan2(toTarget.X, toTarget.Z) * MathUtil.Rad2Deg, e.Y, 2);
    }

    [Fact]
    public void Without_a_target_it_warns_once_and_stays_put()
    {
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            var (follow, _) = Build(withTarget: false);
            Host.RunFrames(30);
            Assert.Equal(new[] { CameraFollowSimple.MissingTargetWarning }, lines.Where(l => l.Contains("simpleCamFollow")));
            Assert.True(follow.warningAlreadyShown);
            // With no target the offset must not be applied either, so the object keeps its exact
            // starting place.
            Assert.Equal(Start, follow.Transform.Position);
        }
        finally { Log.LineWritten -= lines.Add; }
    }
}
