using Jitter2.Collision.Shapes;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full edge lengths in local units.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape() =>
        new BoxShape(MathF.Max(MathF.Abs(size.X), 1e-4f), MathF.Max(MathF.Abs(size.Y), 1e-4f), MathF.Max(MathF.Abs(size.Z), 1e-4f));
}
