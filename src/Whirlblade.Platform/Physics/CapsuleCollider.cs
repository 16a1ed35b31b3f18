using Jitter2.Collision.Shapes;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>A capsule collider; <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] float radius = 0.5f;
    [Authored] float height = 2f;
    [Authored] CapsuleAxis direction = CapsuleAxis.Y;
    [Authored] bool inCrowd;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    /// <summary>
    /// An upright capsule of a crowd on a body: two crowd capsules never touch through contacts,
    /// the crowd pass keeps them apart across the ground instead (<see cref="CrowdSeparation"/>).
    /// Everything else meets it as a capsule.
    /// </summary>
    public bool InCrowd
    {
        get => inCrowd;
        set { inCrowd = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape()
    {
        // The setters accept any value, so a negative or zero radius is made positive here.
        float r = MathF.Max(MathF.Abs(radius), 1e-4f);
        // Jitter wants the length without caps: the defaults give 2 - 2 * 0.5 = 1, and a height
        // below the diameter gives 0, a sphere.
        return new CapsuleShape(r, MathF.Max(0, MathF.Abs(height) - 2 * r));
    }

    // Jitter's capsule lies along Y.
    internal override Matrix4x4 ShapeAxis => direction switch
    {
        CapsuleAxis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2),
        CapsuleAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2),
        _ => Matrix4x4.Identity,
    };
}
