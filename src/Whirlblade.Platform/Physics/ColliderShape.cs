using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whirlblade.Platform.Physics;

/// <summary>A collider's shape placed in its body's space; carries its collider so filters and queries find it at once.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix linear, Collider owner)
        : base(inner, translation, linear) => Owner = owner;

    public readonly Collider Owner;

    /// <summary>Its body's pass-through group, kept here so the broadphase's first test reads one object.</summary>
    public int PassThroughGroup;

    /// <summary>Its collider's layer, kept here for the same reason.</summary>
    public int Layer;

    /// <summary>A crowd capsule's shape: never paired with another.</summary>
    public bool Crowd;
}
