using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;

namespace Whirlblade.Tests.Platform.Ragdoll;

using Physics = Whirlblade.Platform.Physics.Physics;

public sealed class PuppetAnimatedModeTests : PuppetTest
{
    /// <summary>Where the animation puts each muscle's bone, carried by the hips body.</summary>
    static Vector3[] AnimatedPose(Puppet puppet)
    {
        var root = puppet.Muscles[0].Transform;
        var pose = new Vector3[puppet.Muscles.Count];
        for (int i = 0; i < pose.Length; i++)
            pose[i] = i == 0 ? root.Position : root.Position + Vector3.Transform(puppet.Muscles[i].targetPosition, root.Rotation);
        return pose;
    }

    static Vector3[] ShownPose(Puppet puppet) => puppet.Muscles.Select(m => m.Target.Position).ToArray();

    /// <summary>The farthest any shown bone is from where the animation puts it, metres.</summary>
    static float OffAnimation(Puppet puppet) =>
        ShownPose(puppet).Zip(AnimatedPose(puppet), Vector3.Distance).Max();

    // A running figure carried along by its hips goes over to its animation and back: while
    // animated its bodies are out of the world and hold still, and the visible bones show the
    // animation itself; on either change the shown pose moves from one to the other over the
    // blend, never jumping further in a frame than a sixth of the way plus the run's own motion.
    [Fact]
    public void Going_into_and_out_of_the_animation_moves_the_shown_pose_without_a_jump()
    {
        Floor();
        Time.PhysicsStep = 1f / 60f;
        var a = Avatar("Run");
        Initialized(a.Puppet);
        var carrier = Carry(a.Puppet, new Vector3(0, 0, 3));
        Host.RunFrames(60);
        float following = OffAnimation(a.Puppet);
        Assert.InRange(following, 0.005f, 0.3f); // simulated limbs lag the animation a little

        var offs = new List<float>();
        a.Puppet.Mode = PuppetMode.Animated;
        for (int i = 0; i < 40; i++)
        {
            Host.Frame();
            offs.Add(OffAnimation(a.Puppet));
        }
        Assert.True(offs[^1] < 1e-3f, $"the animation itself is shown, {offs[^1]} m off");
        Assert.All(a.Puppet.Muscles, m => Assert.False(m.Body.ShapesInWorld));
        var limb = a.Puppet.Muscles[^1].Transform.Position;
        Host.RunFrames(5);
        Assert.True(Vector3.Distance(limb, a.Puppet.Muscles[^1].Transform.Position) < 1e-4f, "left where it was, though the hips run on");
        var ray = a.Puppet.Muscles[0].Transform.Position + new Vector3(0, 3, 0);
        Assert.False(Physics.Raycast(ray, -Vector3.UnitY, out var hit, 2.9f) && a.Puppet.Muscles.Any(m => m.Body.SceneObject == hit.Collider.SceneObject));

        var before = ShownPose(a.Puppet);
        a.Puppet.Mode = PuppetMode.Active;
        Assert.All(a.Puppet.Muscles, m => Assert.True(m.Body.ShapesInWorld));
        // The bodies start on the pose shown.
        Assert.True(a.Puppet.Muscles.Select((m, i) => Vector3.Distance(m.Transform.Position, before[i])).Max() < 1e-3f);
        float worstJump = 0f;
        var last = before;
        for (int i = 0; i < 40; i++)
        {
            var animatedBefore = AnimatedPose(a.Puppet);
            Host.Frame();
            var shown = ShownPose(a.Puppet);
            var animated = AnimatedPose(a.Puppet);
            for (int k = 0; k < shown.Length; k++)
            {
                // How much further the shown bone moved than the animation moved it.
                var jump = (shown[k] - last[k]) - (animated[k] - animatedBefore[k]);
                worstJump = MathF.Max(worstJump, jump.Length());
            }
            last = shown;
        }
        Assert.True(worstJump < following / 2f + 0.01f, $"a bone jumped {worstJump:F3} m in a frame (limbs lag by {following:F3} m)");
        Assert.True(WorstFollowError(a.Puppet) < 0.3f);
        Assert.True(Vector3.Distance(carrier.point, a.Puppet.Muscles[0].Body.Position) < 1e-3f);

        // Going over again builds nothing: the same bodies and shapes leave and come back.
        a.Puppet.Mode = PuppetMode.Animated;
        Host.RunFrames(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        a.Puppet.Mode = PuppetMode.Active;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
