using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// One collision as reported to a component: the other side and where they touched. Made for
/// the receiving side, so every "other" member names the far collider. A value: keeping one keeps
/// it as it was at the event, and reporting it allocates nothing.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, in ContactList contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RigidBody = other.AttachedRigidBody;
        SceneObject = RigidBody != null ? RigidBody.SceneObject : other.SceneObject;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object: its body's object when it has a body, else the collider's.</summary>
    public SceneObject SceneObject { get; }
    public Transform Transform => SceneObject.Transform;
    /// <summary>Layer of <see cref="SceneObject"/>.</summary>
    public int Layer => SceneObject.Layer;
    public Collider Collider { get; }
    public RigidBody? RigidBody { get; }
    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider { get; }
    /// <summary>Up to four points; empty on exit.</summary>
    public ContactList Contacts { get; }
    public int ContactCount => Contacts.Count;
    public ContactPoint GetContact(int index) => Contacts[index];
    /// <summary>Velocity of this side minus the other's at the first contact point, just before impact (world units/s).</summary>
    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"Collision of {ThisCollider} with {Collider}";
}
