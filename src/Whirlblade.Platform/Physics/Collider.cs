using Jitter2.Collision.Shapes;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// Base of every collider component. A collider belongs to the nearest enabled
/// <see cref="RigidBody"/> on its object or above it (several colliders make one compound body);
/// without one it is static. Sizes are in the object's local units and follow its world scale.
/// Property changes take effect at once; main thread only.
/// </summary>
public abstract class Collider : Component
{
    [Authored] bool isTrigger;
    [Authored] Vector3 center;

    internal int id;
    internal BodyLink? link;
    internal ColliderShape? shape;
    internal volatile int layer;
    internal HashSet<Collider>? ignored;
    internal uint syncedVersion;

    /// <summary>Overlaps are reported as trigger enter/exit and nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the shape from the object's origin, local units.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => link?.Component;

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool IsRegistered => link != null;

    /// <summary>World-space box around the shape; empty when the collider is not simulated.</summary>
    public Bounds Bounds
    {
        get
        {
            if (shape == null) return new Bounds(Transform.Position, Vector3.Zero);
            var b = shape.WorldBoundingBox;
            var min = b.Min.ToN();
            var max = b.Max.ToN();
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The shape in the collider's own local units, centred on its origin (before <see cref="Center"/>).</summary>
    internal abstract RigidBodyShape CreateShape();

    /// <summary>Turns the shape's axis into place (capsules along X or Z), applied before the centre offset.</summary>
    internal virtual Matrix4x4 ShapeAxis => Matrix4x4.Identity;

    /// <summary>Rebuilds the body's shapes after a size or flag change.</summary>
    protected void ShapeChanged()
    {
        if (link != null) PhysicsWorld.Instance.ShapeChanged(this);
    }

    protected internal sealed override void OnEnabled() => PhysicsWorld.Instance.AddCollider(this);
    protected internal sealed override void OnDisabled() => PhysicsWorld.Existing?.RemoveCollider(this);
    protected internal sealed override void OnDestroyed() => PhysicsWorld.Existing?.ForgetCollider(this);
}
