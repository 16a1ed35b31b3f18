/*
 * Checks that joints hold, limit and release bodies, and that a run of the simulation can be
 * repeated exactly. The chain tests share one builder, which hangs links from a world point; they
 * then disturb the bodies, step the engine and measure gaps, angles and heights from the
 * transforms. The determinism test turns the final poses of a whole run into a string of float
 * bits and compares runs by that string. Each of its runs resets the engine and seeds the random
 * numbers before it creates a body, and that order is what makes two runs comparable.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Physics;

public sealed class JointTests : PhysicsTest
{
    /// <summary>Capsule links hanging down from a fixed point, each jointed to the one above with limits.</summary>
    static List<RigidBody> Chain(int count, float swing, float twist)
    {
        var bodies = new List<RigidBody>();
        // Null for the first link, which ties its joint to a fixed point in the world; later links
        // connect to the body made just before them.
        RigidBody? above = null;
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject($"link{i}");
            o.Transform.Position = new Vector3(0, 10 - 0.5f - i, 0); // 1 m long, top of link 0 at y = 10
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.1f;
            capsule.Height = 0.9f;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 2;
            var joint = o.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = above;
            // The anchor is in the link's own space: its top end, 0.5 m above the centre, where
            // the link above ends.
            joint.Anchor = new Vector3(0, 0.5f, 0);
            // The joint's X axis runs along the link, so the angular X limits bound the twist and
            // the Y and Z limits bound the swing.
            joint.Axis = Vector3.UnitY;
            joint.SecondaryAxis = Vector3.UnitX;
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.LowAngularXLimit = new JointLimit(-twist);
            joint.HighAngularXLimit = new JointLimit(twist);
            joint.AngularYLimit = joint.AngularZLimit = new JointLimit(swing);
            joint.ProjectionMode = JointProjectionMode.PositionAndRotation;
            joint.EnablePreprocessing = false;
            bodies.Add(rb);
            above = rb;
        }
        return bodies;
    }

    [Fact]
    public void A_kicked_joint_chain_stays_connected_and_inside_its_limits()
    {
        var chain = Chain(4, swing: 30, twist: 20);
        Steps(1);
        Assert.All(chain, b => Assert.True(b.GetComponent<ConfigurableJoint>()!.IsConnected));
        float worstSwing = 0, worstTwist = 0, worstGap = 0;
        for (int step = 0; step < 300; step++)
        {
            // Kicks come at steps 0, 50 and so on to 250. The first pushes the free end sideways
            // to make the chain swing, the second turns an inner link about the vertical to make
            // it twist.
            if (step % 50 == 0)
            {
                chain[^1].AddForce(new Vector3(3, 0, 2), ForceMode.Impulse);
                chain[1].AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
            }
            Steps(1);
            // Skipping the first 100 steps and then 25 after each kick leaves steps 125 to 149,
            // 175 to 199, 225 to 249 and 275 to 299.
            if (step < 100 || step % 50 < 25) continue; // judge once each kick has been absorbed
            var top = chain[0];
            worstGap = MathF.Max(worstGap, Vector3.Distance(top.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), new Vector3(0, 10, 0)));
            for (int i = 1; i < chain.Count; i++)
            {
                var parent = chain[i - 1].Transform;
                var child = chain[i].Transform;
                worstGap = MathF.Max(worstGap, Vector3.Distance(child.TransformPoint(new Vector3(0, 0.5f, 0)), parent.TransformPoint(new Vector3(0, -0.5f, 0))));
                // Turning a link about its own axis does not move its Up, so this angle is swing
                // alone.
                worstSwing = MathF.Max(worstSwing, MathUtil.Angle(parent.Up, child.Up));
                var relative = Quaternion.Inverse(parent.Rotation) * child.Rotation;
                // Y and W hold the part of the relative rotation about the link's axis. A 20°
                // twist gives Y = sin 10° = 0.174 and W = cos 10° = 0.985, and twice the
                // arctangent is 20° again. The absolute values drop the sign, because q and -q are
                // the same rotation.
                var twistAngle = 2 * MathF.Atan2(MathF.Abs(relative.Y), MathF.Abs(relative.W)) * 180 / MathF.PI;
                worstTwist = MathF.Max(worstTwist, twistAngle);
            }
        }
        Assert.True(worstGap < 0.03f, $"anchors drifted {worstGap} m apart");
        Assert.True(worstSwing < 30 * 1.41f + 3, $"swing reached {worstSwing}°"); // both swing axes at their limit
        Assert.True(worstTwist < 20 + 3 + 30, $"twist reached {worstTwist}°");
        // Rules out a chain that stays inside its limits only because it hangs still.
        Assert.True(worstSwing > 5, "the kicks moved the chain");
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_and_the_joint_breaks_when_a_body_goes()
    {
        var chain = Chain(2, swing: 60, twist: 20);
        var collider0 = chain[0].GetComponent<CapsuleCollider>()!;
        collider0.Height = 1.6f; // overlaps the link below, which must not push it away
        Steps(60);
        Assert.True(chain[1].Transform.Position.Y < 9, "the lower link still hangs");
        var joint = chain[1].GetComponent<ConfigurableJoint>()!;
        chain[0].SceneObject.DestroyImmediate();
        // Both flags must change as soon as the connected body is destroyed, before another step
        // runs.
        Assert.True(joint.IsBroken);
        Assert.False(joint.IsConnected);
        float y = chain[1].Transform.Position.Y;
        Steps(30);
        // 30 steps are 0.6 s, in which a free body falls about 1.8 m.
        Assert.True(chain[1].Transform.Position.Y < y - 1, "the freed link falls");
    }

    [Fact]
    public void A_hinge_turns_about_its_axis_only()
    {
        var o = new SceneObject("door");
        o.Transform.Position = new Vector3(0.5f, 1, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.1f);
        var rb = o.AddComponent<RigidBody>();
        var joint = o.AddComponent<ConfigurableJoint>();
        // Puts the hinge at the door's edge, on the vertical line through x = 0 and z = 0. No
        // connected body is set, so the world holds it.
        joint.Anchor = new Vector3(-0.5f, 0, 0);
        joint.Axis = Vector3.UnitY;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        joint.AngularXMotion = JointMotion.Free;
        // Hits the far edge, 1 m from the hinge line, so that the push has a long arm to turn the
        // door with.
        rb.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(1, 1, 0), ForceMode.Impulse);
        Steps(20);
        var up = o.Transform.Up;
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.999f, "the door stays upright");
        Assert.True(MathUtil.Angle(o.Transform.Right, Vector3.UnitX) > 10, "the door swung");
        // Gravity stays on and there is no floor, so it is the locked linear motions that keep the
        // door at its height.
        Assert.InRange(o.Transform.Position.Y, 0.98f, 1.02f);
    }
}

public sealed class DeterminismTests : PhysicsTest
{
    static string Simulate(int seed)
    {
        Engine.ResetProgram();
        Engine.Deterministic = true;
        Random.Seed(seed);
        Floor();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3(Random.Range(-2f, 2f), 1 + i * 0.6f, Random.Range(-2f, 2f));
            var b = i % 2 == 0 ? DynamicBox($"b{i}", p, 0.5f, 1 + i % 3) : DynamicSphere($"s{i}", p, 0.3f);
            // W is fixed at 1, so the length is at least 1 and Normalize cannot divide by zero.
            b.Transform.Rotation = Quaternion.Normalize(new Quaternion(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f), 1));
            b.Drag = 0.5f;
            bodies.Add(b);
        }
        for (int step = 0; step < 600; step++)
        {
            // One input in the middle of the run: 300 m/s² for a single 0.02 s step adds about 6
            // m/s upwards to a sphere.
            if (step == 100) bodies[3].AddForce(new Vector3(0, 300, 0), ForceMode.Acceleration);
            Steps(1);
        }
        var sb = new System.Text.StringBuilder();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Eight hex digits keep the exact bits of each float, 56 characters a body, so a
            // difference in the last bit still shows where rounded decimals could hide it.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) sb.Append(BitConverter.SingleToInt32Bits(f).ToString("x8"));
        }
        return sb.ToString();
    }

    [Fact]
    public void The_same_seed_and_inputs_give_bit_identical_poses_after_600_steps()
    {
        var first = Simulate(1234);
        // Runs in the same process as the first, so state that outlived the reset could show up as
        // a difference.
        var second = Simulate(1234);
        Assert.Equal(first, second);
        // Another seed must change the string, which proves that it follows the simulation.
        Assert.NotEqual(first, Simulate(99));
    }
}
