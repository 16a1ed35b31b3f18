using Whirlblade.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders that make up its shape. A <see cref="RigidBody"/> owns one;
/// a collider without a body gets a static one of its own, a capsule mover a kinematic one.
/// Body space is the owner transform's position and rotation without scale.
/// </summary>
internal sealed class BodyLink
{
    /// <summary>Set once a broken pose was logged, so a stuck body logs one line.</summary>
    public bool ReportedBroken;

    public BodyLink(JBody body, RigidBody? component, Collider? owner)
    {
        Body = body;
        Component = component;
        Owner = owner;
        body.Tag = this;
    }

    public readonly JBody Body;
    /// <summary>The body component, or null for a static collider or a mover.</summary>
    public readonly RigidBody? Component;
    /// <summary>The one collider of a static or mover link.</summary>
    public readonly Collider? Owner;
    public readonly List<Collider> Colliders = new();

    public Transform Transform => Component != null ? Component.Transform : Owner!.Transform;
    public bool IsMover => Owner is CapsuleMover;
    public bool IsStatic => Component == null && Owner is not CapsuleMover;

    /// <summary>Centre of mass in body space; the Jitter body sits there.</summary>
    public Vector3 CenterOfMass;
    /// <summary>Inertia tensor per kilogram from the last rebuild, so a new mass keeps its shape; null before one.</summary>
    public Jitter2.LinearMath.JSymmetricMatrix? InertiaPerMass;
    /// <summary>Transform version the physics last agreed with.</summary>
    public uint SyncedVersion;
    public Vector3 SyncedScale;
    public bool DetectCollisions = true;
    /// <summary>The body's <see cref="RigidBody.PassThroughGroup"/>.</summary>
    public int PassThroughGroup;
    /// <summary>Queued for the broadphase to pair its shapes anew before the next step.</summary>
    public bool PairsStale;
    public int Depth;
    /// <summary>The last step left the body with a pose that is not a number; put back after the write-back.</summary>
    public bool PoseBroken;

    // Kinematic drive toward a pose by the end of the coming step.
    public bool HasTargetPosition, HasTargetRotation, DrivenLastStep;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation;
    // Velocities the last step left the body with: how it really moves, whatever was written since.
    public bool HasMoved;
    public Vector3 MovedVelocity, MovedAngularVelocity;
    // Pose at the end of the coming step of a kinematic body that moves in it (valid for one prepare pass).
    public int EndIndex;
    public Vector3 EndPosition;
    public Quaternion EndRotation;

    /// <summary>The body's shapes are out of the world (<see cref="RigidBody.ShapesInWorld"/>), kept in <see cref="Parked"/>.</summary>
    public bool ShapesParked;
    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> Parked = new();

    /// <summary>The body's crowd capsule, kept apart from the others by the crowd pass; null for none.</summary>
    public ColliderShape? CrowdShape;
    /// <summary>That capsule's radius and half height (caps included) in the world, metres.</summary>
    public float CrowdRadius, CrowdHalfHeight;

    /// <summary>Bodies joined to this one; jointed pairs do not collide.</summary>
    public Dictionary<BodyLink, int>? JointPartners;

    public Vector3 PhysicsPosition => Body.Position.ToN() - Vector3.Transform(CenterOfMass, Body.Orientation.ToN());
    public Quaternion PhysicsRotation => Body.Orientation.ToN();

    public void AddJointPartner(BodyLink other)
    {
        JointPartners ??= new();
        JointPartners[other] = JointPartners.GetValueOrDefault(other) + 1;
    }

    public void RemoveJointPartner(BodyLink other)
    {
        if (JointPartners == null || !JointPartners.TryGetValue(other, out int n)) return;
        if (n <= 1) JointPartners.Remove(other);
        else JointPartners[other] = n - 1;
    }
}
