using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Ragdoll;

/// <summary>One physical body that follows one animated bone.</summary>
public sealed class Muscle
{
    internal Muscle(HumanBone? bone, Transform target, RigidBody body, ConfigurableJoint? joint, Muscle? parent)
    {
        Bone = bone;
        Target = target;
        Body = body;
        Joint = joint;
        Parent = parent;
        Transform = body.Transform;
    }

    /// <summary>The humanoid bone followed, when the target is one.</summary>
    public HumanBone? Bone { get; }
    /// <summary>The animated bone this muscle follows.</summary>
    public Transform Target { get; }
    public RigidBody Body { get; }
    /// <summary>The body's transform, kept here so the passes over every limb skip the component.</summary>
    public Transform Transform { get; }
    /// <summary>Joint to the parent muscle's body; none for the root (hips).</summary>
    public ConfigurableJoint? Joint { get; }
    public Muscle? Parent { get; }

    // The animated pose relative to the animated hips, as last sampled, and how fast it changes
    // (hips frame). The root's is the hips' world pose and world velocities.
    internal Vector3 targetPosition, targetVelocity;
    internal Quaternion targetRotation = Quaternion.Identity;
    internal Vector3 targetAngularVelocity;
    // Where the body will be at the end of the coming step, once driven (children aim relative to it).
    internal Vector3 endPosition;
    internal Quaternion endRotation = Quaternion.Identity;
    internal Vector3 endVelocity, endAngularVelocity;
    // The drive's velocities for the coming step, computed before they are applied (on the main thread, in order).
    internal Vector3 driveVelocity, driveAngularVelocity;
    internal bool driven, drivesVelocity;
    // The pose shown when the puppet last went over to its animation, relative to the shown hips.
    internal Vector3 heldPosition;
    internal Quaternion heldRotation = Quaternion.Identity;
}
