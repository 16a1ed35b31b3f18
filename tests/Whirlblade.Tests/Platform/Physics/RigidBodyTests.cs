/*
 * Checks how rigid bodies fall, rest, take pushes, turn, slow down, sleep and follow kinematic
 * moves, and how their mass and shape come from their colliders. The tests build a scene with the
 * PhysicsTest helpers, apply an input, run steps and compare the result with a value worked out by
 * hand; a step lasts 0.02 s unless a test changes Time.PhysicsStep. Some results are read straight
 * after the input and others only after a step, and that difference is part of what is tested.
 * Vector3Comparer gives vector checks a tolerance. The last two classes compare the inertia with
 * the physics library's own and feed in values that are not finite.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Physics;

public sealed class RigidBodyTests : PhysicsTest
{
    [Fact]
    public void A_box_dropped_on_the_floor_comes_to_rest_on_it()
    {
        Floor();
        var box = DynamicBox("box", new Vector3(0, 3, 0));
        // 150 steps are 3 s, while the 2.5 m fall takes about 0.7 s, which leaves time for the box
        // to settle.
        Steps(150);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.True(MathUtil.Angle(box.Transform.Rotation, Quaternion.Identity) < 1f);
    }

    [Theory]
    [InlineData(40f)]  // without continuous collision a 10 cm piece already passes through the 1 m floor at this speed
    [InlineData(80f)]
    [InlineData(150f)]
    public void A_small_piece_flung_at_the_floor_with_continuous_collision_stays_on_it(float speed)
    {
        Floor();
        var piece = new SceneObject("piece");
        piece.Transform.Position = new Vector3(0, 1f, 0);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.06f, 0.2f);
        var body = piece.AddComponent<RigidBody>();
        body.Mass = 0.1f;
        body.ContinuousCollision = true;
        Steps(1);
        // Normalized first, so that speed is the full length of the velocity. At 150 m/s the piece
        // covers 3 m in one step, three times the thickness of the floor.
        body.Velocity = Vector3.Normalize(new Vector3(0.3f, -1f, 0.15f)) * speed;
        Steps(60);
        // The floor reaches down to y = -1, so a piece that went through would be below this
        // range. The upper end leaves room for a bounce.
        Assert.InRange(body.WorldCenterOfMass.Y, -0.1f, 1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]        // 4 N × 0.02 s ÷ 2 kg
    [InlineData(ForceMode.Acceleration, 0.08f)] // 4 × 0.02 s
    [InlineData(ForceMode.Impulse, 2f)]         // 4 ÷ 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_push_mode_changes_a_2_kg_body_as_expected(ForceMode mode, float expected)
    {
        var body = DynamicBox("body", Vector3.Zero, mass: 2);
        // With gravity off, the push is the only thing that changes the velocity, and Y can be
        // expected to stay 0.
        body.UseGravity = false;
        Steps(1);
        body.AddForce(new Vector3(4, 0, 0), mode);
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(0, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]          // 2 N·m × 0.02 s ÷ 0.2 kg·m²
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void Each_torque_mode_changes_a_2_kg_sphere_as_expected(ForceMode mode, float expected)
    {
        var ball = DynamicSphere("ball", Vector3.Zero, radius: 0.5f, mass: 2); // I = 2/5 m r² = 0.2
        ball.UseGravity = false;
        // Angular drag would scale the spin down during the step, before it is read.
        ball.AngularDrag = 0;
        Steps(1);
        // Acceleration and VelocityChange leave the inertia out: 2 × 0.02 = 0.04 and plain 2.
        // Impulse divides by it but not by time: 2 ÷ 0.2 = 10.
        ball.AddTorque(new Vector3(0, 2, 0), mode);
        Steps(1);
        Assert.Equal(expected, ball.AngularVelocity.Y, 3);
        Assert.Equal(0, ball.Velocity.Length(), 4);
    }

    [Fact]
    public void A_force_meets_the_mass_and_place_the_body_has_at_the_step()
    {
        var body = DynamicBox("body", Vector3.Zero, mass: 10);
        body.UseGravity = false;
        body.AngularDrag = 0;
        Steps(1);
        // Moved by its transform only, pushed at its new centre, then lightened, all before the step.
        var at = new Vector3(20, 0, 60);
        body.Transform.Position = at;
        // Measured from the old centre at the origin, this push would have an arm of 20 m and a
        // torque of 20 × 100 = 2000 N·m about the vertical. Measured from the new centre it has
        // none, which the last check relies on.
        body.AddForceAtPosition(new Vector3(0, 0, 100), at, ForceMode.Force);
        body.Mass = 1;
        // A Force waits for the step; it does not change the velocity when it is added.
        Assert.Equal(0, body.Velocity.Z);
        Steps(1);
        // The mass at the step counts: 100 × 0.02 ÷ 1 = 2 m/s, where the 10 kg at the time of the
        // push would give 0.2.
        Assert.Equal(100 * 0.02f / 1, body.Velocity.Z, 3);
        Assert.True(body.AngularVelocity.Length() < 1e-3f, $"pushed through its centre, yet turning at {body.AngularVelocity}");
    }

    [Fact]
    public void A_crumb_turns_no_easier_than_a_5_cm_ball_of_its_mass_also_after_its_mass_changes()
    {
        var crumb = DynamicBox("crumb", Vector3.Zero, size: 0.02f, mass: 1f);
        crumb.UseGravity = false;
        crumb.AngularDrag = 0;
        Steps(1);
        // 0.4 m r² with r = 5 cm is 0.001 kg·m²; the 2 cm box alone has 0.000067.
        crumb.AddTorque(new Vector3(0, 0.01f, 0), ForceMode.Impulse);
        // An impulse acts at once, so no step is needed: 0.01 ÷ 0.001 = 10 rad/s. With the box's
        // own inertia it would be about 150.
        Assert.Equal(10f, crumb.AngularVelocity.Y, 1);

        // Half the mass halves the least inertia to 0.0005, so the same impulse now gives 20
        // rad/s. The spin is cleared first, or the earlier 10 would be added to it.
        crumb.Mass = 0.5f;
        crumb.AngularVelocity = Vector3.Zero;
        crumb.AddTorque(new Vector3(0, 0.01f, 0), ForceMode.Impulse);
        Assert.Equal(20f, crumb.AngularVelocity.Y, 1);
    }

    [Fact]
    public void A_push_at_an_off_centre_point_also_turns_the_body()
    {
        var body = DynamicBox("body", Vector3.Zero, mass: 2);
        body.UseGravity = false;
        body.AngularDrag = 0;
        Steps(1);
        // The linear part is 1 ÷ 2 kg = 0.5 m/s, the same as for a push through the centre. The
        // arm (0.5, 0, 0) crossed with the impulse (0, 0, 1) is (0, -0.5, 0), which is why the
        // turn about Y must be negative.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Assert.Equal(0.5f, body.Velocity.Z, 4);
        Assert.True(body.AngularVelocity.Y < -0.1f, $"{body.AngularVelocity}");
    }

    [Fact]
    public void Drag_is_per_second_and_slows_a_body_before_it_moves()
    {
        // The enemy sets its mover's velocity every step and relies on drag 20 scaling it by 1 / (1 + 20 × 0.02).
        var body = DynamicBox("mover", Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 20;
        Steps(1);
        body.Velocity = new Vector3(10, 0, 0);
        Steps(1);
        Assert.Equal(10f / 1.4f, body.Velocity.X, 3);
        // The body moves at the slowed speed, 7.14 × 0.02 = 0.143 m. If it moved before the drag
        // was applied, it would be at 0.2 m.
        Assert.Equal(10f / 1.4f * 0.02f, body.Transform.Position.X, 3);

        // Halving the step (slow motion) keeps the same loss per second.
        Time.PhysicsStep = 0.01f;
        body.Velocity = new Vector3(10, 0, 0);
        // Two half steps cover the same 0.02 s and divide by 1 + 20 × 0.01 = 1.2 each: 10 ÷ 1.44 =
        // 6.94, close to the 7.14 of one whole step.
        Steps(2);
        Assert.Equal(10f / (1.2f * 1.2f), body.Velocity.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.3f)]
    [InlineData(1.2f, 1f)] // a cut piece's drag
    public void Drag_keeps_no_crawling_body_awake(float drag, float angularDrag)
    {
        // Settled cut pieces tremble at a few cm/s, under the sleep threshold but over the drag
        // floor: applying drag must leave the body's sleep timer running.
        var body = DynamicBox("crawler", Vector3.Zero);
        body.UseGravity = false;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        Engine.Deterministic = false; // allow sleeping
        Steps(1);
        // With zero drag nothing slows the body, so it must fall asleep while it still crawls at
        // this speed.
        body.Velocity = new Vector3(0.2f, 0, 0);
        body.AngularVelocity = new Vector3(0, 0.2f, 0);
        Steps(75);
        Assert.True(body.IsSleeping, $"awake after 1.5 s at {body.Velocity.Length()} m/s, {body.AngularVelocity.Length()} rad/s");
    }

    [Fact]
    public void A_kinematic_move_reaches_its_pose_in_one_step_and_carries_a_resting_box()
    {
        Floor();
        var platformObj = new SceneObject("platform");
        platformObj.Transform.Position = new Vector3(0, 0.1f, 0);
        platformObj.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var platform = platformObj.AddComponent<RigidBody>();
        platform.IsKinematic = true;
        // The platform's top is at 0.1 + 0.1 = 0.2, so the 1 m box starts exactly at rest on it.
        var box = DynamicBox("box", new Vector3(0, 0.7f, 0));
        Steps(30);
        float startY = box.Transform.Position.Y;

        // Only sets the target; the body gets there during the next step.
        platform.MovePosition(new Vector3(0.02f, 0.1f, 0));
        Steps(1);
        Assert.Equal(0.02f, platform.Transform.Position.X, 4);
        for (int i = 2; i <= 50; i++)
        {
            platform.MovePosition(new Vector3(0.02f * i, 0.1f, 0));
            platform.MoveRotation(Quaternion.Identity);
            Steps(1);
        }
        Assert.Equal(1f, platform.Position.X, 3);
        // The platform travels 1 m at 1 m/s. The box starts from rest and is dragged along by
        // friction, so it may lag by up to a quarter of a metre.
        Assert.InRange(box.Transform.Position.X, 0.75f, 1.05f);
        Assert.Equal(startY, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_out_of_its_way()
    {
        Floor();
        var pusherObj = new SceneObject("pusher");
        pusherObj.Transform.Position = new Vector3(-2, 0.5f, 0);
        pusherObj.AddComponent<BoxCollider>();
        var pusher = pusherObj.AddComponent<RigidBody>();
        pusher.IsKinematic = true;
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        // The pusher goes from x = -2 to 1 at 3 m/s. Both boxes are 1 m wide, so they meet when it
        // reaches -1, about a third of the way, and from then on the box must stay about 1 m
        // ahead.
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(-2 + 0.06f * i, 0.5f, 0));
            Steps(1);
        }
        Assert.True(box.Transform.Position.X > 1f, $"box at {box.Transform.Position}");
        Assert.True(box.Transform.Position.X - pusher.Transform.Position.X > 0.9f, "the box was pushed, not overlapped");
    }

    [Fact]
    public void A_kinematic_child_rides_its_turning_kinematic_parent_and_sweeps_what_it_meets()
    {
        Floor();
        var hub = new SceneObject("hub");
        hub.Transform.Position = new Vector3(0, 0.5f, 0);
        hub.AddComponent<SphereCollider>().Radius = 0.2f;
        var hubBody = hub.AddComponent<RigidBody>();
        hubBody.IsKinematic = true;
        var arm = new SceneObject("arm", hub.Transform);
        arm.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        arm.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.3f, 0.3f);
        // The arm has a kinematic body of its own but never gets a move. It has to follow through
        // its parent's transform alone.
        arm.AddComponent<RigidBody>().IsKinematic = true;
        var box = DynamicBox("box", new Vector3(0, 0.4f, 1.5f), size: 0.8f);
        Steps(1);
        for (int i = 1; i <= 30; i++)
        {
            // Turning about the vertical and travelling, as a spinning figure's hips do.
            hubBody.MovePosition(new Vector3(0.01f * i, 0.5f, 0));
            // 6° a step makes half a turn in 30 steps. The arm starts along +X and points along +Z
            // at step 15, where the box stands 1.5 m from the hub's starting point, in the arm's
            // path.
            hubBody.MoveRotation(MathUtil.Euler(0f, -6f * i, 0f));
            Steps(1);
            // Reads the arm's physics position, not its transform, and takes it into the hub's
            // space, where it must stay at (1.5, 0, 0) however the hub moves.
            var local = hub.Transform.InverseTransformPoint(arm.GetComponent<RigidBody>()!.Position);
            Assert.True(Vector3.Distance(new Vector3(1.5f, 0, 0), local) < 1e-3f, $"the arm left its place on the hub: {local}");
        }
        // Height is left out, so that settling on the floor does not count as being swept aside.
        var moved = box.Transform.Position - new Vector3(0, 0.4f, 1.5f);
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 0.3f, $"the box was not swept aside: {box.Transform.Position}");
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_centred_on_its_mass()
    {
        Floor();
        var root = new SceneObject("dumbbell");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<RigidBody>();
        rb.Mass = 3;
        // The parts are added after the body, so it has to take in colliders that appear later on
        // its children.
        foreach (var x in new[] { 1f, 2f })
        {
            var part = new SceneObject("part", root.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<SphereCollider>().Radius = 0.25f;
        }
        var parts = root.GetComponentsInChildren<SphereCollider>();
        Assert.All(parts, c => Assert.Same(rb, c.AttachedRigidBody));
        // Two equal balls at x = 1 and 2 balance at 1.5. No step has run, so the centre of mass
        // must already be up to date.
        Assert.Equal(new Vector3(1.5f, 2, 0), rb.WorldCenterOfMass);
        Steps(120);
        // Both balls rest on the floor, so the body neither sinks nor tips about its origin.
        Assert.All(parts, c => Assert.InRange(c.Transform.Position.Y, 0.2f, 0.3f));
    }

    [Fact]
    public void Scale_and_centre_offsets_shape_the_collider()
    {
        Floor();
        var o = new SceneObject("slab");
        o.Transform.Position = new Vector3(0, 2, 0);
        // The scale applies to size and centre alike: the box becomes 2 × 0.5 × 2, and its centre
        // offset of 1 becomes 0.5.
        o.Transform.LocalScale = new Vector3(2, 0.5f, 2);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0); // 0.5 world units above the origin
        o.AddComponent<RigidBody>();
        Steps(120);
        // Bottom of the shape = origin + 0.5 − 0.25 rests on y = 0.
        Assert.InRange(o.Transform.Position.Y, -0.28f, -0.2f);
        Assert.Equal(new Vector3(2, 0.5f, 2), box.Bounds.Size, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void A_clone_of_a_body_template_simulates_and_a_deactivated_body_leaves_the_world()
    {
        Floor();
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>().Mass = 5;
        var clone = SceneManager.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var rb = clone.GetComponent<RigidBody>()!;
        Assert.Equal(5, rb.Mass);
        Steps(100);
        Assert.InRange(clone.Transform.Position.Y, 0.45f, 0.52f);

        var world = PhysicsWorld.Existing!;
        // Only the change in this count is checked, so the floor's share in it does not matter.
        int before = world.LinkCount;
        clone.SetActive(false);
        Assert.Equal(before - 1, world.LinkCount);
        // Moved while it is out of the world, so it must come back at the new place and not at the
        // one it left.
        clone.Transform.Position = new Vector3(0, 5, 0);
        clone.SetActive(true);
        Assert.Equal(before, world.LinkCount);
        Steps(1);
        // One step of gravity lowers the crate by only about 4 mm. A crate that came back at its
        // old pose would be near 0.5.
        Assert.True(clone.Transform.Position.Y > 4.9f);
    }

    [Fact]
    public void Angular_speed_is_capped_so_a_wild_spin_stays_finite()
    {
        var body = DynamicBox("spinner", Vector3.Zero);
        body.UseGravity = false;
        body.AngularVelocity = new Vector3(1000, 0, 0);
        // Read before any step, so the setter itself must apply the cap.
        Assert.Equal(body.MaxAngularVelocity, body.AngularVelocity.Length(), 2);
        Steps(5);
        Assert.True(float.IsFinite(body.Transform.Rotation.X));
    }
}

/// <summary>
/// Treats two vectors as equal when they are at most the tolerance apart, for checks on computed
/// positions. This is not transitive: with a tolerance of 1, x = 0 equals 0.9 and 0.9 equals 1.8,
/// but 0 does not equal 1.8.
/// </summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must have equal hashes, and vectors within the tolerance can differ in every
    /// bit, so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public sealed class BodyMassTests : PhysicsTest
{
    [Fact]
    public void Compound_inertia_matches_the_physics_library_own_measure()
    {
        var o = new SceneObject("compound");
        o.Transform.Rotation = MathUtil.Euler(10, 30, 0);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 3f;
        var a = new SceneObject("a", o.Transform);
        // The parts differ in shape and sit off the axes, so the entries outside the diagonal are
        // not zero and are tested too.
        a.Transform.LocalPosition = new Vector3(0.6f, 0.1f, 0);
        a.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.2f, 1f);
        var b = new SceneObject("b", o.Transform);
        b.Transform.LocalPosition = new Vector3(-0.2f, 0, 0.3f);
        b.AddComponent<SphereCollider>().Radius = 0.35f;
        Steps(1);

        var jb = body.link!.Body;
        // Must be read before SetMassInertia, which replaces it with the value the library works
        // out from the shapes.
        var ours = jb.InverseInertia;
        jb.SetMassInertia(3f);
        var theirs = jb.InverseInertia;
        // An inertia matrix and its inverse are symmetric, so these six entries stand for all
        // nine.
        float[] x = { ours.M11, ours.M12, ours.M13, ours.M22, ours.M23, ours.M33 };
        float[] y = { theirs.M11, theirs.M12, theirs.M13, theirs.M22, theirs.M23, theirs.M33 };
        for (int i = 0; i < x.Length; i++) Assert.Equal(y[i], x[i], 3);
        Assert.Equal(3f, jb.Mass, 4);
    }
}

public sealed class InvalidInputTests : PhysicsTest
{
    [Fact]
    public void Non_finite_pushes_and_moves_are_ignored_and_the_world_keeps_running()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(0, 2, 0);
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<RigidBody>();
        var moverObject = new SceneObject("mover");
        moverObject.Transform.Position = new Vector3(3, 1, 0);
        var mover = moverObject.AddComponent<CapsuleMover>();
        // Both objects are already in motion or in use when the bad values arrive, so ignoring
        // them means carrying on from the state they had.
        Steps(2);

        var nan = new Vector3(float.NaN, 0, 0);
        body.AddForce(nan, ForceMode.Impulse);
        body.Velocity = nan;
        // Infinity is tried as well as NaN, because a check for NaN alone would let it in.
        body.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        body.AddTorque(nan);
        mover.Move(nan);
        Steps(120);

        Assert.True(Finite.Of(o.Transform.Position) && Finite.Of(moverObject.Transform.Position));
        // A NaN fails a range check too, so this also shows that the fall went on as if the bad
        // calls had not been made.
        Assert.InRange(o.Transform.Position.Y, 0.4f, 0.6f); // came to rest on the floor
    }
}
