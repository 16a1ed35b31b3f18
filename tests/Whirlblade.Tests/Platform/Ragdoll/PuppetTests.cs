/*
 * Runs whole avatars with puppets and checks when muscles come into being, how closely the bodies
 * keep to the animated pose, and how mode, weights and death change that. A test builds an avatar,
 * gets its puppet initialized, changes one thing, runs frames and then compares each muscle's body
 * transform with its target bone or with a pose. The muscle list is filled only by initialization,
 * so a test must initialize the puppet before it takes a muscle by index or carries the hips,
 * which is muscle 0.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Ragdoll;

namespace Whirlblade.Tests.Platform.Ragdoll;

public sealed class PuppetInitializationTests : PuppetTest
{
    [Fact]
    public void Builds_one_muscle_per_ragdoll_bone_in_the_next_frame_and_runs_early_callbacks_once()
    {
        var a = Avatar();
        int calls = 0, late = 0;
        a.Puppet.AfterInitialization += () => calls++;
        Assert.False(a.Puppet.IsInitialized);
        Host.Frame();
        Assert.True(a.Puppet.IsInitialized);
        a.Puppet.AfterInitialization += () => late++;
        // Initializing a built puppet again must do nothing: calls stays at 1, and a handler added
        // after the event was raised is not caught up, so late stays at 0.
        a.Puppet.Initialize();
        Host.RunFrames(3);
        Assert.Equal(1, calls);
        Assert.Equal(0, late);

        var definition = HumanoidRagdoll.Definition;
        Assert.Equal(definition.Bones.Count, a.Puppet.Muscles.Count);
        foreach (var bone in definition.Bones)
        {
            var m = a.Puppet.GetMuscle(bone.Bone)!;
            Assert.Same(a.Model.Bone(bone.Bone), m.Target);
            Assert.Same(m, a.Puppet.GetMuscle(m.Target));
            Assert.Same(m.Body.Transform, m.Transform);
            Assert.Equal(definition.MassOf(bone), m.Body.Mass, 4);
            // The parent comes from the ragdoll definition, not from the skeleton, so bones
            // without a body are skipped. Parent muscle, joint and transform must all agree on it;
            // the bone without a parent has no joint.
            if (bone.Parent is { } p)
            {
                Assert.Same(a.Puppet.GetMuscle(p), m.Parent);
                Assert.Same(m.Parent!.Body, m.Joint!.ConnectedBody);
                Assert.Same(m.Parent.Transform, m.Transform.Parent);
            }
            else Assert.Null(m.Joint);
        }
        // A bone that has no body gives null for both kinds of lookup, not the nearest muscle
        // above it.
        Assert.Null(a.Puppet.GetMuscle(HumanBone.LeftHand));
        Assert.Null(a.Puppet.GetMuscle(a.Model.Bone(HumanBone.Neck)));
    }

    [Fact]
    public void Initialize_on_request_builds_at_once_on_the_current_pose()
    {
        var a = Avatar();
        // Moved after the avatar is built but before the muscles are, so bodies placed on the
        // earlier pose would miss by √(3² + 1²), about 3.16 m.
        a.Model.Root.Transform.Position = new Vector3(3, 0, 1);
        a.Puppet.Initialize();
        Assert.True(a.Puppet.IsInitialized);
        foreach (var m in a.Puppet.Muscles)
            Assert.True(Vector3.Distance(m.Target.Position, m.Transform.Position) < 1e-4f, m.Target.SceneObject.Name);
    }

    [Fact]
    public void A_puppet_without_ragdoll_data_never_initializes()
    {
        var a = Avatar();
        // Must be cleared before the first frame, because that is when the puppet would build
        // itself.
        a.Puppet.ragdoll = null;
        int calls = 0;
        a.Puppet.AfterInitialization += () => calls++;
        Host.RunFrames(5);
        Assert.False(a.Puppet.IsInitialized);
        Assert.Equal(0, calls);
        Assert.Empty(a.Puppet.Muscles);
    }
}

public sealed class PuppetFollowTests : PuppetTest
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.006f)]
    public void A_dragged_puppet_follows_a_run_within_a_few_centimetres(float step)
    {
        Floor();
        // Frames last 1/60 s, so 0.02 leaves some frames without a physics step, while 0.006 puts
        // two or three steps into each frame. The follow error must stay small both ways.
        Time.PhysicsStep = step;
        var a = Avatar("Run");
        Initialized(a.Puppet);
        Carry(a.Puppet, new Vector3(0, 0, 6));
        float worst = 0;
        for (int i = 0; i < 240; i++)
        {
            Host.Frame();
            // The first 31 frames are left out: the hips jumps from rest to 6 m/s there, and the
            // limbs need time to catch up.
            if (i > 30) worst = MathF.Max(worst, WorstFollowError(a.Puppet));
        }
        Assert.True(worst < 0.12f, $"worst limb error {worst:F3} m");
        // 240 frames of 1/60 s at 6 m/s make 24 m. Without this check, a puppet that was never
        // dragged along could pass the error limit above.
        Assert.True(a.Puppet.Muscles[0].Transform.Position.Z > 20f);
    }

    [Fact]
    public void The_visible_bones_show_the_bodies_after_the_physics()
    {
        Floor();
        var a = Avatar("Run");
        Initialized(a.Puppet);
        Carry(a.Puppet, new Vector3(2, 0, 0));
        Host.RunFrames(20);
        foreach (var m in a.Puppet.Muscles)
        {
            // Target is the bone of the visible model and Transform belongs to the body, so this
            // fails if the animated pose is left on the bones after the physics.
            Assert.True(Vector3.Distance(m.Target.Position, m.Transform.Position) < 1e-4f, m.Target.SceneObject.Name);
            Assert.True(MathUtil.Angle(m.Target.Rotation, m.Transform.Rotation) < 0.01f, m.Target.SceneObject.Name);
        }
    }

    [Theory]
    [InlineData("animator running")]
    [InlineData("animator stopped")]
    [InlineData("puppet switched off and on")]
    public void The_bones_show_the_bodies_whether_the_pose_is_taken_after_the_animator_or_in_the_puppets_pass(string change)
    {
        Floor();
        var a = Avatar("Run");
        Initialized(a.Puppet);
        Carry(a.Puppet, new Vector3(2, 0, 0));
        Host.RunFrames(2);
        // While the puppet is enabled the animator holds it as its follower, which is the route
        // where the pose is taken right after the animator. A stopped animator leaves that to the
        // puppet's own pass.
        Assert.Same(a.Puppet, a.Animator.follower);
        if (change == "animator stopped") a.Animator.Enabled = false;
        if (change == "puppet switched off and on")
        {
            a.Puppet.Enabled = false;
            // Switching off must unhook the puppet at once, before another frame runs; switching
            // on has to hook it up again, which the last assertion of this test checks.
            Assert.Null(a.Animator.follower);
            Host.RunFrames(3);
            a.Puppet.Enabled = true;
        }
        Host.RunFrames(10);
        foreach (var m in a.Puppet.Muscles)
        {
            Assert.True(Vector3.Distance(m.Target.Position, m.Transform.Position) < 1e-4f, $"{m.Target.SceneObject.Name} ({change})");
            Assert.True(MathUtil.Angle(m.Target.Rotation, m.Transform.Rotation) < 0.01f, $"{m.Target.SceneObject.Name} ({change})");
        }
        if (change != "animator stopped") Assert.Same(a.Puppet, a.Animator.follower);
    }

    [Fact]
    public void Kinematic_mode_places_every_body_exactly_on_the_animated_pose()
    {
        Floor();
        Time.PhysicsStep = 1f / 60f; // one step per frame: each lands the bodies on the pose of the frame before
        var a = Avatar("Run");
        // The avatar's own bones are overwritten with the bodies, so the expected pose is read
        // from a second rig that plays the same state from the same start time.
        var reference = HumanoidRig.Build("Reference", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
        reference.Animator.Play("Run", 0, 0f);
        a.Puppet.Mode = PuppetMode.Kinematic;
        Initialized(a.Puppet);
        Assert.False(a.Puppet.IsActive);
        var previous = new (Vector3 position, Quaternion rotation)[a.Puppet.Muscles.Count];
        for (int i = 0; i < 30; i++)
        {
            for (int k = 0; k < previous.Length; k++)
            {
                // Read before the frame runs, since the bodies land on the pose of the frame
                // before. Reading it afterwards would compare them with a pose one frame ahead.
                var bone = reference.Bone(a.Puppet.Muscles[k].Bone!.Value);
                previous[k] = (bone.Position, bone.Rotation);
            }
            Host.Frame();
            for (int k = 0; k < previous.Length; k++)
            {
                var m = a.Puppet.Muscles[k];
                Assert.True(m.Body.IsKinematic);
                Assert.True(Vector3.Distance(previous[k].position, m.Transform.Position) < 1e-4f, $"{m.Target.SceneObject.Name} frame {i}");
                float angle = MathUtil.Angle(previous[k].rotation, m.Transform.Rotation);
                Assert.True(angle < 0.1f, $"{m.Target.SceneObject.Name} off by {angle}°");
            }
        }
        a.Puppet.Mode = PuppetMode.Active;
        Assert.True(a.Puppet.IsActive);
        // Nothing else holds this hips, so the return to active mode must free every body, the
        // hips included.
        Assert.All(a.Puppet.Muscles, m => Assert.False(m.Body.IsKinematic));
    }

    [Fact]
    public void Kinematic_mode_keeps_a_hips_body_the_game_holds()
    {
        Floor();
        var a = Avatar("Idle");
        Initialized(a.Puppet);
        // Carry makes the hips kinematic before the mode changes, so the puppet finds a body that
        // is already held and must neither move it nor release it later.
        var carrier = Carry(a.Puppet, new Vector3(0, 0, 3));
        a.Puppet.Mode = PuppetMode.Kinematic;
        Host.RunFrames(60);
        a.Puppet.Mode = PuppetMode.Active;
        var hips = a.Puppet.Muscles[0].Body;
        Assert.True(hips.IsKinematic, "the held hips stays kinematic when the puppet turns active");
        Assert.True(Vector3.Distance(carrier.point, hips.Position) < 1e-3f);
        // The error is measured relative to the hips body, so this shows that the limbs were
        // placed around the carried hips.
        Assert.True(WorstFollowError(a.Puppet) < 1e-3f);
    }

    [Fact]
    public void Weights_at_zero_and_death_leave_the_body_limp()
    {
        Floor();
        var standing = Avatar("Idle", new Vector3(-2, 0, 0), "Standing");
        var weak = Avatar("Idle", new Vector3(0, 0, 0), "Weak");
        var dead = Avatar("Idle", new Vector3(2, 0, 0), "Dead");
        // All three avatars are built in the same frame, so waiting for one puppet is enough.
        Initialized(dead.Puppet);
        weak.Puppet.PinWeight = 0;
        weak.Puppet.MuscleWeight = 0;
        dead.Puppet.Kill();
        for (int i = 0; i < 150; i++)
        {
            // Full weights are set again before each frame to show that death overrules them and
            // that raising them does not revive the puppet.
            dead.Puppet.PinWeight = 1;
            dead.Puppet.MuscleWeight = 1;
            Host.Frame();
        }
        Assert.Equal(PuppetState.Dead, dead.Puppet.State);
        // The control case: same state and floor with untouched weights, which shows that the
        // other two fall because of what was done to them.
        Assert.True(standing.Puppet.Muscles[0].Transform.Position.Y > 0.85f);
        Assert.True(weak.Puppet.Muscles[0].Transform.Position.Y < 0.4f);
        Assert.True(dead.Puppet.Muscles[0].Transform.Position.Y < 0.4f);
        Assert.True(dead.Model.Bone(HumanBone.Hips).Position.Y < 0.4f, "the visible model lies on the ground too");
    }

    [Fact]
    public void Killing_a_kinematic_puppet_lets_it_fall()
    {
        Floor();
        var a = Avatar("Idle");
        a.Puppet.Mode = PuppetMode.Kinematic;
        Initialized(a.Puppet);
        // A kinematic body does not fall, so Kill has to take the puppet out of kinematic mode as
        // well.
        a.Puppet.Kill();
        Host.RunFrames(150);
        Assert.Equal(PuppetMode.Active, a.Puppet.Mode);
        Assert.True(a.Puppet.Muscles[0].Transform.Position.Y < 0.4f);
    }

    [Fact]
    public void A_hit_pushes_the_body_visibly_and_it_recovers()
    {
        Floor();
        var a = Avatar("Idle");
        Initialized(a.Puppet);
        // Zero velocity pins the hips in place, so the head's movement comes from the hit bending
        // the body and not from the whole figure sliding away.
        Carry(a.Puppet, Vector3.Zero);
        Host.RunFrames(20);
        var chest = a.Puppet.GetMuscle(HumanBone.Head)!;
        var rest = chest.Transform.Position;
        // The muscle watched is the head's. The box starts 1.2 m away and flies at 12 m/s,
        // covering that distance in 0.1 s, about 6 of the 30 frames. Without gravity it keeps its
        // height.
        var box = DynamicBox("box", rest + new Vector3(0, 0, -1.2f), 0.3f, 8f);
        box.UseGravity = false;
        box.Velocity = new Vector3(0, 0, 12);
        float moved = 0;
        for (int i = 0; i < 30; i++)
        {
            Host.Frame();
            moved = MathF.Max(moved, Vector3.Distance(rest, chest.Transform.Position));
        }
        // Removed so that it cannot rest against the figure and hold it out of pose during the
        // recovery.
        box.SceneObject.Destroy();
        Host.RunFrames(90);
        Assert.True(moved > 0.08f, $"head moved {moved:F3} m");
        Assert.True(WorstFollowError(a.Puppet) < 0.05f, $"error after recovery {WorstFollowError(a.Puppet):F3}");
    }
}
