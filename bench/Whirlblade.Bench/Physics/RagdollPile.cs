/*
 * Fills the scene with a floor and a stack of jointed figures for physics benchmarks. Build
 * spreads the figures over a grid, and Ragdoll poses each one's bodies, then joins child to
 * parent. The shape helpers place an object and add its collider before Body gives it a RigidBody;
 * Joint sets what both joint kinds share, and Ball and Hinge add angular limits. Joints derive
 * anchors and axes from current transforms, so the bodies must stand in their rest pose first.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Physics;

/// <summary>Builds jointed 11-body figures, 10 joints each (boxes, capsules, a sphere; ball joints with swing and twist limits, hinged knees and elbows).</summary>
internal static class RagdollPile
{
    public static void Floor()
    {
        var floor = new SceneObject("floor");
        // The box is 1 thick and centred at -0.5, so its top face lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
    }

    public static void Build(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Six figures make a layer, three along x and two along z; integer division by 6 lifts
            // each further layer by 2.2. Figure 7 gets x = 0, z = -0.4 and y = 1.2 + 2.2 = 3.4.
            float x = (i % 3 - 1) * 0.8f, z = (i / 3 % 2 - 0.5f) * 0.8f;
            Ragdoll(new Vector3(x, 1.2f + i / 6 * 2.2f, z), i);
        }
    }

    static void Ragdoll(Vector3 at, int index)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, index * 0.7f);
        // Turns an offset in the figure's own frame about y, then moves it to the figure's spot.
        // The bodies get the same turn, so the figure rotates as a whole.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), turn);
        var pelvis = Box("pelvis", P(0, 0, 0), new Vector3(0.3f, 0.2f, 0.2f), 10, turn);
        var chest = Box("chest", P(0, 0.4f, 0), new Vector3(0.34f, 0.5f, 0.2f), 18, turn);
        var head = Sphere("head", P(0, 0.72f, 0), 0.12f, 4, turn);
        Ball(chest, pelvis, P(0, 0.12f, 0), 30, 20);
        Ball(head, chest, P(0, 0.6f, 0), 40, 30);
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = Capsule("upperArm", P(side * 0.32f, 0.5f, 0), 0.28f, CapsuleAxis.X, 2, turn);
            var foreArm = Capsule("foreArm", P(side * 0.6f, 0.5f, 0), 0.26f, CapsuleAxis.X, 1.5f, turn);
            var thigh = Capsule("thigh", P(side * 0.1f, -0.3f, 0), 0.4f, CapsuleAxis.Y, 6, turn);
            var shin = Capsule("shin", P(side * 0.1f, -0.7f, 0), 0.38f, CapsuleAxis.Y, 4, turn);
            Ball(upperArm, chest, P(side * 0.18f, 0.5f, 0), 70, 40);
            // The elbow lies where the upper arm ends: 0.32 + 0.28 / 2 = 0.46 from the middle.
            Hinge(foreArm, upperArm, P(side * 0.46f, 0.5f, 0), 0, 130);
            Ball(thigh, pelvis, P(side * 0.1f, -0.1f, 0), 50, 20);
            Hinge(shin, thigh, P(side * 0.1f, -0.5f, 0), -130, 0);
        }
    }

    static RigidBody Body(SceneObject o, float mass)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.Drag = 1.2f;
        rb.AngularDrag = 1;
        return rb;
    }

    static RigidBody Box(string name, Vector3 p, Vector3 size, float mass, Quaternion rot)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(p, rot);
        o.AddComponent<BoxCollider>().Size = size;
        return Body(o, mass);
    }

    static RigidBody Sphere(string name, Vector3 p, float r, float mass, Quaternion rot)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(p, rot);
        o.AddComponent<SphereCollider>().Radius = r;
        return Body(o, mass);
    }

    static RigidBody Capsule(string name, Vector3 p, float length, CapsuleAxis axis, float mass, Quaternion rot)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(p, rot);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.06f;
        c.Height = length;
        c.Direction = axis;
        return Body(o, mass);
    }

    static ConfigurableJoint Joint(RigidBody child, RigidBody parent, Vector3 worldAnchor)
    {
        var j = child.SceneObject.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = parent;
        // The anchor comes in world space but is stored in the child's, so the child must already
        // be placed.
        j.Anchor = child.Transform.InverseTransformPoint(worldAnchor);
        j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        j.ProjectionMode = JointProjectionMode.PositionAndRotation;
        j.EnablePreprocessing = false;
        return j;
    }

    static void Ball(RigidBody child, RigidBody parent, Vector3 anchor, float swing, float twist)
    {
        var j = Joint(child, parent, anchor);
        j.Axis = child.Transform.InverseTransformDirection(Vector3.Normalize(child.Transform.Position - parent.Transform.Position));
        // The second axis must not run parallel to the first. A thigh's axis has |x| of about 0.32
        // and takes X; an upper arm's has about 0.95 and takes Z.
        j.SecondaryAxis = MathF.Abs(j.Axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
        j.LowAngularXLimit = new JointLimit(-twist);
        j.HighAngularXLimit = new JointLimit(twist);
        j.AngularYLimit = j.AngularZLimit = new JointLimit(swing);
    }

    static void Hinge(RigidBody child, RigidBody parent, Vector3 anchor, float low, float high)
    {
        var j = Joint(child, parent, anchor);
        // The pattern always matches, so the child's z axis goes to world space and back: the
        // hinge turns about the child's own z.
        j.Axis = child.Transform.InverseTransformDirection(child.Transform.Rotation is var r ? Vector3.Transform(Vector3.UnitZ, r) : Vector3.UnitZ);
        j.AngularXMotion = JointMotion.Limited;
        j.AngularYMotion = j.AngularZMotion = JointMotion.Locked;
        j.LowAngularXLimit = new JointLimit(low);
        j.HighAngularXLimit = new JointLimit(high);
    }
}
