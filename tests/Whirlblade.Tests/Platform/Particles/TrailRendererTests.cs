/*
 * Checks that a trail records points as its object moves, newest first, and drops them once they
 * are older than the trail time. Each test moves the object by hand and runs frames at 60 per
 * second to record and age the points.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Particles;

public sealed class TrailRendererTests : EngineTest
{
    [Fact]
    public void Points_follow_the_object_and_drop_off_after_the_trail_time()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            Host.Frame();
        }
        // Only the last 0.25 s (15 frames at 60 fps would fit; 10 were made) and newest first.
        Assert.Equal(10, trail.PointCount);
        // Index 0 is the newest point: the last step put the object at 9 × 0.5 = 4.5.
        Assert.Equal(4.5f, trail.GetPoint(0, out float age0, out _).X, 3);
        Assert.Equal(0f, age0, 3);

        trail.Emitting = false;
        // 20 frames are about 0.33 s, longer than the trail time, so even the newest point
        // expires.
        Host.RunFrames(20);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_still_object_adds_no_points_and_clear_empties_the_trail()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 5f;
        Host.RunFrames(10);
        // The first point is recorded without any movement; later ones need the object to move.
        Assert.Equal(1, trail.PointCount);
        trail.Transform.Position = Vector3.One;
        Host.Frame();
        Assert.Equal(2, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
