/*
 * Plays clips on a two-bone rig and reads back the pose and the state info. Tests that pick an
 * exact time call Play and then Update(0), which applies the pose without moving time on; those
 * about speed and time scale let the host run frames as the game does. The fixture's clips go
 * evenly from one angle to another, so expected values are simple fractions. Further tests cover
 * layers, clones, transforms below animated bones and memory use.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;
using static Whirlblade.Tests.Platform.Animation.AnimatorFixture;

namespace Whirlblade.Tests.Platform.Animation;

public sealed class AnimatorPlaybackTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 45f, 0.5f)]
    [InlineData(0.25f, 22.5f, 0.25f)]
    [InlineData(1f, 90f, 1f)]
    [InlineData(1.5f, 90f, 1f)] // a clip that does not loop holds its last key
    public void Play_at_a_normalized_time_poses_the_keys_there(float normalized, float yaw, float x)
    {
        var a = Rig(Controller(Sweep("A", 0, 90)));
        a.Play("A", 0, normalized);
        a.Update(0);
        Assert.Equal(yaw, a.ArmYaw(), 2);
        Assert.Equal(x, a.Arm().LocalPosition.X, 3);
        // The time is not clamped with the pose: started at 1.5, the state reports 1.5 although
        // the arm holds the key at 1.
        Assert.Equal(normalized, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_looping_clip_wraps_its_pose_and_counts_loops_in_normalized_time()
    {
        var a = Rig(Controller(Sweep("Loop", 0, 80, length: 2f, loop: true)));
        a.Play("Loop", 0, 0f);
        a.Update(2.5f);
        // 2.5 s into a 2 s clip is 0.5 s into the second pass, a quarter of 80°. The normalized
        // time keeps the finished pass and gives 2.5 / 2 = 1.25.
        Assert.Equal(20f, a.ArmYaw(), 2);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1.25f, info.NormalizedTime, 4);
        Assert.True(info.Loop);
        Assert.Equal(2f, info.Length, 4);
    }

    [Theory]
    [InlineData(1f, 30, 0.5f)]
    [InlineData(0.5f, 30, 0.25f)]
    [InlineData(2f, 15, 0.5f)]
    [InlineData(0f, 30, 0f)]
    public void Speed_scales_how_far_a_frame_advances(float speed, int frames, float expectedNormalized)
    {
        var a = Rig(Controller(Sweep("A", 0, 90)));
        a.Speed = speed;
        Host.RunFrames(frames);
        // 30 frames of 1/60 s are 0.5 s, which speed 0.5 turns into 0.25 of the 1 s clip; at speed
        // 2, 15 frames are enough to reach 0.5.
        Assert.Equal(expectedNormalized, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(90f * expectedNormalized, a.ArmYaw(), 1);
    }

    [Fact]
    public void The_time_scale_slows_animation_with_the_game()
    {
        var a = Rig(Controller(Sweep("A", 0, 90, length: 10f)));
        Time.TimeScale = 0.3f;
        Host.RunFrames(60);
        // 60 frames are 1 s, scaled to 0.3 s of game time, which is 0.03 of the 10 s clip.
        Assert.Equal(0.03f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_states_change_nothing_and_layer_minus_one_finds_the_first_layer_with_the_state()
    {
        var c = new AnimatorController("Two");
        c.AddLayer("Base").AddState("A", Sweep("A", 0, 10));
        c.AddLayer("Upper", 1f).AddState("B", Sweep("B", 0, 20));
        var a = Rig(c);
        a.Play("Nope", -1, 0.5f);
        // A plays without any Play call, and the unknown name has neither replaced it nor moved to
        // an empty state.
        Assert.Equal(Animator.StringToHash("A"), a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        a.Play("B", -1, 0.5f);
        Assert.Equal(Animator.StringToHash("B"), a.GetCurrentAnimatorStateInfo(1).ShortNameHash);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(1).NormalizedTime, 4);
        // IsName also takes the name qualified by its layer, whereas ShortNameHash covers the bare
        // state name.
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Upper.B"));
        a.Play("B", 0, 0f); // layer 0 has no state B
        Assert.Equal(Animator.StringToHash("A"), a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void A_second_layer_overrides_the_first_by_its_weight()
    {
        var c = new AnimatorController("Two");
        // Start and end angles are equal in both clips, so the result depends on the layer weight
        // and not on time.
        c.AddLayer("Base").AddState("A", Sweep("A", 40, 40));
        c.AddLayer("Upper", 0.5f).AddState("B", Sweep("B", 80, 80));
        var a = Rig(c);
        a.Update(0);
        // Weight 0.5 goes half way from 40° to 80°. At weight 0 the base layer shows alone.
        Assert.Equal(60f, a.ArmYaw(), 1);
        a.SetLayerWeight(1, 0f);
        a.Update(0);
        Assert.Equal(40f, a.ArmYaw(), 1);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_pose_but_a_manual_update_still_poses()
    {
        var a = Rig(Controller(Sweep("A", 0, 90)));
        Host.RunFrames(6);
        float held = a.ArmYaw();
        a.Enabled = false;
        Host.RunFrames(30);
        Assert.Equal(held, a.ArmYaw(), 3);
        // Enabled only decides whether frames advance the animator; an explicit Update works
        // regardless.
        a.Play("A", 0, 1f);
        a.Update(0);
        Assert.Equal(90f, a.ArmYaw(), 2);
    }

    [Fact]
    public void A_pose_reaches_every_transform_below_the_bones_it_writes()
    {
        var clip = new AnimationClip("Wave", 1f);
        clip.Curve("Arm").SetRotations(new[] { 0f, 1f }, new[] { Yaw(0), Yaw(90) });
        clip.Curve("Arm/Hand").SetRotations(new[] { 0f, 1f }, new[] { Yaw(0), MathUtil.Euler(60, 0, 0) });
        clip.Curve("Arm/Hand").SetPositions(new[] { 0f, 1f }, new[] { Vector3.UnitY, new Vector3(0, 1, 2) });
        var a = Rig(Controller(clip));
        var hand = a.Arm().Find("Hand")!;
        // Its local pose never changes, but its world position follows Arm and Hand, so its cached
        // matrix and its Version must be renewed when they move.
        var finger = new SceneObject("Finger", hand).Transform; // not animated
        finger.LocalPosition = new Vector3(0, 0.5f, 0);
        a.Play("Wave", 0, 0f);
        a.Update(0);
        var chain = new[] { a.Arm(), hand, finger };
        // Taken after the first pose, so that a difference later can only come from the second
        // one.
        var versions = chain.Select(t => t.Version).ToArray();
        foreach (var t in chain) _ = t.LocalToWorld; // cached now, so a missed change would show as a stale pose
        a.Play("Wave", 0, 1f);
        a.Update(0);
        var world = a.Transform.LocalToWorld;
        for (int i = 0; i < chain.Length; i++)
        {
            var t = chain[i];
            // Rebuilds the world matrix from local values, without the transforms' caches.
            // System.Numerics multiplies row vectors, so the local rotation comes first, then the
            // translation, then the parent. Scale is left out because the rig sets none.
            world = Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition) * world;
            Assert.NotEqual(versions[i], t.Version);
            Assert.True(Vector3.Distance(world.Translation, t.Position) < 1e-5f, $"{t.SceneObject.Name} at {t.Position}, expected {world.Translation}");
        }
    }

    [Fact]
    public void A_clone_animates_its_own_bones_from_the_rest_pose_not_the_sources_pose()
    {
        var clip = new AnimationClip("Spin", 1f);
        clip.Curve("Arm").SetRotations(new[] { 0f, 1f }, new[] { Yaw(0), Yaw(90) });
        var a = Rig(Controller(clip));
        a.Arm().LocalPosition = new Vector3(0, 2, 0); // not animated: stays as the rig has it
        a.Play("Spin", 0, 1f);
        a.Update(0);
        // The source stands at 90° when it is cloned. The copy must reach 45° from its own
        // playback, leave the source's arm at 90° and keep the height of 2 that no curve writes.
        var copy = SceneManager.Instantiate(a.SceneObject).GetComponent<Animator>()!;
        copy.Play("Spin", 0, 0.5f);
        copy.Update(0);
        Assert.Equal(45f, copy.ArmYaw(), 2);
        Assert.Equal(90f, a.ArmYaw(), 2);
        Assert.Equal(2f, copy.Arm().LocalPosition.Y, 4);
    }

    [Fact]
    public void The_humanoid_bone_map_follows_a_clone()
    {
        var a = Rig(Controller(Sweep("A", 0, 1)));
        // The map points to the source's arm. Instantiate has to redirect it to the matching bone
        // of the copy, or the copy would hand out a bone of another rig.
        a.SetBoneTransform(HumanBone.Hips, a.Arm());
        var copy = SceneManager.Instantiate(a.SceneObject).GetComponent<Animator>()!;
        Assert.Same(copy.Arm(), copy.GetBoneTransform(HumanBone.Hips));
        Assert.Null(copy.GetBoneTransform(HumanBone.Head));
        Assert.True(copy.IsHuman);
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        // ToList builds the rigs here; Select alone is lazy and would create none.
        var animators = Enumerable.Range(0, 20).Select(i => Rig(Controller(Sweep("L", 0, 90, loop: true)), $"R{i}")).ToList();
        // Gets one-time setup out of the way before the measurement starts.
        Host.RunFrames(5);
        var system = Engine.GetSystem<AnimationSystem>()!;
        // This counter covers the current thread only, so the system is run directly on it. 100
        // steps are about 1.67 s, enough to take each 1 s clip through a wrap.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) system.Run(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
