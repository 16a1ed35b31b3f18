using Jitter2.Collision.Shapes;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>A sphere collider; a non-uniform world scale makes it an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape() => new SphereShape(MathF.Max(MathF.Abs(radius), 1e-4f));
}
