using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Ragdoll;

/// <summary>
/// Turns a <see cref="RagdollDefinition"/> into components: a collider and a body per bone and a
/// joint to the parent's body. A joint takes the pose its bodies have when it connects (the next
/// physics step, or <see cref="ConnectNow"/>) as its rest pose, so build on the rest pose.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Collider, body and (with a parent) joint for one bone on <paramref name="target"/>.</summary>
    public static RigidBody AddBone(SceneObject target, RagdollDefinition definition, RagdollBone bone, RigidBody? parent)
    {
        var body = target.GetComponent<RigidBody>() ?? target.AddComponent<RigidBody>();
        body.Mass = definition.MassOf(bone);
        AddCollider(target, bone);
        if (parent != null) AddJoint(target, bone, parent);
        return body;
    }

    public static Collider AddCollider(SceneObject target, RagdollBone bone)
    {
        Collider collider;
        switch (bone.Shape)
        {
            case RagdollShape.Box:
                var box = target.AddComponent<BoxCollider>();
                box.Size = bone.Size;
                collider = box;
                break;
            case RagdollShape.Sphere:
                var sphere = target.AddComponent<SphereCollider>();
                sphere.Radius = bone.Size.X;
                collider = sphere;
                break;
            default:
                var capsule = target.AddComponent<CapsuleCollider>();
                capsule.Radius = bone.Size.X;
                capsule.Height = bone.Size.Y;
                capsule.Direction = AxisOf(bone.CapsuleAxis);
                collider = capsule;
                break;
        }
        collider.Center = bone.Center;
        return collider;
    }

    /// <summary>A ball joint at the bone's origin, its twist and swings limited as the bone says.</summary>
    public static ConfigurableJoint AddJoint(SceneObject target, RagdollBone bone, RigidBody parent)
    {
        var joint = target.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = Vector3.Zero;
        joint.Axis = bone.TwistAxis;
        joint.SecondaryAxis = bone.SwingAxis;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = JointMotion.Limited;
        joint.LowAngularXLimit = new JointLimit(bone.LowTwist);
        joint.HighAngularXLimit = new JointLimit(bone.HighTwist);
        joint.AngularYMotion = JointMotion.Limited;
        joint.AngularYLimit = new JointLimit(bone.Swing1);
        joint.AngularZMotion = JointMotion.Limited;
        joint.AngularZLimit = new JointLimit(bone.Swing2);
        joint.ProjectionMode = JointProjectionMode.PositionAndRotation;
        joint.EnablePreprocessing = false;
        return joint;
    }

    /// <summary>
    /// Adds the ragdoll onto an animated model's own bones (a model that falls as a ragdoll itself).
    /// Bones the rig lacks are skipped together with their descendants' joints to them.
    /// </summary>
    public static List<RigidBody> AddToBones(Animator animator, RagdollDefinition definition)
    {
        var bodies = new List<RigidBody>();
        var byBone = new Dictionary<HumanBone, RigidBody>();
        foreach (var bone in definition.Bones)
        {
            var t = animator.GetBoneTransform(bone.Bone);
            if (t == null) continue;
            RigidBody? parent = bone.Parent is { } p && byBone.TryGetValue(p, out var pb) ? pb : null;
            var body = AddBone(t.SceneObject, definition, bone, parent);
            byBone[bone.Bone] = body;
            bodies.Add(body);
        }
        return bodies;
    }

    /// <summary>Connects joints whose bodies are in the world now, so they take the present pose as rest.</summary>
    public static void ConnectNow(IEnumerable<ConfigurableJoint> joints)
    {
        var world = PhysicsWorld.Instance;
        foreach (var j in joints) j.TryConnect(world);
    }

    /// <summary>Switches contacts off between every pair of the colliders (a figure does not collide with itself).</summary>
    public static void IgnoreSelfCollisions(IReadOnlyList<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
            for (int k = i + 1; k < colliders.Count; k++)
                Physics.Physics.IgnoreCollision(colliders[i], colliders[k]);
    }

    static CapsuleAxis AxisOf(Vector3 axis)
    {
        var a = Vector3.Abs(axis);
        return a.X >= a.Y && a.X >= a.Z ? CapsuleAxis.X : a.Z > a.Y ? CapsuleAxis.Z : CapsuleAxis.Y;
    }
}
